/*
 * Builds the behaviour tree that carries out a decision already taken for a PlayerActionAgent,
 * such as putting an item down, mixing, serving or washing. Build joins one private builder per
 * decision under a selector, and each of those subtrees is guarded by a comparison with
 * CurDecisionCmd. Inside a subtree, Set nodes store the entities they find in fields of the agent,
 * and later tests and calls read them back, so the order of the steps matters. The subtrees share
 * these fields and overwrite each other's values. Small helpers at the end wrap single agent calls
 * with a node id and a label.
 */
using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Battle.Ai.PlayerActionAgent>;
using Node = Brigade.Platform.BehaviourTree.BtNodeSpec<Brigade.Battle.Ai.PlayerActionAgent>;

namespace Brigade.Battle.Ai;

/// <summary>
/// The action tree: its root writes "executing", runs the subtree of the current decision and writes the
/// outcome. A decision without a subtree fails and writes the failure.
/// </summary>
public static class ActionTree
{
    /// <summary>
    /// Build passes this to BtTree as the tree's name; being public, it lets other code name the
    /// tree without repeating the string.
    /// </summary>
    public const string Name = "player_action_ai";

    /// <summary>
    /// A selector moves on only when a child fails, so SetExecuting has to report failure for the
    /// decision subtrees after it to be reached. The subtrees compare CurDecisionCmd with different
    /// values, so at most one guard matches a given decision and their order does not choose
    /// between them. With AiDecisionType.Serve, the guards before Serve() fail in turn and then
    /// that subtree runs; if it fails too, the remaining guards fail and the Failure effect is what
    /// records the result. A new decision needs both a guard of its own and an entry in this list.
    /// </summary>
    public static BtTree<PlayerActionAgent> Build() => new(Name,
        Selector(0,
                Call(114, "SetExecuting()", a => a.SetExecuting()),
                ProcessWarningCooker(),
                SloveStuckState(),
                PutDown(),
                TakeSourceFood(),
                Action(),
                Mix(),
                DishUp(),
                Serve(),
                WashPlate(),
                Pour(),
                MovePlate(),
                PourPlate(),
                MoveChoppingBoardTopItem(),
                PutCookerToCookStation(),
                PassPlate(),
                ExchangeWithChoppingBoard(),
                ExchangeWithExchangeTable(),
                AddFireWood(),
                ChaseChicken(),
                CutSteak(),
                FishPond())
            .Effect(89, "SetExecuteSuccess()", a => a.SetExecuteSuccess(), BtEffectPhase.Success)
            .Effect(113, "SetExecuteActionFail()", a => a.SetExecuteActionFail(), BtEffectPhase.Failure));

