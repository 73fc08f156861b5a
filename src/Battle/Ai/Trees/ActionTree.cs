using Brigade.Platform.BehaviourTree;
using RES;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Battle.Ai.PlayerActionAgent>;
using Node = Brigade.Platform.BehaviourTree.BtNodeSpec<Brigade.Battle.Ai.PlayerActionAgent>;

namespace Brigade.Battle.Ai;

/// <summary>
/// The action tree: its root writes "executing", runs the subtree of the current decision and writes the
/// outcome. Built so far: the subtrees of firewood, chickens, steak and fishing; a decision without its
/// subtree fails and writes the failure.
/// </summary>
public static class ActionTree
{
    public const string Name = "player_action_ai";

    public static BtTree<PlayerActionAgent> Build() => new(Name,
        Selector(0,
                Call(114, "SetExecuting()", a => a.SetExecuting()),
                AddFireWood(),
                ChaseChicken(),
                CutSteak(),
                FishPond())
            .Effect(89, "SetExecuteSuccess()", a => a.SetExecuteSuccess(), BtEffectPhase.Success)
            .Effect(113, "SetExecuteActionFail()", a => a.SetExecuteActionFail(), BtEffectPhase.Failure));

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
}
