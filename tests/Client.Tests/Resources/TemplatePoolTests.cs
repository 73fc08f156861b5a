/*
 * Checks how the pool manager loads, hands out, takes back and releases prefab instances, against
 * a test resource world holding one bundle with a model and a UI panel. xUnit builds a new object
 * per test, so the constructor and Dispose wrap a test in a fresh world and an Init/Release pair
 * on the shared manager. The tests read the outcome from the scene hierarchy, the world's
 * reference counts and its log lines.
 */
using System.Numerics;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Proto.Resource;

namespace Brigade.Client.Tests.Resources;

[Collection(ClientCollection.Name)]
public sealed class TemplatePoolTests : IDisposable
{
    private const string Cook = "/res/model/cook.prefab";
    private const string Panel = "/res/ui/panel.prefab";

    private readonly ResourceWorld mWorld = new();
    /// <summary>
    /// One static instance shared by the tests, so Init and Release must stay paired; classes in
    /// the same xUnit collection do not run in parallel with this one.
    /// </summary>
    private readonly TemplatePoolMgr mPools = TemplatePoolMgr.Instance;

    public TemplatePoolTests()
    {
        // The cook's rotation is a half turn about z and its scale is 2, so neither equals the
        // identity values that the first test writes over them.
        mWorld.AddBundle("/res/model.bundle", 1, ResourceStatus.Origin, [],
            (Cook, """
                { "name": "cook", "rotation": [0, 0, 1, 0], "scale": [2, 2, 2], "children": [ { "name": "fx",
                  "components": [ { "type": "Brigade.Platform.Engine.ParticleSystem", "EmissionRate": 3 } ] } ] }
                """u8.ToArray()),
            (Panel, """
                { "name": "panel", "components": [ { "type": "Brigade.Platform.Engine.UI.RectTransform", "Pivot": [0, 1], "AnchorMin": [0, 0], "AnchorMax": [1, 1] } ] }
                """u8.ToArray()));
        mWorld.Start();
        mPools.Init(mWorld.Main);
    }

    public void Dispose()
    {
        // The pools let go of their assets while the world that supplied them still exists.
        mPools.Release();
        mWorld.Dispose();
    }

    [Fact]
    public void AReturnedInstanceComesBackWithTheTemplatesTransformAndLayout()
    {
        var parent = new GameObject("parent").Transform;
        GameObject cook = mPools.Get(Cook, parent)!;
        Assert.Same(parent, cook.Transform.Parent);
        cook.Transform.LocalPosition = new Vector3(5, 6, 7);
        cook.Transform.LocalScale = Vector3.One;
        cook.Transform.LocalRotation = Quaternion.Identity;
        GameObject panel = mPools.Get(Panel, null)!;
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.3f, 0.3f);
        panel.GetComponent<RectTransform>()!.AnchorMax = Vector2.Zero;

        mPools.Return(cook);
        mPools.Return(panel);

        // A returned instance is parked under a node named after its path, itself a child of
        // res_pool, which sits 1000 units up.
        Assert.Equal("/res/model/cook.prefab", cook.Transform.Parent!.GameObject.Name);
        Assert.Equal("res_pool", cook.Transform.Parent.Parent!.GameObject.Name);
        Assert.Equal(new Vector3(0, 1000, 0), cook.Transform.Parent.Parent.LocalPosition);
        Assert.Same(cook, mPools.Get(Cook, null));
        Assert.Equal((Vector3.Zero, new Quaternion(0, 0, 1, 0), new Vector3(2, 2, 2)), (cook.Transform.LocalPosition, cook.Transform.LocalRotation, cook.Transform.LocalScale));
        RectTransform rect = mPools.Get(Panel, null)!.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(0, 1), Vector2.Zero, Vector2.One), (rect.Pivot, rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(1, mWorld.AssetCount(Cook));
    }

    [Fact]
    public void TwoAsynchronousRequestsOnANewPathMakeOnePoolUsedTwice()
    {
        var got = new List<GameObject?>();
        Assert.NotNull(mPools.GetAsync(Cook, got.Add));
        Assert.NotNull(mPools.GetAsync(Cook, got.Add));
        mWorld.Frames(3);
        Assert.Equal(2, got.Count);
        // The second request is made before the first has finished, and the asset is counted
        // twice; the one ReleasePool below must bring that to 0.
        Assert.Equal(2, mWorld.AssetCount(Cook));

        // With the pool loaded, the callback runs inside GetAsync, and the null result shows there
        // is nothing left to wait for.
        Assert.Null(mPools.GetAsync(Cook, got.Add));
        Assert.Equal(3, got.Count);

        mPools.Return(got[0]);
        mPools.Return(got[1]);
        mPools.Return(got[2]);
        mPools.ReleasePool(Cook);
        Assert.Equal((0, 0, false), (mWorld.AssetCount(Cook), mWorld.BundleCount("/res/model.bundle"), mWorld.IsOpen("/res/model.bundle")));
        Assert.True(got[0]!.IsDestroyed);
    }

    [Fact]
    public void ReleasingWithInstancesOutLogsTheirCountOnce()
    {
        GameObject[] out3 = [mPools.Get(Cook, null)!, mPools.Get(Cook, null)!, mPools.Get(Cook, null)!];
        mPools.Release();
        Assert.Single(mWorld.Lines, "[error]there is obj not return. res:/res/model/cook.prefab, count:3");
        Assert.All(out3, o => Assert.False(o.IsDestroyed));
        // Dispose calls Release again, so the manager is initialised once more first.
        mPools.Init(mWorld.Main);
    }

    [Fact]
    public void StrayObjectsAreDestroyedOrRefused()
    {
        var stray = new GameObject("stray");
        mPools.Return(stray);
        Assert.True(stray.IsDestroyed);

        // Releasing the pool while cook is out turns its later return into a logged error that
        // leaves it alive, whereas the stray object, which came from no pool, is destroyed.
        GameObject cook = mPools.Get(Cook, null)!;
        mPools.ReleasePool(Cook);
        mPools.Return(cook);
        Assert.Contains("[error]invalid object pool. res:/res/model/cook.prefab", mWorld.Lines);
        Assert.False(cook.IsDestroyed);

        Assert.Null(mPools.Get("/res/model/none.prefab", null));
        var missing = new List<GameObject?>();
        mPools.GetAsync("/res/model/none.prefab", missing.Add);
        mWorld.Frames(2);
        Assert.Equal([null], missing);
    }

    [Fact]
    public void ParticleSystemsOfHandedOutInstancesRestart()
    {
        GameObject cook = mPools.Get(Cook, null)!;
        ParticleSystem fx = cook.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Single();
        // A plain copy of a pooled instance was not handed out by the pool, so the reset leaves
        // its particle system stopped.
        var stray = GameObject.Instantiate(cook);
        mPools.ResetParticleSystem(stray);
        Assert.False(stray.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Single().IsPlaying);

        fx.Simulate(0.5f, false);
        // 3 particles a second for 0.5 s gives 1.5, which the system counts as 2.
        Assert.Equal(2, fx.ParticleCount);
        mPools.ResetParticleSystem(cook);
        Assert.Equal((0, true), (fx.ParticleCount, fx.IsPlaying));
    }
}
