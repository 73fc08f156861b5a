using Brigade.Platform.Engine;

namespace Brigade.Platform.Prefs;

/// <summary>The application's preferences store, opened on first use from the user's data folder.</summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static PreferenceStore? sCurrent;

    public static string DefaultFilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>The store in use; setting it replaces the store, for tests and tools.</summary>
    public static PreferenceStore Current
    {
        get => sCurrent ??= new PreferenceStore(DefaultFilePath);
        set => sCurrent = value ?? throw new ArgumentNullException(nameof(value));
    }
}
