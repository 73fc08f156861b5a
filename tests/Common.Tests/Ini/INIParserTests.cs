/*
 * Tests INIParser, which loads INI text from a string or a file and answers lookups by section and
 * key. The type of the default passed to ReadValue selects a string, int or long result, and the
 * default is returned when the key is missing or its value cannot be read as that type. Opening
 * replaces what was loaded before, and a failed open logs an error and leaves the parser empty.
 */
using Brigade.Common.Ini;
using Brigade.Common.Tests.Files;
using Brigade.Platform.Log;

namespace Brigade.Common.Tests.Ini;

[Collection(EngineLogCollection.Name)]
public class INIParserTests
{
    /// <summary>
    /// The channel key appears in two sections, with OTHER first, so a lookup that ignored the
    /// section would return 7 instead of 1001.
    /// </summary>
    private const string Text = """
        ; build settings
        [OTHER]
        channel = 7
        [CONFIG]
        channel=1001
        cdn_path = http://a/x|http://b/y
        big = 9000000000
        quoted = "  padded  "
        url = http://host/a=b
        empty =
        bad = 12x
        """;

    [Fact]
    public void ReadsTextsAndNumbersOfOneSection()
    {
        var ini = new INIParser();
        ini.OpenFromString(Text);

        Assert.Equal("1001", ini.ReadValue("CONFIG", "channel", "none"));
        Assert.Equal(1001, ini.ReadValue("CONFIG", "channel", -1));
        Assert.Equal(7, ini.ReadValue("OTHER", "channel", -1));
        Assert.Equal("http://a/x|http://b/y", ini.ReadValue("CONFIG", "cdn_path", ""));
        Assert.Equal(9000000000L, ini.ReadValue("CONFIG", "big", 0L));
        // Quotes are removed but the blanks inside them are kept.
        Assert.Equal("  padded  ", ini.ReadValue("CONFIG", "quoted", ""));
        // Just the first equals sign separates key from value.
        Assert.Equal("http://host/a=b", ini.ReadValue("CONFIG", "url", ""));
        // A key that is present but empty gives an empty string, not the default.
        Assert.Equal("", ini.ReadValue("CONFIG", "empty", "default"));
        // Section and key names are matched without regard to case.
        Assert.True(ini.IsKeyExists("config", "CHANNEL"));
    }

    /// <summary>
    /// The key "big" holds 9,000,000,000, above int.MaxValue (2,147,483,647), so the int overload
    /// gives the default where the long overload returns the number.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("bad")]
    [InlineData("big")]
    public void UnreadableOrMissingIntsGiveTheDefault(string key)
    {
        var ini = new INIParser();
        ini.OpenFromString(Text);

        Assert.Equal(-1, ini.ReadValue("CONFIG", key, -1));
    }

    [Fact]
    public void MissingKeysAndSectionsGiveTheDefaults()
    {
        var ini = new INIParser();
        ini.OpenFromString(Text);

        Assert.False(ini.IsKeyExists("CONFIG", "nothing"));
        Assert.False(ini.IsKeyExists("NONE", "channel"));
        Assert.Equal("d", ini.ReadValue("NONE", "channel", "d"));
        Assert.Equal(5L, ini.ReadValue("CONFIG", "bad", 5L));
    }

    /// <summary>
    /// The second row is a duplicate because key names ignore case: a and A collide.
    /// </summary>
    [Theory]
    [InlineData("[CONFIG]\nno equals sign here")]
    [InlineData("[CONFIG]\na=1\nA=2")]
    public void MalformedTextIsLoggedAndReadsAsEmpty(string text)
    {
        using var log = new CapturingLogSink();
        var ini = new INIParser();
        // Loads valid text first, to prove that a failed parse drops the old values as well.
        ini.OpenFromString("[CONFIG]\nkept=1");

        ini.OpenFromString(text);

        Assert.False(ini.IsKeyExists("CONFIG", "kept"));
        // The line a=1 was valid before the duplicate appeared, yet nothing of a rejected text is
        // kept.
        Assert.False(ini.IsKeyExists("CONFIG", "a"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("[error]INIParser can not parse text"));
    }

    [Fact]
    public void OpensFilesAndLogsOneThatCannotBeRead()
    {
        using var folder = new ScratchFolder();
        string path = Path.Combine(folder.Path, "a.ini");
        File.WriteAllText(path, "[CONFIG]\nres_ver=12\n");
        using var log = new CapturingLogSink();
        var ini = new INIParser();

        ini.Open(path);
        Assert.Equal(12, ini.ReadValue("CONFIG", "res_ver", 0));
        Assert.Empty(log.Entries);

        // A missing file does not throw; it logs one entry and clears the values read from the
        // first file.
        ini.Open(Path.Combine(folder.Path, "missing.ini"));
        Assert.False(ini.IsKeyExists("CONFIG", "res_ver"));
        Assert.Single(log.Entries);
    }
}
