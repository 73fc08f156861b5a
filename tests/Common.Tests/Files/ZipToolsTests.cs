/*
 * Tests the everyday behaviour of ZipTools: packing a file or folder, unpacking to disk, and
 * turning texts and bytes into archives in memory with or without a password. Disk tests work
 * inside a ScratchFolder of their own, and the Write and Entries helpers use the platform's zip
 * classes, so results are checked independently of ZipTools. Tests that expect a refusal through
 * the log compare the complete list of entries, so an extra message fails them too.
 */
using System.IO.Compression;
using System.Text;
using Brigade.Common.Files;
using Brigade.Platform.Log;

namespace Brigade.Common.Tests.Files;

[Collection(EngineLogCollection.Name)]
public sealed class ZipToolsTests : IDisposable
{
    private readonly ScratchFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    [Fact]
    public void SingleFileBecomesBundleList()
    {
        string file = mDir.Write("a.txt", "alpha");
        ZipTools.CompressSingleFile(file, mDir["one.zip"]);
        // The entry name is fixed; the source name a.txt does not appear in the archive.
        Assert.Equal([("bundle.list", "alpha")], Entries(mDir["one.zip"]));
    }

    [Fact]
    public void MissingInputsAreLoggedAndWriteNothing()
    {
        using var log = new CapturingLogSink();
        string missing = mDir["none.txt"];
        // Three calls, three log lines in the same order, and no exception. An empty archive path
        // is reported even though the folder exists.
        ZipTools.CompressSingleFile(missing, mDir["x.zip"]);
        ZipTools.CompressFolder_IncludeTopFolder(mDir["nofolder"], mDir["y.zip"]);
        ZipTools.CompressFolder_IncludeTopFolder(mDir.Path, "");
        Assert.Equal(
            [
                (LogLevel.Error, "file not exist：" + missing),
                (LogLevel.Error, "directory not exist, " + mDir["nofolder"]),
                (LogLevel.Error, "zip file path is null or empty."),
            ],
            log.Entries);
        Assert.False(File.Exists(mDir["x.zip"]));
        Assert.False(File.Exists(mDir["y.zip"]));
    }

    [Fact]
    public void FoldersKeepOrDropTheirTopName()
    {
        mDir.Write("F/x.txt", "x");
        mDir.Write("F/S/y.txt", "y");
        mDir.Write("F/S/T/z.md", "z");
        ZipTools.CompressFolder_IncludeTopFolder(mDir["F"], mDir["in.zip"]);
        ZipTools.CompressFolder_ExcludeTopFolder(mDir["F"], mDir["ex.zip"]);
        ZipTools.CompressFolder_ExcludeTopFolder(mDir["F"], mDir["md.zip"], "*.md");
        // The expected order matters: files of a folder come before its subfolders, and names use
        // forward slashes.
        Assert.Equal(["F/x.txt", "F/S/y.txt", "F/S/T/z.md"], Entries(mDir["in.zip"]).Select(e => e.Name));
        Assert.Equal(["x.txt", "S/y.txt", "S/T/z.md"], Entries(mDir["ex.zip"]).Select(e => e.Name));
        // The pattern works on the top folder's own files alone: x.txt is dropped, yet S/y.txt
        // stays although it does not match "*.md" either.
        Assert.Equal(["S/y.txt", "S/T/z.md"], Entries(mDir["md.zip"]).Select(e => e.Name));
    }

    [Fact]
    public void ExtractionRoundTripsAndReplacesLongerFiles()
    {
        mDir.Write("F/x.txt", "x");
        mDir.Write("F/S/y.txt", "why");
        ZipTools.CompressFolder_IncludeTopFolder(mDir["F"], mDir["in.zip"]);
        // The existing file is longer than the entry on purpose. Writing over it without
        // truncating would leave the old tail behind "why".
        mDir.Write("out/F/S/y.txt", "a much longer text than the entry");
        ZipTools.UncompressZip(mDir["in.zip"], mDir["out"]);
        Assert.Equal("x", File.ReadAllText(mDir["out/F/x.txt"]));
        Assert.Equal("why", File.ReadAllText(mDir["out/F/S/y.txt"]));
    }

