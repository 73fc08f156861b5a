/*
 * Tests how ZipTools.UncompressZip behaves on hostile or broken archives, and that a failing
 * archive writer keeps the earlier file. WriteZip and ZipBytes build the input, some tests then
 * alter its bytes, and the checks look at what is left on disk. A bad entry name is logged and
 * skipped, whereas damaged data or an exceeded limit throws InvalidDataException. The tests share
 * the log collection because they capture log output.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brigade.Common.Files;
using Brigade.Platform.Log;
using Brigade.Tests.Fuzz;

namespace Brigade.Common.Tests.Files;

[Collection(EngineLogCollection.Name)]
public sealed class ZipExtractionSafetyTests : IDisposable
{
    private readonly ScratchFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    [Fact]
    public void NameWithANulCharacterIsRefusedAndLoggedAndTheRestExtracted()
    {
        string zip = WriteZip(("ok/first.txt", "1"), ("bad\0name.txt", "bad"), ("ok/last.txt", "2"));
        using var log = new CapturingLogSink();
        ZipTools.UncompressZip(zip, mDir["out"]);
        // The refusal concerns one entry: a single error is logged, and the entries before and
        // after it are still written.
        Assert.Equal([(LogLevel.Error, "zip entry name is not a valid path: bad\0name.txt")], log.Entries);
        Assert.Equal(["first.txt", "last.txt"], Files("out/ok"));
        Assert.Equal(["ok"], Directory.GetFileSystemEntries(mDir["out"]).Select(Path.GetFileName));
    }

    [Fact]
    public void DamagedEntryLeavesTheOldFileWhole()
    {
        byte[] old = Enumerable.Range(0, 40_000).Select(i => (byte)(i * 7)).ToArray();
        string existing = mDir["out/data.bin"];
        Directory.CreateDirectory(mDir["out"]);
        File.WriteAllBytes(existing, old);
        byte[] zip = ZipBytes(("data.bin", Enumerable.Range(0, 40_000).Select(i => (byte)(i * 13 % 251)).ToArray()));
        // The 30-byte local header and the 8-character name put the compressed data at byte 38, so
        // bytes 60 to 89 damage the data and leave the headers readable.
        for (int i = 60; i < 90; i++)
        {
            zip[i] ^= 0x5A;
        }
        File.WriteAllBytes(mDir["bad.zip"], zip);

        Assert.Throws<InvalidDataException>(() => ZipTools.UncompressZip(mDir["bad.zip"], mDir["out"]));
        // The old content must survive unchanged, so a new version may not be written straight
        // over it. The folder listing also shows that no partial file stays behind.
        Assert.Equal(old, File.ReadAllBytes(existing));
        Assert.Equal(["data.bin"], Files("out"));
    }

    [Fact]
    public void EntryLongerThanItsRecordedSizeIsRefusedNotCut()
    {
        byte[] zip = ZipBytes(("big.txt", new byte[40_000]), ("small.txt", [1, 2, 3]));
        // The end record takes the last 22 bytes and holds the directory offset at its byte 16.
        int central = BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(zip.Length - 22 + 16));
        // The uncompressed size is recorded twice, at 24 in the central header and at 22 in the
        // local one. The first entry starts at byte 0, so plain 22 reaches its local header. Both
        // get 2048, so the copies agree and just the 40,000 real bytes contradict them.
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(central + 24), 2048);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(22), 2048);
        File.WriteAllBytes(mDir["cut.zip"], zip);

        Assert.Throws<InvalidDataException>(() => ZipTools.UncompressZip(mDir["cut.zip"], mDir["out"]));
        Assert.False(File.Exists(mDir["out/big.txt"]));
    }

    [Fact]
    public void TotalSizeLimitStopsBeforeTheEntryThatExceedsIt()
    {
        // The limit applies to the running total: 600 fits under 1000, 600 + 600 does not, so
        // a.txt stays on disk and b.txt is never made. A limit of exactly 1200 lets both through.
        string zip = WriteZip(("a.txt", new string('a', 600)), ("b.txt", new string('b', 600)));
        Assert.Throws<InvalidDataException>(() => ZipTools.UncompressZip(zip, mDir["out"], maxTotalSize: 1000));
        Assert.Equal(["a.txt"], Files("out"));
        ZipTools.UncompressZip(zip, mDir["all"], maxTotalSize: 1200);
        Assert.Equal(["a.txt", "b.txt"], Files("all"));
    }

    [Fact]
    public void AHonestBombStopsAtTheDefaultTotalLimit()
    {
        // Nine entries of 8 MiB with truthful sizes, 72 MiB in all, pack into less than 1 MiB.
        // Eight files come out, so the default total limit admits 64 MiB but not 72 MiB.
        byte[] zeros = new byte[8 << 20];
        var entries = Enumerable.Range(0, 9).Select(i => ($"z{i}.bin", zeros)).ToArray();
        File.WriteAllBytes(mDir["bomb.zip"], ZipBytes(entries));
        Assert.True(new FileInfo(mDir["bomb.zip"]).Length < 1 << 20);

        Assert.Throws<InvalidDataException>(() => ZipTools.UncompressZip(mDir["bomb.zip"], mDir["out"]));
        Assert.Equal(8, Files("out").Length);
    }

    [Fact]
    public void AnArchiveOfTooManyEntriesIsRefusedBeforeAnythingIsWritten()
    {
        var entries = Enumerable.Range(0, 11).Select(i => ($"e{i}.txt", "x")).ToArray();
        string zip = WriteZip(entries);
        // The count is checked before the target folder is created, which is why "out" must not
        // exist. Eleven entries pass when the limit is eleven.
        var error = Assert.Throws<InvalidDataException>(() => ZipTools.UncompressZip(zip, mDir["out"], maxEntries: 10));
        Assert.Contains("11 entries", error.Message);
        Assert.False(Directory.Exists(mDir["out"]));
        ZipTools.UncompressZip(zip, mDir["all"], maxEntries: 11);
        Assert.Equal(11, Files("all").Length);
    }

    [Fact]
    public void AnArchiveWriterThatFailsLeavesTheEarlierArchive()
    {
        string zip = WriteZip(("kept.txt", "earlier archive"));
        byte[] before = File.ReadAllBytes(zip);
        // The source folder is missing, so writing fails. The earlier archive must keep its exact
        // bytes, and no temporary file may stay beside it.
        Assert.Throws<DirectoryNotFoundException>(() => ZipTools.CompressFolder_ExcludeTopFolder(mDir["missing"], zip));
        Assert.Equal(before, File.ReadAllBytes(zip));
        Assert.Empty(Directory.GetFiles(mDir.Path, "*.tmp"));
    }

    [Fact]
    public void MutatedArchivesGiveOnlyTheDocumentedRefusals()
    {
        byte[] valid = ZipBytes(("a.txt", "alpha alpha alpha"u8.ToArray()), ("sub/b.txt", new byte[3000]),
            ("sub/deeper/c.bin", [1, 2, 3, 4, 5]));
        var mutator = new ByteMutator(4243);
        using var log = new CapturingLogSink();
        string zip = mDir["fuzz.zip"];
        for (int i = 0; i < 1500; i++)
        {
            File.WriteAllBytes(zip, mutator.Mutate(valid));
            // Four targets are reused in turn, so later archives are also unpacked over what
            // earlier ones left there.
            string target = mDir["out" + i % 4];
            try
            {
                ZipTools.UncompressZip(zip, target, maxTotalSize: 1 << 16);
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException
                                          or UnauthorizedAccessException)
            {
            }
        }
        // Besides the archive and the four targets, nothing may appear in the scratch folder;
        // another name would mean that an entry was written outside its target.
        string[] outside = Directory.GetFileSystemEntries(mDir.Path)
            .Select(Path.GetFileName).Where(n => n is not ("fuzz.zip" or "out0" or "out1" or "out2" or "out3")).ToArray()!;
        Assert.Empty(outside);
        Assert.DoesNotContain(Directory.GetFiles(mDir.Path, "*", SearchOption.AllDirectories), f => f.EndsWith(".tmp"));
    }

    /// <summary>
    /// Sorted because Directory.GetFiles promises no order. Subfolders are not included.
    /// </summary>
    private string[] Files(string folder) =>
        Directory.GetFiles(mDir[folder]).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// A random name keeps several archives apart within one test; the file lies in the scratch
    /// root, next to the output folders.
    /// </summary>
    private string WriteZip(params (string Name, string Text)[] entries)
    {
        string zip = mDir[Guid.NewGuid().ToString("N") + ".zip"];
        File.WriteAllBytes(zip, ZipBytes(entries.Select(e => (e.Name, System.Text.Encoding.UTF8.GetBytes(e.Text))).ToArray()));
        return zip;
    }

    /// <summary>
    /// The bytes are taken after the archive is disposed, since that step writes the central
    /// directory.
    /// </summary>
    private static byte[] ZipBytes(params (string Name, byte[] Content)[] entries)
    {
        var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] content) in entries)
            {
                using Stream entry = archive.CreateEntry(name).Open();
                entry.Write(content);
            }
        }
        return stream.ToArray();
    }
}
