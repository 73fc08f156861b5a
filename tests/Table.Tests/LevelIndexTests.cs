/*
 * Checks the lookups that Table derives from its loaded rows: grouping by level and other key
 * parts, sorting, duplicate handling, rebuilding and release. Each test starts a CapturingLogSink,
 * fills a FakeFiles with in-memory rows, loads a Table from it and compares query results with
 * literal ids. The sink is not passed to the table, so it must exist before the load for load-time
 * errors to be seen. LogLines.Besides then drops the lines about absent files, since a test
 * supplies only the few files it needs. The last test works on the shared Table.Instance and has
 * to release it.
 */
using Brigade.Platform.Log;
using RES;

namespace Brigade.TableStore.Tests;

/// <summary>
/// xUnit does not run classes of one named collection in parallel with each other. That matters
/// because the log sink and Table.Instance are shared rather than owned by a test.
/// </summary>
[Collection(TableLogCollection.Name)]
public class LevelIndexTests
{
    private const string GoldOrderFile = "excel_data/level_gold_order_prop.bytes";
    private const string AirDropFile = "excel_data/level_air_drop_prop.bytes";

    /// <summary>
    /// Elements are stored in the order given, so a caller can build rows whose elements differ
    /// only in order. Every order gets weight 1, which leaves order_id as the value to tell rows
    /// apart.
    /// </summary>
    private static LevelGoldOrder GoldOrderRow(int index, int level, int[] elements, GoldOrderTriggerWay way, params int[] orders)
    {
        var row = new LevelGoldOrder { index = index, level_id = level, gold_order_trigger_way = way };
        row.element_id_array.AddRange(elements);
        row.gold_order_array.AddRange(orders.Select(o => new GoldOrder { order_id = o, weight = 1 }));
        return row;
    }

    [Fact]
    public void MoveObjectsTriggersAndLevelTriggersAreGroupedByTheirWholeKeyInFileOrder()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles()
            .WithData("excel_data/move_object_config.bytes", new ResMoveObjectPropArray
            {
                items =
                {
                    new ResMoveObjectProp { id = 1, level_id = 1001, obj_id = 3 },
                    new ResMoveObjectProp { id = 2, level_id = 1002, obj_id = 3 },
                    new ResMoveObjectProp { id = 3, level_id = 1001, obj_id = 3 },
                },
            })
            .WithData("excel_data/move_object_trigger_config.bytes", new ResMoveObjectTriggerPropArray
            {
                items =
                {
                    new ResMoveObjectTriggerProp { id = 1, level_id = 1001, obj_id = 3, start_state = 0 },
                    new ResMoveObjectTriggerProp { id = 2, level_id = 1001, obj_id = 3, start_state = 1 },
                },
            })
            .WithData("excel_data/battle_level_trigger_config.bytes", new BattleLevelTriggerConfigArray
            {
                items =
                {
                    new BattleLevelTriggerConfig { id = 1, level_id = 1001, trigger_key = 4, start_state = 1 },
                    new BattleLevelTriggerConfig { id = 2, level_id = 1001, trigger_key = 4, start_state = 1 },
                },
            })
            .WithData("excel_data/move_obstacle_config.bytes", new MoveObstacleGroupConfigArray
            {
                items = { new MoveObstacleGroupConfig { id = 8, stage_id = 1001 }, new MoveObstacleGroupConfig { id = 6, stage_id = 1001 } },
            })
            .Loaded();

        // Rows 1 and 3 share the pair (1001, 3). Row 2 matches on obj_id alone and must stay out,
        // which shows that the level is part of the key.
        Assert.Equal([1, 3], table.GetMoveObjectProp(1001, 3)!.Select(r => r.id));
        Assert.Null(table.GetMoveObjectProp(1001, 4));
        // Both trigger rows agree on level and object; start_state 1 leaves only row 2.
        Assert.Equal([2], table.GetMoveTriggerProp(1001, 3, 1)!.Select(r => r.id));
        Assert.Null(table.GetMoveTriggerProp(1001, 4, 1));
        // Rows with an identical key are collected side by side here, neither dropped nor reported
        // as duplicates.
        Assert.Equal([1, 2], table.GetTriggerConfig(1001, 4, 1)!.Select(r => r.id));
        Assert.Null(table.GetTriggerConfig(1001, 4, 0));
        // The file lists 8 before 6, so an index that sorted by id would fail here.
        Assert.Equal([8, 6], table.GetObstacleGroupConfigs(1001)!.Select(r => r.id));
        Assert.Null(table.GetObstacleGroupConfigs(1002));
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void GoldOrdersAreFiledByLevelSortedElementsAndTriggerWay()
    {
        using var log = new CapturingLogSink();
        LevelGoldOrder first = GoldOrderRow(1, 1001, [12, 3], GoldOrderTriggerWay.GoldorderTriggerAirdrop, 5, 6);
        LevelGoldOrder same = GoldOrderRow(2, 1001, [3, 12], GoldOrderTriggerWay.GoldorderTriggerAirdrop, 7);
        LevelGoldOrder egg = GoldOrderRow(3, 1001, [3, 12], GoldOrderTriggerWay.GoldorderTriggerEgg, 8);
        Table table = new FakeFiles().WithData(GoldOrderFile, new LevelGoldOrderArray { items = { first, same, egg } }).Loaded();

        // The elements are sorted before the key is made, so [12, 3] and [3, 12] both give 30012,
        // which equals 3 * 10000 + 12. With the same level and trigger way the second row
        // collides: it is reported once, its order 7 is dropped and the first row's 5 and 6 stay.
        Assert.Equal(["[error]level: 1001 has same goldOrderInfo!"], LogLines.Besides(log));
        Assert.Equal([5, 6], table.GetGoldOrderConfig(new LevelGoldOrderKey(1001, 30012UL, GoldOrderTriggerWay.GoldorderTriggerAirdrop))!.Select(o => o.order_id));
        // The egg row has the same level and elements but another trigger way, so it is a separate
        // entry and causes no error.
        Assert.Equal([8], table.GetGoldOrderConfig(new LevelGoldOrderKey(1001, 30012UL, GoldOrderTriggerWay.GoldorderTriggerEgg))!.Select(o => o.order_id));
        // Sorting for the key must work on a copy, because the row itself still shows its elements
        // in file order.
        Assert.Equal([12, 3], table.GetLevelGoldOrder(1)!.element_id_array);
    }

