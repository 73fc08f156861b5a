using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Resources;
using Brigade.Client.Tutorial.Functions;
using Brigade.Client.Tutorial;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.TableStore;
using ProtoComm;
using RES;
using HeroInfo = PVP.Common.HeroInfo;
using StationInfo = PVP.Common.StationInfo;
using EntityInfo = PVP.Common.EntityInfo;
using UtensilInfo = PVP.Common.UtensilInfo;
using FoodInfo = PVP.Common.FoodInfo;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>
/// Tutorial graphs as resources under "/res/data/tutorial_data/", the tutorial manager on a fresh engine, the
/// battle commands the input manager hands out, and helpers for the views the tutorial functions read.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    // The food rows load before the world's log capture starts: the missing tables' complaints are not the tests'.
    private readonly bool mFoodRowsLoaded = LoadFoodRows();
    private readonly ResourceWorld mWorld = new();

    public TutorialRig(params (string File, string Text)[] graphs)
        : this(graphs.Select(g => (TutorialManager.TutorialDataPath + g.File + ".bytes", g.Text)))
    {
    }

    private TutorialRig(IEnumerable<(string Path, string Text)> paths)
    {
        (string Path, string Text)[] assets = [.. paths];
        TestFunctions.Reset();
        GameEventMgr.Instance.Release();
        if (assets.Length > 0)
        {
            mWorld.AddBundle("/res/tutorial.bundle", 1, assets);
        }
        mWorld.Start();
        TemplatePoolMgr.Instance.Init(mWorld.Main);
        InputMgr.Instance.Enable = true;
        InputMgr.Instance.OnDoCommand += Commands.Add;
        Manager = TutorialManager.Instance;
        Manager.Init();
    }

    /// <summary>A rig whose one bundle holds the text assets at their resource paths.</summary>
    public static TutorialRig WithAssets(params (string Path, string Text)[] assets) => new(assets.AsEnumerable());

    public TutorialManager Manager { get; }

    public List<SingleCommand> Commands { get; } = [];

    public CapturingLogSink Log => mWorld.Log;

    public RenderEntityMgr Views => RenderEntityMgr.Instance;

    public void Frame() => mWorld.Frames(1);

    /// <summary>One engine frame of the given length.</summary>
    public void Frame(double seconds)
    {
        mWorld.Clock.Advance(seconds);
        mWorld.Host.RunFrame();
    }

    /// <summary>The food rows the helpers' foods name.</summary>
    private static readonly FoodPropArray FoodRows = new()
    {
        items = { new[] { 1, 7, 8, 9, 101, 102, 1001, 1002 }.Select(id => new FoodProp { id = id }) },
    };

    /// <summary>The hero of the looked-at player, so its view has a state machine.</summary>
    private static readonly ResHeroArray HeroRows = new() { items = { new ResHero { Id_key = 1 } } };

    private static bool LoadFoodRows()
    {
        TestTables.Load(("excel_data/food_prop.bytes", FoodRows), ("excel_data/hero.bytes", HeroRows));
        return true;
    }

    /// <summary>Resource rows, beside the food rows.</summary>
    public static void Rows(params ResRes[] rows)
    {
        var table = new ResResArray();
        table.items.AddRange(rows);
        TestTables.Load(("excel_data/res.bytes", table), ("excel_data/food_prop.bytes", FoodRows));
    }

    public static void GuideRows(params ResGuideConfig[] rows)
    {
        var table = new ResGuideConfigArray();
        table.items.AddRange(rows);
        TestTables.Load(("excel_data/guide_config.bytes", table), ("excel_data/food_prop.bytes", FoodRows), ("excel_data/hero.bytes", HeroRows));
    }

    /// <summary>The looked-at (and own) player's view; with a scene object its model stands on it.</summary>
    public RenderPlayer LookPlayer(int eid = 1, GameObject? sceneObject = null)
    {
        var player = (RenderPlayer)Views.CreatePlayer(new EntityInfo { eid = eid, team = (int)TeamFlag.TeamA, hero_info = new HeroInfo { hero_id = 1 } })!;
        BattleSystem.Instance.LookEid = eid;
        BattleSystem.Instance.OwnerEid = eid;
        StandOn(player, sceneObject);
        return player;
    }

    /// <summary>A station view made by the registry; with a scene object the view's model stands on it.</summary>
    public RenderStation Station(int eid, ContainerType type, GameObject? sceneObject = null)
    {
        var station = (RenderStation)Views.CreateStation(new EntityInfo { eid = eid, station_info = new StationInfo { type = (int)type } })!;
        StandOn(station, sceneObject);
        return station;
    }

    private static void StandOn(RenderEntity view, GameObject? sceneObject)
    {
        if (sceneObject is not null)
        {
            var model = GameClassPoolMgr.Instance.Get<RenderModel>();
            model.InitBySceneObject(sceneObject);
            view.SetEntityModel(model);
        }
    }

    public RenderUtensil Utensil(int eid, UtensilType type) =>
        (RenderUtensil)Views.CreateUtensil(new EntityInfo { eid = eid, utensil_info = new UtensilInfo { type = (int)type } })!;

    public RenderFood Food(int eid, int foodId) =>
        (RenderFood)Views.CreateFood(new EntityInfo { eid = eid, food_info = new FoodInfo { food_id = foodId } })!;

    public static void Put(RenderContainer container, RenderEntity content) => container.PutContent(content, 0, true);

    /// <summary>The looked-at player put a content into a container (event 44, then 20025).</summary>
    public static void RaisePut(RenderContainer container, RenderEntity content)
    {
        GameEventMgr.Instance.DispatchEvent<RenderContainer, RenderEntity>((int)EEventType.OnLookTriggerPutContent, container, content);
        GameEventMgr.Instance.DispatchEvent<RenderEntity>((int)EEventType.SystemLookPlayerUseStation, container);
    }

    /// <summary>The listeners left on the bus, as the bus describes them.</summary>
    public List<string> Listeners()
    {
        int from = Log.Lines.Count;
        GameEventMgr.Instance.DumpAllListener();
        return Log.Lines.Skip(from).ToList();
    }

    public void Dispose()
    {
        Manager.DestroyTutorial();
        TutorialBranch.Clear();
        TutorialCondition.Clear();
        TutorialAction.Clear();
        Views.Release();
        GameEventMgr.Instance.Release();
        BattleSystem.Instance.LookEid = 0;
        BattleSystem.Instance.OwnerEid = 0;
        BattleSystem.Instance.BattleInfo = null;
        InputMgr.Instance.OnDoCommand -= Commands.Add;
        InputMgr.Instance.Enable = false;
        Table.Instance.Release();
        TemplatePoolMgr.Instance.Release();
        mWorld.Dispose();
    }
}
