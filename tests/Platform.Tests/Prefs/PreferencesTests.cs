/*
 * Checks how Preferences.Flush treats the store held in the static Preferences.Current: without
 * unsaved changes it creates no file, and a write that fails ends as one logged error instead of
 * an exception. Both tests install their own store over a path in a temporary folder before they
 * flush.
 */
using Brigade.Platform.Log;
using Brigade.Platform.Prefs;

namespace Brigade.Platform.Tests.Prefs;

[Collection(EngineLogCollection.Name)]
public class PreferencesTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void FlushWritesUnsavedChangesOfTheStoreInUseAndNothingElse()
    {
        string path = mFolder.File("prefs.json");
        var store = new PreferenceStore(path);
        Preferences.Current = store;

        Preferences.Flush();
        Assert.False(File.Exists(path));

        store.SetInt("G_LANGUAGE_ID", 2);
        Preferences.Flush();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, new PreferenceStore(path).GetInt("G_LANGUAGE_ID"));
    }

    [Fact]
    public void FlushThatCannotWriteIsLoggedAndKeepsTheChanges()
    {
        string blocker = mFolder.File("not-a-folder");
        // A plain file stands where the store's parent folder would be, so nothing can be created
        // beneath it and the write has to fail.
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        Preferences.Current = store;
        store.SetInt("k", 1);
        using var log = new CapturingLogSink();

        Preferences.Flush();

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
    }
}
