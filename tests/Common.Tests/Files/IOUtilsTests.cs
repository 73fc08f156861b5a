/*
 * Tests IOUtils on real files: recognising a full disk, creating folder chains, and copying trees
 * with extension filters. xUnit builds a new instance for each test, so each gets its own
 * ScratchFolder, which Dispose deletes.
 */
using Brigade.Common.Files;

namespace Brigade.Common.Tests.Files;

public sealed class IOUtilsTests : IDisposable
{
    private readonly ScratchFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    /// <summary>
    /// The literals exceed int.MaxValue, so unchecked wraps them to the negative HResult values an
    /// IOException carries. The third row is an I/O error that must not count as a full disk.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070027), true)]
    [InlineData(unchecked((int)0x80070070), true)]
    [InlineData(unchecked((int)0x80070005), false)]
    public void DiskFullIsTwoResultCodes(int code, bool full) =>
        Assert.Equal(full, IOUtils.IsDiskFull(new IOException("x", code)));

    [Fact]
    public void CreateDirIfNotExistMakesTheFoldersOfAFile()
    {
        // Mixed separators are intended: the backslash must split folders too, and the last
        // segment is taken as a file name and not created.
        IOUtils.CreateDirIfNotExist(mDir.Path + "/a\\b/c.txt");
        Assert.True(Directory.Exists(mDir["a/b"]));
        Assert.False(File.Exists(mDir["a/b/c.txt"]));
    }

    [Fact]
    public void CreateAllSubPathMakesTheDirectoryPartOnly()
    {
        // The doubled slash must not produce an extra level, and an empty sub path is accepted
        // without an exception.
        IOUtils.CreateAllSubPath(mDir.Path, "x\\y//z/file.bin");
        IOUtils.CreateAllSubPath(mDir.Path, "");
        Assert.True(Directory.Exists(mDir["x/y/z"]));
        Assert.False(Directory.Exists(mDir["x/y/z/file.bin"]));
    }

    [Fact]
    public void CopyFiltersByExtensionAndKeepsExistingFilesUnlessOverwriting()
    {
        mDir.Write("src/a.TXT", "a");
        mDir.Write("src/b.bin", "b");
        mDir.Write("src/sub/c.txt", "c");
        mDir.Write("dst/a.TXT", "old");
        IOUtils.CopyFilesRecursively(mDir["src"], mDir["dst"], false, ".txt");
        Assert.Equal("old", File.ReadAllText(mDir["dst/a.TXT"]));
        Assert.Equal("c", File.ReadAllText(mDir["dst/sub/c.txt"]));
        Assert.False(File.Exists(mDir["dst/b.bin"]));

        // An empty extension string means no filter here, so b.bin is now copied, and the
        // overwrite flag replaces "old" with "a".
        IOUtils.CopyFilesRecursively(mDir["src"], mDir["dst"], true, "");
        Assert.Equal("a", File.ReadAllText(mDir["dst/a.TXT"]));
        Assert.True(File.Exists(mDir["dst/b.bin"]));
    }

    [Fact]
    public void CopyWithAListSkipsHiddenFolders()
    {
        mDir.Write("src/a.txt", "a");
        mDir.Write("src/b.bin", "b");
        mDir.Write("src/c.dat", "c");
        mDir.Write("src/.hidden/d.txt", "d");
        // A leading dot hides a folder on Unix but not on Windows, where the attribute is needed.
        new DirectoryInfo(mDir["src/.hidden"]).Attributes |= FileAttributes.Hidden;
        Directory.CreateDirectory(mDir["dst"]);
        Directory.CreateDirectory(mDir["all"]);
        // ".BIN" matches b.bin, so case is ignored. The empty item matches nothing, otherwise
        // c.dat would be copied as well.
        IOUtils.CopyFilesRecursively(mDir["src"], mDir["dst"], false, [".BIN", "", ".txt"]);
        Assert.Equal(["a.txt", "b.bin"], Directory.GetFileSystemEntries(mDir["dst"]).Select(Path.GetFileName).Order());

        // The cast selects the list overload over the string one; a null list means no filter.
        IOUtils.CopyFilesRecursively(mDir["src"], mDir["all"], false, (IReadOnlyList<string>?)null);
        Assert.Equal(3, Directory.GetFiles(mDir["all"]).Length);
    }
}
