using System.Collections;
using System.Text;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Audio;

/// <summary>
/// The sound engine's banks: a bank is the file "{name}.bnk" (<see cref="SoundBankFile"/>) in the first of the added
/// base paths that holds it, else under <see cref="BankBasePath"/>, known by a 32-bit id hashed from its name. Loads
/// run at once or finish in the next frame on the main thread; a bank is loaded once however often it is asked for,
/// and one unload removes it. A loaded bank's events and parameters are known to <see cref="SoundEngine"/>.
/// </summary>
public static class SoundBanks
{
    public const string Extension = ".bnk";

    private static readonly OrderedDictionary<uint, LoadedBank> sLoaded = [];
    private static readonly List<string> sAddedBasePaths = [];
    private static string? sBankBasePath;

    /// <summary>Folder of the bank files; by default "res/sound" in the streaming folder.</summary>
    public static string BankBasePath
    {
        get => sBankBasePath ?? Path.Combine(AppPaths.StreamingAssetsPath, "res", "sound");
        set => sBankBasePath = value;
    }

    /// <summary>Asynchronous loads asked for and not yet finished.</summary>
    public static int PendingLoadCount { get; private set; }

    /// <summary>The 32-bit FNV-1 hash of the name in lower case.</summary>
    public static uint GetIDFromString(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name.ToLowerInvariant()))
        {
            hash = unchecked(hash * 16777619) ^ b;
        }
        return hash;
    }

    public static bool IsLoaded(uint id) => sLoaded.ContainsKey(id);

    /// <summary>A folder searched for bank files before <see cref="BankBasePath"/>, in the order added.</summary>
    public static SoundResult AddBasePath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return SoundResult.InvalidParameter;
        }
        if (!sAddedBasePaths.Contains(path))
        {
            sAddedBasePaths.Add(path);
        }
        return SoundResult.Success;
    }

    /// <summary>Forgets the added base paths.</summary>
    public static void ClearBasePaths() => sAddedBasePaths.Clear();

    public static SoundResult LoadBank(string name) => Load(name);

    /// <summary>Accepts the load (or refuses a bad name at once); <paramref name="completed"/> gets the id and result next frame.</summary>
    public static SoundResult LoadBankAsync(string name, Action<uint, SoundResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsValidName(name))
        {
            return SoundResult.InvalidParameter;
        }
        PendingLoadCount++;
        EngineHost.Current.Coroutines.Start(LoadLater(name, completed));
        return SoundResult.Success;
    }

    public static SoundResult UnloadBank(string name) =>
        IsValidName(name) && sLoaded.Remove(GetIDFromString(name)) ? SoundResult.Success : SoundResult.Fail;

    private static IEnumerator LoadLater(string name, Action<uint, SoundResult> completed)
    {
        yield return new WaitForFixedUpdate();
        PendingLoadCount--;
        completed(GetIDFromString(name), Load(name));
    }

    private static SoundResult Load(string name)
    {
        if (!IsValidName(name))
        {
            return SoundResult.InvalidParameter;
        }
        uint id = GetIDFromString(name);
        if (sLoaded.ContainsKey(id))
        {
            return SoundResult.Success;
        }
        string? folder = sAddedBasePaths.Append(BankBasePath).FirstOrDefault(f => File.Exists(Path.Combine(f, name + Extension)));
        if (folder is null)
        {
            return SoundResult.FileNotFound;
        }
        try
        {
            sLoaded.Add(id, new LoadedBank(folder, SoundBankFile.Parse(File.ReadAllBytes(Path.Combine(folder, name + Extension)))));
            return SoundResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return SoundResult.Fail;
        }
    }

    /// <summary>The event of that name in the first loaded bank defining it, with the bank's folder.</summary>
    internal static bool TryFindEvent(string name, out SoundEventDef def, out string folder)
    {
        foreach (LoadedBank bank in sLoaded.Values)
        {
            if (bank.File.Events.TryGetValue(name, out SoundEventDef? found))
            {
                (def, folder) = (found, bank.Folder);
                return true;
            }
        }
        (def, folder) = (null!, string.Empty);
        return false;
    }

    /// <summary>The default value of a real-time parameter that a loaded bank defines.</summary>
    internal static bool TryFindParameter(string name, out float defaultValue)
    {
        foreach (LoadedBank bank in sLoaded.Values)
        {
            if (bank.File.Parameters.TryGetValue(name, out defaultValue))
            {
                return true;
            }
        }
        defaultValue = 0;
        return false;
    }

    // Bank and clip names come from the tables and banks: a name that could reach outside its folder is refused.
    internal static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name != "." && name != "..";
}

internal sealed record LoadedBank(string Folder, SoundBankFile File);
