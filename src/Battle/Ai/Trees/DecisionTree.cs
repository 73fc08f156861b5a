/*
 * Builds the behaviour tree that a PlayerDecisionAgent runs to choose its next action. Build wires
 * the root, and each private method returns one subtree: it looks up a target, checks it, then
 * adds weight to an AiDecisionType through Weigh, Add or a WeightCondition call. Lookup results
 * are kept in agent fields such as targetTable, targetFood, targetCooker and targetPlate, which
 * several subtrees overwrite, so each subtree sets its field before reading it. The lambdas do the
 * work; the strings beside them are hand-written labels that must be edited along with them. Only
 * after the weighing do SetCurDecision and then CreateDecisionCmd run.
 */
using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Battle.Ai.PlayerDecisionAgent>;
using Node = Brigade.Platform.BehaviourTree.BtNodeSpec<Brigade.Battle.Ai.PlayerDecisionAgent>;

namespace Brigade.Battle.Ai;

/// <summary>
/// The decision tree: one run weighs the cook's possible decisions, keeps the heaviest and posts it. The order of
/// the branches is also the tie-break order between equal weights.
/// </summary>
public static class DecisionTree
{
    public const string Name = "player_decision_ai";

    /// <summary>
    /// Used by nearly all the parallel groups: a branch whose conditions do not hold fails on its
    /// own, and the group fails only if all its branches do. With FailOne, one inapplicable
    /// decision would fail the whole group.
    /// </summary>
    private const BtFailPolicy FailAll = BtFailPolicy.FailOnAll;
    /// <summary>
    /// Used only for the PutDown group, which has a single child, so there one failure and all
    /// failing are the same thing.
    /// </summary>
    private const BtFailPolicy FailOne = BtFailPolicy.FailOnOne;
    private const BtSucceedPolicy SucceedAll = BtSucceedPolicy.SucceedOnAll;
    private const BtExitPolicy ExitNone = BtExitPolicy.None;
    private const BtExitPolicy ExitAbort = BtExitPolicy.Abort;

    /// <summary>
    /// Each call makes a new tree; run-time state lives on the agent handed to the lambdas. The
    /// three root children depend on their order: weights must be in before SetCurDecision picks,
    /// and CurDecisionType is read after that, so no command is created when the result is None.
    /// WarningCooker sits outside the CheckNeedReDecision gate and is weighed even when that check
    /// is false. Inside the gate, the stuck check ignores the hands, while PutDown and HandsEmpty
    /// have opposite conditions on CheckHandEmpty, so only one of them applies. Node ids do not
    /// repeat in this tree and do not follow reading order.
    /// </summary>
    public static BtTree<PlayerDecisionAgent> Build() => new(Name,
        Parallel(0, FailAll, SucceedAll, ExitNone,
            Parallel(129, FailAll, SucceedAll, ExitAbort,
                WarningCooker(),
                Parallel(8, FailAll, SucceedAll, ExitNone,
                        Weigh(131, AiDecisionType.SloveStuckState).Pre(128, "CheckAiStuck()", a => a.CheckAiStuck()),
                        Parallel(100, FailOne, SucceedAll, ExitAbort, Weigh(12, AiDecisionType.PutDown))
                            .Pre(11, "not CheckHandEmpty()", a => !a.CheckHandEmpty()),
                        HandsEmpty())
                    .Pre(9, "CheckNeedReDecision()", a => a.CheckNeedReDecision())),
            Do(3, "SetCurDecision()", a => a.SetCurDecision()),
            Do(56, "CreateDecisionCmd()", a => a.CreateDecisionCmd())
                .Pre(57, "CurDecisionType() is not None", a => a.CurDecisionType() != AiDecisionType.None)));

