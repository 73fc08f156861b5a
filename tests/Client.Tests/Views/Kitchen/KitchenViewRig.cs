/*
 * Sets up the shared client singletons for one kitchen test and puts them back afterwards. The
 * constructor installs the tables, an empty battle mirror and the view registry, and starts
 * recording HUD events as text in Log. Station objects must be built before the first station
 * view, because that view hands the level scene to the map data. Views come from Snapshot, which
 * stores an entity in the mirror and raises its creation, and the typed helpers then fetch and
 * check the result. Later changes go out through the event helpers, and Dispose removes the
 * listeners and releases the managers.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>
/// Kitchen views over the registry with a level scene of hand-made station objects, the tables a test adds, a
/// mirror snapshot per entity and a record of the HUD events the views raise.
/// </summary>
internal sealed class KitchenViewRig : IDisposable
{
    /// <summary>
    /// Stations and utensils get this team by default; any other number stands for the other side.
    /// </summary>
    public const int OwnTeam = 1;

    private readonly ManualClock mClock = new();
    private readonly GameObject mLevel;
    /// <summary>
    /// Keeps every handler with its event, since removal needs the same delegate that was added.
    /// </summary>
    private readonly List<(EEventType, Delegate)> mRecorders = [];

    public KitchenViewRig(Action<EmptyLevel>? tables = null)
    {
        // The engine is reset before the first GameObject is made, so the level belongs to the
        // fresh host and runs on the manual clock.
        EngineHost.Reset(mClock);
        mLevel = new GameObject("level");
        var level = new EmptyLevel();
        // The test fills its tables before Install hands the level over.
        tables?.Invoke(level);
        level.Install();
        // The event manager is initialised before any listener is added, the prediction and
        // registry managers included.
        GameEventMgr.Instance.Init();
        BattleSystem mirror = BattleSystem.Instance;
        mirror.FrameRate = 20;
        mirror.OwnerTeamFlag = OwnTeam;
        mirror.BattleInfo = new BattleInfo { entity_system_info = new EntitySystemInfo(), team_system_info = new TeamSystemInfo() };
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        Record(EEventType.CreateFoodIcon, new Action<RenderEntity, List<int>, int, bool>((view, icons, slot, add) => Log.Add($"icon {string.Join(",", icons)} slot {slot} add {add}")));
        Record(EEventType.ClearFoodIcon, new Action<RenderEntity>(_ => Log.Add("clear icon")));
        Record(EEventType.UpdateSlider, new Action<Transform, Transform, float, float, bool>((_, _, v, y, red) => Log.Add($"slider {v} y {y}{(red ? " red" : "")}")));
        Record(EEventType.ClearSlider, new Action<Transform>(_ => Log.Add("clear slider")));
        // ClearSlider is listened to with two signatures, one transform or two with a number, and
        // both write the same text, so a test cannot tell them apart.
        Record(EEventType.ClearSlider, new Action<Transform, Transform, float>((_, _, _) => Log.Add("clear slider")));
        Record(EEventType.CreateHelpIcon, new Action<int, Transform, bool>((tip, _, _) => Log.Add($"help {tip}")));
        Record(EEventType.ClearHelpIcon, new Action<Transform>(_ => Log.Add("clear help")));
        Record(EEventType.RefreshFireLevel, new Action<Transform, Transform, float, bool>((_, _, v, wood) => Log.Add($"fire {v}")));
    }

    /// <summary>The HUD events in the order raised.</summary>
    public List<string> Log { get; } = [];

    /// <summary>
    /// Also lets a test add its own listeners. The delegate's parameter types have to fit the
    /// arguments the event is raised with.
    /// </summary>
    public void Record(EEventType e, Delegate handler)
    {
        GameEventMgr.Instance.AddEventListener((int)e, handler);
        mRecorders.Add((e, handler));
    }

    /// <summary>A level-scene station object with a render script, an animator, mount points and named children.</summary>
    public GameObject StationObject(int key, params string[] children)
    {
        // Fails if the level scene was already handed over, so all station objects have to be made
        // before the first call of Station.
        Assert.NotSame(mLevel, MapDataManager.Instance.Root);
        var obj = new GameObject(MapDataManager.StationPrefix + key);
        obj.Transform.SetParent(mLevel.Transform, false);
        obj.AddComponent<StationRenderScript>();
        obj.AddComponent<Animator>();
        // AttachPoint is made for every station. Each path is walked name by name and reuses a
        // child that exists, so "a/b" and "a/c" share one "a".
        foreach (string path in children.Prepend("AttachPoint"))
        {
            Transform parent = obj.Transform;
            foreach (string name in path.Split('/'))
            {
                Transform? next = parent.Find(name);
                if (next is null)
                {
                    next = new GameObject(name).Transform;
                    next.SetParent(parent, false);
                }
                parent = next;
            }
        }
        // Added last, when the children are already in place.
        obj.AddComponent<StationMountPoint>();
        return obj;
    }

    /// <summary>
    /// Takes the view of a station whose object was made with the same number as key. The given
    /// info is changed: its key and type are overwritten. The returned view may be of a subclass of
    /// T; a missing view or one of another kind fails the test.
    /// </summary>
    public T Station<T>(int eid, StationType type, StationInfo? info = null, int team = OwnTeam) where T : RenderStation
    {
        // The scene is handed over only once, at the first station; later stations find it in
        // place.
        if (MapDataManager.Instance.Root != mLevel)
        {
            MapDataManager.Instance.SetLevelScene(mLevel);
        }
        info ??= new StationInfo();
        info.key = eid;
        info.type = (int)type;
        Snapshot(new EntityInfo { eid = eid, type = (int)EntityType.Station, team = team, station_info = info });
        return Assert.IsAssignableFrom<T>(RenderEntityMgr.Instance.GetRender(eid));
    }

    /// <summary>A food view given a hand-made model with a food render script, a renderer and an attach point.</summary>
    public RenderFood Food(int eid, int foodId, int golden = 0)
    {
        // The food gets no team and no container; a test that needs one puts it there with Put.
        Snapshot(new EntityInfo { eid = eid, type = (int)EntityType.Food, food_info = new FoodInfo { food_id = foodId, food_golden_info = golden } });
        RenderFood food = Assert.IsType<RenderFood>(RenderEntityMgr.Instance.GetRender(eid));
        GiveModel<FoodRenderScript>(food, "food_" + eid);
        return food;
    }

    /// <summary>Replaces a view's model by a hand-made one with the render script, an animator and a renderer.</summary>
    public static GameObject GiveModel<TScript>(RenderEntity view, string name) where TScript : BaseRenderScript, new()
    {
        var obj = new GameObject(name);
        obj.AddComponent<TScript>();
        obj.AddComponent<Animator>();
        obj.AddComponent<MeshRenderer>();
        // The model comes from the class pool and wraps the hand-made object, so no asset has to
        // be loaded.
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitBySceneObject(obj);
        view.SetEntityModel(model);
        return obj;
    }

    public T Utensil<T>(int eid, UtensilType type) where T : RenderUtensil
    {
        Snapshot(new EntityInfo { eid = eid, type = (int)EntityType.Utensil, team = OwnTeam, utensil_info = new UtensilInfo { type = (int)type } });
        return Assert.IsAssignableFrom<T>(RenderEntityMgr.Instance.GetRender(eid));
    }

    /// <summary>Keeps the snapshot in the mirror and raises its creation.</summary>
    public void Snapshot(EntityInfo info)
    {
        // The mirror holds the entity before the event goes out, so a handler that looks it up by
        // id finds it. A second snapshot with the same id replaces the first.
        BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map[info.eid] = info;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleCreateEntity, info);
    }

    /// <summary>
    /// The id must have been given to Snapshot before; the result is the mirror's own entry,
    /// through which tests change state.
    /// </summary>
    public static EntityInfo Info(int eid) => BattleSystem.Instance.GetEntityInfo(eid)!;

    public static void Put(int container, int content, int trigger = 0) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePutContent, container, content, trigger, true);

    public static void Take(int container, int content, int trigger = 0) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTakeContent, container, content, trigger);

    /// <summary>
    /// Raises only the event. The working_state in the mirror stays as it is, so a test that
    /// depends on it sets it first.
    /// </summary>
    public static void Working(int eid, WorkingState previous, WorkingState state) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityWorkingStateChange, eid, (int)previous, (int)state);

    public static void State(EntityStateChange change) => GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityStateChange, change);

    /// <summary>One display frame of the given length with every view's update.</summary>
    public void Frame(double seconds)
    {
        // The clock moves before the frame runs, so the engine and then the views see the new
        // time.
        mClock.Advance(seconds);
        EngineHost.Current.RunFrame();
        foreach (RenderEntity view in RenderEntityMgr.Instance.RenderEntities)
        {
            view.Update();
        }
    }

    public void Dispose()
    {
        // Recorders go first, so events raised while the views are released no longer reach the
        // test's handlers.
        foreach ((EEventType e, Delegate handler) in mRecorders)
        {
            GameEventMgr.Instance.RemoveEventListener((int)e, handler);
        }
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        MapDataManager.Instance.Unload();
        BattleSystem mirror = BattleSystem.Instance;
        // The mirror outlives the rig as a singleton, so its values are cleared for the next test.
        mirror.FrameRate = 0;
        mirror.OwnerTeamFlag = 0;
        mirror.LookEid = 0;
        mirror.BattleInfo = null;
        // The loader is a static field, so one that a test has swapped in is replaced by the
        // resource manager's.
        RenderStationShakeTween.LoadAsset = path => Core.Resources.ResMgr.Instance.GetResource<TweenAnimAsset>(path);
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }
}