    /// <summary>
    /// The cooker is looked up and tested before anything is touched. The condition of IfElse 361
    /// also stores itemInHand, which its first side relies on. With something in hand, the agent
    /// first tries to mix; guards 476 and 282 are joined with Or, so it is enough that one of the
    /// two accepts the other. Otherwise it tries to get rid of the item, by kind: a cooker to a
    /// cook station, a plate to food, plate table or sink, the rest to a table or board. Test 303
    /// then demands empty hands before DealWithCooker may start. With nothing in hand,
    /// DealWithCooker runs at once.
    /// </summary>
    private static Node ProcessWarningCooker() => Sequence(337,
            Set(358, "targetCooker", "GetNeedProcessWaringCooker()", a => a.targetCooker = a.GetNeedProcessWaringCooker()),
            Test(359, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
            Test(360, "CheckCanReachTarget(targetCooker)", a => a.CheckCanReachTarget(a.targetCooker)),
            Call(357, "DoSetProcessWarningCooker(targetCooker, true)", a => a.DoSetProcessWarningCooker(a.targetCooker, true)),
            IfElse(361,
                Sequence(367,
                    Set(364, "itemInHand", "GetTopContent(SelfEntity)", a => a.itemInHand = a.GetTopContent(a.SelfEntity)),
                    Test(365, "CheckTargetIsValid(itemInHand)", a => a.CheckTargetIsValid(a.itemInHand))),
                Selector(474,
                    Sequence(475,
                            GoTo(478, "targetCooker", a => a.targetCooker),
                            MixWith(477, "targetCooker", a => a.targetCooker))
                        .Pre(476, "CheckCanMix(targetCooker, itemInHand)", a => a.CheckCanMix(a.targetCooker, a.itemInHand))
                        .Pre(282, "CheckCanMix(itemInHand, targetCooker)", a => a.CheckCanMix(a.itemInHand, a.targetCooker), BtPrePhase.Enter, BtCombiner.Or),
                    Sequence(302,
                        Selector(369,
                            CookerBack(370, 371, 372, 373, 374, 375, 399, 376),
                            Selector(377,
                                    Selector(379,
                                            Sequence(495,
                                                Set(502, "targetCooker", "GetCanDishUpCooker()", a => a.targetCooker = a.GetCanDishUpCooker()),
                                                Test(504, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
                                                DishUpWith(507, "targetCooker", a => a.targetCooker)),
                                            Sequence(494,
                                                Set(496, "targetFood", "GetFoodCanDishByPlate()", a => a.targetFood = a.GetFoodCanDishByPlate()),
                                                DishUpWith(506, "targetCooker", a => a.targetCooker)),
                                            PlateTo(405, 407, StationType.CleanPlateTable, "CleanPlateTable 142", 408),
                                            PlateTo(409, 411, StationType.Sink, "Sink 140", 412))
                                        .Pre(380, "CheckPlateType(itemInHand, Clean 1)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Clean)),
                                    PlateTo(413, 415, StationType.Sink, "Sink 140", 416)
                                        .Pre(414, "CheckPlateType(itemInHand, Dirty 2)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Dirty)))
                                .Pre(378, "CheckTargetEntityType(itemInHand, Plate 40)", a => a.CheckTargetEntityType(a.itemInHand, AiEntityType.Plate), BtPrePhase.Both),
                            ToEmptyTable(468, "itemInHand", a => a.itemInHand),
                            OntoChoppingBoard(470, 471, 472, 473)),
                        Test(303, "CheckTargetContainerIsEmpty(SelfEntity)", a => a.CheckTargetContainerIsEmpty(a.SelfEntity)),
                        DealWithCooker(305, [323, 324, 325], [310, 311, 312, 313, 314, 315, 316], [317, 318, 319, 320, 321]))),
                DealWithCooker(300, [301, 304, 322], [348, 349, 350, 351, 352, 366, 368], [381, 383, 385, 386, 387])))
        .Pre(342, "CurDecisionCmd() = ProcessWarningCooker 15", a => a.CurDecisionCmd() == AiDecisionType.ProcessWarningCooker)
        .Effect(344, "DoSetProcessWarningCooker(targetCooker, false)", a => a.DoSetProcessWarningCooker(a.targetCooker, false), BtEffectPhase.Both);

    /// <summary>With empty hands: pick the cooker up, fill it with a food that mixes into it, or dish it up.</summary>
    private static Node DealWithCooker(int id, int[] pick, int[] fill, int[] dish) => Selector(id,
        PickUp(pick[0], "targetCooker", a => a.targetCooker)
            .Pre(pick[1], "CheckTargetContainerIsEmpty(SelfEntity)", a => a.CheckTargetContainerIsEmpty(a.SelfEntity))
            .Pre(pick[2], "CheckTargetCanPickUp(targetCooker)", a => a.CheckTargetCanPickUp(a.targetCooker)),
        Sequence(fill[0],
                Set(fill[2], "targetFood", "GetFoodCanMixTargetContainer(targetCooker)",
                    a => a.targetFood = a.GetFoodCanMixTargetContainer(a.targetCooker)),
                Test(fill[3], "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                Test(fill[4], "CheckCanReachTarget(targetFood)", a => a.CheckCanReachTarget(a.targetFood)),
                PickUp(fill[5], "targetFood", a => a.targetFood),
                Call(fill[6], "DoPutToTarget(targetFood, targetCooker)", a => a.DoPutToTarget(a.targetFood, a.targetCooker)))
            .Pre(fill[1], "CheckTargetContainerIsEmpty(SelfEntity)", a => a.CheckTargetContainerIsEmpty(a.SelfEntity)),
        Sequence(dish[0],
                Test(dish[2], "CheckTargetCanDishUpByPlate(targetCooker)", a => a.CheckTargetCanDishUpByPlate(a.targetCooker)),
                CleanPlate(dish[3]),
                DishUpWith(dish[4], "targetCooker", a => a.targetCooker))
            .Pre(dish[1], "CheckTargetContainerIsEmpty(SelfEntity)", a => a.CheckTargetContainerIsEmpty(a.SelfEntity)));

    /// <summary>A cooker in hand whose content is not done goes back onto an empty cook station that fits it.</summary>
    /// <summary><paramref name="valid"/> is the id of a test of the found station, where the branch has one.</summary>
    private static Node CookerBack(int id, int pre, int complete, int warning, int overCooked, int set, int? valid, int put)
    {
        // The three state tests come first, so a held cooker whose content is Complete, Warning or
        // OverCooked ends the sequence before a station is looked up. It is then left to the
        // caller's next alternative rather than being set back on a cook station. The lookup
        // stores its result in stationId, which the steps added below read.
        List<Node> steps =
        [
            NotState(complete, WorkingState.Complete, "Complete 4"),
            NotState(warning, WorkingState.Warning, "Warning 5"),
            NotState(overCooked, WorkingState.OverCooked, "OverCooked 6"),
            Set(set, "stationId", "GetCookerEmptyCookStation(itemInHand)", a => a.stationId = a.GetCookerEmptyCookStation(a.itemInHand)),
        ];
        // The pattern matches only when an id was passed. ProcessWarningCooker passes 399 and gets
        // six steps; PutDown passes null and gets five, going straight from the lookup to the put.
        if (valid is int validId)
        {
            // This has to be added between the lookup and the put: it tests the stationId just
            // stored, and its failure ends the sequence before DoPutToTarget is called.
            steps.Add(Test(validId, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)));
        }
        // Added last in both variants, because it needs the station stored by the lookup and ends
        // the sequence with the cooker out of the agent's hands.
        steps.Add(Call(put, "DoPutToTarget(itemInHand, stationId)", a => a.DoPutToTarget(a.itemInHand, a.stationId)));
        // The guard keeps the state tests for cookers only; with a plate or loose food in hand it
        // fails, and the surrounding selector tries its next child. BtPrePhase.Both asks for the
        // check in the update phase as well as on entry.
        return Sequence(id, [.. steps])
            .Pre(pre, "CheckTargetIsCooker(itemInHand)", a => a.CheckTargetIsCooker(a.itemInHand), BtPrePhase.Both);
    }

    /// <summary>
    /// Turns CheckWorkingState round, so the test passes while the held item is in another state.
    /// If the content is Complete, NotState with WorkingState.Complete fails and stops CookerBack.
    /// The text goes only into the label and is not derived from the state, so a caller has to
    /// change both together.
    /// </summary>
    private static Node NotState(int id, WorkingState state, string text) =>
        Test(id, $"not CheckWorkingState(itemInHand, {text})", a => !a.CheckWorkingState(a.itemInHand, state));

    /// <summary>
    /// Walks to a station of the given type and then puts the held item down. DoPutDown is given no
    /// station, so the walk has to come first, and itemInHand must already be stored by the caller.
    /// Besides plates, SendContainerInHand uses this for a container that is not clean, which goes
    /// to the sink. The text is only the label of the walk and has to be kept in step with the
    /// type.
    /// </summary>
    private static Node PlateTo(int id, int go, StationType type, string text, int put) => Sequence(id,
        Call(go, $"DoGotoStation({text})", a => a.DoGotoStation(type)),
        Call(put, "DoPutDown(itemInHand)", a => a.DoPutDown(a.itemInHand)));

    /// <summary>
    /// Asks for more than one empty chopping board, so that the item does not take up the last one.
    /// With a count of 1 the test fails and the caller tries something else; with a count of 2 it
    /// passes and one board is still free after the put. The station is looked up only after that,
    /// as the count alone does not say which board can be reached.
    /// </summary>
    private static Node OntoChoppingBoard(int id, int count, int set, int put) => Sequence(id,
        Test(count, "GetStationCount(ChoppingBoard 60, Empty 1) > 1", a => a.GetStationCount(StationType.ChoppingBoard, AiEmptyType.Empty) > 1),
        Set(set, "stationId", "GetAReachableStation(ChoppingBoard 60, Empty 1)",
            a => a.stationId = a.GetAReachableStation(StationType.ChoppingBoard, AiEmptyType.Empty)),
        Call(put, "DoPutToTarget(itemInHand, stationId)", a => a.DoPutToTarget(a.itemInHand, a.stationId)));

    /// <summary>Never weighed by the decision tree; runs only when the decision is posted otherwise.</summary>
    private static Node SloveStuckState() => Sequence(269,
            Call(273, "DoExpandWorkArea()", a => a.DoExpandWorkArea()),
            Selector(6,
                Sequence(29,
                        Call(158, "DoClearUpStationTables()", a => a.DoClearUpStationTables()),
                        Call(254, "DoClearUpPlates()", a => a.DoClearUpPlates()),
                        Call(267, "DoClearUpSinks()", a => a.DoClearUpSinks()),
                        Call(171, "DoClearUpCookers()", a => a.DoClearUpCookers()))
                    .Pre(293, "CheckTargetContainerIsEmpty(SelfEntity)", a => a.CheckTargetContainerIsEmpty(a.SelfEntity)),
                Sequence(340,
                        Test(341, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
                        Set(103, "targetRubish", "GetFoodInTargetContainer(SelfEntity)", a => a.targetRubish = a.GetFoodInTargetContainer(a.SelfEntity)),
                        Test(290, "CheckTargetIsValid(targetRubish)", a => a.CheckTargetIsValid(a.targetRubish)),
                        PourIt(343))
                    .Pre(339, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity))),
            Call(284, "DoResetWorkArea()", a => a.DoResetWorkArea()))
        .Pre(270, "CurDecisionCmd() = SloveStuckState 14", a => a.CurDecisionCmd() == AiDecisionType.SloveStuckState);

    /// <summary>
    /// itemInHand is stored and tested first because the alternatives below work on it. They run
    /// from specific to general: a cooker back to its station, a plate, a container for serving,
    /// food, then an empty table, the exchange table, a chopping board and at last a trade. Each is
    /// tried only when those before it failed. A clean plate, for example, fails the guard of
    /// CookerBack and enters PlateInHand; if nothing there works out, it can still end on an empty
    /// table. Moving a general step up would hide the specific ones after it.
    /// </summary>
    private static Node PutDown() => Sequence(73,
            Set(97, "itemInHand", "GetTopContent(SelfEntity)", a => a.itemInHand = a.GetTopContent(a.SelfEntity)),
            Test(98, "CheckTargetIsValid(itemInHand)", a => a.CheckTargetIsValid(a.itemInHand)),
            Selector(99,
                CookerBack(106, 81, 107, 108, 109, 110, null, 112),
                PlateInHand(),
                SendContainerInHand(),
                FoodInHand(),
                ToEmptyTable(193, "itemInHand", a => a.itemInHand),
                ToExchange(195, "itemInHand", a => a.itemInHand),
                OntoChoppingBoard(194, 197, 198, 200),
                Trade()))
        .Pre(74, "CurDecisionCmd() = PutDown 1", a => a.CurDecisionCmd() == AiDecisionType.PutDown, BtPrePhase.Both);

    /// <summary>
    /// A dirty plate has one way out, the sink. A clean plate is put to use first: dish up from a
    /// cooker, else take food that can be dished by plate, and only when both fail go to the clean
    /// plate table or, after that, to the sink. Once a cooker has been dished up, targetFood is
    /// read again from the agent itself, because the plate now carries new content. If that food
    /// can be served, ServeOrPutDown takes over; if it cannot, or that step fails, the plate goes
    /// to an empty table or the exchange table.
    /// </summary>
    private static Node PlateInHand() => Selector(129,
            Selector(138,
                    Sequence(140,
                            Set(141, "targetCooker", "GetACookerCanDishUp()", a => a.targetCooker = a.GetACookerCanDishUp()),
                            DishUpWith(143, "targetCooker", a => a.targetCooker),
                            Selector(144,
                                Sequence(145,
                                    Set(146, "targetFood", "GetFoodInTargetContainer(SelfEntity)", a => a.targetFood = a.GetFoodInTargetContainer(a.SelfEntity)),
                                    Test(147, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                                    Test(148, "CheckFoodCanServe(targetFood)", a => a.CheckFoodCanServe(a.targetFood)),
                                    ServeOrPutDown(150, 88, 151, 149, 152, 155)),
                                ToEmptyTable(153, "itemInHand", a => a.itemInHand),
                                ToExchange(154, "itemInHand", a => a.itemInHand)))
                        .Pre(137, "CheckPlateType(itemInHand, Clean 1)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Clean)),
                    Sequence(156,
                            Set(157, "targetFood", "GetFoodCanDishByPlate()", a => a.targetFood = a.GetFoodCanDishByPlate()),
                            DishUpWith(159, "targetFood", a => a.targetFood),
                            Selector(162, ToEmptyTable(160, "itemInHand", a => a.itemInHand), ToExchange(161, "itemInHand", a => a.itemInHand)))
                        .Pre(139, "CheckPlateType(itemInHand, Clean 1)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Clean)),
                    PlateTo(165, 167, StationType.CleanPlateTable, "CleanPlateTable 142", 168)
                        .Pre(274, "CheckPlateType(itemInHand, Clean 1)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Clean)),
                    PlateTo(166, 169, StationType.Sink, "Sink 140", 170)
                        .Pre(275, "CheckPlateType(itemInHand, Clean 1)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Clean)))
                .Pre(135, "CheckPlateType(itemInHand, Clean 1)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Clean)),
            PlateTo(201, 202, StationType.Sink, "Sink 140", 203)
                .Pre(276, "CheckPlateType(itemInHand, Dirty 2)", a => a.CheckPlateType(a.itemInHand, PlateCleanStateType.Dirty)))
        .Pre(80, "CheckTargetEntityType(itemInHand, Plate 40)", a => a.CheckTargetEntityType(a.itemInHand, AiEntityType.Plate), BtPrePhase.Both);

    /// <summary>Serves the plate in hand when a customer table can be reached, else puts it onto an empty table.</summary>
    private static Node ServeOrPutDown(int id, int and, int reach, int can, int serve, int put) => IfElse(id,
        AndGroup(and,
            Test(reach, "CheckCanReachTargetStation(CustomerTable 150)", a => a.CheckCanReachTargetStation(StationType.CustomerTable)),
            Test(can, "CheckCanServe()", a => a.CheckCanServe())),
        Call(serve, "DoGotoServe()", a => a.DoGotoServe()),
        ToEmptyTable(put, "itemInHand", a => a.itemInHand));

    /// <summary>
    /// Cleanliness decides the side. A container that is not clean goes to the sink. A clean one
    /// has to hold food that can be served; the food is read from the container itself, through
    /// itemInHand. When it holds none, test 499 fails, and with it the whole node, so PutDown
    /// carries on with its later alternatives, such as the empty table.
    /// </summary>
    private static Node SendContainerInHand() => IfElse(505,
            Test(489, "CheckContainerIsClean(itemInHand)", a => a.CheckContainerIsClean(a.itemInHand)),
            Sequence(497,
                Set(498, "targetFood", "GetFoodInTargetContainer(itemInHand)", a => a.targetFood = a.GetFoodInTargetContainer(a.itemInHand)),
                Test(499, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                Test(500, "CheckFoodCanServe(targetFood)", a => a.CheckFoodCanServe(a.targetFood)),
                ServeOrPutDown(501, 44, 2, 46, 69, 72)),
            PlateTo(207, 492, StationType.Sink, "Sink 140", 493))
        .Pre(491, "CheckIsSendFoodContainer(itemInHand)", a => a.CheckIsSendFoodContainer(a.itemInHand));

    /// <summary>
    /// Sorts the held food into three cases, tried in order. Overcooked food goes to the bin, or to
    /// the exchange table when no bin can be reached. Food that can be served goes to the customers
    /// if it already lies on a plate and they can be reached; without a plate it is put on a clean
    /// one first. Other food is mixed, taken to its tool, plated or passed on if an order needs it,
    /// and otherwise set on an empty table. The HandsFull guards ask again before an alternative,
    /// since an earlier one may have emptied the hands before it failed.
    /// </summary>
    private static Node FoodInHand() => Sequence(172,
        Set(175, "foodInHand", "GetFoodInTargetContainer(SelfEntity)", a => a.foodInHand = a.GetFoodInTargetContainer(a.SelfEntity)),
        Test(176, "CheckTargetIsValid(foodInHand)", a => a.CheckTargetIsValid(a.foodInHand)),
        Selector(177,
            Sequence(178,
                    Test(179, "CheckWorkingState(foodInHand, OverCooked 6)", a => a.CheckWorkingState(a.foodInHand, WorkingState.OverCooked)),
                    IfElse(180,
                        Test(181, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
                        PourIt(182),
                        ToExchange(183, "foodInHand", a => a.foodInHand)))
                .Pre(338, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity)),
            Sequence(130,
                    Test(131, "CheckFoodCanServe(foodInHand)", a => a.CheckFoodCanServe(a.foodInHand)),
                    Set(132, "targetParent", "GetParent(foodInHand)", a => a.targetParent = a.GetParent(a.foodInHand)),
                    IfElse(134,
                        Test(133, "CheckTargetEntityType(targetParent, Plate 40)", a => a.CheckTargetEntityType(a.targetParent, AiEntityType.Plate)),
                        IfElse(185,
                            Test(186, "CheckCanReachTargetStation(CustomerTable 150)", a => a.CheckCanReachTargetStation(StationType.CustomerTable)),
                            Sequence(187, Test(184, "CheckCanServe()", a => a.CheckCanServe()), Call(188, "DoGotoServe()", a => a.DoGotoServe())),
                            Selector(189, ToExchange(190, "foodInHand", a => a.foodInHand), ToEmptyTable(191, "foodInHand", a => a.foodInHand))),
                        Selector(192,
                            OnCleanPlate(196),
                            ToExchange(213, "foodInHand", a => a.foodInHand),
                            ToEmptyTable(214, "foodInHand", a => a.foodInHand))))
                .Pre(336, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity)),
            IfElse(215,
                    Test(216, "CheckFoodIsNeedByOrder(foodInHand)", a => a.CheckFoodIsNeedByOrder(a.foodInHand)),
                    Selector(277,
                        Sequence(115,
                            Set(102, "targetFood", "GetFoodCanMixWithTargetFood(foodInHand)", a => a.targetFood = a.GetFoodCanMixWithTargetFood(a.foodInHand)),
                            GoTo(104, "targetFood", a => a.targetFood),
                            MixWith(105, "targetFood", a => a.targetFood)),
                        Sequence(223,
                                Set(225, "foodActionTool", "GetFoodActionTool(foodInHand)", a => a.foodActionTool = a.GetFoodActionTool(a.foodInHand)),
                                Test(226, "CheckTargetIsValid(foodActionTool)", a => a.CheckTargetIsValid(a.foodActionTool)),
                                IfElse(227,
                                    Test(228, "CheckCanReachTarget(foodActionTool)", a => a.CheckCanReachTarget(a.foodActionTool)),
                                    Call(229, "DoPutToTarget(foodInHand, foodActionTool)", a => a.DoPutToTarget(a.foodInHand, a.foodActionTool)),
                                    ToExchange(235, "foodInHand", a => a.foodInHand)))
                            .Pre(347, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity)),
                        OnCleanPlate(218).Pre(345, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity)),
                        ToExchange(221, "foodInHand", a => a.foodInHand).Pre(346, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity))),
                    Selector(400, ToEmptyTable(206, "itemInHand", a => a.itemInHand)))
                .Pre(335, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity))));

    /// <summary>
    /// Only the label of the guards that want something in hand. The condition itself is the lambda
    /// next to each use, so changing this text changes no behaviour, and a changed condition needs
    /// a new text.
    /// </summary>
    private const string HandsFull = "not CheckTargetContainerIsEmpty(SelfEntity)";

    /// <summary>
    /// Reads foodInHand, which FoodInHand stores as its first step, so this node belongs below that
    /// step only.
    /// </summary>
    private static Node OnCleanPlate(int id) => Call(id, "DoPutToCleanPlate(foodInHand)", a => a.DoPutToCleanPlate(a.foodInHand));

    /// <summary>
    /// Last resort of PutDown: when the held item finds no free place, it is swapped for something
    /// the agent can deal with at once. The alternatives share one shape: find a target, test that
    /// it is valid and can be exchanged, swap, then finish the job with the item received. Checks
    /// on the destination, such as a reachable bin for rubbish, stand before the swap, so that a
    /// swap is not made for nothing. In sequence 434, test 439 skips food that already lies on its
    /// tool. In sequence 481 the swap is for a clean plate, which is then used to dish up the
    /// cooker found first.
    /// </summary>
    private static Node Trade() => Selector(394,
            Sequence(401,
                Test(402, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
                Set(403, "targetRubish", "GetAReachableRubbish()", a => a.targetRubish = a.GetAReachableRubbish()),
                Test(404, "CheckTargetIsValid(targetRubish)", a => a.CheckTargetIsValid(a.targetRubish)),
                CanExchange(406, "targetRubish", a => a.targetRubish),
                Exchange(410, "targetRubish", a => a.targetRubish),
                PourIt(417)),
            Sequence(418,
                Test(419, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
                Set(420, "targetFood", "GetUseLessFood()", a => a.targetFood = a.GetUseLessFood()),
                Test(421, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                CanExchange(422, "targetFood", a => a.targetFood),
                Exchange(423, "targetFood", a => a.targetFood),
                PourIt(424)),
            Sequence(425,
                Test(326, "GetCanMixFoodAndContainer(foodAndContainer)", a => a.GetCanMixFoodAndContainer(a.foodAndContainer)),
                Set(426, "targetFood", "foodAndContainer[0]", a => a.targetFood = Item(a.foodAndContainer, 0)),
                Test(427, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                CanExchange(428, "targetFood", a => a.targetFood),
                Set(429, "targetContainer", "foodAndContainer[1]", a => a.targetContainer = Item(a.foodAndContainer, 1)),
                Test(430, "CheckTargetIsValid(targetContainer)", a => a.CheckTargetIsValid(a.targetContainer)),
                Test(431, "CheckCanReachTarget(targetContainer)", a => a.CheckCanReachTarget(a.targetContainer)),
                Exchange(432, "targetFood", a => a.targetFood),
                Call(433, "DoPutToTarget(targetFood, targetContainer)", a => a.DoPutToTarget(a.targetFood, a.targetContainer))),
            Sequence(434,
                Set(435, "targetFood", "GetNeedActionFood()", a => a.targetFood = a.GetNeedActionFood()),
                Set(436, "foodActionTool", "GetFoodActionTool(targetFood)", a => a.foodActionTool = a.GetFoodActionTool(a.targetFood)),
                Test(437, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                Test(438, "CheckTargetIsValid(foodActionTool)", a => a.CheckTargetIsValid(a.foodActionTool)),
                Test(439, "GetParent(targetFood) != foodActionTool", a => a.GetParent(a.targetFood) != a.foodActionTool),
                CanExchange(440, "targetFood", a => a.targetFood),
                Exchange(441, "targetFood", a => a.targetFood),
                Call(442, "DoPutToTarget(targetFood, foodActionTool)", a => a.DoPutToTarget(a.targetFood, a.foodActionTool))),
            Sequence(447,
                Test(448, "CheckCanReachTargetStation(Sink 140)", a => a.CheckCanReachTargetStation(StationType.Sink)),
                Set(449, "targetPlate", "GetAReachAblePlate(Dirty 2)", a => a.targetPlate = a.GetAReachAblePlate(PlateCleanStateType.Dirty)),
                Test(450, "CheckTargetIsValid(targetPlate)", a => a.CheckTargetIsValid(a.targetPlate)),
                CanExchange(451, "targetPlate", a => a.targetPlate),
                Exchange(452, "targetPlate", a => a.targetPlate),
                Call(453, "DoPutToTarget(targetPlate, targetSink)", a => a.DoPutToTarget(a.targetPlate, a.targetSink))),
            Sequence(454,
                Test(455, "CheckCanReachTargetStation(CustomerTable 150)", a => a.CheckCanReachTargetStation(StationType.CustomerTable)),
                Test(456, "CheckCanServe()", a => a.CheckCanServe()),
                Set(457, "targetFood", "GetFoodCanServe()", a => a.targetFood = a.GetFoodCanServe()),
                Test(458, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                CanExchange(459, "targetFood", a => a.targetFood),
                Exchange(460, "targetFood", a => a.targetFood),
                Call(461, "DoGotoServe()", a => a.DoGotoServe())),
            Sequence(462,
                Set(463, "targetCooker", "GetCookerCanPutToCookStation()", a => a.targetCooker = a.GetCookerCanPutToCookStation()),
                Set(464, "stationId", "GetCookerEmptyCookStation(targetCooker)", a => a.stationId = a.GetCookerEmptyCookStation(a.targetCooker)),
                Test(465, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)),
                Test(466, "CheckCanReachTarget(stationId)", a => a.CheckCanReachTarget(a.stationId)),
                CanExchange(467, "targetCooker", a => a.targetCooker),
                Exchange(479, "targetCooker", a => a.targetCooker),
                Call(480, "DoPutToTarget(targetCooker, stationId)", a => a.DoPutToTarget(a.targetCooker, a.stationId))),
            Sequence(481,
                Set(482, "targetCooker", "GetACookerCanDishUp()", a => a.targetCooker = a.GetACookerCanDishUp()),
                Test(483, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
                CanExchange(484, "targetCooker", a => a.targetCooker),
                Set(485, "targetPlate", "GetAReachAblePlate(Clean 1)", a => a.targetPlate = a.GetAReachAblePlate(PlateCleanStateType.Clean)),
                Test(486, "CheckTargetIsValid(targetPlate)", a => a.CheckTargetIsValid(a.targetPlate)),
                CanExchange(111, "targetPlate", a => a.targetPlate),
                Exchange(487, "targetPlate", a => a.targetPlate),
                DishUpWith(488, "targetCooker", a => a.targetCooker)))
        .Pre(395, HandsFull, a => !a.CheckTargetContainerIsEmpty(a.SelfEntity));

    /// <summary>
    /// The target is a delegate, so the agent's field is read when the test runs. An entity passed
    /// directly would be read while the tree is being built, when there is no agent yet. The name
    /// serves the label only and should match the field that the delegate reads. The other helpers
    /// with a name and a delegate work the same way.
    /// </summary>
    private static Node CanExchange(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Test(id, $"CheckCanExchange({name})", a => a.CheckCanExchange(target(a)));

    /// <summary>
    /// The food is chosen first because the station lookup depends on it. The type of the station
    /// found then decides how the food is fetched: baskets, boxes, dough makers and street vendors
    /// share one call, huge food is cut, a fishing rod is fished with, and from a Convey station
    /// the food lying on it is picked up. For Convey the item is looked up from the station and
    /// tested, as stationId names only the carrier. A station of a type not listed here matches no
    /// pair, so a new kind of source needs a pair of its own.
    /// </summary>
    private static Node TakeSourceFood() => Sequence(1,
            Set(3, "sourceFoodId", "GetSourceFoodCurrentOrderNeed()", a => a.sourceFoodId = a.GetSourceFoodCurrentOrderNeed()),
            Set(7, "stationId", "GetStationWhichCanGetTheSourceFood(sourceFoodId)",
                a => a.stationId = a.GetStationWhichCanGetTheSourceFood(a.sourceFoodId)),
            Test(8, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)),
            SelectorLoop(9,
                Pair(10, OrGroup(12,
                        IsStation(11, AiEntityType.FoodBasket, "FoodBasket 2"),
                        IsStation(13, AiEntityType.FoodBox, "FoodBox 20"),
                        IsStation(268, AiEntityType.DoughMaker, "DoughMaker 370"),
                        IsStation(528, AiEntityType.StreetVendor, "StreetVendor 21")),
                    Call(14, "DoGotoTakeSourceFoodFromFoodBox(sourceFoodId, stationId)",
                        a => a.DoGotoTakeSourceFoodFromFoodBox(a.sourceFoodId, a.stationId))),
                Pair(15, IsStation(17, AiEntityType.HugeFood, "HugeFood 310"),
                    Call(19, "DoGotoCutHugeFood(sourceFoodId, stationId)", a => a.DoGotoCutHugeFood(a.sourceFoodId, a.stationId))),
                Pair(20, IsStation(22, AiEntityType.FishingRod, "FishingRod 270"),
                    Call(24, "DoGotoFishing(sourceFoodId, stationId)", a => a.DoGotoFishing(a.sourceFoodId, a.stationId))),
                Pair(58, IsStation(59, AiEntityType.Convey, "Convey 30"),
                    Sequence(61,
                        Set(62, "targetFood", "GetFoodInTargetContainer(stationId)", a => a.targetFood = a.GetFoodInTargetContainer(a.stationId)),
                        Test(63, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
                        Call(60, "DoGotoPickUpTarget(targetFood)", a => a.DoGotoPickUpTarget(a.targetFood))))))
        .Pre(16, "CurDecisionCmd() = TakeSourceFood 3", a => a.CurDecisionCmd() == AiDecisionType.TakeSourceFood, BtPrePhase.Both);

    /// <summary>
    /// Brings food to its tool and cuts it when the tool is a chopping board. If the tool cannot be
    /// reached, the food is to be passed on, so IfElse 210 stops when it already lies in the
    /// exchange area; the Noop lets the sequence continue in the other case. Food already on the
    /// tool needs work only if that tool is a board, otherwise sequence 118 fails. Reach is tested
    /// again after the pick-up, because the agent has walked in between: the food then goes to the
    /// tool or to the exchange table. After the put, Noop 136 ends the branch for tools without
    /// cutting.
    /// </summary>
    private static Node Action() => Sequence(4,
            Set(5, "targetFood", "GetNeedActionFood()", a => a.targetFood = a.GetNeedActionFood()),
            Set(503, "foodActionTool", "GetFoodActionTool(targetFood)", a => a.foodActionTool = a.GetFoodActionTool(a.targetFood)),
            Test(21, "CheckTargetIsValid(foodActionTool)", a => a.CheckTargetIsValid(a.foodActionTool)),
            IfElse(210,
                Test(211, "CheckCanReachTarget(foodActionTool)", a => a.CheckCanReachTarget(a.foodActionTool)),
                Noop(212),
                NotInExchange(236, "targetFood", a => a.targetFood)),
            IfElse(116,
                Test(117, "CheckEntityIsInTargetContainer(targetFood, foodActionTool)",
                    a => a.CheckEntityIsInTargetContainer(a.targetFood, a.foodActionTool)),
                Sequence(118,
                    IsChoppingBoard(119),
                    Call(120, "DoGotoTarget(foodActionTool)", a => a.DoGotoTarget(a.foodActionTool)),
                    Call(121, "DoCut()", a => a.DoCut())),
                Sequence(122,
                    PickUp(23, "targetFood", a => a.targetFood),
                    IfElse(64,
                        Test(65, "CheckCanReachTarget(foodActionTool)", a => a.CheckCanReachTarget(a.foodActionTool)),
                        Sequence(123,
                            Call(25, "DoPutToTarget(targetFood, foodActionTool)", a => a.DoPutToTarget(a.targetFood, a.foodActionTool)),
                            IfElse(126, IsChoppingBoard(124), Call(125, "DoCut()", a => a.DoCut()), Noop(136))),
                        ToExchange(66, "targetFood", a => a.targetFood)))))
        .Pre(18, "CurDecisionCmd() = Action 4", a => a.CurDecisionCmd() == AiDecisionType.Action, BtPrePhase.Both);

    /// <summary>
    /// GetCanMixFoodAndContainer is both a test and the source of the pair: it is handed the list,
    /// from which element 0 is read as the food and element 1 as the container. When the container
    /// can be reached, the parent of the food decides what is carried. Food in a cooker stays there
    /// and the container is brought to it; other food is carried to the container. When the
    /// container is out of reach, the food goes to the exchange table, unless it lies in the
    /// exchange area already, in which case the branch fails.
    /// </summary>
    private static Node Mix() => Sequence(26,
            Test(308, "GetCanMixFoodAndContainer(foodAndContainer)", a => a.GetCanMixFoodAndContainer(a.foodAndContainer)),
            Set(28, "targetFood", "foodAndContainer[0]", a => a.targetFood = Item(a.foodAndContainer, 0)),
            Set(30, "targetContainer", "foodAndContainer[1]", a => a.targetContainer = Item(a.foodAndContainer, 1)),
            Test(309, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
            Test(31, "CheckTargetIsValid(targetContainer)", a => a.CheckTargetIsValid(a.targetContainer)),
            IfElse(237,
                Test(238, "CheckCanReachTarget(targetContainer)", a => a.CheckCanReachTarget(a.targetContainer)),
                Sequence(327,
                    Set(328, "targetParent", "GetParent(targetFood)", a => a.targetParent = a.GetParent(a.targetFood)),
                    IfElse(329,
                        Test(330, "CheckTargetIsCooker(targetParent)", a => a.CheckTargetIsCooker(a.targetParent)),
                        Sequence(331,
                            PickUp(332, "targetContainer", a => a.targetContainer),
                            GoTo(333, "targetFood", a => a.targetFood),
                            MixWith(334, "targetFood", a => a.targetFood)),
                        Sequence(239,
                            PickUp(32, "targetFood", a => a.targetFood),
                            GoTo(100, "targetContainer", a => a.targetContainer),
                            MixWith(33, "targetContainer", a => a.targetContainer)))),
                Sequence(53,
                    NotInExchange(240, "targetFood", a => a.targetFood),
                    PickUp(54, "targetFood", a => a.targetFood),
                    ToExchange(70, "targetFood", a => a.targetFood))))
        .Pre(27, "CurDecisionCmd() = Mix 7", a => a.CurDecisionCmd() == AiDecisionType.Mix, BtPrePhase.Both);

    /// <summary>
    /// The cooker is found and tested before the plate is fetched, so the agent does not end up
    /// holding a plate with nothing to dish up. The plate has to be in hand before DoGotoDishUp,
    /// which is given only the cooker.
    /// </summary>
    private static Node DishUp() => Sequence(34,
            Set(36, "targetCooker", "GetCanDishUpCooker()", a => a.targetCooker = a.GetCanDishUpCooker()),
            Test(37, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
            CleanPlate(38),
            DishUpWith(39, "targetCooker", a => a.targetCooker))
        .Pre(35, "CurDecisionCmd() = DishUp 5", a => a.CurDecisionCmd() == AiDecisionType.DishUp, BtPrePhase.Both);

    /// <summary>
    /// Whether a customer table can be reached decides between serving and passing the food on.
    /// DoGotoServe is given no target, so the food has to be picked up first. Test 278 stops the
    /// passing side when the food is already in the exchange area; without it, the agent would pick
    /// the food up only to put it back there.
    /// </summary>
    private static Node Serve() => Sequence(40,
            Set(42, "targetFood", "GetFoodCanServe()", a => a.targetFood = a.GetFoodCanServe()),
            Test(43, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
            IfElse(208,
                Test(219, "CheckCanReachTargetStation(CustomerTable 150)", a => a.CheckCanReachTargetStation(StationType.CustomerTable)),
                Sequence(222, PickUp(45, "targetFood", a => a.targetFood), Call(47, "DoGotoServe()", a => a.DoGotoServe())),
                Sequence(224,
                    NotInExchange(278, "targetFood", a => a.targetFood),
                    PickUp(279, "targetFood", a => a.targetFood),
                    ToExchange(280, "targetFood", a => a.targetFood))))
        .Pre(41, "CurDecisionCmd() = Serve 6", a => a.CurDecisionCmd() == AiDecisionType.Serve, BtPrePhase.Both);

    /// <summary>
    /// A missing sink is an expected case here: targetSink is tested as the condition of an IfElse
    /// and not as a step of the sequence, so the branch goes on without one. With a sink, the dirty
    /// plate is picked up and put there. Without one, it goes to the exchange table, unless it
    /// already lies in the exchange area.
    /// </summary>
    private static Node WashPlate() => Sequence(48,
            Set(50, "targetPlate", "GetAReachAblePlate(Dirty 2)", a => a.targetPlate = a.GetAReachAblePlate(PlateCleanStateType.Dirty)),
            Test(51, "CheckTargetIsValid(targetPlate)", a => a.CheckTargetIsValid(a.targetPlate)),
            Set(56, "targetSink", "GetAReachableStation(Sink 140, None 0)", a => a.targetSink = a.GetAReachableStation(StationType.Sink, AiEmptyType.None)),
            IfElse(163,
                Test(164, "CheckTargetIsValid(targetSink)", a => a.CheckTargetIsValid(a.targetSink)),
                Sequence(205,
                    PickUp(52, "targetPlate", a => a.targetPlate),
                    Call(55, "DoPutToTarget(targetPlate, targetSink)", a => a.DoPutToTarget(a.targetPlate, a.targetSink))),
                Sequence(174,
                    NotInExchange(204, "targetPlate", a => a.targetPlate),
                    PickUp(241, "targetPlate", a => a.targetPlate),
                    ToExchange(57, "targetPlate", a => a.targetPlate))))
        .Pre(49, "CurDecisionCmd() = WashPlate 2", a => a.CurDecisionCmd() == AiDecisionType.WashPlate, BtPrePhase.Both);

    /// <summary>
    /// Two questions give four ways out. The first is whether a bin can be reached, which decides
    /// between pouring and the exchange table. The second is whether the rubbish can be picked up
    /// by hand; if not, a clean plate is fetched and the rubbish is dished up onto it. Rubbish that
    /// cannot be picked up, with no bin in reach, is therefore plated and then put on the exchange
    /// table. Test 96 ends the side without a bin when the rubbish already lies in the exchange
    /// area, as moving it there again would gain nothing.
    /// </summary>
    private static Node Pour() => Sequence(75,
            Set(77, "targetRubish", "GetAReachableRubbish()", a => a.targetRubish = a.GetAReachableRubbish()),
            Test(78, "CheckTargetIsValid(targetRubish)", a => a.CheckTargetIsValid(a.targetRubish)),
            IfElse(93,
                Test(94, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
                IfElse(68,
                    CanPickUpRubbish(95),
                    Sequence(242, PickUp(243, "targetRubish", a => a.targetRubish), PourIt(246)),
                    Sequence(248, CleanPlate(249), DishUpWith(250, "targetRubish", a => a.targetRubish), PourIt(251))),
                Sequence(67,
                    NotInExchange(96, "targetRubish", a => a.targetRubish),
                    IfElse(244,
                        CanPickUpRubbish(245),
                        Sequence(247, PickUp(252, "targetRubish", a => a.targetRubish), ToExchange(256, "targetRubish", a => a.targetRubish)),
                        Sequence(257,
                            CleanPlate(258),
                            DishUpWith(259, "targetRubish", a => a.targetRubish),
                            ToExchange(79, "targetRubish", a => a.targetRubish))))))
        .Pre(76, "CurDecisionCmd() = Pour 8", a => a.CurDecisionCmd() == AiDecisionType.Pour, BtPrePhase.Both);

    /// <summary>
    /// Clears a full plate off a sink or plate table. An empty table is preferred, and the exchange
    /// table is tried only when that fails. The plate stays in targetPlate throughout, so both puts
    /// name the item that was picked up.
    /// </summary>
    private static Node MovePlate() => Sequence(86,
            Set(90, "targetPlate", "GetFullPlateOnSinkOrPlateTable()", a => a.targetPlate = a.GetFullPlateOnSinkOrPlateTable()),
            PickUp(91, "targetPlate", a => a.targetPlate),
            Selector(101, ToEmptyTable(92, "targetPlate", a => a.targetPlate), ToExchange(127, "targetPlate", a => a.targetPlate)))
        .Pre(87, "CurDecisionCmd() = MovePlateTableSinkTopFullPlate 10",
            a => a.CurDecisionCmd() == AiDecisionType.MovePlateTableSinkTopFullPlate, BtPrePhase.Both);

    /// <summary>
    /// Starts from the same lookup as MovePlate but ends at the bin. The plate has to be in hand
    /// before DoExchangeWithLowValueTarget, which is given no item, and DoGotoPour comes last
    /// because it too is given none and so depends on what the step before it left in the agent's
    /// hands.
    /// </summary>
    private static Node PourPlate() => Sequence(230,
            Set(232, "targetPlate", "GetFullPlateOnSinkOrPlateTable()", a => a.targetPlate = a.GetFullPlateOnSinkOrPlateTable()),
            PickUp(233, "targetPlate", a => a.targetPlate),
            Call(234, "DoExchangeWithLowValueTarget()", a => a.DoExchangeWithLowValueTarget()),
            PourIt(353))
        .Pre(231, "CurDecisionCmd() = PourPlateTableSinkTopFullPlate 11",
            a => a.CurDecisionCmd() == AiDecisionType.PourPlateTableSinkTopFullPlate, BtPrePhase.Both);

    /// <summary>
    /// Frees a chopping board by carrying its top item away, first to an empty table and, if that
    /// fails, to the exchange table. The item picked up is kept in targetItem, from which both puts
    /// read it.
    /// </summary>
    private static Node MoveChoppingBoardTopItem() => Sequence(128,
            Set(253, "targetItem", "GetCanMoveChoppingBoardTopItem()", a => a.targetItem = a.GetCanMoveChoppingBoardTopItem()),
            PickUp(255, "targetItem", a => a.targetItem),
            Selector(262, ToEmptyTable(260, "targetItem", a => a.targetItem), ToExchange(261, "targetItem", a => a.targetItem)))
        .Pre(220, "CurDecisionCmd() = MoveChoppingBoardTopItem 12",
            a => a.CurDecisionCmd() == AiDecisionType.MoveChoppingBoardTopItem, BtPrePhase.Both);

    /// <summary>
    /// GetPutBackUtensilAndStation is handed the list and also serves as the test that a pair
    /// exists; element 0 is read as the utensil and element 1 as its station. The utensil is picked
    /// up before the station's reach is tested, so the test is made from where the agent then
    /// stands. An empty station simply takes the utensil. An occupied one leads to a swap, which is
    /// given the station and leaves the agent with what stood there.
    /// </summary>
    private static Node PutCookerToCookStation() => Sequence(263,
            Test(265, "GetPutBackUtensilAndStation(SelfEntity, utensilAndStation)",
                a => a.GetPutBackUtensilAndStation(a.SelfEntity, a.utensilAndStation)),
            Set(266, "targetCooker", "utensilAndStation[0]", a => a.targetCooker = Item(a.utensilAndStation, 0)),
            Set(490, "stationId", "utensilAndStation[1]", a => a.stationId = Item(a.utensilAndStation, 1)),
            PickUp(271, "targetCooker", a => a.targetCooker),
            Test(71, "CheckCanReachTarget(stationId)", a => a.CheckCanReachTarget(a.stationId)),
            IfElse(173,
                Test(209, "CheckTargetContainerIsEmpty(stationId)", a => a.CheckTargetContainerIsEmpty(a.stationId)),
                Call(272, "DoPutToTarget(targetCooker, stationId)", a => a.DoPutToTarget(a.targetCooker, a.stationId)),
                Exchange(217, "stationId", a => a.stationId)))
        .Pre(264, "CurDecisionCmd() = PutCookerToCookStation 13", a => a.CurDecisionCmd() == AiDecisionType.PutCookerToCookStation);

    /// <summary>
    /// Fetches a clean plate and offers it on the exchange table. Unlike the other uses of
    /// ToExchange, this one passes null as the item, because no field of the agent is set to the
    /// plate that was just picked up.
    /// </summary>
    private static Node PassPlate() => Sequence(82,
            CleanPlate(84),
            ToExchange(85, "none", _ => null))
        .Pre(83, "CurDecisionCmd() = PassPlate 9", a => a.CurDecisionCmd() == AiDecisionType.PassPlate, BtPrePhase.Both);

    /// <summary>
    /// Brings food that needs cutting to an occupied board by swapping it with the item there. Both
    /// ends of the swap are found and tested before the pick-up; otherwise the agent could stand
    /// with food in hand and nothing to swap it for. targetItem1 is the item on the board, which
    /// the agent holds afterwards.
    /// </summary>
    private static Node ExchangeWithChoppingBoard() => Sequence(142,
            Set(199, "targetFood", "GetNeedCutFoodNotOnChoppingBoard()", a => a.targetFood = a.GetNeedCutFoodNotOnChoppingBoard()),
            Test(283, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
            Set(286, "targetItem1", "GetItemCanPickUpOnChoppingBoard()", a => a.targetItem1 = a.GetItemCanPickUpOnChoppingBoard()),
            Test(287, "CheckTargetIsValid(targetItem1)", a => a.CheckTargetIsValid(a.targetItem1)),
            PickUp(288, "targetFood", a => a.targetFood),
            Exchange(289, "targetItem1", a => a.targetItem1))
        .Pre(285, "CurDecisionCmd() = ExchangeItemWithChoppingBoard 16", a => a.CurDecisionCmd() == AiDecisionType.ExchangeItemWithChoppingBoard);

    /// <summary>
    /// Works like ExchangeWithChoppingBoard, with the exchange area in place of the board:
    /// targetItem is what the teammate needs, and targetItem1 is what is taken back for it. Both
    /// are tested before the first step that moves anything, so a missing partner costs no walk.
    /// </summary>
    private static Node ExchangeWithExchangeTable() => Sequence(291,
            Set(294, "targetItem", "GetNeedPassToTeamMateItem()", a => a.targetItem = a.GetNeedPassToTeamMateItem()),
            Test(295, "CheckTargetIsValid(targetItem)", a => a.CheckTargetIsValid(a.targetItem)),
            Set(296, "targetItem1", "GetItemInExchangeAreaCanPickUp()", a => a.targetItem1 = a.GetItemInExchangeAreaCanPickUp()),
            Test(297, "CheckTargetIsValid(targetItem1)", a => a.CheckTargetIsValid(a.targetItem1)),
            PickUp(298, "targetItem", a => a.targetItem),
            Exchange(299, "targetItem1", a => a.targetItem1))
        .Pre(292, "CurDecisionCmd() = ExchangeItemWithExchangeTable 17", a => a.CurDecisionCmd() == AiDecisionType.ExchangeItemWithExchangeTable);

    /// <summary>
    /// stationId is used twice with different meanings: first it is the station that gives source
    /// food 1500, then, once that has been taken, the target that needs firewood. The second lookup
    /// must therefore stay behind the take. The id 1500 is written out in the lookup, in the take
    /// and in both labels, and these have to agree. DoOperation acts on the target only after
    /// DoGotoTarget has brought the agent there.
    /// </summary>
    private static Node AddFireWood() => Sequence(354,
            Set(356, "stationId", "GetStationWhichCanGetTheSourceFood(1500)", a => a.stationId = a.GetStationWhichCanGetTheSourceFood(1500)),
            Test(362, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)),
            Call(363, "DoGotoTakeSourceFoodFromFoodBox(1500, stationId)", a => a.DoGotoTakeSourceFoodFromFoodBox(1500, a.stationId)),
            Set(281, "itemInHand", "GetTopContent(SelfEntity)", a => a.itemInHand = a.GetTopContent(a.SelfEntity)),
            Set(382, "stationId", "SearchNeedFirewoodTarget()", a => a.stationId = a.SearchNeedFirewoodTarget()),
            Test(384, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)),
            Call(524, "DoGotoTarget(stationId)", a => a.DoGotoTarget(a.stationId)),
            Do(525, "DoOperation(stationId)", a => a.DoOperation(a.stationId)))
        .Pre(355, "CurDecisionCmd() = AddFireWood 22", a => a.CurDecisionCmd() == AiDecisionType.AddFireWood);

    /// <summary>
    /// The guard on the walk is tied to the update phase, so it is asked while the agent is on its
    /// way and not just at the start. It holds while GetFoodElementCount(2300) is 0 or less; from a
    /// count of 1 on, it no longer does, and the chase has lost its purpose.
    /// </summary>
    private static Node ChaseChicken() => Sequence(508,
            Set(512, "targetItem", "GetCanReachChicken()", a => a.targetItem = a.GetCanReachChicken()),
            Test(513, "CheckTargetIsValid(targetItem)", a => a.CheckTargetIsValid(a.targetItem)),
            Call(514, "GoToTargetRange(targetItem)", a => a.GoToTargetRange(a.targetItem))
                .Pre(510, "GetFoodElementCount(2300) <= 0", a => a.GetFoodElementCount(2300) <= 0, BtPrePhase.Update))
        .Pre(469, "CurDecisionCmd() = ChaseChicken 24", a => a.CurDecisionCmd() == AiDecisionType.ChaseChicken);

    /// <summary>
    /// A station where a teammate is cutting steak comes first, so that the agent joins in. Only
    /// when stationId is null is a reachable steak board looked up; in the other case the Noop
    /// keeps the teammate's station. Test 518 stands after the choice and so covers both sources.
    /// The inner guard on WaitWorking repeats the decision check for the update phase, so that a
    /// long wait does not hold on to a decision that has since changed.
    /// </summary>
    private static Node CutSteak() => Sequence(509,
            Set(536, "stationId", "GetTeammateCutSteak()", a => a.stationId = a.GetTeammateCutSteak()),
            IfElse(546,
                Test(547, "stationId is none", a => a.stationId is null),
                Set(515, "stationId", "GetAReachableStation(SteakBoard 381, None 0)",
                    a => a.stationId = a.GetAReachableStation(StationType.SteakBoard, AiEmptyType.None)),
                Noop(548)),
            Test(518, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)),
            Call(516, "GoToSteakBoard(stationId)", a => a.GoToSteakBoard(a.stationId)),
            Do(517, "DoOperation(stationId)", a => a.DoOperation(a.stationId)),
            Do(520, "DoOperation(stationId)", a => a.DoOperation(a.stationId)),
            Call(519, "WaitWorking()", a => a.WaitWorking())
                .Pre(388, "CurDecisionCmd() = CutSteak 25", a => a.CurDecisionCmd() == AiDecisionType.CutSteak, BtPrePhase.Update))
        .Pre(511, "CurDecisionCmd() = CutSteak 25", a => a.CurDecisionCmd() == AiDecisionType.CutSteak);

    /// <summary>
    /// Looks for a station in three steps, and each later one runs only while stationId is still
    /// null: a teammate who is fishing, a station for the source food that orders need, then a
    /// reachable fish pond. AlwaysSuccess keeps a failed lookup from ending the sequence, so the
    /// next one gets its turn, and test 393 decides once for all three. The wait is guarded by the
    /// decision in the update phase. When the wait fails, its effect calls DoOperation on the same
    /// station a second time.
    /// </summary>
    private static Node FishPond() => Sequence(389,
            Set(549, "stationId", "GetTeammateFishing()", a => a.stationId = a.GetTeammateFishing()),
            AlwaysSuccess(554,
                IfElse(550,
                    Test(551, "stationId is none", a => a.stationId is null),
                    Sequence(552,
                        Set(523, "sourceFoodId", "GetSourceFoodCurrentOrderNeed()", a => a.sourceFoodId = a.GetSourceFoodCurrentOrderNeed()),
                        Set(553, "stationId", "GetStationWhichCanGetTheSourceFood(sourceFoodId)",
                            a => a.stationId = a.GetStationWhichCanGetTheSourceFood(a.sourceFoodId))),
                    Noop(558))),
            AlwaysSuccess(555,
                IfElse(556,
                    Test(557, "stationId is none", a => a.stationId is null),
                    Set(391, "stationId", "GetAReachableStation(FishPond 271, None 0)",
                        a => a.stationId = a.GetAReachableStation(StationType.FishPond, AiEmptyType.None)),
                    Noop(559))),
            Test(393, "CheckTargetIsValid(stationId)", a => a.CheckTargetIsValid(a.stationId)),
            Call(392, "GoToFishPond(stationId)", a => a.GoToFishPond(a.stationId)),
            Do(396, "DoOperation(stationId)", a => a.DoOperation(a.stationId)),
            Call(397, "WaitWorking()", a => a.WaitWorking())
                .Pre(521, "CurDecisionCmd() = FishPond 26", a => a.CurDecisionCmd() == AiDecisionType.FishPond, BtPrePhase.Update)
                .Effect(522, "DoOperation(stationId)", a => a.DoOperation(a.stationId), BtEffectPhase.Failure))
        .Pre(390, "CurDecisionCmd() = FishPond 26", a => a.CurDecisionCmd() == AiDecisionType.FishPond);

    /// <summary>An element of a list variable; none past its end.</summary>
    private static Entity? Item(List<Entity?> list, int index) => index < list.Count ? list[index] : null;

    /// <summary>
    /// Compares the type of stationId, so the station has to be looked up before. TakeSourceFood
    /// uses this as the condition of its pairs; the text is only the label and has to match the
    /// type passed in.
    /// </summary>
    private static Node IsStation(int id, AiEntityType type, string text) =>
        Test(id, $"GetTargetType(stationId) = {text}", a => a.GetTargetType(a.stationId) == type);

    /// <summary>
    /// Tells whether the tool stored in foodActionTool needs cutting by the agent. Action uses it
    /// in two ways: as a step, where a different tool fails the sequence, and as a condition, where
    /// a different tool leads to the Noop and ends well.
    /// </summary>
    private static Node IsChoppingBoard(int id) =>
        Test(id, "CheckTargetEntityType(foodActionTool, ChoppingBoard 60)", a => a.CheckTargetEntityType(a.foodActionTool, AiEntityType.ChoppingBoard));

    /// <summary>
    /// Pour uses this as a condition: a false answer does not fail the branch but sends the agent
    /// for a clean plate to carry the rubbish on.
    /// </summary>
    private static Node CanPickUpRubbish(int id) =>
        Test(id, "CheckTargetCanPickUp(targetRubish)", a => a.CheckTargetCanPickUp(a.targetRubish));

    /// <summary>
    /// Passes while the item lies outside the exchange area. The branches place it before picking
    /// up an item that is meant for the exchange table, so that an item already there is not moved
    /// again.
    /// </summary>
    private static Node NotInExchange(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Test(id, $"not CheckAreaType({name}, Exchange 1)", a => !a.CheckAreaType(target(a), AiAreaType.Exchange));

    /// <summary>
    /// Goes to the target and picks it up in one node. The steps after it count on the item being
    /// in hand, so it has to succeed before a put, a mix or a serve.
    /// </summary>
    private static Node PickUp(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoPickUpTarget({name})", a => a.DoGotoPickUpTarget(target(a)));

    /// <summary>
    /// Only walks to the target. It stands before DoMix in the mixing branches, which brings the
    /// agent to the other part before the two are joined.
    /// </summary>
    private static Node GoTo(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoTarget({name})", a => a.DoGotoTarget(target(a)));

    /// <summary>
    /// Mixes what the agent holds with the target. Which of the two is held varies: Mix passes the
    /// container when the food is carried, and the food when the container is carried.
    /// </summary>
    private static Node MixWith(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoMix({name})", a => a.DoMix(target(a)));

    /// <summary>
    /// Needs a clean plate in hand, either fetched by CleanPlate or held from the start. The target
    /// may be a cooker, loose food or, in Pour, rubbish that cannot be picked up by hand.
    /// </summary>
    private static Node DishUpWith(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoDishUp({name})", a => a.DoGotoDishUp(target(a)));

    /// <summary>
    /// Swaps the held item for the target, so the hands stay full but with another item. Steps that
    /// follow have to name the item received and not the one given away.
    /// </summary>
    private static Node Exchange(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoExchange({name})", a => a.DoGotoExchange(target(a)));

    /// <summary>
    /// Serves both as the way to hand an item to the teammate, when a station is out of reach, and
    /// as the fallback when no empty table takes it.
    /// </summary>
    private static Node ToExchange(int id, string name, Func<PlayerActionAgent, Entity?> item) =>
        Call(id, $"DoPutToExchangeTable({name})", a => a.DoPutToExchangeTable(item(a)));

    /// <summary>
    /// The plain way to get rid of an item. It usually stands after the useful alternatives in a
    /// selector, since whatever follows it is tried only when the put fails.
    /// </summary>
    private static Node ToEmptyTable(int id, string name, Func<PlayerActionAgent, Entity?> item) =>
        Call(id, $"DoPutToEmptyTable({name})", a => a.DoPutToEmptyTable(item(a)));

    /// <summary>
    /// Takes no target and stores none: the agent's method finds the plate itself, and later steps
    /// rely on it being in hand. It therefore comes after the test of what is to be plated.
    /// </summary>
    private static Node CleanPlate(int id) => Call(id, "DoGotoPickUpACleanPlate()", a => a.DoGotoPickUpACleanPlate());

    /// <summary>
    /// Takes no target either, so the rubbish or the plate with it has to be in hand. Most uses
    /// test beforehand that a bin can be reached.
    /// </summary>
    private static Node PourIt(int id) => Call(id, "DoGotoPour()", a => a.DoGotoPour());
}
