/*
 * Tests how utensils, starting food and map items are built from level tables and map data when a
 * battle is prepared. KitchenWith makes the base level: a table, an optional sink and the rows
 * that put the requested utensils on the table. Individual tests replace some of its tables before
 * BattleRun.Prepare, which reads them and creates the entities. Results are then read through the
 * entity manager, the containers of the stations, or the drained creation records. The last tests
 * go on to let a cook touch or walk into an item.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class UtensilAndItemFactoryTests
{
    /// <summary>
    /// Read from the current world on each access, so a test must have prepared its battle before
    /// using it.
    /// </summary>
    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    /// <summary>
    /// Builds a level whose single table, key 1, belongs to team 2 and stands at x = 30 in map
    /// units, which is 3 in the world. The given utensils start on that table. Callers may
    /// overwrite entries of Tables before preparing, but such an entry replaces the whole table,
    /// not single rows.
    /// </summary>
    private static EmptyLevel KitchenWith(bool sink, params UtensilType[] utensils)
    {
        var level = new EmptyLevel();
        level.Map.stations.Add(new PB_MapStation
        {
            key = 1, station_id = 1, station_type = (int)StationType.Table, team = 2, pos = MapRecords.At(30),
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        });
        if (sink)
        {
            level.Map.stations.Add(new PB_MapStation
            {
                key = 2, station_id = 2, station_type = (int)StationType.Sink, pos = MapRecords.At(0),
                dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
            });
        }
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.Table }, new StationProp { type = StationType.Sink } },
        };
        // Distinct gives one configuration row for each kind, even if a kind is asked for twice.
        // The placement list below keeps the repeats, so two equal utensils would still be two
        // entries.
        level.Tables["utensil_prop.bytes"] = new UtensilPropArray
        {
            items = { utensils.Distinct().Select(u => new UtensilProp { type = u, container_type = (ContainerType)u }) },
        };
        // Id 5 ties the tables together: the level's row names it in battle_init_utensil_id, and
        // this entry lists what to place. Changing one side alone leaves the table empty.
        var entries = new BattleLevelUtensilProp { id = 5 };
        entries.utensil_data_array.Add(utensils.Select(u => new UtensilData { utensil_type = u, utensil_count = 1, station_type = StationType.Table, scene_station_id = 1 }));
        level.Tables["battle_level_utensil_prop.bytes"] = new BattleLevelUtensilPropArray { items = { entries } };
        level.Tables["battle_level_prop.bytes"] = new BattleLevelPropArray { items = { new BattleLevelProp { id_key = EmptyLevel.LevelId, battle_init_utensil_id = 5 } } };
        return level;
    }

    /// <summary>
    /// The columns are the kind, whether it has a plate part and whether it can cook. The sukiyaki
    /// pot is the case with both, so the two parts cannot be treated as alternatives.
    /// </summary>
    public static TheoryData<UtensilType, bool, bool> Utensils => new()
    {
        { UtensilType.Plate, true, false },
        { UtensilType.SukiyakiPot, true, true },
        { UtensilType.Pot, false, true },
    };

    [Theory]
    [MemberData(nameof(Utensils))]
    public void UtensilsGetPlateOrCookingPartsByKindAndStandOnTheirStation(UtensilType type, bool plate, bool cooking)
    {
        using BattleRun run = BattleRun.Prepare(level: KitchenWith(false, type));
        Entity station = Entities.GetStationByKey(1)!;
        // The utensil is reached through the station's container, which shows that it was really
        // placed and not just created.
        Entity utensil = station.EntityContainer!.GetTopContent().Get<Entity>()!;

        Assert.Equal(plate, utensil.EntityPlate is not null);
        Assert.Equal(cooking, utensil.CookingWork is not null);
        Assert.Equal(EInteractiveType.SameTeam, utensil.EntityTeam!.InteractiveType);
        // The kitchen table has team 2, and the utensil takes its team from there, since its own
        // configuration names none.
        Assert.Equal(TeamFlag.TeamB, utensil.EntityTeam.TeamFlag);
        Assert.Same(station, utensil.EntityParent!.ParentEntity());
        Assert.Equal(station.Transform!.Position, utensil.Transform!.Position);
        Assert.Equal(FPVector.zero, utensil.Transform.Rotation);

        List<BattleMsg> batch = BattleRun.Drain();
        // The station sends a create_entity record too. The utensil is created after the station
        // it stands on, so the last such record is the utensil's.
        EntityInfo info = batch.Where(m => m.head.cmd == (int)Case.create_entity).Select(m => m.cs_body.create_entity.entity_info[0]).Last();
        Assert.Equal(new UtensilInfo { type = (int)type, state = 1 }, info.utensil_info);
        // The record's position is already in world units: 30 in the map becomes 3.
        Assert.Equal((16, 3f, 2), (info.type, info.pos_x, info.team));
        PutContent put = batch.Single(m => m.head.cmd == (int)Case.put_content).cs_body.put_content;
        Assert.Equal(new PutContent { container_id = station.Id, content_id = utensil.Id, top = true }, put);
    }

    [Fact]
    public void StartingFoodGoesCompletedIntoAFittingUtensilOrUncookedOntoItsStationAndMisfitsAreSkipped()
    {
        // Ids of the food rows below, named after where each food is able to go.
        const int InPot = 1, OnTable = 2, OnPlate = 3;
        EmptyLevel level = KitchenWith(false, UtensilType.Pot);
        level.Map.stations.Add(new PB_MapStation
        {
            key = 3, station_id = 3, station_type = (int)StationType.Table, team = 1, pos = MapRecords.At(60),
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        });
        // Replaces the rows from KitchenWith so that a table has a container type of its own. The
        // food for station 3 has no utensil there and can match only this type.
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.Table, virtual_container_type = ContainerType.Table } },
        };
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = InPot, element_ids = { 7 }, container_type = ContainerType.Pot },
                new FoodProp { id = OnTable, element_ids = { 8 }, container_type = ContainerType.Table },
                new FoodProp { id = OnPlate, element_ids = { 9 }, container_type = ContainerType.Plate },
            },
        };
        var starting = new BattleLevelFood { id = 9 };
        // Pairs of station and food. The first three must be skipped: a plate food does not fit
        // the pot, food 99 has no row, and station 4 does not exist. They come before the two
        // valid entries, so a skip that ended the loop would be noticed.
        starting.food_config_list.Add(new[] { (1, OnPlate), (1, 99), (4, InPot), (1, InPot), (3, OnTable) }
            .Select(c => new BattleSingleFoodConfig { station_type = StationType.Table, station_id = c.Item1, food_id = c.Item2 }));
        level.Tables["battle_level_food.bytes"] = new BattleLevelFoodArray { items = { starting } };
        // This replaces the level row from KitchenWith, so the utensil id 5 has to be repeated.
        // Without it no pot would stand on the table for the cooked food.
        level.Tables["battle_level_prop.bytes"] = new BattleLevelPropArray
        {
            items = { new BattleLevelProp { id_key = EmptyLevel.LevelId, battle_init_utensil_id = 5, battle_init_element_id = 9 } },
        };

        using BattleRun run = BattleRun.Prepare(level: level);

        Entity pot = Entities.GetStationByKey(1)!.EntityContainer!.GetTopContent().Get<Entity>()!;
        Entity cooked = Assert.Single(pot.EntityContainer!.GetContents()).Get<Entity>()!;
        // Food that starts in a utensil is already complete and belongs to the team of the table,
        // here team B.
        Assert.Equal((InPot, WorkingState.Complete, TeamFlag.TeamB), (cooked.EntityFood!.FoodPropConfig!.id, cooked.EntityWorking!.WorkingState, cooked.EntityTeam!.TeamFlag));
        Entity raw = Assert.Single(Entities.GetStationByKey(3)!.EntityContainer!.GetContents()).Get<Entity>()!;
        Assert.Equal(OnTable, raw.EntityFood!.FoodPropConfig!.id);
        // Food placed directly on a station starts uncooked, unlike the food in the pot.
        Assert.NotEqual(WorkingState.Complete, raw.EntityWorking!.WorkingState);
        // Two foods from five entries: a skipped entry must not leave a food entity behind that
        // stands nowhere.
        Assert.Equal(2, Entities.GetAllFoodList().Count);
    }

    /// <summary>
    /// The columns are the utensil (-1 for none), the element, the requested state, the expected
    /// food row (0 for no food) and that food's state. In a pot, element 7 finds row 1 and takes
    /// the requested state. Without a utensil, element 8 gives row 2 on the bare table, which stays
    /// idle although Complete was requested.
    /// </summary>
    [Theory]
    [InlineData((int)UtensilType.Pot, 7, WorkingState.Complete, 1, WorkingState.Complete)]
    [InlineData((int)UtensilType.Pot, 7, WorkingState.Idle, 1, WorkingState.Idle)]
    [InlineData((int)UtensilType.Pot, 0, WorkingState.Complete, 0, WorkingState.Idle)]
    [InlineData(-1, 8, WorkingState.Complete, 2, WorkingState.Idle)]
    public void TheTutorialPutsAUtensilWithAFoodInAStateOnAStation(int utensilType, int element, WorkingState state, int foodRow, WorkingState foodState)
    {
        EmptyLevel level = KitchenWith(false, UtensilType.Pot);
        // A level row without a starting utensil, so the table is empty until the call under test
        // puts something on it.
        level.Tables["battle_level_prop.bytes"] = new BattleLevelPropArray { items = { new BattleLevelProp { id_key = EmptyLevel.LevelId } } };
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.Table, virtual_container_type = ContainerType.Table } },
        };
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = 1, element_ids = { 7 }, container_type = ContainerType.Pot },
                new FoodProp { id = 2, element_ids = { 8 }, container_type = ContainerType.Table },
            },
        };
        using BattleRun run = BattleRun.Prepare(level: level);
        Entity station = Entities.GetStationByKey(1)!;
        // Station 9 does not exist, so this call must place nothing, and the table at key 1 must
        // stay empty.
        Entities.CreateNewUtensil(StationType.Table, 9, utensilType, element, state);
        Assert.True(station.EntityContainer!.IsEmpty());

        Entities.CreateNewUtensil(StationType.Table, 1, utensilType, element, state);

        Entity top = station.EntityContainer.GetTopContent().Get<Entity>()!;
        // With -1 the food itself lies on top of the table. Otherwise the top is the pot, and the
        // food has to be looked for inside it.
        Assert.Equal(utensilType == -1, top.EntityUtensil is null);
        Entity? food = utensilType == -1 ? top : top.EntityContainer!.GetTopContent().Get<Entity>();
        // A missing food counts as row 0, which lets the case of the empty pot share this
        // assertion.
        Assert.Equal(foodRow, food?.EntityFood!.FoodPropConfig!.id ?? 0);
        if (food is not null)
        {
            Assert.Equal(foodState, food.EntityWorking!.WorkingState);
        }
    }

    /// <summary>
    /// The plate is clean at the start in both cases. What depends on the sink is whether it will
    /// need washing later, since a level without one offers no place to do it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlateMustBeWashedOnlyInALevelWithASink(bool sink)
    {
        using BattleRun run = BattleRun.Prepare(level: KitchenWith(sink, UtensilType.Plate));
        Entity plate = Entities.GetStationByKey(1)!.EntityContainer!.GetTopContent().Get<Entity>()!;
        Assert.Equal(sink, plate.EntityPlate!.NeedWash);
        Assert.Equal(PlateCleanStateType.Clean, plate.EntityPlate.PlateCleanState);
    }

    /// <summary>
    /// Spaces the items by key, 10 map units or one world unit apart, so key 3 stands at x = 3.
    /// Without a size, dtm stays null, which is a different input from a size of zero.
    /// </summary>
    private static PB_MapItem Item(int key, int kind, int y = 0, PB_MapDataVec3? size = null) => new()
    {
        key = key,
        itemType = kind,
        pos = MapRecords.At(10 * key, y),
        dtm = size is null ? null : new PB_MapDTMInfo { dtm_size = size },
    };

    [Fact]
    public void ItemsGetTheirKindsPartsAndTravelInFileOrder()
    {
        var level = new EmptyLevel();
        // A plane of 15 by 30 map units, sent as 1.5 by 3. Its trigger detail also carries the
        // state 2 that is expected in the record.
        PB_MapItem plateWithDetail = Item(3, (int)MapItemType.Plane, size: new PB_MapDataVec3 { x = 15, z = 30 });
        plateWithDetail.trigger_plane = new PB_MapTriggerPlane { trigger_id = 9, init_state = 2 };
        level.Map.items.Add([
            Item(1, 4), Item(2, 5), plateWithDetail, Item(4, 7), Item(5, 11), Item(6, -1),
            Item(7, (int)MapItemType.Plane, size: new PB_MapDataVec3()), Item(8, (int)MapItemType.Plane),
            Item(9, (int)MapItemType.Death, 5, new PB_MapDataVec3 { x = 10, z = 10 }),
            Item(10, (int)MapItemType.Death, 0, new PB_MapDataVec3 { x = 10, z = 10 }),
        ]);

        using BattleRun run = BattleRun.Prepare(level: level);

        ItemInfo[] infos = BattleRun.Drain().Where(m => m.head.cmd == (int)Case.create_entity)
            .Select(m => m.cs_body.create_entity.entity_info[0].item_info).ToArray();
        // The records come in the order of the map's item list, so infos[n] belongs to key n + 1
        // in the checks below.
        Assert.Equal(Enumerable.Range(1, 10), infos.Select(i => i.key));
        Entity Item_(int key) => Entities.GetItemByKey(key)!;
        // These kinds have the basic four components and nothing more. Item 6 has kind -1 and is
        // still created like the others.
        Assert.All(new[] { 1, 2, 4, 5, 6 }, key => Assert.Equal(4, MapRecords.ComponentCount(Item_(key))));
        // A plane needs an area to collide with. Item 7 has a size of zero and item 8 has no size
        // data, and neither gets physics.
        Assert.Null(Item_(7).EntityPhysics);
        Assert.Null(Item_(8).EntityPhysics);
        Assert.Equal((0f, 0f, 0f), (infos[7].size_x, infos[7].size_y, infos[7].size_z));
        Assert.Equal((1.5f, 0f, 3f, 2), (infos[2].size_x, infos[2].size_y, infos[2].size_z, infos[2].state));
        // The plane's detail names trigger 9, but no trigger component is made from it. Its state
        // still travels in the record.
        Assert.Null(Item_(3).EntityTriggerComponent);
        Assert.IsType<EntityPhysicsPlane>(Item_(3).EntityPhysics);

        // Of two death zones with the same area, the raised one at y = 5 has a count of 1 and the
        // one on the floor has 0. This fits the next test, where touching the floor one does not
        // kill.
        Assert.Equal(1, Item_(9).EntityPhysics!.CollisionEnterCount);
        Assert.Equal(0, Item_(10).EntityPhysics!.CollisionEnterCount);
    }

    /// <summary>
    /// The death height lies a tenth of a unit above the item: y = 5 in map units is 0.5 and gives
    /// 0.6, while y = 0 gives 0.1. The floor item thus still sets the map's height and cause of
    /// death, though touching it is harmless.
    /// </summary>
    [Theory]
    [InlineData(5, 6, true)]
    [InlineData(0, 1, false)]
    public void ADeathItemSetsTheMapsDeathHeightAndAboveTheFloorKillsWhatTouchesIt(int y, int deathTenths, bool kills)
    {
        var level = new EmptyLevel().WithSlots(1);
        PB_MapItem death = Item(1, (int)MapItemType.Death, y, new PB_MapDataVec3 { x = 10, z = 10 });
        death.deathTriggerType = (int)DeathTriggerType.Water;
        level.Map.items.Add(death);
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        // Allows a difference below a millionth, because tenths have no exact binary fixed-point
        // form and a sum of them can differ in the last digits.
        Assert.True((GameWorld.Instance.Map!.DeathHeight - FP.Ratio(deathTenths, 10)).AsFloat() is > -1e-6f and < 1e-6f);
        Assert.Equal(DeathTriggerType.Water, GameWorld.Instance.Map.DeathTrigger);

        Entity cook = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!;
        // Reports the contact directly instead of moving the cook there, so the result depends on
        // the item's reaction alone.
        Entities.GetItemByKey(1)!.EntityPhysics!.OnCollisionEnter(cook.EntityPhysics!);
        Assert.Equal(kills, cook.EntityDeath!.IsDead());
        // A cook that survives must keep None as its cause of death, even though the map already
        // holds Water.
        Assert.Equal(kills ? DeathTriggerType.Water : DeathTriggerType.None, cook.EntityDeath.DeathType);
    }

    /// <summary>
    /// The death zone appears twice: raised by half a unit it kills, on the floor the cook walks
    /// over it as over a trap.
    /// </summary>
    [Theory]
    [InlineData(MapItemType.Wall, 5, "blocked")]
    [InlineData(MapItemType.Trap, 5, "passes")]
    [InlineData(MapItemType.Death, 5, "dies")]
    [InlineData(MapItemType.Death, 0, "passes")]
    public void ACookWalkingIntoAnItemIsStoppedByAWallWalksOverATrapAndDiesInARaisedDeathZone(MapItemType kind, int y, string outcome)
    {
        // A strip of 1 by 4 units across the path at x = 3; the cook starts at x = 1 and walks +x for 30 frames.
        using BattleRun run = CookBattle.Prepare(adjust: (level, _) => level.Map.items.Add(new PB_MapItem
        {
            key = 50, itemType = (int)kind, pos = MapRecords.At(30, y), deathTriggerType = (int)DeathTriggerType.Water,
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 40 } },
        }));
        Entity cook = CookBattle.Cook();
        // Stops at the cook's death, so a dead cook is given no more input. Otherwise the full 30
        // frames are used, which has to be long enough to get past the far edge.
        for (int frame = 1; frame <= 30 && !cook.EntityDeath!.IsDead(); frame++)
        {
            CookBattle.Run(frame, (0, CookBattle.Stick(FP.One, FP.Zero, frame)));
        }

        // The far edge of the strip is at x = 3.5; a blocked cook stays short of its near edge at 2.5.
        FP x = cook.EntityPhysics!.Position.x;
        // Death is tested first, since a dead cook's position says nothing about the outcome. An
        // end between 2.5 and 3.5 gives "stuck at" with the position, which matches no expected
        // outcome and shows where the cook stopped.
        string seen = cook.EntityDeath!.IsDead() ? "dies" : x > (FP)7 / 2 ? "passes" : x < (FP)5 / 2 ? "blocked" : $"stuck at {x}";
        Assert.Equal(outcome, seen);
        Assert.Equal(outcome == "dies" ? DeathTriggerType.Water : DeathTriggerType.None, cook.EntityDeath.DeathType);
    }
}