    /// <summary>
    /// The cooker found is stored first because both tests read it back from targetCooker.
    /// ProcessWarningCooker gets its weight only when the cooker is valid and reachable; a failed
    /// test ends the sequence before Weigh. DishUp later stores its own cooker in the same field.
    /// </summary>
    private static Node WarningCooker() => Sequence(132,
        Set(133, "targetCooker", "GetNeedProcessorWarningCooker()", a => a.targetCooker = a.GetNeedProcessorWarningCooker()),
        Test(134, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
        Test(360, "CheckCanReachTarget(targetCooker)", a => a.CheckCanReachTarget(a.targetCooker)),
        Weigh(135, AiDecisionType.ProcessWarningCooker));

    /// <summary>
    /// Gathers the decisions open to a cook holding nothing; the final Pre guards them all. Chained
    /// Pre conditions must all hold, so PassPlate needs a free exchange table, a teammate wanting a
    /// clean plate and a clean plate to get. The teammate sequences add 100 to CutSteak or 200 to
    /// FishPond when a teammate is already doing that job. SourceFood weighs the same two types
    /// with smaller bonuses of 50 and 60, and both places can act in one run, so tune the numbers
    /// together.
    /// </summary>
    private static Node HandsEmpty() => Parallel(125, FailAll, SucceedAll, ExitAbort,
            WashPlates(),
            Rubbish(),
            Weigh(44, AiDecisionType.PassPlate)
                .Pre(24, "GetExchangeEmptyTableCount() >= 1", a => a.GetExchangeEmptyTableCount() >= 1)
                .Pre(41, "CheckTeammateNeedCleanPlate()", a => a.CheckTeammateNeedCleanPlate())
                .Pre(42, "CanGetACleanPlate()", a => a.CanGetACleanPlate()),
            FullPlateOnSink(),
            Parallel(87, FailAll, SucceedAll, ExitAbort,
                    Weigh(97, AiDecisionType.MoveChoppingBoardTopItem),
                    Call(98, "WeightConditionFullChoppingBoardPercent()", a => a.WeightConditionFullChoppingBoardPercent()))
                .Pre(91, "CheckChoppingBoardHasCanPickUpItem()", a => a.CheckChoppingBoardHasCanPickUpItem())
                .Pre(96, "GetEmptyTableCount() >= 1", a => a.GetEmptyTableCount() >= 1),
            Sequence(99,
                Test(265, "GetPutBackUtensilAndStation(SelfEntity, utensilAndStation)",
                    a => a.GetPutBackUtensilAndStation(a.SelfEntity, a.utensilAndStation)),
                Weigh(108, AiDecisionType.PutCookerToCookStation)),
            Parallel(26, FailAll, SucceedAll, ExitAbort,
                SourceFood(), ProcessAtTool(), MixFood(), DishUp(), Serve(), Chicken(),
                Sequence(150,
                    Test(152, "GetTeammateCutSteak() is not none", a => a.GetTeammateCutSteak() is not null),
                    Weigh(151, AiDecisionType.CutSteak),
                    Add(153, AiDecisionType.CutSteak, 100)),
                Sequence(154,
                    Test(155, "GetTeammateFishing() is not none", a => a.GetTeammateFishing() is not null),
                    Weigh(156, AiDecisionType.FishPond),
                    Add(157, AiDecisionType.FishPond, 200))),
            Parallel(2, FailAll, SucceedAll, ExitAbort,
                Sequence(52,
                        Test(43, "CheckChoppingBoardHasCanPickUpItem()", a => a.CheckChoppingBoardHasCanPickUpItem()),
                        Weigh(45, AiDecisionType.ExchangeItemWithChoppingBoard))
                    .Pre(109, "CheckHaveNoEmptyChoppingBoard()", a => a.CheckHaveNoEmptyChoppingBoard())
                    .Pre(72, "CheckHasFoodNeedCutAndNotOnChoppingBoard()", a => a.CheckHasFoodNeedCutAndNotOnChoppingBoard()),
                Weigh(10, AiDecisionType.ExchangeItemWithExchangeTable)
                    .Pre(6, "CheckHaveNeedPassToTeammateItem()", a => a.CheckHaveNeedPassToTeammateItem())
                    .Pre(28, "CheckExchangeAreaHaveItemWhitchCanPickUpAndNotNeededByTeammate()",
                        a => a.CheckExchangeAreaHaveItemWhitchCanPickUpAndNotNeededByTeammate())
                    .Pre(5, "CheckDonotHaveEmptyEaxchangeTable()", a => a.CheckDonotHaveEmptyEaxchangeTable())),
            Firewood())
        .Pre(126, "CheckHandEmpty()", a => a.CheckHandEmpty());

    /// <summary>
    /// Needs a reachable dirty plate, plus either a reachable sink or at least one empty exchange
    /// table. The base weight is applied before the selector, so it stands even if neither weight
    /// condition succeeds. The selector tries the clean-plate threshold first and turns to the
    /// dirty-plate percentage only when that fails, so the two are alternatives and do not add up.
    /// </summary>
    private static Node WashPlates() => Sequence(14,
            OrGroup(23,
                Test(90, "CheckCanReachTargetStation(Sink 140)", a => a.CheckCanReachTargetStation(StationType.Sink)),
                Test(92, "GetExchangeEmptyTableCount() > 0", a => a.GetExchangeEmptyTableCount() > 0)),
            Weigh(15, AiDecisionType.WashPlate),
            Selector(19,
                Call(16, "WeightConditionCurrentCleanPlateLessThanThreshold()",
                    a => a.WeightConditionCurrentCleanPlateLessThanThreshold()),
                Call(20, "WeightConditionCurrentDirtyPlatesPercent()", a => a.WeightConditionCurrentDirtyPlatesPercent())))
        .Pre(17, "CheckCanReachDirtyPlate()", a => a.CheckCanReachDirtyPlate());

    /// <summary>
    /// Weigh comes last, so Pour gains nothing unless both choices pass. Rubbish that cannot be
    /// picked up needs a valid clean plate; otherwise Noop lets the sequence go on. With the bin
    /// out of reach, the rubbish must lie outside the Exchange area or an exchange table must be
    /// empty: rubbish in the Exchange area with 0 empty exchange tables is dropped, with 1 it is
    /// weighed.
    /// </summary>
    private static Node Rubbish() => Sequence(46,
        Set(49, "targetRubish", "GetReachableRubbish()", a => a.targetRubish = a.GetReachableRubbish()),
        Test(60, "CheckTargetIsValid(targetRubish)", a => a.CheckTargetIsValid(a.targetRubish)),
        IfElse(61,
            Test(62, "CheckTargetCanPickUp(targetRubish)", a => a.CheckTargetCanPickUp(a.targetRubish)),
            Noop(63),
            Sequence(64,
                Set(65, "targetPlate", "GetPlate(Clean 1)", a => a.targetPlate = a.GetPlate(PlateCleanStateType.Clean)),
                Test(66, "CheckTargetIsValid(targetPlate)", a => a.CheckTargetIsValid(a.targetPlate)))),
        IfElse(68,
            Test(67, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
            Noop(69),
            OrGroup(1,
                Test(70, "not CheckAreaType(targetRubish, Exchange 1)", a => !a.CheckAreaType(a.targetRubish, AiAreaType.Exchange)),
                Test(4, "GetExchangeEmptyTableCount() > 0", a => a.GetExchangeEmptyTableCount() > 0))),
        Weigh(59, AiDecisionType.Pour));

    /// <summary>
    /// Having an empty table decides between two different decisions. With one or more, moving the
    /// plate is weighed and then adjusted by the percentage and threshold conditions. With none,
    /// pouring it out is weighed, but only if no valid clean plate is found and the bin is
    /// reachable. Here targetPlate is expected to be invalid, the reverse of its use in Rubbish, so
    /// it has to be looked up again.
    /// </summary>
    private static Node FullPlateOnSink() => IfElse(110,
            Test(111, "GetEmptyTableCount() > 0", a => a.GetEmptyTableCount() > 0),
            Parallel(127, FailAll, SucceedAll, ExitAbort,
                Weigh(137, AiDecisionType.MovePlateTableSinkTopFullPlate),
                Call(138, "WeightConditionMovePlateReachableEmptyTablePercent()",
                    a => a.WeightConditionMovePlateReachableEmptyTablePercent()),
                Selector(139,
                    Call(140, "WeightConditionCanGetTopCleanPlateCountLessThanThreshold()",
                        a => a.WeightConditionCanGetTopCleanPlateCountLessThanThreshold()),
                    Call(141, "WeightConditionTopNotCleanPlatePercent()", a => a.WeightConditionTopNotCleanPlatePercent()))),
            Sequence(51,
                Set(53, "targetPlate", "GetPlate(Clean 1)", a => a.targetPlate = a.GetPlate(PlateCleanStateType.Clean)),
                Test(54, "not CheckTargetIsValid(targetPlate)", a => !a.CheckTargetIsValid(a.targetPlate)),
                Test(71, "CheckCanReachTargetStation(Bin 90)", a => a.CheckCanReachTargetStation(StationType.Bin)),
                Weigh(73, AiDecisionType.PourPlateTableSinkTopFullPlate)))
        .Pre(48, "CheckHasFullPlateOnSink()", a => a.CheckHasFullPlateOnSink());

    /// <summary>
    /// The element id feeds the table lookup, and only the table is validated. The selector then
    /// stops at the first sequence that succeeds, so the container type chooses the decision.
    /// Example: for a FishPond table while a teammate is fishing, the steak sequence is refused by
    /// its Pre, FishPond gets its base weight plus 60, and TakeSourceFood is not reached. The Noop
    /// branches let a sequence succeed without the bonus; without them the selector would go on to
    /// TakeSourceFood. A SteakBoard table falls through to TakeSourceFood when the count for 4000
    /// is 1 or more.
    /// </summary>
    private static Node SourceFood() => Sequence(22,
        Set(93, "sourceFoodElementId", "GetSourceFoodCurrentOrderNeeded()",
            a => a.sourceFoodElementId = a.GetSourceFoodCurrentOrderNeeded()),
        Set(94, "targetTable", "GetATableWitchCanGetTheSourceFood(sourceFoodElementId)",
            a => a.targetTable = a.GetATableWitchCanGetTheSourceFood(a.sourceFoodElementId)),
        Test(95, "CheckTargetIsValid(targetTable)", a => a.CheckTargetIsValid(a.targetTable)),
        Selector(158,
            Sequence(168,
                    Test(170, "GetFoodElementCount(4000) < 1", a => a.GetFoodElementCount(4000) < 1),
                    Weigh(171, AiDecisionType.CutSteak),
                    IfElse(165,
                        Test(172, "GetTeammateCutSteak() is not none", a => a.GetTeammateCutSteak() is not null),
                        Add(173, AiDecisionType.CutSteak, 50),
                        Noop(167)))
                .Pre(166, "CheckTargetContainerType(targetTable, SteakBoard 381)",
                    a => a.CheckTargetContainerType(a.targetTable, ContainerType.SteakBoard)),
            Sequence(159,
                    Weigh(162, AiDecisionType.FishPond),
                    IfElse(169,
                        Test(163, "GetTeammateFishing() is not none", a => a.GetTeammateFishing() is not null),
                        Add(164, AiDecisionType.FishPond, 60),
                        Noop(146)))
                .Pre(161, "CheckTargetContainerType(targetTable, FishPond 271)",
                    a => a.CheckTargetContainerType(a.targetTable, ContainerType.FishPond)),
            Sequence(160,
                Weigh(25, AiDecisionType.TakeSourceFood),
                Call(13, "WeightConditionCheckHasActionTool(sourceFoodElementId)",
                    a => a.WeightConditionCheckHasActionTool(a.sourceFoodElementId)),
                Call(18, "WeightConditionHasEmptyStationCanPutTo()", a => a.WeightConditionHasEmptyStationCanPutTo()),
                Call(21, "WeightConditionCurrentEmptyTablePercent()", a => a.WeightConditionCurrentEmptyTablePercent()))));

    /// <summary>
    /// The Pre call is handed foodAndActionStation and must run before the body reads it: element 0
    /// is the food, element 1 the station. Item gives null for a missing element, and the validity
    /// tests come straight after each read. Both outcomes weigh Action, but only a reachable
    /// station also gets the chopping board condition; an unreachable one needs an empty exchange
    /// table instead.
    /// </summary>
    private static Node ProcessAtTool() => Sequence(34,
            Set(37, "targetFood", "foodAndActionStation[0]", a => a.targetFood = Item(a.foodAndActionStation, 0)),
            Test(123, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
            Set(122, "targetTable", "foodAndActionStation[1]", a => a.targetTable = Item(a.foodAndActionStation, 1)),
            Test(124, "CheckTargetIsValid(targetTable)", a => a.CheckTargetIsValid(a.targetTable)),
            IfElse(107,
                Test(115, "CheckCanReachTarget(targetTable)", a => a.CheckCanReachTarget(a.targetTable)),
                Sequence(116,
                    Weigh(38, AiDecisionType.Action),
                    Call(121, "WeightConditionFoodOnChoppingBoardAndHasNoWorkingPlayer(targetFood, targetTable)",
                        a => a.WeightConditionFoodOnChoppingBoardAndHasNoWorkingPlayer(a.targetFood, a.targetTable))),
                Sequence(117,
                    Test(119, "GetExchangeEmptyTableCount() > 0", a => a.GetExchangeEmptyTableCount() > 0),
                    Weigh(118, AiDecisionType.Action))))
        .Pre(120, "GetCanActionFoodActionTool(foodAndActionStation)", a => a.GetCanActionFoodActionTool(a.foodAndActionStation));

    /// <summary>
    /// Reads foodAndContainer as a pair, food at 0 and container at 1, after the Pre call has been
    /// given the list. A reachable container is enough to weigh Mix. Otherwise the food must be
    /// outside the Exchange area and an exchange table must be empty; food already lying in the
    /// Exchange area gives no weight, however many tables are free.
    /// </summary>
    private static Node MixFood() => Sequence(36,
            Set(80, "targetFood", "foodAndContainer[0]", a => a.targetFood = Item(a.foodAndContainer, 0)),
            Test(82, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
            Set(81, "targetContainer", "foodAndContainer[1]", a => a.targetContainer = Item(a.foodAndContainer, 1)),
            Test(83, "CheckTargetIsValid(targetContainer)", a => a.CheckTargetIsValid(a.targetContainer)),
            IfElse(84,
                Test(85, "CheckCanReachTarget(targetContainer)", a => a.CheckCanReachTarget(a.targetContainer)),
                Weigh(40, AiDecisionType.Mix),
                Sequence(86,
                    Test(7, "not CheckAreaType(targetFood, Exchange 1)", a => !a.CheckAreaType(a.targetFood, AiAreaType.Exchange)),
                    Test(88, "GetExchangeEmptyTableCount() > 0", a => a.GetExchangeEmptyTableCount() > 0),
                    Weigh(89, AiDecisionType.Mix))))
        .Pre(39, "GetCanMixFoodAndContainer(foodAndContainer)", a => a.GetCanMixFoodAndContainer(a.foodAndContainer));

    /// <summary>
    /// The base weight goes in before the container type is tested, so the order matters: a ready
    /// Oven gets base plus 60, while a cooker of a type not listed fails at the OrGroup and keeps
    /// the base weight alone. Moving Weigh below the OrGroup would stop other cookers from being
    /// dished up through this branch.
    /// </summary>
    private static Node DishUp() => Sequence(101,
            Set(102, "targetCooker", "GetCanDishUpCooker()", a => a.targetCooker = a.GetCanDishUpCooker()),
            Test(103, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
            Weigh(32, AiDecisionType.DishUp),
            OrGroup(30,
                IsCooker(31, ContainerType.FryingBasket, "FryingBasket 210"),
                IsCooker(113, ContainerType.Oven, "Oven 220"),
                IsCooker(105, ContainerType.Toaster, "Toaster 360"),
                IsCooker(112, ContainerType.FryingPan, "FryingPan 190")),
            Add(106, AiDecisionType.DishUp, 60))
        .Pre(104, "CanGetACleanPlate()", a => a.CanGetACleanPlate());

    /// <summary>
    /// Replaces whatever ProcessAtTool or MixFood left in targetFood. Both paths weigh Serve
    /// equally; they differ only in what they demand. If the customer table cannot be reached, the
    /// food must not already be in the Exchange area and an exchange table must be free to take it.
    /// </summary>
    private static Node Serve() => Sequence(27,
        Set(29, "targetFood", "GetFoodCanServe()", a => a.targetFood = a.GetFoodCanServe()),
        Test(33, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
        IfElse(74,
            Test(75, "CheckCanReachTargetStation(CustomerTable 150)", a => a.CheckCanReachTargetStation(StationType.CustomerTable)),
            Weigh(35, AiDecisionType.Serve),
            Sequence(76,
                Test(79, "not CheckAreaType(targetFood, Exchange 1)", a => !a.CheckAreaType(a.targetFood, AiAreaType.Exchange)),
                Test(77, "GetExchangeEmptyTableCount() > 0", a => a.GetExchangeEmptyTableCount() > 0),
                Weigh(78, AiDecisionType.Serve))));

    /// <summary>
    /// The count test comes before the lookup, so once at least one 2300 element exists no chicken
    /// is searched for and ChaseChicken gets no weight.
    /// </summary>
    private static Node Chicken() => Sequence(142,
            Test(148, "GetFoodElementCount(2300) < 1", a => a.GetFoodElementCount(2300) < 1),
            Set(144, "targetTable", "GetCanReachChicken()", a => a.targetTable = a.GetCanReachChicken()),
            Test(147, "CheckTargetIsValid(targetTable)", a => a.CheckTargetIsValid(a.targetTable)),
            Weigh(149, AiDecisionType.ChaseChicken))
        .Pre(145, "CheckExistChaseChicken()", a => a.CheckExistChaseChicken());

    /// <summary>
    /// Uses targetTable for two lookups in turn: first the target that needs wood, then the table
    /// that can supply element 1500. The checks on the first must stay ahead of the second Set,
    /// which overwrites it. AddFireWood is weighed only when both were found.
    /// </summary>
    private static Node Firewood() => Sequence(47,
            Set(50, "targetTable", "SearchNeedFirewoodTarget()", a => a.targetTable = a.SearchNeedFirewoodTarget()),
            Test(143, "CheckCanReachTarget(targetTable)", a => a.CheckCanReachTarget(a.targetTable)),
            Test(130, "targetTable is not none", a => a.targetTable is not null),
            Set(136, "targetTable", "GetATableWitchCanGetTheSourceFood(1500)", a => a.targetTable = a.GetATableWitchCanGetTheSourceFood(1500)),
            Test(114, "targetTable is not none", a => a.targetTable is not null),
            Weigh(58, AiDecisionType.AddFireWood))
        .Pre(55, "NeedAddWood is true", a => a.NeedAddWood);

    /// <summary>
    /// Reads targetCooker, so it belongs after a Set of that field in the same sequence. The text
    /// is used only for the label and is not derived from type, so a change to one needs the same
    /// change to the other.
    /// </summary>
    private static Node IsCooker(int id, ContainerType type, string text) =>
        Test(id, $"CheckTargetContainerType(targetCooker, {text})", a => a.CheckTargetContainerType(a.targetCooker, type));

    /// <summary>An element of a list variable; none past its end.</summary>
    private static Entity? Item(List<Entity?> list, int index) => index < list.Count ? list[index] : null;

    /// <summary>
    /// The type is fixed when the tree is built, and the agent supplies the base value when the
    /// node runs. No target is passed along, so whatever the branch found stays in the agent's
    /// fields, where a later branch may replace it.
    /// </summary>
    private static Node Weigh(int id, AiDecisionType type) =>
        Do(id, $"ApplyBaseWeightValue({type} {(int)type})", a => a.ApplyBaseWeightValue(type));

    /// <summary>
    /// Gives a fixed bonus on top of the base weight. Each use follows a Weigh of the same type in
    /// the same sequence, for example DishUp and then 60 more; keep that order when adding another.
    /// </summary>
    private static Node Add(int id, AiDecisionType type, int value) =>
        Do(id, $"AddDecisionTypeWeight({type} {(int)type}, {value})", a => a.AddDecisionTypeWeight(type, value));
}