    [Fact]
    public void MissingGoldOrderIsLoggedWithLevelAndMixId()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles().Loaded();
        // A miss in this index logs an error as well as returning null, unlike the move object and
        // trigger lookups, which miss silently.
        Assert.Null(table.GetGoldOrderConfig(new LevelGoldOrderKey(1001, 30012UL, GoldOrderTriggerWay.GoldorderTriggerEgg)));
        Assert.Equal(["[error]level: 1001,mixId: 30012 not has goldOrderData!"], LogLines.Besides(log));
    }

    [Fact]
    public void EditorRebuildOfAirDropsFollowsTheEditedTable()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles()
            .WithData(AirDropFile, new LevelAirDropArray
            {
                items =
                {
                    new LevelAirDrop { index = 1, level_id = 1001 },
                    new LevelAirDrop { index = 2, level_id = 1001 },
                    new LevelAirDrop { index = 3, level_id = 1002 },
                },
            })
            .WithData(GoldOrderFile, new LevelGoldOrderArray { items = { GoldOrderRow(1, 1001, [3], GoldOrderTriggerWay.GoldorderTriggerEgg, 5) } })
            .Loaded();
        IReadOnlyList<LevelAirDrop> before = table.GetAirDropDataByLevel(1001)!;

        table.m_LevelAirDrop.Rows.Remove(1);
        // This call refills the air drop index as well as the gold orders. It has to empty both
        // first: otherwise level 1002 would list row 3 twice, and the unchanged gold order would
        // be logged as a duplicate of itself.
        table.InitLevelGoldOrderData();

        Assert.Equal([2], table.GetAirDropDataByLevel(1001)!.Select(r => r.index));
        Assert.Equal([3], table.GetAirDropDataByLevel(1002)!.Select(r => r.index));
        // A list handed out earlier keeps its content, so the rebuild must create new lists
        // instead of clearing the old ones.
        Assert.Equal([1, 2], before.Select(r => r.index));
        Assert.NotNull(table.GetGoldOrderConfig(new LevelGoldOrderKey(1001, 3UL, GoldOrderTriggerWay.GoldorderTriggerEgg)));
        Assert.Empty(LogLines.Besides(log));
    }

    [Theory]
    [InlineData(new[] { 5, 2, 9, 1 })]
    [InlineData(new[] { 20, 3, 17, 8, 1, 19, 4, 12, 6, 15, 2, 11, 14, 9, 5, 18, 7, 13, 10, 16 })]
    public void HighlightShapesComeOutByAscendingId(int[] ids)
    {
        using var log = new CapturingLogSink();
        var rows = new BattleHighlightSearchConfigArray();
        rows.items.AddRange(ids.Select(id => new BattleHighlightSearchConfig { id = id, offset = id * 10 }));
        Table table = new FakeFiles().WithData("excel_data/battle_highlight_search_config.bytes", rows).Loaded();
        Assert.Equal(ids.Order(), table.AllHighlightSearchConfigs.Select(r => r.id));
        // The offset was set to ten times the id, so this proves that whole rows were reordered
        // and not just their ids.
        Assert.All(table.AllHighlightSearchConfigs, r => Assert.Equal(r.id * 10, r.offset));
    }

    /// <summary>
    /// In these cases the row is filed under the container at the position of the first 1 in the
    /// types, or at position 0 if there is no 1. For [0, 1] that is position 1, hence Pot. With
    /// only Player in the list position 1 does not exist, so the row is filed nowhere.
    /// </summary>
    public static TheoryData<int[], ContainerType[], ContainerType?> Tips => new()
    {
        { [0, 1], [ContainerType.Player, ContainerType.Pot], ContainerType.Pot },
        { [0, 0], [ContainerType.Player, ContainerType.Pot], ContainerType.Player },
        { [1, 1], [ContainerType.Plate, ContainerType.Pot], ContainerType.Plate },
        { [], [ContainerType.Glass], ContainerType.Glass },
        { [0, 1], [ContainerType.Player], null },
        { [], [], null },
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void OperationTipIsFiledUnderItsFirstTargetContainer(int[] types, ContainerType[] containers, ContainerType? filed)
    {
        using var log = new CapturingLogSink();
        var row = new OperationTips { id_key = 1 };
        row.operation_type.AddRange(types);
        row.operator_struct.AddRange(containers.Select(c => new OperatorStruct { container_type = c }));
        Table table = new FakeFiles().WithData("excel_data/operation_tips.bytes", new OperationTipsArray { items = { row } }).Loaded();

        ContainerType[] all = [ContainerType.Player, ContainerType.Pot, ContainerType.Plate, ContainerType.Glass];
        // Asking for each container used in the cases shows that the row is filed once and not
        // under a second target as well. A null expectation means that no container finds it, and
        // the next check shows that this is not logged.
        Assert.Equal(filed is null ? [] : [filed.Value], all.Where(c => table.GetOperationTips(c) is { Count: 1 }));
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void StageStationIndexesKeepTheFirstRowOfAStationAndAreReleased()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles()
            .WithData("excel_data/stall_keeper_prop.bytes", new StallKeeperPropArray
            {
                items =
                {
                    new StallKeeperProp { id_key = 1, stage_id = 1001, station_id = 12 },
                    new StallKeeperProp { id_key = 2, stage_id = 1001, station_id = 12 },
                },
            })
            .WithData("excel_data/fish_net.bytes", new FishNetConfigArray
            {
                items = { new FishNetConfig { id_key = 1, stage_id = 1001, station_id = 12 }, new FishNetConfig { id_key = 2, stage_id = 1001, station_id = 12 } },
            })
            .WithData("excel_data/chicken_move.bytes", new ChickenMoveConfigArray
            {
                items =
                {
                    new ChickenMoveConfig { id_key = 9, stage_id = 1001 },
                    new ChickenMoveConfig { id_key = 4, stage_id = 1001 },
                    new ChickenMoveConfig { id_key = 5, stage_id = 1002 },
                },
            })
            .Loaded();

        // Two rows share stage 1001 and station 12. The first one wins without a log line, in
        // contrast to the gold orders.
        Assert.Equal(1, table.GetStallKeeperPropData(1001, 12)!.id_key);
        Assert.Null(table.GetStallKeeperPropData(1001, 13));
        Assert.Null(table.GetStallKeeperPropData(1002, 12));
        Assert.Equal(1, table.GetFishNetConfigData(1001, 12)!.id_key);
        Assert.Null(table.GetFishNetConfigData(1001, 13));
        // The rows of a stage come back keyed by id_key, and the keys keep file order, 9 before 4.
        Assert.Equal([9, 4], table.GetChickenMoveConfigs(1001)!.Keys);
        Assert.Null(table.GetChickenMoveConfigs(1003));

        table.ReleasePostData();
        // After ReleasePostData the lookups answer null instead of throwing or serving old rows.
        Assert.Null(table.GetStallKeeperPropData(1001, 12));
        Assert.Null(table.GetFishNetConfigData(1001, 12));
        Assert.Null(table.GetChickenMoveConfigs(1001));
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void FoodCreatorOfAStationIsTheFirstExistingRowOfTheLevelList()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles().WithData("excel_data/food_random_create_prop.bytes", new FoodRandomCreatePropArray
        {
            items = { new FoodRandomCreateProp { id = 7, foodcreator_id = 12 }, new FoodRandomCreateProp { id = 9, foodcreator_id = 12 } },
        });
        // GetFoodRandomCreateProp is static and takes no table, so the rows have to be loaded into
        // the shared instance. Init must come first, as it supplies the loader and root that
        // LoadData uses.
        Table.Instance.Init(files.Load, files.Unload, FakeFiles.DataRoot);
        Table.Instance.LoadData();
        try
        {
            var level = new BattleLevelProp { id_key = 1001 };
            level.food_random_create_array.AddRange([7, 8, 9]);
            // The level's list is searched in its own order. Rows 7 and 9 both belong to station
            // 12, so 7 is returned.
            Assert.Equal(7, Table.GetFoodRandomCreateProp(level, 12)!.id);
            // No row matches station 13, so the search runs through the whole list, including id
            // 8, which has no row and must be skipped without failing.
            Assert.Null(Table.GetFoodRandomCreateProp(level, 13));
            Assert.Null(Table.GetFoodRandomCreateProp(null, 12));
        }
        finally
        {
            // Runs even when an assertion fails, so that these rows do not stay in the shared
            // instance for later tests.
            Table.Instance.Release();
        }
    }
}
