/*
 * Checks the lookups that turn element lists, drop groups and station links into a result. The
 * first tests call static helpers with plain values or a small table; the later ones start a
 * battle run, because the helpers then read their rows or entities from the running world. Tables
 * and map stations must be filled in before the run is prepared. Element lists appear here both as
 * a mix id, four decimal digits to an element, and as a golden mask, whose highest bit belongs to
 * the first element.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class FoodLookupTests
{
    /// <summary>
    /// First row traced: 2 is plain and 5 golden on the left, 3 is golden on the right. Sorted they
    /// are 2, 3, 5, which gives 2 * 10^8 + 3 * 10^4 + 5 = 200030005 and the mask 011. In the second
    /// and third rows both sides hold a 3, and the mask shows the left one's bit first: 10 when the
    /// left is golden, 01 when the right is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5 }, 0b01, new[] { 3 }, 0b1, 200030005UL, 0b011)]
    [InlineData(new[] { 3 }, 0b1, new[] { 3 }, 0b0, 30003UL, 0b10)]
    [InlineData(new[] { 3 }, 0b0, new[] { 3 }, 0b1, 30003UL, 0b01)]
    [InlineData(new int[0], 0, new[] { 4, 9 }, 0b10, 40009UL, 0b10)]
    public void MergedMixIdsKeepEachElementsGoldenBitAndTiesTakeTheLeftFirst(int[] l, int lMask, int[] r, int rMask, ulong mixId, int mask)
    {
        Assert.Equal((mixId, mask), FoodHelper.GetMixId(l, lMask, r, rMask));
    }

    /// <summary>
    /// Several seeds with twenty draws each, since a single draw could miss the empty box by luck.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void ABoxOfWeightZeroIsNeverDrawn(int seed)
    {
        var level = new EmptyLevel();
        level.Tables["air_drop_group_prop.bytes"] = new AirDropGroupArray
        {
            items = { new AirDropGroup { id = 4, box_info_array = { new AirDropBoxData { element_id = 1, weight = 0 }, new AirDropBoxData { element_id = 2, weight = 5, quality = ElementQuality.Gold } } } },
        };
        using BattleRun run = BattleRun.Prepare(EmptyLevel.Match(seed: seed), level);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(FoodRandomCreateHelper.TryGetBoxElementInfo(4, out (int ElementId, bool IsGolden) info));
            // The Gold quality of the drawn box comes back as the golden flag.
            Assert.Equal((2, true), info);
        }
        // Group 5 has no row; the lookup answers false instead of throwing.
        Assert.False(FoodRandomCreateHelper.TryGetBoxElementInfo(5, out _));
    }

    /// <summary>
    /// The count is the whole part of time / interval: 10000 / 3000 gives 3 and the rest is
    /// dropped. An interval of zero must give 0 and not reach the division.
    /// </summary>
    [Theory]
    [InlineData(10000, 3000, 3)]
    [InlineData(3000, 3000, 1)]
    [InlineData(10000, 0, 0)]
    public void ATriggerCreatesWholeIntervalsAndAZeroIntervalCreatesNothing(int time, int interval, int count)
    {
        Assert.Equal(count, FoodRandomCreateHelper.GetTriggerCreateNum(new FoodRandomCreateProp { trigger_create_time = time, create_interval = interval }));
    }

    [Fact]
    public void TransformsGoWholeSetFirstThenElementByElementAndAMissingElementTransformGivesNothing()
    {
        using BattleRun run = KitchenScene.Prepare(
            [new FoodProp { id = 1, element_ids = { 11, 12 }, container_type = ContainerType.Pot }, new FoodProp { id = 2, element_ids = { 21 }, container_type = ContainerType.Pot },
             new FoodProp { id = 3, element_ids = { 30 }, container_type = ContainerType.Pot }],
            transforms:
            [new ElementsTransformProp { id = 1, element_ids = { 1 }, result_element_ids = { 11 }, cook_transform_type = ContainerType.Pot },
             new ElementsTransformProp { id = 2, element_ids = { 2 }, result_element_ids = { 12 }, cook_transform_type = ContainerType.Pot },
             new ElementsTransformProp { id = 3, element_ids = { 1, 3 }, result_element_ids = { 30 }, cook_transform_type = ContainerType.Pot }]);

        // No row takes 1 and 2 together, so each is transformed alone, 1 to 11 and 2 to 12, and
        // food 1 is made of {11, 12}.
        Assert.Equal(1, FoodHelper.GetTransformFoodProp([1, 2], ContainerType.Pot)?.id);
        // Row 3 takes the whole set {1, 3} to 30. Going element by element would fail here, as 3
        // has no row of its own.
        Assert.Equal(3, FoodHelper.GetTransformFoodProp([1, 3], ContainerType.Pot)?.id);
        // 1 could become 11, but 4 has no row, and one missing element voids the whole result.
        Assert.Null(FoodHelper.GetTransformFoodProp([1, 4], ContainerType.Pot));
        // The transforms belong to the pot, so the same elements find nothing in an oven.
        Assert.Null(FoodHelper.GetTransformFoodProp([1, 2], ContainerType.Oven));
    }

    [Fact]
    public void TheActionSearchFindsTheFirstStepBreadthFirstAndEndsOnACycle()
    {
        // 1 -cut-> 2 -boil-> 3; 4 and 5 turn into each other and never reach 1.
        using BattleRun run = KitchenScene.Prepare([],
            transforms:
            [new ElementsTransformProp { id = 1, element_ids = { 1 }, result_element_ids = { 2 }, cook_action = CookingAction.Cut },
             new ElementsTransformProp { id = 2, element_ids = { 2 }, result_element_ids = { 3 }, cook_action = CookingAction.PotBoil },
             new ElementsTransformProp { id = 3, element_ids = { 4 }, result_element_ids = { 5 }, cook_action = CookingAction.GrillRoast },
             new ElementsTransformProp { id = 4, element_ids = { 5 }, result_element_ids = { 4 }, cook_action = CookingAction.OvenRoast }]);

        // The answer is the action of the step that leaves the start, Cut for 1 to 2, although the
        // goal 3 is only reached by boiling.
        Assert.Equal(CookingAction.Cut, FoodHelper.SearchElementTransformAction(1, 3, false));
        Assert.Equal(CookingAction.PotBoil, FoodHelper.SearchElementTransformAction(2, 3, false));
        // With the flag set the answer is the action that arrives at the goal: 4 goes to 5 by
        // roasting on the grill and back to 4 in the oven, so OvenRoast is expected.
        Assert.Equal(CookingAction.OvenRoast, FoodHelper.SearchElementTransformAction(4, 4, true));
        // 4 lies on a loop that 1 does not lead to, and 9 is in no row; both searches have to end
        // with NoAction.
        Assert.Equal(CookingAction.NoAction, FoodHelper.SearchElementTransformAction(1, 4, false));
        Assert.Equal(CookingAction.NoAction, FoodHelper.SearchElementTransformAction(1, 9, false));
    }

    [Fact]
    public void AFoodsGoldenMaskMarksItsFirstElementAsTheHighestBit()
    {
        using BattleRun run = KitchenScene.Prepare(
            [new FoodProp { id = 1, element_ids = { 1, 2, 3 } }],
            [new ElementProp { id_key = 1, food_source = 1 }, new ElementProp { id_key = 2, food_source = 2 }, new ElementProp { id_key = 3, food_source = 3 }]);
        // Mask 100 over the elements 1, 2, 3 makes element 1 the golden one.
        EntityFood food = GameWorld.Instance.EntityMgr!.CreateFood(Table.Instance.GetFoodProp(1)!, 0b100, RES.TeamFlag.None)!.EntityFood!;

        Assert.Equal(1, food.GetGoldenElementCount());
        // The list has one entry for each element, golden or not, so its length is not the golden
        // count above.
        Assert.Equal(3, food.GoldElements.Count);
        // Only the golden element adds its food source, which leaves source 1 alone.
        Assert.Equal(1UL, food.GetMixGoldenSourceElements());
        Assert.Equal(100020003UL, food.MixId);
        Assert.False(food.IsSourceFood());
    }

    /// <summary>
    /// The customer table is bound to both the sink and the clean plate table, and the latter is
    /// also passed as the birth station; the sink must still win. Asked from the sink, which has no
    /// bindings, the birth station alone is not enough and the result is null.
    /// </summary>
    [Fact]
    public void ABoundSinkBeatsACleanPlateTableThatIsTheBirthStation()
    {
        var level = new EmptyLevel();
        var rows = new StationPropArray();
        foreach (StationType type in new[] { StationType.CustomerTable, StationType.CleanPlateTable, StationType.Sink })
        {
            rows.items.Add(new StationProp { type = type });
        }
        level.Tables["station_prop.bytes"] = rows;
        level.Map.stations.Add(MapStation(1, StationType.CustomerTable, 3, 2));
        level.Map.stations.Add(MapStation(2, StationType.CleanPlateTable));
        level.Map.stations.Add(MapStation(3, StationType.Sink));
        using BattleRun run = BattleRun.Prepare(level: level);
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        Entity customer = entities.GetStationByKey(1)!, clean = entities.GetStationByKey(2)!, sink = entities.GetStationByKey(3)!;

        Assert.Same(sink, UtensilHelper.GetSendFoodReturnStation(customer, clean, TeamFlag.None));
        Assert.Null(UtensilHelper.GetSendFoodReturnStation(sink, clean, TeamFlag.None));
    }

    /// <summary>
    /// Spaces the stations ten units apart by key, so that no two share a position; without bound
    /// keys the binding list stays empty.
    /// </summary>
    private static PVP.Common.PB_MapStation MapStation(int key, StationType type, params int[] bound) => new()
    {
        key = key,
        station_type = (int)type,
        pos = new PVP.Common.PB_MapPositionInfo { position = new PVP.Common.PB_MapDataVec3 { x = 10 * key }, rotation = new PVP.Common.PB_MapDataVec3() },
        dtm = new PVP.Common.PB_MapDTMInfo { dtm_size = new PVP.Common.PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        bind_other_ids = { bound },
    };
}
