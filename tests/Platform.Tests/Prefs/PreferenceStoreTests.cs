using Brigade.Platform.Log;
using Brigade.Platform.Prefs;

namespace Brigade.Platform.Tests.Prefs;

[Collection(EngineLogCollection.Name)]
public class PreferenceStoreTests : IDisposable
{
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
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.True(float.IsNegative(reopened.GetFloat("neg0")));
        Assert.Equal("引号 \"quoted\"\n{braces}", reopened.GetString("s"));
        Assert.Equal("", reopened.GetString("empty", "default"));
    }

    [Fact]
    public void KeyHoldsOneTypeAndOtherTypesReadAsDefault()
    {
        var store = new PreferenceStore(mFolder.File("p.json"));
        store.SetInt("k", 3);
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
        File.WriteAllText(path + ".tmp", "{\"format\":1,\"values\":{\"version\":{\"int\":9}}");

        Assert.Equal(1, new PreferenceStore(path).GetInt("version"));
        Assert.False(File.Exists(path + ".tmp"));

        first.SetInt("version", 2);
        first.Save();
        Assert.Equal(2, new PreferenceStore(path).GetInt("version"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void OpeningLeavesTheTempFileOfAWriteInProgress()
    {
        string path = mFolder.File("prefs.json");
        using (var writing = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Assert.Equal(0, new PreferenceStore(path).Count);
        }
        Assert.True(File.Exists(path + ".tmp"));
    }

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
