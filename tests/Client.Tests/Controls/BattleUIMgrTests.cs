/*
 * Runs the BattleUIMgr singleton on the real battle view prefab, read from the content folder and
 * served as a bundle by a ResourceWorld. The constructor readies what Init draws on: resources,
 * the table row naming the template, the template pool, the event manager and a normal layer. Each
 * test then calls Init, drives the view through entities or events, and calls Release. Dispose
 * takes the shared singletons down again, so that the next test starts from its own setup.
 */
using System.Numerics;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Proto.Resource;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Controls;

/// <summary>The battle view's manager on the shipped template, taken from and given back to the template pool.</summary>
[Collection(ClientCollection.Name)]
public sealed class BattleUIMgrTests : IDisposable
{
    private const string Template = "/res/prefab/ui/pfb_ui_battle_view.prefab";
    private readonly ResourceWorld mWorld = new();

    public BattleUIMgrTests()
    {
        mWorld.AddBundle("/res/prefab/ui.bundle", 1, ResourceStatus.Origin, [], (Template, File.ReadAllBytes(ControlsRig.ContentFile(Template))));
        mWorld.Start();
        // The row ties ViewBattle.TemplateId to the same path the bundle was added under; the two
        // must match for the template to be found by its id.
        TestTables.Load(("excel_data/res.bytes", new RES.ResResArray
        {
            items = { new RES.ResRes { id_key = ViewBattle.TemplateId, high_path = Template } },
        }));
        TemplatePoolMgr.Instance.Init(mWorld.Main);
        GameEventMgr.Instance.Init();
        var normal = new GameObject("normal");
        normal.AddComponent<Canvas>();
        RectTransform.Of(normal).SizeDelta = new Vector2(960, 540);
        UIMgr.Instance.mNormalLayer = RectTransform.Of(normal);
    }

    public void Dispose()
    {
        // The pool was initialised on mWorld.Main, so it is released before the world is disposed.
        UIMgr.Instance.mNormalLayer = null;
        TemplatePoolMgr.Instance.Release();
        Brigade.TableStore.Table.Instance.Release();
        mWorld.Dispose();
    }

    [Fact]
    public void AGroundTableInTheKitchenShowsThePlaneStick()
    {
        BattleUIMgr ui = BattleUIMgr.Instance;
        ui.Init();
        RenderEntityMgr views = RenderEntityMgr.Instance;
        views.Init();
        try
        {
            GameObject plane = ui.ViewBattle!.ScriptBattle!.PlaneJoystick!.Rect!.GameObject;
            // The plain table comes first, proving the stick hidden before the ground table turns
            // it on.
            views.CreateEntity(Station(5, StationType.Table));
            Assert.False(plane.ActiveSelf);

            Assert.IsType<RenderGroundStation>(views.CreateEntity(Station(6, StationType.GroundTable)));
            Assert.True(plane.ActiveSelf);
        }
        finally
        {
            views.Release();
            ui.Release();
        }
    }

    private static EntityInfo Station(int eid, StationType type) =>
        new() { eid = eid, type = (int)EntityType.Station, station_info = new StationInfo { type = (int)type } };

    [Fact]
    public void TheViewShowsForTheBattleHidesAtTheResultAndGoesBackToThePool()
    {
        BattleUIMgr ui = BattleUIMgr.Instance;
        ui.Init();
        ScriptBattle script = ui.ViewBattle!.ScriptBattle!;
        Assert.True(script.GameObject.ActiveSelf);
        Assert.False(script.Ping!.GameObject.ActiveSelf);

        // The battle result only hides the view; the manager lets go of it in Release below.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResult, 1, 300, 7u);
        Assert.False(script.GameObject.ActiveSelf);

        ui.Release();
        Assert.Null(ui.ViewBattle);
        Assert.NotSame(UIMgr.Instance.mNormalLayer!.Transform, script.Transform.Parent);
        // Getting the identical script back shows that Release pooled the view instead of
        // destroying it, and that Init shows it again although the result had hidden it.
        ui.Init();
        Assert.Same(script, ui.ViewBattle!.ScriptBattle);
        Assert.True(script.GameObject.ActiveSelf);
        ui.Release();
    }
}
