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
    private readonly ResourceWorld mWorld = new();

    public RenderResPoolTests()
    {
        TestTables.Load(("excel_data/res.bytes", new ResResArray { items = { new ResRes { id_key = 5, high_path = Cook }, new ResRes { id_key = 6 } } }));
        mWorld.AddBundle("/res/model.bundle", 1, ResourceStatus.Origin, [],
            (Cook, """{ "name": "cook", "children": [ { "name": "AttachPoint" } ] }"""u8.ToArray()));
        mWorld.Start();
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
        Assert.False(pool.HasEntry(5));

        pool.Return(5, a);
        Assert.Contains(mWorld.Lines, l => l.Contains("Not found resId, please check it, resId = 5"));
        Assert.Contains(TemplatePoolMgr.Instance.Get(Cook, null), new[] { a, b });
    }

    [Fact]
    public void AMissingTemplateLogsAndLeavesAModelThatShowsNothing()
    {
        var model = new RenderModel();
        Assert.False(model.InitByResId(9, 0));
        Assert.Contains(mWorld.Lines, l => l.Contains("未找到资源:9"));
        Assert.Null(model.GetBindPoint(BonesMountType.AttachPoint));
        model.SetPosition(System.Numerics.Vector3.One);
        model.OnHighLight(false);
        model.Release();

        Assert.Null(RenderResPoolMgr.Instance.GetResPath(9));
        Assert.Null(RenderResPoolMgr.Instance.GetResPath(6));
        Assert.Contains(mWorld.Lines, l => l.Contains("Not found prefab, resId = 9"));
        Assert.Contains(mWorld.Lines, l => l.Contains("The prefab path is null"));
    }
}
