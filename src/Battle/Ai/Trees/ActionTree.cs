using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Battle.Ai.PlayerActionAgent>;
using Node = Brigade.Platform.BehaviourTree.BtNodeSpec<Brigade.Battle.Ai.PlayerActionAgent>;

namespace Brigade.Battle.Ai;

/// <summary>
/// The action tree: its root writes "executing", runs the subtree of the current decision and writes the
/// outcome. Built so far: the subtrees of every decision but the warning cooker, the stuck state and putting
/// down; a decision without its subtree fails and writes the failure.
/// </summary>
public static class ActionTree
{
    public const string Name = "player_action_ai";

    public static BtTree<PlayerActionAgent> Build() => new(Name,
        Selector(0,
                Call(114, "SetExecuting()", a => a.SetExecuting()),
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

    private static Node DishUp() => Sequence(34,
            Set(36, "targetCooker", "GetCanDishUpCooker()", a => a.targetCooker = a.GetCanDishUpCooker()),
            Test(37, "CheckTargetIsValid(targetCooker)", a => a.CheckTargetIsValid(a.targetCooker)),
            CleanPlate(38),
            DishUpWith(39, "targetCooker", a => a.targetCooker))
        .Pre(35, "CurDecisionCmd() = DishUp 5", a => a.CurDecisionCmd() == AiDecisionType.DishUp, BtPrePhase.Both);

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

    private static Node MovePlate() => Sequence(86,
            Set(90, "targetPlate", "GetFullPlateOnSinkOrPlateTable()", a => a.targetPlate = a.GetFullPlateOnSinkOrPlateTable()),
            PickUp(91, "targetPlate", a => a.targetPlate),
            Selector(101, ToEmptyTable(92, "targetPlate", a => a.targetPlate), ToExchange(127, "targetPlate", a => a.targetPlate)))
        .Pre(87, "CurDecisionCmd() = MovePlateTableSinkTopFullPlate 10",
            a => a.CurDecisionCmd() == AiDecisionType.MovePlateTableSinkTopFullPlate, BtPrePhase.Both);

    private static Node PourPlate() => Sequence(230,
            Set(232, "targetPlate", "GetFullPlateOnSinkOrPlateTable()", a => a.targetPlate = a.GetFullPlateOnSinkOrPlateTable()),
            PickUp(233, "targetPlate", a => a.targetPlate),
            Call(234, "DoExchangeWithLowValueTarget()", a => a.DoExchangeWithLowValueTarget()),
            PourIt(353))
        .Pre(231, "CurDecisionCmd() = PourPlateTableSinkTopFullPlate 11",
            a => a.CurDecisionCmd() == AiDecisionType.PourPlateTableSinkTopFullPlate, BtPrePhase.Both);

    private static Node MoveChoppingBoardTopItem() => Sequence(128,
            Set(253, "targetItem", "GetCanMoveChoppingBoardTopItem()", a => a.targetItem = a.GetCanMoveChoppingBoardTopItem()),
            PickUp(255, "targetItem", a => a.targetItem),
            Selector(262, ToEmptyTable(260, "targetItem", a => a.targetItem), ToExchange(261, "targetItem", a => a.targetItem)))
        .Pre(220, "CurDecisionCmd() = MoveChoppingBoardTopItem 12",
            a => a.CurDecisionCmd() == AiDecisionType.MoveChoppingBoardTopItem, BtPrePhase.Both);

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

    private static Node PassPlate() => Sequence(82,
            CleanPlate(84),
            ToExchange(85, "none", _ => null))
        .Pre(83, "CurDecisionCmd() = PassPlate 9", a => a.CurDecisionCmd() == AiDecisionType.PassPlate, BtPrePhase.Both);

    private static Node ExchangeWithChoppingBoard() => Sequence(142,
            Set(199, "targetFood", "GetNeedCutFoodNotOnChoppingBoard()", a => a.targetFood = a.GetNeedCutFoodNotOnChoppingBoard()),
            Test(283, "CheckTargetIsValid(targetFood)", a => a.CheckTargetIsValid(a.targetFood)),
            Set(286, "targetItem1", "GetItemCanPickUpOnChoppingBoard()", a => a.targetItem1 = a.GetItemCanPickUpOnChoppingBoard()),
            Test(287, "CheckTargetIsValid(targetItem1)", a => a.CheckTargetIsValid(a.targetItem1)),
            PickUp(288, "targetFood", a => a.targetFood),
            Exchange(289, "targetItem1", a => a.targetItem1))
        .Pre(285, "CurDecisionCmd() = ExchangeItemWithChoppingBoard 16", a => a.CurDecisionCmd() == AiDecisionType.ExchangeItemWithChoppingBoard);

    private static Node ExchangeWithExchangeTable() => Sequence(291,
            Set(294, "targetItem", "GetNeedPassToTeamMateItem()", a => a.targetItem = a.GetNeedPassToTeamMateItem()),
            Test(295, "CheckTargetIsValid(targetItem)", a => a.CheckTargetIsValid(a.targetItem)),
            Set(296, "targetItem1", "GetItemInExchangeAreaCanPickUp()", a => a.targetItem1 = a.GetItemInExchangeAreaCanPickUp()),
            Test(297, "CheckTargetIsValid(targetItem1)", a => a.CheckTargetIsValid(a.targetItem1)),
            PickUp(298, "targetItem", a => a.targetItem),
            Exchange(299, "targetItem1", a => a.targetItem1))
        .Pre(292, "CurDecisionCmd() = ExchangeItemWithExchangeTable 17", a => a.CurDecisionCmd() == AiDecisionType.ExchangeItemWithExchangeTable);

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

    private static Node ChaseChicken() => Sequence(508,
            Set(512, "targetItem", "GetCanReachChicken()", a => a.targetItem = a.GetCanReachChicken()),
            Test(513, "CheckTargetIsValid(targetItem)", a => a.CheckTargetIsValid(a.targetItem)),
            Call(514, "GoToTargetRange(targetItem)", a => a.GoToTargetRange(a.targetItem))
                .Pre(510, "GetFoodElementCount(2300) <= 0", a => a.GetFoodElementCount(2300) <= 0, BtPrePhase.Update))
        .Pre(469, "CurDecisionCmd() = ChaseChicken 24", a => a.CurDecisionCmd() == AiDecisionType.ChaseChicken);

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

    private static Node IsStation(int id, AiEntityType type, string text) =>
        Test(id, $"GetTargetType(stationId) = {text}", a => a.GetTargetType(a.stationId) == type);

    private static Node IsChoppingBoard(int id) =>
        Test(id, "CheckTargetEntityType(foodActionTool, ChoppingBoard 60)", a => a.CheckTargetEntityType(a.foodActionTool, AiEntityType.ChoppingBoard));

    private static Node CanPickUpRubbish(int id) =>
        Test(id, "CheckTargetCanPickUp(targetRubish)", a => a.CheckTargetCanPickUp(a.targetRubish));

    private static Node NotInExchange(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Test(id, $"not CheckAreaType({name}, Exchange 1)", a => !a.CheckAreaType(target(a), AiAreaType.Exchange));

    private static Node PickUp(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoPickUpTarget({name})", a => a.DoGotoPickUpTarget(target(a)));

    private static Node GoTo(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoTarget({name})", a => a.DoGotoTarget(target(a)));

    private static Node MixWith(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoMix({name})", a => a.DoMix(target(a)));

    private static Node DishUpWith(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoDishUp({name})", a => a.DoGotoDishUp(target(a)));

    private static Node Exchange(int id, string name, Func<PlayerActionAgent, Entity?> target) =>
        Call(id, $"DoGotoExchange({name})", a => a.DoGotoExchange(target(a)));

    private static Node ToExchange(int id, string name, Func<PlayerActionAgent, Entity?> item) =>
        Call(id, $"DoPutToExchangeTable({name})", a => a.DoPutToExchangeTable(item(a)));

    private static Node ToEmptyTable(int id, string name, Func<PlayerActionAgent, Entity?> item) =>
        Call(id, $"DoPutToEmptyTable({name})", a => a.DoPutToEmptyTable(item(a)));

    private static Node CleanPlate(int id) => Call(id, "DoGotoPickUpACleanPlate()", a => a.DoGotoPickUpACleanPlate());

    private static Node PourIt(int id) => Call(id, "DoGotoPour()", a => a.DoGotoPour());
}
