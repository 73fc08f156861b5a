/*
 * Checks how the resource manager counts references to assets and bundles, and when a count opens
 * or closes a bundle. The constructor fills a fresh ResourceWorld with bundles, and the Res
 * property then writes the index and starts the manager, so a test adds its extra bundles before
 * it reads Res. Tests load and release by asset path, then compare counts, open state and captured
 * log lines. The manager is a singleton, released when the world is disposed.
 */
using System.Text;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Tests.Resources;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the manager, the
/// index and the application paths are process-wide.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class ResMgrCountingTests : IDisposable
{
    private readonly ResourceWorld mWorld = new();

    public ResMgrCountingTests()
    {
        mWorld.AddBundle("/res/dep.bundle", 1, ("/res/shared/common.txt", "common"));
        // Dependency 1 resolves to dep.bundle, while 99 is the hash of no bundle here, so loads
        // from this bundle also cover an unresolved dependency.
        mWorld.AddBundle("/res/data.bundle", 2, ResourceStatus.Origin, [1, 99],
            ("/res/data/a.bytes", "A"u8.ToArray()), ("/res/data/b.bytes", "B"u8.ToArray()));
        mWorld.AddBundle("/res/scene.bundle", 3, ResourceStatus.Origin, [],
            ("/res/scene/kitchen.scene", """{ "objects": [ { "name": "floor" } ] }"""u8.ToArray()));
    }

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Reading this property writes the index and initialises both singletons again, so a test
    /// reads it once and keeps the result in a local.
    /// </summary>
    private ResMgr Res => mWorld.Start().Res;

    [Fact]
    public void AnAssetLoadedTwiceKeepsItsBundleUntilTheSecondRelease()
    {
        ResMgr res = Res;
        Assert.Equal("A"u8.ToArray(), res.GetAllBytes("/res/data/a.bytes"));
        Assert.Equal("A", res.GetAllText("/res/data/a.bytes"));
        Assert.Equal((2, 2, 2), (mWorld.BundleCount("/res/data.bundle"), mWorld.BundleCount("/res/dep.bundle"), mWorld.AssetCount("/res/data/a.bytes")));

        res.ReleaseResource("/res/data/a.bytes");
        Assert.Equal((1, true), (mWorld.BundleCount("/res/data.bundle"), mWorld.IsOpen("/res/data.bundle")));
        res.ReleaseResource("/res/data/a.bytes");
        Assert.Equal((0, false, false), (mWorld.BundleCount("/res/data.bundle"), mWorld.IsOpen("/res/data.bundle"), mWorld.IsOpen("/res/dep.bundle")));
        // Two loads and two releases leave two lines in total, and the missing dependency did not
        // stop the asset from loading.
        Assert.Equal(2, mWorld.Lines.Count(l => l == "[error]can not get bundle item : 99"));
    }

    [Fact]
    public void ADependencyIsCountedOnceAndUnloadedWithItsUser()
    {
        ResMgr res = Res;
        res.GetAllBytes("/res/data/a.bytes");
        res.GetAllBytes("/res/shared/common.txt");
        // One count comes from a.bytes through the dependency and one from loading common.txt
        // directly, so the bundle closes at the second release.
        Assert.Equal(2, mWorld.BundleCount("/res/dep.bundle"));

        res.ReleaseResource("/res/data/a.bytes");
        Assert.True(mWorld.IsOpen("/res/dep.bundle"));
        res.ReleaseResource("/res/shared/common.txt");
        Assert.False(mWorld.IsOpen("/res/dep.bundle"));
    }

    [Fact]
    public void AReopenedBundleLogsItsPathAgainAndExtraReleasesGoBelowZero()
    {
        ResMgr res = Res;
        string line = "[warning]New LoadAssetBundle Path:" + mWorld.Streaming + "/res/data.bundle";
        res.GetAllBytes("/res/data/a.bytes");
        res.GetAllBytes("/res/data/b.bytes");
        Assert.Single(mWorld.Lines, line);
        res.ReleaseResource("/res/data/a.bytes");
        res.ReleaseResource("/res/data/b.bytes");
        res.ReleaseResource("/res/data/b.bytes");
        // Two loads and three releases give 2 - 3 = -1 for the bundle, and b.bytes goes 1, 0, -1:
        // counts are not clamped at zero.
        Assert.Equal((-1, -1), (mWorld.BundleCount("/res/data.bundle"), mWorld.AssetCount("/res/data/b.bytes")));

        // From -1 this load brings the bundle to 0, yet opens it and logs its path again. The
        // release below returns it to -1 and leaves it open, as closing is tied to a release that
        // reaches exactly zero.
        res.GetAllBytes("/res/data/a.bytes");
        Assert.Equal(2, mWorld.Lines.Count(l => l == line));
        Assert.True(mWorld.IsOpen("/res/data.bundle"));
        res.ReleaseResource("/res/data/a.bytes");
        Assert.True(mWorld.IsOpen("/res/data.bundle"));
    }

    [Fact]
    public void UnknownPathsAndMissingAssetsCountAsTheRulesSay()
    {
        ResMgr res = Res;
        Assert.Null(res.GetAllBytes("/res/none.txt"));
        Assert.Contains("[error]can not get resource item : /res/none.txt", mWorld.Lines);
        Assert.Null(res.GetAllBytes(""));
        // The asset exists but is not a Sprite: its bundle keeps the count it gained, while the
        // asset stays at 0.
        Assert.Null(res.GetResource<Sprite>("/res/data/a.bytes"));
        Assert.Equal((1, 0), (mWorld.BundleCount("/res/data.bundle"), mWorld.AssetCount("/res/data/a.bytes")));
        Assert.Empty(res.Bundles.Keys.Except(["/res/data.bundle", "/res/dep.bundle"]));
    }

    [Fact]
    public void TheFirstCountOfAPathIsAnnouncedOnce()
    {
        ResMgr res = Res;
        var announced = new List<string>();
        res.GetResourceCallback = announced.Add;
        res.GetAllBytes("/res/data/a.bytes");
        res.GetAllBytes("/res/data/a.bytes");
        res.GetAllBytes("/res/data/b.bytes");
        Assert.Equal(["/res/data/a.bytes", "/res/data/b.bytes"], announced);
        // The manager outlives this test, so the callback is cleared to keep later loads out of
        // this list.
        res.GetResourceCallback = null;
    }

    [Fact]
    public void ASceneLoadSwitchesAndKeepsItsBundleCounted()
    {
        ResMgr res = Res;
        res.LoadScene("/res/scene/kitchen.scene");
        Assert.Equal("kitchen", mWorld.Host.Scenes.ActiveScene.Name);
        Assert.Equal(["floor"], mWorld.Host.Scenes.ActiveScene.Objects.Select(o => o.Name));
        // A scene is counted on its bundle alone, yet is released through the same call as an
        // asset.
        Assert.Equal((1, 0), (mWorld.BundleCount("/res/scene.bundle"), mWorld.AssetCount("/res/scene/kitchen.scene")));
        res.ReleaseResource("/res/scene/kitchen.scene");
        Assert.False(mWorld.IsOpen("/res/scene.bundle"));
    }

    [Fact]
    public void DumpsListTheRecordsWhoseCountIsNotZero()
    {
        ResMgr res = Res;
        res.GetAllBytes("/res/data/a.bytes");
        res.GetAllBytes("/res/data/b.bytes");
        res.ReleaseResource("/res/data/b.bytes");
        res.DumpAssetRefInfo();
        res.DumpBundleRefInfo();
        // Each dump is a single log entry holding one CRLF-ended "[count]path" row per record;
        // b.bytes is back at 0 and drops out.
        Assert.Equal(["[debug][1]/res/data/a.bytes\r\n", "[debug][1]/res/data.bundle\r\n[1]/res/dep.bundle\r\n"], mWorld.Lines.Where(l => l.StartsWith("[debug]", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATemplateInstanceIsNotCounted()
    {
        mWorld.AddBundle("/res/model.bundle", 4, ResourceStatus.Origin, [], ("/res/model/cook.prefab", Encoding.UTF8.GetBytes("""{ "name": "cook" }""")));
        ResMgr res = Res;
        GameObject cook = res.GetTemplateInstance("/res/model/cook.prefab")!;
        GameObject second = res.GetTemplateInstance("/res/model/cook.prefab")!;
        Assert.Equal("cook(Clone)", cook.Name);
        Assert.NotSame(cook, second);
        // The prefab asset gains one count per call, even though the instances are separate
        // objects.
        Assert.Equal(2, mWorld.AssetCount("/res/model/cook.prefab"));
        Assert.Null(res.GetTemplateInstance("/res/model/none.prefab"));
    }

    [Fact]
    public void ABundleNameLeavingItsFolderIsRefused()
    {
        // The bundle file is really written, so the null result comes from the check on the name
        // and not from a missing file.
        mWorld.AddBundle("/res/../outside.bundle", 9, ("/res/outside.txt", "x"));
        Assert.Null(Res.GetAllText("/res/outside.txt"));
        Assert.Contains("[error]bundle name /res/../outside.bundle leaves its folder, not opened", mWorld.Lines);
    }

    [Fact]
    public void ADownloadedBundleThatDoesNotMatchItsIndexEntryIsRefused()
    {
        mWorld.AddBundle("/res/patch.bundle", 5, ResourceStatus.Update, [], ("/res/patch/a.lua.txt", "return 1"u8.ToArray()));
        ResourceItem added = mWorld.AddBundle("/res/added.bundle", 6, ResourceStatus.Add, [], ("/res/patch/b.lua.txt", "return 2"u8.ToArray()));
        ResMgr res = Res;
        Assert.Equal("return 1", res.GetAllText("/res/patch/a.lua.txt"));

        string file = ResourceWorld.PersistentRoot + "/assets" + added.name;
        byte[] bytes = File.ReadAllBytes(file);
        // Flipping one bit of the last byte keeps the size equal, so the md5 comparison has to
        // catch the change.
        bytes[^1] ^= 1;
        File.WriteAllBytes(file, bytes);
        Assert.Null(res.GetAllText("/res/patch/b.lua.txt"));
        Assert.Contains("[error]bundle /res/added.bundle does not match the resource index (size or md5), not opened", mWorld.Lines);
        Assert.False(res.Bundles.ContainsKey("/res/added.bundle"));
    }
}
