/*
 * Checks how the stations in a level's map become entities: their order and records, their body
 * and parts, and the data each kind adds. Station builds one map entry and Level wraps the entries
 * in an EmptyLevel with a matching property table, so a test changes just the fields it is about.
 * Preparing the battle builds the stations, and a test then reads the entities by key or the
 * drained creation records in file order. Map lengths are in tenths of a unit. The world and the
 * random generator are shared, so the class runs in the battle state collection.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class StationFactoryTests
{
    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    /// <summary>
    /// The key doubles as the station id and sets the position: x is 10 * key in tenths, so station
    /// 2 stands at x = 2. The sizes x, y and z are tenths as well.
    /// </summary>
    private static PB_MapStation Station(StationType type, int key, int handle = 0, int x = 0, int y = 0, int z = 0,
        int yaw = 0, bool groundTable = false) => new()
    {
        key = key,
        station_id = key,
        station_type = (int)type,
        team = 1,
        handle_type = handle,
        is_ground_table = groundTable,
        pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = 10 * key }, rotation = new PB_MapDataVec3 { y = yaw } },
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = x, y = y, z = z } },
    };

    /// <summary>
    /// Writes a property row for each StationType, so that a missing row can be no accidental
    /// reason for a station not being built. Just the oven is marked as working.
    /// </summary>
    private static EmptyLevel Level(params PB_MapStation[] stations)
    {
        var level = new EmptyLevel();
        level.Map.stations.Add(stations);
        var rows = new StationPropArray();
        foreach (StationType type in Enum.GetValues<StationType>())
        {
            rows.items.Add(new StationProp { type = type, working = type == StationType.Oven, virtual_container_type = ContainerType.Table });
        }
        level.Tables["station_prop.bytes"] = rows;
        return level;
    }

    /// <summary>
    /// For stations that the test expects to exist; a test for a station that was not built calls
    /// GetStationByKey itself.
    /// </summary>
    private static Entity Built(int key) => Entities.GetStationByKey(key)!;

    /// <summary>
    /// The wall and the station of type None stand in the file but yield no entity and use up no
    /// entity id: the table gets 1 and the oven 2.
    /// </summary>
    [Fact]
    public void StationsAreBuiltInFileOrderEachAnnouncedThenItsWorkingFlag()
    {
        PB_MapStation oven = Station(StationType.Oven, 2, x: 7, y: 10, z: 8);
        using BattleRun run = BattleRun.Prepare(level: Level(Station(StationType.Table, 1), Station(StationType.Wall, 9), oven,
            Station(StationType.None, 8)));

        List<BattleMsg> batch = BattleRun.Drain();
        BattleMsg[] records = batch.Where(m => m.head.cmd is (int)Case.create_entity or (int)Case.entity_working_change).ToArray();
        Assert.Equal([Case.create_entity, Case.entity_working_change, Case.create_entity, Case.entity_working_change],
            records.Select(r => (Case)r.head.cmd));
        EntityInfo table = records[0].cs_body.create_entity.entity_info[0];
        EntityInfo ovenInfo = records[2].cs_body.create_entity.entity_info[0];
        Assert.Equal([1, 2], new[] { table.eid, ovenInfo.eid });
        Assert.Equal((8, 2f, 1), (ovenInfo.type, ovenInfo.pos_x, ovenInfo.team));
        // The creation record says not working even for the oven, whose row says it is. The true
        // value arrives in the record that follows, so the order of the two must be kept.
        Assert.False(ovenInfo.is_working);
        Assert.True(records[3].cs_body.entity_working_change.is_working);
        // The oven's sizes 7, 10 and 8 are sent as 0.7, 1.0 and 0.8.
        Assert.Equal(new StationInfo { key = 2, type = (int)StationType.Oven, team = 1, size_x = 0.7f, size_y = 1.0f, size_z = 0.8f },
            ovenInfo.station_info);
        // The teams must be announced before the first entity.
        Assert.True(batch.FindIndex(m => m.head.cmd == (int)Case.create_team) < batch.FindIndex(m => m.head.cmd == (int)Case.create_entity));

        var all = new List<Entity>();
        Entities.GetStations(all);
        Assert.Equal([1, 2], all.Select(s => s.EntityStation!.PbMapStation!.key));
        Assert.Equal(EInteractiveType.SameTeam, Built(1).EntityTeam!.InteractiveType);
        Assert.NotNull(Built(1).GetComponent<EntityTable>());
        Assert.NotNull(Built(2).CookingWork);
    }

    /// <summary>
    /// The columns are handle type, ground table flag, expected body type, expected layer and
    /// whether the movable parts exist. Handle type 3 is movable although it has the same plain box
    /// and layer as -1, so neither the body nor the layer tells whether a station can move.
    /// </summary>
    public static TheoryData<int, bool, Type, CategoryLayer, bool> Handles => new()
    {
        { 2, false, typeof(EntityPhysicsTakeBox), CategoryLayer.MoveStation, true },
        { 1, false, typeof(EntityPhysicsPushBox), CategoryLayer.MoveStation, true },
        { 0, true, typeof(EntityPhysicsBox), CategoryLayer.GroundTable, false },
        { 3, false, typeof(EntityPhysicsBox), CategoryLayer.Kinematic, true },
        { -1, false, typeof(EntityPhysicsBox), CategoryLayer.Kinematic, false },
    };

    [Theory]
    [MemberData(nameof(Handles))]
    public void TheHandleTypeChoosesTheBodyAndTheMovableParts(int handle, bool groundTable, Type body, CategoryLayer layer, bool movable)
    {
        using BattleRun run = BattleRun.Prepare(level: Level(Station(StationType.Table, 1, handle, 20, 10, 8, groundTable: groundTable)));
        Entity station = Built(1);
        Assert.IsType(body, station.EntityPhysics);
        Assert.Equal(layer, station.EntityPhysics!.CategoryLayer);
        // Death, crushing and parent parts come together: a station has all three or none of them.
        Assert.Equal(movable, station.EntityDeath is not null);
        Assert.Equal(movable, station.EntityAddonCrushed is not null);
        Assert.Equal(movable, station.EntityParent is not null);
    }

    /// <summary>
    /// The ground height fits the raw height divided by 20 in integers: 15 gives 0, while 25 and 39
    /// both give 1. The division cuts toward zero, so -25 gives -1 and not -2.
    /// </summary>
    [Theory]
    [InlineData(15, 0)]
    [InlineData(25, 1)]
    [InlineData(39, 1)]
    [InlineData(-25, -1)]
    public void AMovableStationsGroundHeightIsAnIntegerQuotient(int height, int ground)
    {
        using BattleRun run = BattleRun.Prepare(level: Level(Station(StationType.Table, 1, 1, 20, height, 8)));
        Assert.Equal((FP)ground, Built(1).EntityAddonGround!.EntityHeight);
        // The z size of 8 becomes 0.8, and EN1 is taken off twice.
        Assert.Equal(FP.Ratio(8, 10) - FP.EN1 - FP.EN1, Built(1).EntityAddonCrushed!.CrushedRadius);
    }

    /// <summary>
    /// Each station here carries the data of its own kind, and infos follows the order of the
    /// stations passed to Level, so infos[4] is the steak board with key 5.
    /// </summary>
    [Fact]
    public void KindsAddTheirComponentsAndSnapshotParts()
    {
        PB_MapStation box = Station(StationType.FoodBox, 1);
        box.food_box_data = new MapFoodBoxData { elementId = 300, not_show_foodbox_icon = true };
        PB_MapStation steak = Station(StationType.SteakBoard, 5);
        steak.food_box_data = new MapFoodBoxData { useRotate = 1 };
        PB_MapStation bin = Station(StationType.Bin, 3);
        bin.convey_data = new MapConveyData { attach_point = new PB_MapPositionInfo { position = new PB_MapDataVec3(), rotation = new PB_MapDataVec3() } };
        PB_MapStation ground = Station(StationType.GroundTable, 6);
        ground.ground_table_data = new MapGroundTableData { pos_min = new PB_MapDataVec3 { x = -10 }, pos_max = new PB_MapDataVec3 { x = 30, z = 20 } };
        using BattleRun run = BattleRun.Prepare(level: Level(box, Station(StationType.Sink, 2), bin, Station(StationType.Convey, 4),
            steak, ground, Station(StationType.SteakBoard, 7)));

        StationInfo[] infos = BattleRun.Drain().Where(m => m.head.cmd == (int)Case.create_entity)
            .Select(m => m.cs_body.create_entity.entity_info[0].station_info).ToArray();
        Assert.Equal(new StationFoodBoxInfo { element_id = 300, not_show_foodbox_icon = true }, infos[0].food_box_info);
        Assert.Equal(300, Built(1).EntityFoodBox!.ElementId);
        Assert.Equal(new SinkInfo(), infos[1].sink_info);
        // The sink in the level is what turns on plate washing for the whole battle.
        Assert.True(Entities.NeedWashPlate);
        // A bin may be used by all teams, unlike the conveyor below, which is limited to its own
        // team.
        Assert.Equal(EInteractiveType.All, Built(3).EntityTeam!.InteractiveType);
        Assert.NotNull(Built(3).EntityBin);
        Assert.Equal(EInteractiveType.SameTeam, Built(4).EntityTeam!.InteractiveType);
        // Both steak boards are built, but the second has no food_box_data; that is allowed for
        // this kind and leaves use_rotate false.
        Assert.True(infos[4].use_rotate);
        Assert.False(infos[6].use_rotate);
        // The corners (-10, 0, 0) and (30, 0, 20) become (-1, 0, 0) and (3, 0, 2), whose midpoint
        // is (1, 0, 1).
        Assert.Equal(new Vec3 { x = 1, z = 1 }, infos[5].ground_table_info.center);
        Assert.Equal(new Vec3 { x = -1 }, infos[5].ground_table_info.min_pos);
    }

    /// <summary>
    /// One customer is drawn for the level, and both tables and the final time effect show the same
    /// one.
    /// </summary>
    [Fact]
    public void TheCustomerIsDrawnOnceForAllCustomerTables()
    {
        EmptyLevel level = Level(Station(StationType.CustomerTable, 1), Station(StationType.CustomerTable, 2));
        level.Tables["battle_level_prop.bytes"] = new BattleLevelPropArray
        {
            items = { new BattleLevelProp { id_key = EmptyLevel.LevelId, customer_id_array = { 501, 502, 503 } } },
        };
        // Predicts the customer from seed 42, which the prepared battle must use as well, with
        // this as its first draw.
        BattleRandom.Init(42);
        int expected = new[] { 501, 502, 503 }[BattleRandom.Range(0, 3)];

        using BattleRun run = BattleRun.Prepare(level: level);

        StationInfo[] infos = BattleRun.Drain().Where(m => m.head.cmd == (int)Case.create_entity)
            .Select(m => m.cs_body.create_entity.entity_info[0].station_info).ToArray();
        Assert.Equal([expected, expected], infos.Select(i => i.customer_info.customer_index));
        Assert.Equal(expected, GameWorld.Instance.CustomerFinalTimeEffectMgr!.CustomerId);
        // After the preparation the shared generator must stand one draw past its seed. A draw per
        // table would have moved it two steps on.
        Assert.Equal(BattleRandom.Generator.Next(), NextAfterOneDraw(42));
    }

    /// <summary>
    /// Uses a generator of its own, so that working out the expected value does not advance the
    /// shared one.
    /// </summary>
    private static int NextAfterOneDraw(int seed)
    {
        var twin = FPRandom.New(seed);
        twin.Next();
        return twin.Next();
    }

    /// <summary>
    /// The default level lists no customers. Both tables log the error, so a failed choice is tried
    /// again at the next table, and CustomerIndex stays at -1.
    /// </summary>
    [Fact]
    public void ALevelWithoutCustomersLogsAtEveryCustomerTable()
    {
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare(level: Level(Station(StationType.CustomerTable, 1), Station(StationType.CustomerTable, 2)));
        Assert.Equal(2, log.Lines.Count(l => l == "[error]Error LevelProp.customer_id_array配置"));
        Assert.Null(Built(1).EntityCustomerTable);
        Assert.Equal(-1, Entities.CustomerIndex);
    }

    /// <summary>
    /// Station 1 stands at x = 1 with a yaw of 900 tenths, that is 90 degrees. The offset of 100
    /// hundredths along x turns into -1 along z, so the package is spat out at (1, 0, -1). Egg 12
    /// has neither a level row nor a place on the map, so its station is not built.
    /// </summary>
    [Fact]
    public void AnEggStationSpitsItsPackageTurnedWithTheStationAndALostEggsStationIsNotBuilt()
    {
        EmptyLevel level = Level(EggStation(1, 11, 900), EggStation(2, 12, 0));
        level.Eggs.Add(new BattleLevelEasterEgg { id = 11, pack_spit_pos_x = 100, easteregg_type = EasterEggType.Flower });
        level.Map.npcEasterEggs.Add(new PB_NpcEasterEgg { id = 11, pos = new PB_MapPositionInfo { position = new PB_MapDataVec3(), rotation = new PB_MapDataVec3() } });

        using BattleRun run = BattleRun.Prepare(level: level);

        Assert.Null(Entities.GetStationByKey(2));
        EntityEasterEgg egg = Built(1).EntityEasterEgg!;
        // Compared with a tolerance, because turning the offset in fixed-point numbers need not
        // give exact values.
        Assert.True((egg.SpitPos - new FPVector(1, 0, -1)).magnitude < FP.EN1, egg.SpitPos.ToString());
    }

    /// <summary>
    /// The yaw is in tenths of a degree, as in the map data.
    /// </summary>
    private static PB_MapStation EggStation(int key, int egg, int yaw)
    {
        PB_MapStation station = Station(StationType.EasterEgg, key, yaw: yaw);
        station.easter_egg_data = new MapEasterEggData { easterEggID = egg };
        return station;
    }

    /// <summary>
    /// Two different gaps: the food box has its row but not its own data, and the table has lost
    /// its row. Each is logged with its reason, neither station is built, and the preparation still
    /// completes.
    /// </summary>
    [Fact]
    public void AStationWithoutItsRowOrItsKindsDataIsLoggedAndNotBuilt()
    {
        EmptyLevel level = Level(Station(StationType.FoodBox, 1), Station(StationType.Table, 2));
        ((StationPropArray)level.Tables["station_prop.bytes"]).items.RemoveAt(((StationPropArray)level.Tables["station_prop.bytes"]).items
            .ToList().FindIndex(r => r.type == StationType.Table));
        using var log = new CapturingLogSink();

        using BattleRun run = BattleRun.Prepare(level: level);

        Assert.Contains("[error]station 1 of type FoodBox has no food_box_data", log.Lines);
        Assert.Contains("[error]StationProp is null. type:Table", log.Lines);
        var all = new List<Entity>();
        Entities.GetStations(all);
        Assert.Empty(all);
    }
}
