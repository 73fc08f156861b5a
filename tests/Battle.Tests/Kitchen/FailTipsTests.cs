/*
 * Checks which tips a cook gets when a click on a station achieves nothing. Prepare loads food,
 * element and transform rows and one configured tip; the test builds the named situation, clicks
 * through PlayerOperation and turns the queued records into short texts with Tips. Some tips come
 * from rules in code and one from the table row, which OperateFailTips matches against cook and
 * target. The last test calls that matching directly.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class FailTipsTests
{
    private const int Tomato = 3;

    /// <summary>
    /// Rows 1 and 2 have the same element and differ in container type: row 1 is the tomato in a
    /// cook's hands, row 2 the one in a dough digger. Rows 3 and 4 are the results of the two
    /// transforms.
    /// </summary>
    private static readonly FoodProp[] sFoods =
    [
        new() { id = 1, element_ids = { Tomato }, container_type = ContainerType.Player },
        new() { id = 2, element_ids = { Tomato }, container_type = ContainerType.DoughDigger },
        new() { id = 3, element_ids = { 4 }, container_type = ContainerType.FryingBasket },
        new() { id = 4, element_ids = { 4 }, container_type = ContainerType.DoughDigger },
    ];

    /// <summary>
    /// The first rule makes a tomato fryable, but only in a frying basket, so an oil pot without
    /// one leads to a tip. The second gives the dough digger something to work on.
    /// </summary>
    private static readonly ElementsTransformProp[] sTransforms =
    [
        new() { id = 1, element_ids = { Tomato }, result_element_ids = { 4 }, cook_transform_type = ContainerType.FryingBasket, cook_action = CookingAction.FryingBasketFried },
        new() { id = 2, element_ids = { Tomato }, result_element_ids = { 4 }, cook_transform_type = ContainerType.DoughDigger, cook_action = CookingAction.DoughDiggerDig },
    ];

    /// <summary>A prepared kitchen with one configured tip: any cook at a chopping board that is working.</summary>
    private static BattleRun Prepare()
    {
        var level = new EmptyLevel();
        level.Tables["food_prop.bytes"] = new FoodPropArray { items = { sFoods } };
        level.Tables["elements_prop.bytes"] = new ElementPropArray { items = { new ElementProp { id_key = Tomato, food_source = Tomato }, new ElementProp { id_key = 4, food_source = Tomato } } };
        level.Tables["elements_transform_prop.bytes"] = new ElementsTransformPropArray { items = { sTransforms } };
        // operation_type gives the side for the operator struct at the same position: 0 is the
        // clicking side and 1 the target. So the player struct applies to the cook and the
        // chopping board struct to the station.
        var row = new OperationTips { id_key = 1, key_word = "tip_board_busy", operation_type = { 0, 1 } };
        row.operator_struct.Add(new OperatorStruct { tips_type = OperationTipsType.Player });
        row.operator_struct.Add(new OperatorStruct { tips_type = OperationTipsType.ContainerType, container_type = ContainerType.ChoppingBoard, working_state = { WorkingState.Working } });
        level.Tables["operation_tips.bytes"] = new OperationTipsArray { items = { row } };
        BattleRun run = BattleRun.Prepare(level: level);
        BattleRun.Drain();
        return run;
    }

    /// <summary>
    /// Cooks are created at the origin, so the station stands one unit away. The team is set again
    /// here because the case of the foreign table depends on it.
    /// </summary>
    private static Entity At(ContainerType type, TeamFlag team = TeamFlag.None)
    {
        Entity station = KitchenScene.Station(type, new FPVector(1, 0, 0), FPVector.one);
        station.EntityTeam!.Init(team, EInteractiveType.SameTeam);
        return station;
    }

    /// <summary>
    /// The text picks the scene in the switch of the test, so both must be changed together. The
    /// array holds the expected tips in the order sent; an empty one means that the click gives no
    /// tip.
    /// </summary>
    public static TheoryData<string, string[]> Clicks => new()
    {
        { "empty hands at an empty table", [] },
        { "a fryable tomato at an oil pot without basket", ["utensil 210", "Interactive_Prompts_11"] },
        { "empty hands at a digging dough digger", ["Battle_Error_Donuts_5", "Interactive_Prompts"] },
        { "empty hands at an empty dough digger", ["Battle_Error_Donuts_7"] },
        { "a tomato at a working chopping board", ["tip_board_busy"] },
        { "a tomato at a table of another team", ["cannot pick"] },
        { "a tomato at a table with a tomato", ["Interactive_Prompts_1"] },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AClickThatDoesNothingSendsTheTipsOfItsRules(string click, string[] expected)
    {
        using BattleRun run = Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity target;
        switch (click)
        {
            case "empty hands at an empty table":
                target = At(ContainerType.Table);
                break;
            case "a fryable tomato at an oil pot without basket":
                KitchenScene.Put(cook, KitchenScene.Food(1));
                target = At(ContainerType.Oil);
                break;
            case "empty hands at a digging dough digger":
                target = At(ContainerType.DoughDigger);
                // The digger component is set up before the food arrives, so that the put starts
                // its work.
                target.AddComponent<EntityDoughDigger>().Init();
                KitchenScene.Put(target, KitchenScene.Food(2));
                // Confirms that the digger is busy; an idle one belongs to the next case and gives
                // a different tip.
                Assert.True(target.EntityDoughDigger!.InWork);
                break;
            case "empty hands at an empty dough digger":
                target = At(ContainerType.DoughDigger);
                target.AddComponent<EntityDoughDigger>().Init();
                break;
            case "a tomato at a working chopping board":
                KitchenScene.Put(cook, KitchenScene.Food(1));
                target = At(ContainerType.ChoppingBoard);
                // The configured tip asks for a board in Working state, so the state is set
                // directly without any chopping.
                target.EntityWorking!.WorkingState = WorkingState.Working;
                break;
            case "a tomato at a table of another team":
                // Cook and table must have different teams for the pick to be refused. The other
                // cases leave the station's team at None.
                cook.EntityTeam!.Init(TeamFlag.TeamA, EInteractiveType.All);
                KitchenScene.Put(cook, KitchenScene.Food(1));
                target = At(ContainerType.Table, TeamFlag.TeamB);
                break;
            // This branch serves the last row, a tomato at a table with a tomato. A new text
            // without its own case would land here too.
            default:
                KitchenScene.Put(cook, KitchenScene.Food(1));
                target = At(ContainerType.Table);
                target.EntityContainer!.PutContent(KitchenScene.Food(1).handle, default, true);
                break;
        }
        // Drops the records of building the scene, so that only those of the click are compared.
        MapRecords.HandOver();

        // The click returns true although nothing is moved, so the result does not tell whether
        // the operation succeeded.
        Assert.True(cook.PlayerOperation!.HandleOperationClick(target.handle.index, target.handle.inner_id, OperationType.None));

        Assert.Equal(expected, Tips(MapRecords.HandOver()));
    }

    [Fact]
    public void APlayerStructOnTheTargetSideFailsAndAnActionWithoutKeyLogs()
    {
        using BattleRun run = Prepare();
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity table = At(ContainerType.Table);
        // The 1 asks for a player on the target side.
        var row = new OperationTips { key_word = "x", operation_type = { 1 }, operator_struct = { new OperatorStruct { tips_type = OperationTipsType.Player } } };
        List<Entity?> self = [], target = [];
        Brigade.Battle.Players.OperateFailTips.GetEntityStructInfo(cook, self);
        Brigade.Battle.Players.OperateFailTips.GetEntityStructInfo(table, target);

        // With the cook as self and the table as target, the target side holds no player and the
        // match fails. Swapping the lists puts the cook there and it succeeds.
        Assert.False(Brigade.Battle.Players.OperateFailTips.CheckMatch(self, target, row));
        Assert.True(Brigade.Battle.Players.OperateFailTips.CheckMatch(target, self, row));
        // An action without a key gives an empty string instead of throwing, and logs an error.
        // The next line compares the whole log line, so a change to its wording must be made in
        // both places.
        Assert.Equal("", Brigade.Battle.Players.OperateFailTips.GetMatchTipsKey(CookingAction.FridgeFreeze));
        Assert.Contains("[error]未找到提示配置", log.Lines);
    }

    /// <summary>
    /// Turns three kinds of record into text and keeps their order. Other kinds become null, which
    /// OfType removes, so unrelated records do not disturb the comparison.
    /// </summary>
    private static IEnumerable<string> Tips(List<BattleMsg> records) => records.Select(m => (Case)m.head.cmd switch
    {
        Case.show_tips_msg => m.cs_body.show_tips_msg.tips_str,
        Case.search_free_utensil => "utensil " + m.cs_body.search_free_utensil.container_type,
        Case.can_not_pick_msg => "cannot pick",
        _ => null,
    }).OfType<string>();
}
