/*
 * Times the client's food and station views with no simulation behind them. Setup writes entity
 * records straight into the battle mirror and raises the events that lead the render managers to
 * create views, then keeps the food views in a list. Each benchmark frame moves the clock, changes
 * the progress in the mirror's records and lets the views catch up. The managers are static
 * instances, so Setup must go in order: engine, tables, events, managers, level scene, entities.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Bench;

/// <summary>
/// A busy kitchen's display frame: 30 working stations (chopping boards and stoves, in the level scene), each with
/// a food whose cooking progress moves every frame, so every food steps its cut stage, slider and chopping shake.
/// </summary>
[MemoryDiagnoser]
public class KitchenViewBenchmarks
{
    private const int Stations = 30;
    private readonly ManualClock mClock = new();
    private readonly List<RenderFood> mFoods = [];
    private int mFrame;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(mClock);
        var level = new EmptyLevel();
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items =
            {
                new StationProp { type = StationType.ChoppingBoard, working = true, particle_working = { 1 } },
                new StationProp { type = StationType.Stove, working = true, particle_working = { 2 } },
            },
        };
        // The id matches the food_id given to each food entity below.
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items = { new FoodProp { id = 1, element_id_string = "a", container_type = ContainerType.ChoppingBoard, element_ids = { 7 }, element_icon_ids = { 7 } } },
        };
        level.Install();
        // The event manager comes up before the prediction and entity managers, and all three
        // before the first entity event is dispatched.
        GameEventMgr.Instance.Init();
        BattleSystem mirror = BattleSystem.Instance;
        mirror.FrameRate = 20;
        mirror.BattleInfo = new BattleInfo { entity_system_info = new EntitySystemInfo() };
        // The curve dips from 1 to 0.8 at 0.05 and is back at 1 by 0.1. The loader ignores its
        // argument and returns this one asset, so no packed content is needed.
        var shake = new TweenAnimAsset("food_cut_tween") { ScaleCurve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.05f, 0.8f), new Keyframe(0.1f, 1)) };
        RenderStationShakeTween.LoadAsset = _ => shake;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        var scene = new GameObject("level");
        // Scene objects are named by prefix and key, and the same key goes into station_info
        // below. They must exist before SetLevelScene receives the scene.
        for (int key = 1; key <= Stations; key++)
        {
            var obj = new GameObject(MapDataManager.StationPrefix + key);
            obj.Transform.SetParent(scene.Transform, false);
            obj.AddComponent<StationRenderScript>();
            obj.AddComponent<Animator>();
            new GameObject("AttachPoint").Transform.SetParent(obj.Transform, false);
            obj.AddComponent<StationMountPoint>();
        }
        MapDataManager.Instance.SetLevelScene(scene);
        for (int key = 1; key <= Stations; key++)
        {
            // Odd keys become chopping boards and even keys stoves, fifteen of each.
            StationType type = key % 2 == 0 ? StationType.Stove : StationType.ChoppingBoard;
            Create(new EntityInfo { eid = key, type = (int)EntityType.Station, station_info = new StationInfo { key = key, type = (int)type } });
            // Food ids run from 101 to 130, clear of the station ids 1 to 30 in the same map.
            int food = 100 + key;
            Create(new EntityInfo { eid = food, type = (int)EntityType.Food, working_state = (int)WorkingState.Working, food_info = new FoodInfo { food_id = 1 } });
            // Relies on the create event having produced the view by the time Create returns.
            var view = (RenderFood)RenderEntityMgr.Instance.GetRender(food)!;
            var body = new GameObject("food");
            body.AddComponent<FoodRenderScript>();
            body.AddComponent<Animator>();
            var model = new RenderModel();
            model.InitBySceneObject(body);
            view.SetEntityModel(model);
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePutContent, key, food, 0, true);
            // The station's record was created without a working state, unlike the food's, so the
            // change is announced by event.
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityWorkingStateChange, key, 0, (int)WorkingState.Working);
            mFoods.Add(view);
        }
    }

    /// <summary>
    /// The record enters the map before the event goes out, so a handler that looks the entity up
    /// finds it. An id used twice would replace the earlier record.
    /// </summary>
    private static void Create(EntityInfo info)
    {
        BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map[info.eid] = info;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleCreateEntity, info);
    }

    /// <summary>One display frame: every food's progress step, then every view's update.</summary>
    [Benchmark]
    public void BusyKitchenFrame()
    {
        mFrame++;
        mClock.Advance(1.0 / 60);
        EngineHost.Current.RunFrame();
        // Progress wraps before reaching 100: frame 99 gives 99, frame 100 gives 0 and frame 101
        // gives 1. It therefore differs from the previous frame's value however long the benchmark
        // runs.
        float progress = mFrame % 100;
        foreach (RenderFood food in mFoods)
        {
            // UpdateProgress takes no argument, so the new value has to be in the mirror's record
            // before the call.
            BattleSystem.Instance.GetEntityInfo(food.Id)!.food_info.cook_progress = progress;
            food.UpdateProgress();
        }
        RenderEntityMgr.Instance.Update();
        RenderEntityMgr.Instance.LateUpdate();
    }
}
