using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Platform.Prefs;

/// <summary>
/// The application's preferences store, opened on first use from the user's data folder. Changes not saved by then
/// are flushed to it when the process exits.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static PreferenceStore? sCurrent;

    public static string DefaultFilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>The store in use; setting it replaces the store, for tests and tools.</summary>
    public static PreferenceStore Current
    {
        get => sCurrent ??= OpenDefault();
        set => sCurrent = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Writes the store in use when it has unsaved changes; a failed write is logged.</summary>
    public static void Flush()
    {
        if (sCurrent is { HasUnsavedChanges: true } store)
        {
            TrySave(store);
        }
    }

    /// <summary>
    /// Writes the store in use at once; a failed write is logged, the changes are kept for the next write, and
    /// false is returned.
    /// </summary>
    public static bool Save() => TrySave(Current);

    private static bool TrySave(PreferenceStore store)
    {
        try
        {
            store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"preferences not written to {store.FilePath}: {e.Message}");
            return false;
        }
    }

    private static PreferenceStore OpenDefault()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        return new PreferenceStore(DefaultFilePath);
    }
}
