/*
 * Checks that DataRootWriter replaces files one by one in list order and deletes stale tables
 * last, so a failed write loses no earlier table.
 */
namespace Brigade.ContentBuild.Tests;

public class DataRootWriterTests
{
    [Fact]
    public void AFailedWriteLeavesTheEarlierTablesInPlace()
    {
        using var root = new TempFolder();
        root.Write("excel_data/a.bytes", "old a");
        root.Write("excel_data/c.bytes", "old c");
        root.Write("excel_data/stale.bytes", "old stale");
        // A folder where the second table goes makes its write fail.
        Directory.CreateDirectory(Path.Combine(root.Path, "excel_data/b.bytes"));

        // Any exception type is accepted, since which one the blocked path raises is up to the
        // file system.
        Assert.ThrowsAny<Exception>(() => DataRootWriter.Write(root.Path, Files("a", "b", "c")));

        // The list is written in order: a is already replaced, b fails, and c is never reached.
        // Stale files are still there because their removal comes after the last write.
        Assert.Equal("new a", Read(root, "a"));
        Assert.Equal("old c", Read(root, "c"));
        Assert.Equal("old stale", Read(root, "stale"));
        Assert.Empty(Directory.GetFiles(root.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void StaleTablesGoOnceEveryNewFileIsWritten()
    {
        using var root = new TempFolder();
        root.Write("excel_data/stale.bytes", "old stale");
        root.Write("excel_data/a.bytes", "old a");
        root.Write("excel_data/notes.txt", "kept");

        DataRootWriter.Write(root.Path, Files("a", "b"));

        // The text file survives the clean-up although it is not in the list. Names are sorted
        // because GetFiles promises no order.
        Assert.Equal(["a.bytes", "b.bytes", "notes.txt"],
            Directory.GetFiles(Path.Combine(root.Path, "excel_data")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("new b", Read(root, "b"));
    }

    /// <summary>
    /// Files("a") gives the path excel_data/a.bytes with the bytes of "new a", which differ from
    /// the "old" texts on disk.
    /// </summary>
    private static List<(string Path, byte[] Bytes)> Files(params string[] names) =>
        names.Select(n => ("excel_data/" + n + ".bytes", System.Text.Encoding.UTF8.GetBytes("new " + n))).ToList();

    private static string Read(TempFolder root, string name) =>
        File.ReadAllText(Path.Combine(root.Path, "excel_data", name + ".bytes"));
}
