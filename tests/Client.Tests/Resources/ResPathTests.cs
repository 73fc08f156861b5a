/*
 * Checks the resource index and the path and file helpers that rest on it. ResPath parses the
 * index into lookups by bundle hash and by asset path, and PathUtils turns an index item into a
 * full path under the streaming or the persistent root. Some tests write raw index bytes and call
 * Init themselves, while others let ResourceWorld.Start build a valid index first.
 */
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Tests.Resources;

[Collection(ClientCollection.Name)]
public sealed class ResPathTests : IDisposable
{
    private readonly ResourceWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Start is not called, so neither folder holds an index. The logged path tells which copy was
    /// tried, and a lookup after the failed Init gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(false, "/res/resource")]
    [InlineData(true, "assets/res/resource")]
    public void AMissingIndexFailsNamingTheCopyThatWasRead(bool usePersist, string relative)
    {
        Assert.False(ResPath.Instance.Init(usePersist));
        Assert.Contains("[error]load resource file failed : " + relative, mWorld.Lines);
        Assert.Null(ResPath.Instance.GetAssetResourceItem("/res/a.txt"));
    }

    [Fact]
    public void AnEmptyIndexParsesAsAnEmptyListAndBadBytesDoNot()
    {
        Directory.CreateDirectory(Path.Combine(mWorld.Streaming, "res"));
        // Zero bytes are a valid protobuf message with no fields set, so Init succeeds and lookups
        // simply find nothing.
        File.WriteAllBytes(Path.Combine(mWorld.Streaming, "res", "resource"), []);
        Assert.True(ResPath.Instance.Init(false));
        Assert.Null(ResPath.Instance.GetBundleResourceItem(0));

        // Both bytes carry the varint continuation bit, so the field tag never ends and parsing
        // fails.
        File.WriteAllBytes(Path.Combine(mWorld.Streaming, "res", "resource"), [0xFF, 0xFF]);
        Assert.False(ResPath.Instance.Init(false));
        Assert.Contains("[error]parse resource list error", mWorld.Lines);
    }

    [Fact]
    public void ALaterItemWithTheSameHashWinsAndReleaseForgetsAll()
    {
        mWorld.AddBundle("/res/a.bundle", 7, ("/res/a.txt", "a"));
        ResourceItem later = mWorld.AddBundle("/res/b.bundle", 7, ("/res/b.txt", "b"));
        mWorld.Start();

        // Compared by value, because the index was serialised and parsed again and holds a
        // different object from the one added.
        Assert.Equal(later, ResPath.Instance.GetBundleResourceItem(7));
        // The asset path leads to hash 7 and from there to the item, so a.txt now resolves to
        // b.bundle, the later entry.
        Assert.Same(ResPath.Instance.GetBundleResourceItem(7), ResPath.Instance.GetAssetResourceItem("/res/a.txt"));
        Assert.Null(ResPath.Instance.GetAssetResourceItem("/RES/a.txt"));

        ResPath.Instance.Release();
        Assert.Null(ResPath.Instance.GetBundleResourceItem(7));
        Assert.Null(ResPath.Instance.GetAssetResourceItem("/res/a.txt"));
    }

    [Theory]
    [InlineData(ResourceStatus.Origin, false)]
    [InlineData(ResourceStatus.Update, true)]
    [InlineData(ResourceStatus.Add, true)]
    public void TheStatusPicksTheRootFolder(ResourceStatus status, bool persistent)
    {
        // The item is built by hand and no index is loaded: name and status are enough to form the
        // path.
        var item = new ResourceItem { name = "/res/x.bundle", resource_status = status };
        string root = persistent ? PathUtils.GetPersistAssetsRoot() : AppPaths.StreamingAssetsPath;
        Assert.Equal(root + "/res/x.bundle", PathUtils.GetResourceItemFullPath(item));
        Assert.Equal(ResourceWorld.PersistentRoot.Replace('\\', '/') + "/assets", PathUtils.GetPersistAssetsRoot());
    }

    [Fact]
    public void AnUnknownAssetHasNoBundlePath()
    {
        mWorld.Start();
        Assert.Null(PathUtils.GetResourceFullPath("/res/none.txt", ResourceType.AssetBundle));
        Assert.Contains("[error]can not find resource_item in resource list file. /res/none.txt", mWorld.Lines);
    }

    [Fact]
    public void StreamingAndPersistentFilesReadBackWhatWasWritten()
    {
        File.WriteAllText(Path.Combine(mWorld.Streaming, "version.txt"), "1.2");
        Assert.Equal("1.2", StreamingAssetsFiles.ReadAllText("/version.txt"));
        Assert.Null(StreamingAssetsFiles.ReadAllBytes("/none.txt"));
        // Only the start and the end of the line are compared, leaving the error text between them
        // free to vary.
        Assert.Contains(mWorld.Lines, l => l.StartsWith("[error]read all bytes error:", StringComparison.Ordinal) && l.EndsWith(", path:" + mWorld.Streaming + "/none.txt", StringComparison.Ordinal));

        Assert.Null(PersistentFiles.ReadAllBytes("/chat/new", "a.bin"));
        PersistentFiles.WriteAllBytes("/chat/new", "a.bin", [1, 2, 3]);
        // A shorter second write must replace the file, leaving [4] and not [4, 2, 3]. The folder
        // did not exist before the first write, and the listing below shows that no helper file
        // stays beside the result.
        PersistentFiles.WriteAllBytes("/chat/new", "a.bin", [4]);
        Assert.Equal([4], PersistentFiles.ReadAllBytes("/chat/new", "a.bin"));
        Assert.Equal(["a.bin"], Directory.GetFiles(ResourceWorld.PersistentRoot + "/chat/new").Select(Path.GetFileName));
    }
}
