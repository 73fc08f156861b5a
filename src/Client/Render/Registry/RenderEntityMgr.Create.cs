/*
 * Builds the views for entities arriving in the battle. CreateEntity picks a method by the
 * entity's type; that method takes a view from the pool, initialises it from the matching record
 * in EntityInfo and registers it with AddRenderEntity. Players, stations, utensils and skill items
 * are also entered in collections of their own. The order is the same throughout: Init first, then
 * the position where one is set here, then registration. A null result means that nothing was
 * registered.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Items;
using Brigade.Client.Render.Views;
using Brigade.Common.Pools;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Registry;

public sealed partial class RenderEntityMgr
{
    /// <summary>
    /// Holds factories, not views, so each lookup takes a view of its own from the pool. Types
    /// without an entry get a plain RenderStation in CreateStation.
    /// </summary>
    private static readonly Dictionary<StationType, Func<RenderStation>> sStationKinds = new()
    {
        [StationType.SwitchTable] = Pooled<RenderSwitchStation>,
        [StationType.Lever] = Pooled<RenderLeverStation>,
        [StationType.FoodBox] = Pooled<RenderStationFoodBox>,
        [StationType.StreetVendor] = Pooled<RenderStreetVendor>,
        [StationType.Convey] = Pooled<RenderStationConvey>,
        [StationType.ChoppingBoard] = Pooled<RenderStationChoppingBoard>,
        [StationType.Bin] = Pooled<RenderStationBin>,
        [StationType.Sink] = Pooled<RenderStationAutoSink>,
        [StationType.CleanPlateTable] = Pooled<RenderStationPlateTable>,
        [StationType.CustomerTable] = Pooled<RenderStationCustomer>,
        [StationType.Oil] = Pooled<RenderStationOil>,
        [StationType.FishingRod] = Pooled<RenderStationFishingrod>,
        [StationType.FishPond] = Pooled<RenderStationFishPond>,
        [StationType.SaladSauceTable] = Pooled<RenderSaladSauceTable>,
        [StationType.Grill] = Pooled<RenderStationGrill>,
        [StationType.GroundTable] = Pooled<RenderGroundStation>,
        [StationType.DoughMaker] = Pooled<RenderDoughMaker>,
        [StationType.DoughDigger] = Pooled<RenderDoughDigger>,
        [StationType.SteakBoard] = Pooled<RenderStationSteakBoard>,
        [StationType.SteakTable] = Pooled<RenderStationSteakTable>,
    };

    /// <summary>Makes and registers the view of a new entity by its kind; null for kinds without a view yet.</summary>
    public RenderEntity? CreateEntity(EntityInfo info)
    {
        // The number is cast unchecked, so an unknown value falls to the last arm and gives null.
        RenderEntity? view = (EntityType)info.type switch
        {
            EntityType.Hero => CreatePlayer(info),
            EntityType.Npc => CreateNpc(info),
            EntityType.Food => CreateFood(info),
            EntityType.Station => CreateStation(info),
            EntityType.Utensil => CreateUtensil(info),
            EntityType.Item => CreateItem(info),
            EntityType.SkillItem => CreateSkillItem(info),
            EntityType.AirDrop or EntityType.EasterEggPack => CreateAirDrop(info),
            EntityType.EasterEgg => CreateEasterEgg(info),
            EntityType.CatchUp => CreateChickenEntity(info),
            _ => null,
        };
        if (view is not null)
        {
            // Set only after the create method has registered the view, so code running inside
            // Init or AddRenderEntity cannot rely on it. Callers that use a create method directly
            // do not get it set here.
            view.EntityType = (EntityType)info.type;
        }
        return view;
    }

    public RenderEntity? CreatePlayer(EntityInfo info)
    {
        // The hero record is needed by Init; without it no view is taken from the pool.
        if (info.hero_info is null)
        {
            return null;
        }
        BattleSystem mirror = BattleSystem.Instance;
        // The self view needs both input mode and an owned entity; in any other mode even the own
        // hero gets the ordinary player view.
        RenderPlayer view = mirror.IsInputMode() && mirror.IsOwnerEid(info.eid) ? Pooled<RenderPlayerSelf>() : Pooled<RenderPlayer>();
        view.Init(info.eid, info.hero_info, (TeamFlag)info.team);
        Place(view, info);
        mPlayerList.Add(view);
        AddRenderEntity(view);
        // Sent last, so listeners receive the transform of a hero that is already placed and
        // registered.
        if (mirror.IsLookTeamFriend(info.team, info.eid))
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.SearchBattleHero, info.eid, view.GetTransform(), true);
        }
        return view;
    }

    public RenderEntity? CreateStation(EntityInfo info)
    {
        if (info.station_info is not { } station)
        {
            return null;
        }
        var type = (StationType)station.type;
        // Handled before the factory lookup because a flower egg arrives as a station but is not
        // entered in mStationDict. CreateEntity still marks its view as a Station.
        if (type == StationType.EasterEgg)
        {
            return CreateFlowerEasterEgg(info, station);
        }
        if (type == StationType.GroundTable)
        {
            // Ground tables are worked with the battle screen's plane stick.
            BattleUIMgr.Instance.ViewBattle?.ShowPlaneJoystick();
        }
        RenderStation view = sStationKinds.TryGetValue(type, out Func<RenderStation>? make) ? make() : Pooled<RenderStation>();
        view.Init(info.eid, station, (TeamFlag)info.team);
        Place(view, info);
        // Must follow Init, which receives the entity's id: the index is keyed by the view's Id.
        AddToIndex(mStationDict, type, view);
        AddRenderEntity(view);
        return view;
    }

    public RenderEntity? CreateUtensil(EntityInfo info)
    {
        if (info.utensil_info is not { } utensil)
        {
            return null;
        }
        var type = (UtensilType)utensil.type;
        // Plates, glasses and sukiyaki pots share one view class, the pot has its own, and the
        // remaining types use the base class.
        RenderUtensil view = type switch
        {
            UtensilType.Plate or UtensilType.Glass or UtensilType.SukiyakiPot => Pooled<RenderUtensilPlate>(),
            UtensilType.Pot => Pooled<RenderUtensilPot>(),
            _ => Pooled<RenderUtensil>(),
        };
        // Init gets the whole EntityInfo, not just the utensil record, and no position is set
        // here.
        view.Init(info.eid, info);
        AddToIndex(mUtensilDict, type, view);
        AddRenderEntity(view);
        return view;
    }

    public RenderEntity? CreateFood(EntityInfo info)
    {
        if (info.food_info is not { } food)
        {
            return null;
        }
        RenderFood view = Pooled<RenderFood>();
        // Only the food's id and golden info are passed on; the position in info is not applied
        // here.
        view.Init(info.eid, food.food_id, food.food_golden_info);
        AddRenderEntity(view);
        return view;
    }

    public RenderEntity? CreateSkillItem(EntityInfo info)
    {
        if (info.skill_item_info is not { } item)
        {
            return null;
        }
        RenderSkillItem view = Pooled<RenderSkillItem>();
        view.Init(info.eid, item.skill_res_id);
        Place(view, info);
        // A scale of 0 or less counts as not given and leaves the view's own scale untouched.
        if (info.scale > 0)
        {
            view.SetScale(info.scale);
        }
        AddRenderEntity(view);
        // A second entry by entity id, beside the general registration; a later item with the same
        // id replaces it.
        mSkillEntityDict[info.eid] = view;
        return view;
    }

    public RenderEntity? CreateItem(EntityInfo info)
    {
        if (info.item_info is not { } item)
        {
            return null;
        }
        // Trains deliberately yield null and so get no view here, while types not listed fall back
        // to the plain item view.
        RenderItem? view = (MapItemType)item.type switch
        {
            MapItemType.Wall => Pooled<RenderItemWall>(),
            MapItemType.TriggerPlane => Pooled<RenderTriggerPlane>(),
            MapItemType.Train => null,
            _ => Pooled<RenderItem>(),
        };
        if (view is null)
        {
            return null;
        }
        view.Init(info.eid, item, (TeamFlag)info.team);
        Place(view, info);
        AddRenderEntity(view);
        return view;
    }

    /// <summary>
    /// Serves both air drops and easter egg packs. It needs no record of its own, so unlike most
    /// create methods it has no null result.
    /// </summary>
    public RenderEntity? CreateAirDrop(EntityInfo info)
    {
        // Only packs look up a resource, by the entity's index; an air drop or a missing table row
        // passes 0 to Init.
        int resId = info.type == (int)EntityType.EasterEggPack ? Table.Instance.GetBattleLevelEasterEgg(info.index)?.package_res_id ?? 0 : 0;
        RenderAirDrop view = Pooled<RenderAirDrop>();
        view.Init(info.eid, info.type, resId);
        view.SetPosition(new Vector3(info.pos_x, info.pos_y, info.pos_z), true);
        // The rotation in info is ignored and the drop starts unrotated.
        view.SetRotation(Vector3.Zero, true);
        AddRenderEntity(view);
        return view;
    }

    /// <summary>A cat, else a walking obstacle, else a monkey, by the creature record the entity carries.</summary>
    public RenderEntity? CreateNpc(EntityInfo info)
    {
        var pos = new Vector3(info.pos_x, info.pos_y, info.pos_z);
        RenderEntity view;
        // The first record present decides, so an entity carrying both a cat and an obstacle
        // record becomes a cat.
        if (info.npc_cat_info is { } cat)
        {
            RenderNpcCat catView = Pooled<RenderNpcCat>();
            catView.Init(info.eid, cat.cat_id, pos, cat.state);
            view = catView;
        }
        else if (info.npc_obstacle_info is { } obstacle)
        {
            RenderNpcObstacle obstacleView = Pooled<RenderNpcObstacle>();
            obstacleView.Init(info.eid, obstacle.obstacle_id, pos);
            // Only the obstacle also takes its rotation from info; cat and monkey receive just the
            // position, through Init.
            Place(obstacleView, info);
            view = obstacleView;
        }
        else if (info.npc_monkey_info is { } monkey)
        {
            RenderNpcMonkey monkeyView = Pooled<RenderNpcMonkey>();
            monkeyView.Init(info.eid, monkey.monkey_id, pos, monkey.state);
            view = monkeyView;
        }
        else
        {
            return null;
        }
        AddRenderEntity(view);
        return view;
    }

    /// <summary>A plain egg for the brick and cherry-blossom kinds; the flower egg is a station.</summary>
    public RenderEntity? CreateEasterEgg(EntityInfo info)
    {
        // The null test runs first, so the type is read only from an existing record. Other egg
        // kinds end here with null.
        if (info.easter_info is not { } egg || (EasterEggType)egg.type is not (EasterEggType.SpecialBrick or EasterEggType.CherryBlossoms))
        {
            return null;
        }
        RenderEasterEgg view = Pooled<RenderEasterEgg>();
        view.Init(info.eid, egg.easter_egg_id);
        view.SetPosition(new Vector3(info.pos_x, info.pos_y, info.pos_z), true);
        view.SetRotation(Vector3.Zero, true);
        AddRenderEntity(view);
        return view;
    }

    public RenderEntity? CreateChickenEntity(EntityInfo info)
    {
        // The chicken record supplies the id for Init; without it there is nothing to show.
        if (info.chicken_info is not { } chicken)
        {
            return null;
        }
        RenderChickenEntity view = Pooled<RenderChickenEntity>();
        view.Init(info.eid, chicken.chicken_id);
        Place(view, info);
        AddRenderEntity(view);
        return view;
    }

    private RenderFlowerEasterEgg CreateFlowerEasterEgg(EntityInfo info, StationInfo station)
    {
        RenderFlowerEasterEgg view = Pooled<RenderFlowerEasterEgg>();
        // A station without egg info still gets a view, with egg id 0, and it starts in the idle
        // state.
        view.Init(info.eid, station.easter_egg_info?.easter_egg_id ?? 0, (int)EasterEggState.Idle);
        Place(view, info);
        AddRenderEntity(view);
        return view;
    }

    // The type's inner map is made on first use and kept when it becomes empty.
    private static void AddToIndex<TType>(Dictionary<TType, Dictionary<int, RenderEntity>> index, TType type, RenderEntity view)
        where TType : notnull
    {
        // Generic over the key, so stations and utensils share the same two-level lookup: type
        // first, then entity id.
        if (!index.TryGetValue(type, out Dictionary<int, RenderEntity>? byId))
        {
            byId = [];
            index[type] = byId;
        }
        // Assigning through the indexer replaces an earlier view with the same id, where Add would
        // throw.
        byId[view.Id] = view;
    }

    /// <summary>
    /// Applies position and rotation together; methods whose views start unrotated set the two
    /// themselves.
    /// </summary>
    private static void Place(RenderEntity view, EntityInfo info)
    {
        view.SetPosition(new Vector3(info.pos_x, info.pos_y, info.pos_z), true);
        view.SetRotation(new Vector3(info.rot_x, info.rot_y, info.rot_z), true);
    }

    /// <summary>
    /// The one way views are obtained in these methods. Being generic, it also serves as the
    /// factory delegate in sStationKinds.
    /// </summary>
    private static T Pooled<T>() where T : class, IPoolObj, new() => GameClassPoolMgr.Instance.Get<T>();
}
