using System.Collections;
using System.Text;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Audio;

/// <summary>
/// The sound engine's banks: a bank is the file "{name}.bnk" under <see cref="BankBasePath"/>, known by a 32-bit id
/// hashed from its name. Loads run at once or finish in the next frame on the main thread; a bank is loaded once
/// however often it is asked for, and one unload removes it.
/// </summary>
public static class SoundBanks
{
    public const string Extension = ".bnk";

    private static readonly HashSet<uint> sLoaded = [];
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

    public static bool IsLoaded(uint id) => sLoaded.Contains(id);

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
        if (sLoaded.Contains(id))
        {
            return SoundResult.Success;
        }
        if (!File.Exists(Path.Combine(BankBasePath, name + Extension)))
        {
            return SoundResult.FileNotFound;
        }
        sLoaded.Add(id);
        return SoundResult.Success;
    }

    // Bank names come from the tables: a name that could reach outside the bank folder is refused.
    private static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name != "." && name != "..";
}
