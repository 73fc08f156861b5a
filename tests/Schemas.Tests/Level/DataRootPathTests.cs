/*
 * Checks how names and relative paths from data are turned into paths below the resource root.
 * Both methods return false instead of throwing when they refuse an input, and the tests cover
 * accepted and refused forms of each.
 */
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class DataRootPathTests
{
    [Fact]
    public void BareAssetNameBuildsTheAssetPath()
    {
        Assert.True(DataRootPath.TryAssetPath("shake_small", out string path));
        Assert.Equal("/res/data/shake_small.asset", path);
    }

    /// <summary>
    /// An asset name must be a single plain segment: separators, a colon, a NUL character and the
    /// parent name are refused, as are null and empty. The out path is then empty, not null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("c:x")]
    [InlineData("a\0b")]
    public void AssetNamesThatCouldLeaveTheRootAreRefused(string? name)
    {
        Assert.False(DataRootPath.TryAssetPath(name, out string path));
        Assert.Empty(path);
    }

    /// <summary>
    /// The root may end in a slash or not; the result has exactly one at the join.
    /// </summary>
    [Theory]
    [InlineData("/res/data/", "map_data/level_1.bytes", "/res/data/map_data/level_1.bytes")]
    [InlineData("/res/data", "map_data/level_1.bytes", "/res/data/map_data/level_1.bytes")]
    public void RelativeResourcePathsJoinTheRoot(string root, string relative, string expected)
    {
        Assert.True(DataRootPath.TryUnderRoot(root, relative, out string path));
        Assert.Equal(expected, path);
    }

    /// <summary>
    /// Even ./x and a//b are refused, though they would stay below the root: segments that are
    /// empty or dots are not normalised.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("map_data/../../x")]
    [InlineData("..")]
    [InlineData("./x")]
    [InlineData("a//b")]
    [InlineData("a\\..\\b")]
    [InlineData("C:/x")]
    [InlineData("")]
    public void PathsOutsideTheRootAreRefused(string relative) =>
        Assert.False(DataRootPath.TryUnderRoot("/res/data/", relative, out _));
}
