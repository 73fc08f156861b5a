/*
 * Exercises the pool that hands out model instances by resource id, and a model whose resource is
 * missing. The constructor publishes a small resource table and a bundle with two templates, then
 * starts the resource world and the template pool on top of it. RenderResPoolMgr counts the
 * instances per id, while TemplatePoolMgr keeps the returned objects by path. Log lines collected
 * by the world show which failure was met.
 */
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Client.Tests.Resources;
using Brigade.Platform.Engine;
using Proto.Resource;
using RES;

namespace Brigade.Client.Tests.Views;

[Collection(ClientCollection.Name)]
public sealed class RenderResPoolTests : IDisposable
{
    private const string Cook = "/res/model/cook.prefab";
    private const string Window = "/res/model/window.prefab";
    private readonly ResourceWorld mWorld = new();

    public RenderResPoolTests()
    {
        // Row 5 and row 7 have a template, row 6 exists without a path, and id 9 is left out, so
        // that a missing row and a missing path can be told apart.
        TestTables.Load(("excel_data/res.bytes", new ResResArray { items = { new ResRes { id_key = 5, high_path = Cook }, new ResRes { id_key = 6 }, new ResRes { id_key = 7, high_path = Window } } }));
        mWorld.AddBundle("/res/model.bundle", 1, ResourceStatus.Origin, [],
            (Cook, """{ "name": "cook", "children": [ { "name": "AttachPoint" } ] }"""u8.ToArray()),
            (Window, """
                { "name": "window", "components": [ { "type": "Brigade.Platform.Engine.UI.RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } ],
                  "children": [ { "name": "bar", "position": [0, -125, 0], "components": [
                    { "type": "Brigade.Platform.Engine.UI.RectTransform", "SizeDelta": [900, 96], "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "Pivot": [0.5, 1] } ] } ] }
                """u8.ToArray()));
        mWorld.Start();
        // The pool needs the world's Main object, so the world is started first; Dispose undoes
        // the two in reverse.
        TemplatePoolMgr.Instance.Init(mWorld.Main);
    }

    public void Dispose()
    {
        TemplatePoolMgr.Instance.Release();
        mWorld.Dispose();
    }

    [Fact]
    public void InstancesAreCountedPerResourceAndAnUncountedReturnIsLoggedAndStillPooled()
    {
        RenderResPoolMgr pool = RenderResPoolMgr.Instance;
        GameObject a = pool.GetResource(5, null)!;
        GameObject b = pool.GetResource(5, null)!;
        Assert.Equal(2, pool.CountOf(5));

        pool.Return(5, a);
        pool.Return(5, b);
        // The second return brings the count from 2 to 0, which removes the entry itself.
        Assert.False(pool.HasEntry(5));

        // No entry is left for id 5, so this return only logs the id, yet the object still goes to
        // the template pool.
        pool.Return(5, a);
        Assert.Contains(mWorld.Lines, l => l.Contains("Not found resId, please check it, resId = 5"));
        Assert.Contains(TemplatePoolMgr.Instance.Get(Cook, null), new[] { a, b });
    }

    [Fact]
    public void AStretchedWindowTakenAgainFromThePoolKeepsItsEdgePinnedElementsInPlace()
    {
        var layer = new GameObject("layer");
        // The window stretches over the whole 750 high layer, so its top edge is at 375, and the
        // bar hung 125 below it has a local Y of 250.
        Brigade.Platform.Engine.UI.RectTransform.Of(layer).SizeDelta = new System.Numerics.Vector2(1334, 750);
        var anchored = new List<System.Numerics.Vector2>();
        // The first round creates the window and the later ones take it back from the pool; an
        // offset disturbed by returning or reparenting would show up from the second round on.
        for (int i = 0; i < 3; i++)
        {
            GameObject window = RenderResPoolMgr.Instance.GetResource(7, null)!;
            window.Transform.SetParent(layer.Transform, worldPositionStays: false);
            Transform bar = window.Transform.Find("bar")!;
            anchored.Add(bar.GameObject.GetComponent<Brigade.Platform.Engine.UI.RectTransform>()!.AnchoredPosition);
            Assert.Equal(375f - 125f, bar.LocalPosition.Y);
            RenderResPoolMgr.Instance.Return(7, window);
        }
        Assert.All(anchored, a => Assert.Equal(new System.Numerics.Vector2(0, -125), a));
    }

    [Fact]
    public void AMissingTemplateLogsAndLeavesAModelThatShowsNothing()
    {
        var model = new RenderModel();
        Assert.False(model.InitByResId(9, 0));
        Assert.Contains(mWorld.Lines, l => l.Contains("未找到资源:9"));
        Assert.Null(model.GetBindPoint(BonesMountType.AttachPoint));
        // These calls have nothing to assert: they must simply not throw on a model that failed to
        // load.
        model.SetPosition(System.Numerics.Vector3.One);
        model.OnHighLight(false);
        model.Release();

        Assert.Null(RenderResPoolMgr.Instance.GetResPath(9));
        // A row without a path also gives null, but logs a different message than a missing row.
        Assert.Null(RenderResPoolMgr.Instance.GetResPath(6));
        Assert.Contains(mWorld.Lines, l => l.Contains("Not found prefab, resId = 9"));
        Assert.Contains(mWorld.Lines, l => l.Contains("The prefab path is null"));
    }
}