    /// <summary>
    /// The rows climb out directly, climb out after entering a folder, do both with backslashes,
    /// and use a rooted path. Backslash forms must be refused on systems where that character is
    /// legal in file names as well.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("deep\\..\\..\\x\\evil.txt")]
    [InlineData("/tmp/evil.txt")]
    public void EntriesThatLeaveTheFolderAreRefusedBeforeAnythingIsMade(string name)
    {
        string zip = mDir["bad.zip"];
        using (ZipArchive archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            Write(archive, name, "bad");
            Write(archive, "ok/good.txt", "good");
        }
        using var log = new CapturingLogSink();
        string target = mDir["out"];
        ZipTools.UncompressZip(zip, target);
        // Refusal skips the one entry and logs its name as stored; good.txt, which comes after it
        // in the archive, is still extracted.
        Assert.Equal([(LogLevel.Error, "zip entry outside the target folder: " + name)], log.Entries);
        Assert.Equal("good", File.ReadAllText(mDir["out/ok/good.txt"]));
        // The listing would reveal evil.txt or the folder x next to "out".
        Assert.Equal(["bad.zip", "out"], Directory.GetFileSystemEntries(mDir.Path).Select(Path.GetFileName).Order());
        // Comparing the content keeps an unrelated file of that name in /tmp from failing the
        // test.
        Assert.False(File.Exists("/tmp/evil.txt") && File.ReadAllText("/tmp/evil.txt") == "bad");
    }

    [Fact]
    public void DirectoryEntriesAreSkipped()
    {
        string zip = mDir["dirs.zip"];
        using (ZipArchive archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            // The trailing slash marks a directory entry. It creates nothing, so empty folders are
            // not restored.
            archive.CreateEntry("empty/");
            Write(archive, "f.txt", "f");
        }
        ZipTools.UncompressZip(zip, mDir["out"]);
        Assert.False(Directory.Exists(mDir["out/empty"]));
        Assert.True(File.Exists(mDir["out/f.txt"]));
    }

    /// <summary>
    /// Covers empty text, characters outside ASCII in both text and password, and a long repetitive
    /// text.
    /// </summary>
    public static TheoryData<string, string?> Texts => new()
    {
        { "", null },
        { "hello", null },
        { "hello", "secret" },
        { "厨房 battle ✓", "pässwörd" },
        { new string('a', 100_000), "p" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextsRoundTrip(string text, string? password) =>
        Assert.Equal(text, ZipTools.StringDeCompress(ZipTools.StringCompress(text, password), password));

    [Fact]
    public void BytesArchiveIsAStandardZipWithOneEntry()
    {
        byte[] zip = ZipTools.BytesCompress(Encoding.UTF8.GetBytes("content"), null);
        using var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read);
        ZipArchiveEntry entry = Assert.Single(archive.Entries);
        // BytesCompress gives its entry this fixed name, whatever the data is.
        Assert.Equal("tmp.zip", entry.FullName);
        // ZIP times are coarse and carry no time zone, so the check compares local time with a
        // minute of slack on both sides.
        Assert.InRange(entry.LastWriteTime.DateTime, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        using var reader = new StreamReader(entry.Open());
        Assert.Equal("content", reader.ReadToEnd());
    }

    [Fact]
    public void BytesDecompressReadsOtherArchivesAndNothingFromEmptyOnes()
    {
        var other = new MemoryStream();
        using (var archive = new ZipArchive(other, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(archive, "first.bin", "one");
            Write(archive, "second.bin", "two");
        }
        // Two entries go in and the first one's content comes back; the second is ignored.
        Assert.Equal("one", Encoding.UTF8.GetString(ZipTools.BytesDeCompress(other.ToArray(), null)!));

        var empty = new MemoryStream();
        new ZipArchive(empty, ZipArchiveMode.Create, leaveOpen: true).Dispose();
        // An archive without entries gives null, which callers must tell apart from an entry with
        // no bytes.
        Assert.Null(ZipTools.BytesDeCompress(empty.ToArray(), null));
    }

    [Fact]
    public void EncryptedArchivesNeedTheirPassword()
    {
        byte[] zip = ZipTools.BytesCompress(Encoding.UTF8.GetBytes("private"), "right");
        // The plain text must not be readable anywhere in the archive bytes.
        Assert.True(zip.AsSpan().IndexOf("private"u8) < 0);
        // A wrong password, a missing one and input that is no archive at all raise the same
        // exception type.
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(zip, "wrong"));
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(zip, null));
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress([1, 2, 3], null));
    }

    private static void Write(ZipArchive archive, string name, string text)
    {
        // The writer must be closed before the next entry is created, because an archive in create
        // mode allows one open entry at a time.
        using var writer = new StreamWriter(archive.CreateEntry(name).Open());
        writer.Write(text);
    }

    private static List<(string Name, string Text)> Entries(string zip)
    {
        using ZipArchive archive = ZipFile.OpenRead(zip);
        // Select is lazy, so ToList has to run the reads before the archive is disposed on return.
        return archive.Entries.Select(e =>
        {
            using var reader = new StreamReader(e.Open());
            return (e.FullName, reader.ReadToEnd());
        }).ToList();
    }
}
