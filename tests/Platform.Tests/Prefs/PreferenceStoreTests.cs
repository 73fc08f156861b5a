/*
 * Checks PreferenceStore against real files in a temporary folder: typed values, saving,
 * reopening, and what happens when the disk holds something unexpected. A store reads its file
 * when constructed and writes only on Save, through a second name ending in ".tmp", so most tests
 * save with one store and open another on the same path to see what reached the disk. Several
 * tests put a leftover, a link or a folder at one of those two names first. The static
 * Preferences.Current and the captured log are shared state, hence the common test collection and
 * the restore in a finally block.
 */
using System.Runtime.InteropServices;
using Brigade.Platform.Log;
using Brigade.Platform.Prefs;

namespace Brigade.Platform.Tests.Prefs;

[Collection(EngineLogCollection.Name)]
public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, because xUnit creates and disposes a class instance per test.
    /// Names such as p.json can therefore repeat.
    /// </summary>
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void ValuesSurviveSaveAndReopenExactly()
    {
        string path = mFolder.File("sub/prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("i", int.MinValue);
        store.SetFloat("f", 0.1f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("neg0", -0f);
        store.SetString("s", "引号 \"quoted\"\n{braces}");
        store.SetString("empty", "");
        Assert.True(store.HasUnsavedChanges);

        store.Save();

        Assert.False(store.HasUnsavedChanges);
        var reopened = new PreferenceStore(path);
        Assert.Equal(6, reopened.Count);
        Assert.Equal(int.MinValue, reopened.GetInt("i"));
        // Comparing bits demands the exact float back, with no rounding from the text form.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        // A plain comparison could not tell -0 from 0, as the two are equal, so the sign is
        // tested.
        Assert.True(float.IsNegative(reopened.GetFloat("neg0")));
        Assert.Equal("引号 \"quoted\"\n{braces}", reopened.GetString("s"));
        // The default differs from the stored text to show that an empty string counts as a value
        // and not as a missing key.
        Assert.Equal("", reopened.GetString("empty", "default"));
    }

    [Fact]
    public void KeyHoldsOneTypeAndOtherTypesReadAsDefault()
    {
        var store = new PreferenceStore(mFolder.File("p.json"));
        store.SetInt("k", 3);
        // The second set replaces the integer under the same key. Reading it as int or float then
        // gives the caller's default, without conversion or an exception.
        store.SetString("k", "text");

        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
        Assert.Equal("text", store.GetString("k"));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void DeleteRemovesOnlyTheNamedKeyAndDeleteAllEverything()
    {
        var store = new PreferenceStore(mFolder.File("p.json"));
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.Equal((false, true), (store.HasKey("a"), store.HasKey("b")));
        store.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void SaveReplacesTheFileWholeAndOpeningRemovesATempFileLeftByAKilledWrite()
    {
        string path = mFolder.File("prefs.json");
        var first = new PreferenceStore(path);
        first.SetInt("version", 1);
        first.Save();
        // The text lacks its last closing brace, like a write cut short. Its version 9 must never
        // be seen: opening reads 1 from the real file and deletes this one.
        File.WriteAllText(path + ".tmp", "{\"format\":1,\"values\":{\"version\":{\"int\":9}}");

        Assert.Equal(1, new PreferenceStore(path).GetInt("version"));
        Assert.False(File.Exists(path + ".tmp"));

        // The first store is still in use after another one opened the same path, and its next
        // save must work as usual.
        first.SetInt("version", 2);
        first.Save();
        Assert.Equal(2, new PreferenceStore(path).GetInt("version"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void OpeningLeavesTheTempFileOfAWriteInProgress()
    {
        string path = mFolder.File("prefs.json");
        // The open handle with FileShare.None is what sets this apart from an abandoned file,
        // which opening would delete.
        using (var writing = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Assert.Equal(0, new PreferenceStore(path).Count);
        }
        Assert.True(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Each name selects a branch of PlaceLeftover; "empty file" is handled by its default branch.
    /// </summary>
    public static TheoryData<string> Leftovers => ["pipe", "dangling link", "link elsewhere", "folder", "self loop", "empty file"];

    /// <summary>
    /// Whatever stands at the temporary file's name, opening the store neither blocks on it nor follows it, and the
    /// next save lands in the data folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leftovers))]
    public async Task OpeningRemovesALeftoverOfAnyKindWithoutOpeningOrFollowingIt(string kind)
    {
        using var outside = new TempFolder();
        string path = mFolder.File("prefs.json");
        string temp = path + ".tmp";
        string elsewhere = outside.File("elsewhere.json");
        var first = new PreferenceStore(path);
        first.SetInt("version", 1);
        first.Save();
        // Written for every kind, not just the link to it, so that the checks on the outside
        // folder at the end hold for all of them.
        File.WriteAllText(elsewhere, "not the settings");
        PlaceLeftover(kind, temp, outside);

        // Opening a pipe for reading blocks until a writer appears. The constructor therefore runs
        // on a thread of its own, and the test can give up after 30 seconds instead of hanging.
        Task<PreferenceStore> opening = Task.Factory.StartNew(() => new PreferenceStore(path),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        bool opened = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) == opening;
        if (!opened && kind == "pipe")
        {
            // Free the blocked reader before failing.
            using var writer = new FileStream(temp, FileMode.Open, FileAccess.Write);
        }
        Assert.True(opened, $"opening the store blocked on a leftover {kind}");

        PreferenceStore store = await opening;
        Assert.Equal(1, store.GetInt("version"));
        Assert.False(Path.Exists(temp), kind);
        store.SetInt("version", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(path).GetInt("version"));
        // The settings file must be a regular file; a link here would mean that the leftover
        // itself had been moved into place.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(mFolder.Path).Select(Path.GetFileName));
        // For the dangling link this also shows that its target, missing/prefs.json, was not
        // created by following it.
        Assert.Equal(["elsewhere.json"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
        Assert.Equal("not the settings", File.ReadAllText(elsewhere));
    }

    /// <summary>A link placed at either name after opening never carries the save out of the data folder.</summary>
    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json")]
    public void SavingNeverWritesThroughALink(string linked)
    {
        using var outside = new TempFolder();
        string path = mFolder.File("prefs.json");
        string elsewhere = outside.File("elsewhere.json");
        File.WriteAllText(elsewhere, "not the settings");
        // The store is opened before the link exists, so the cleanup done on opening cannot help
        // and Save has to deal with the link itself.
        var store = new PreferenceStore(path);
        File.CreateSymbolicLink(mFolder.File(linked), elsewhere);

        store.SetInt("version", 3);
        store.Save();

        Assert.Equal("not the settings", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(3, new PreferenceStore(path).GetInt("version"));
        // Whichever name held the link, one real file remains and no temporary entry.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(mFolder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndKeepsTheChangesWhileTheStoreInUseStaysUsable()
    {
        string path = mFolder.File("prefs.json");
        // A folder with a file inside stands where the settings file belongs, so the save cannot
        // put its file there.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "x");
        PreferenceStore before = Preferences.Current;
        using var log = new CapturingLogSink();
        try
        {
            Preferences.Current = new PreferenceStore(path);
            Preferences.Current.SetInt("k", 5);

            // Preferences.Save reports the failure by returning false, not by throwing. The change
            // stays pending, so the second call succeeds once the folder is gone, without setting
            // the value again.
            Assert.False(Preferences.Save());

            Assert.True(Preferences.Current.HasUnsavedChanges);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains(path, StringComparison.Ordinal));
            Directory.Delete(path, recursive: true);
            Assert.True(Preferences.Save());
            Assert.Equal(5, new PreferenceStore(path).GetInt("k"));
        }
        finally
        {
            // Current is static, so later tests would otherwise keep using a store in a deleted
            // folder.
            Preferences.Current = before;
        }
    }

    /// <summary>
    /// Puts one kind of leftover at the temporary name. Links point into the outside folder, where
    /// the caller can see whether something was written through them.
    /// </summary>
    private static void PlaceLeftover(string kind, string temp, TempFolder outside)
    {
        switch (kind)
        {
            case "pipe":
                // C# has no octal literals, so the mode is parsed from text: octal 600 is 384,
                // read and write for the owner. mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(temp, Convert.ToUInt32("600", 8)));
                break;
            case "dangling link":
                File.CreateSymbolicLink(temp, outside.File("missing/prefs.json"));
                break;
            case "link elsewhere":
                File.CreateSymbolicLink(temp, outside.File("elsewhere.json"));
                break;
            case "folder":
                Directory.CreateDirectory(temp);
                // The file inside makes the folder non-empty, so a plain, non-recursive delete
                // would not remove it.
                File.WriteAllText(Path.Combine(temp, "inside"), "x");
                break;
            case "self loop":
                // The link names itself, so trying to resolve it can never reach a file.
                File.CreateSymbolicLink(temp, temp);
                break;
            default:
                File.WriteAllBytes(temp, []);
                break;
        }
    }

    /// <summary>
    /// .NET has no method of its own for creating a named pipe at a file path, so this calls the C
    /// library, which ties the "pipe" case to Unix systems.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// The cases are broken JSON, a format number other than 1, a value without a type and a root
    /// that is not an object. Each gives an empty store and a single error naming the path, and the
    /// constructor does not throw.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":2,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"k\":{}}}")]
    [InlineData("[]")]
    public void UnreadableFileIsReportedAndGivesAnEmptyStore(string content)
    {
        string path = mFolder.File("prefs.json");
        File.WriteAllText(path, content);
        using var log = new CapturingLogSink();

        var store = new PreferenceStore(path);

        Assert.Equal(0, store.Count);
        (LogLevel level, string line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(path, line, StringComparison.Ordinal);
    }
}
