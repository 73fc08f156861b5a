/*
 * Exercises PubFileUtils.Delete and PubFileUtils.MD5 on real files in two temporary folders. The
 * constructor points the static DataFolder at mData, while mOutside holds a file that Delete must
 * leave alone. Cleanup puts the application's own path back before it removes the folders, because
 * the static setting outlives a single test.
 */
using Brigade.Platform.Tests;
using Brigade.Client.Sdk;

namespace Brigade.Client.Tests.Sdk;

public sealed class FileUtilsTests : SdkTestBase
{
    private readonly TempFolder mData = new();
    private readonly TempFolder mOutside = new();

    public FileUtilsTests() => PubFileUtils.DataFolder = mData.Path;

    protected override void Cleanup()
    {
        PubFileUtils.DataFolder = Brigade.Platform.Engine.AppPaths.PersistentDataPath;
        mData.Dispose();
        mOutside.Dispose();
    }

    [Fact]
    public void Delete_removes_files_and_folder_trees_inside_the_data_folder()
    {
        string file = mData.File("a.txt");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(Path.Combine(mData.Path, "tree", "deep"));
        File.WriteAllText(Path.Combine(mData.Path, "tree", "deep", "b.txt"), "y");
        PubFileUtils.Delete(file);
        PubFileUtils.Delete(Path.Combine(mData.Path, "tree"));
        // Deleting a name that does not exist must pass quietly, since an exception here would
        // fail the test.
        PubFileUtils.Delete(mData.File("missing"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(mData.Path));
    }

    [Fact]
    public void Delete_refuses_paths_outside_the_data_folder()
    {
        string outside = mOutside.File("keep.txt");
        File.WriteAllText(outside, "x");
        PubFileUtils.Delete(outside);
        // This path begins with the data folder's own text and climbs out through "..", so
        // comparing prefixes without resolving the path would let it through.
        PubFileUtils.Delete(Path.Combine(mData.Path, "..", Path.GetFileName(mOutside.Path), "keep.txt"));
        PubFileUtils.Delete(mData.Path);
        Assert.True(File.Exists(outside));
        Assert.True(Directory.Exists(mData.Path));
        // One refusal each for the outside file, the climbing path and the data folder itself.
        Assert.Equal(3, Log.Lines.Count(l => l.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void MD5_is_lower_case_hex_and_empty_for_a_missing_file()
    {
        File.WriteAllText(mData.File("empty"), "");
        File.WriteAllText(mData.File("abc"), "abc");
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", PubFileUtils.MD5(mData.File("empty")));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", PubFileUtils.MD5(mData.File("abc")));
        Assert.Equal("", PubFileUtils.MD5(mData.File("none")));
        Assert.Single(Log.Lines);
        // A missing file gives an empty text, but a missing folder throws.
        Assert.Throws<DirectoryNotFoundException>(() => PubFileUtils.MD5(Path.Combine(mData.Path, "no", "f")));
    }
}
