/*
 * Covers how PlayerActionAi walks to targets, takes decisions and reports on them. A decision
 * posted on the blackboard is picked up by GetAiDecisionType, acted on when the agent ticks, and
 * answered through a status stored under a key made from the cook's id. Only a reported success
 * drops the decision; after a failure it stays. Every test needs a prepared NavBattle first, since
 * the cook and the blackboard belong to the running battle.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerActionAiTests
{
    private static readonly string OpenGrid = NavBattle.Grid("........", "........", "........", "........");

    private static Entity Cook => CookBattle.Cook(0);

    private static PlayerActionAi Ai => Cook.PlayerActionAi!;

    private static AiBlackBoard Board => GameWorld.Instance.AiBlackBoard!;

    /// <summary>
    /// The tests below see 3 after SetExecuting, 2 after SetExecuteActionFail and 1 after
    /// SetExecuteSuccess. A test may write 0 itself to mark the value as not yet written.
    /// </summary>
    private static int Status => Board.GetInt(PlayerDecisionAi.ExecuteStatusKey(Cook.Id));

    [Fact]
    public void NavigatingToAPointAnswersMovingFirstEvenOnThePointThenSuccess()
    {
        using NavBattle battle = NavBattle.Prepare(OpenGrid, [(15, 15)]);
        FPVector here = AiExtension.GetPosition(Cook);

        // The first call for a new point answers Moving even though the cook already stands there;
        // arrival is reported by the next call with the same point. A point that cannot be reached
        // answers Fail both times, so repeating the call does not turn it into Moving.
        Assert.Equal(PlayerMoveState.Moving, Ai.NavigateTo(here, FP.EN1 * 2));
        Assert.Equal(PlayerMoveState.Success, Ai.NavigateTo(here, FP.EN1 * 2));
        Assert.Equal(PlayerMoveState.Fail, Ai.NavigateTo(FPVector.zero, FP.EN1 * 2));
        Assert.Equal(PlayerMoveState.Fail, Ai.NavigateTo(FPVector.zero, FP.EN1 * 2));
    }

    [Fact]
    public void NavigatingToNoTargetOrToASideOfAStationWithoutSidesFails()
    {
        using NavBattle battle = NavBattle.Prepare(OpenGrid, [(15, 15)], NavBattle.Table(1, 3, 3));

        Assert.Equal(PlayerMoveState.Fail, Ai.NavigateTo((Entity?)null));
        Assert.Equal(BtStatus.Failure, Ai.DoGoToFishPond(null));
        Assert.Equal(BtStatus.Failure, Ai.DoGoToFishPond(NavBattle.Station(1)));
        Assert.Equal(BtStatus.Failure, Ai.DoGoToCutSteak(NavBattle.Station(1)));
        // Raw values are compared because the two ranges differ by a single unit in the last
        // place, which a rounded decimal would hide.
        Assert.Equal((858993460L, 858993459L), (PlayerActionAi.FishPondRange.RawValue, PlayerActionAi.SteakBoardRange.RawValue));
    }

    [Fact]
    public void APostedDecisionIsTakenOnceAndKeptUntilSuccess()
    {
        using NavBattle battle = NavBattle.Prepare(OpenGrid, [(15, 15)]);

        Assert.Equal(AiDecisionType.None, Ai.GetAiDecisionType());
        Board.SetCurDecisionCmd(Cook.handle, AiDecisionType.Serve);
        Assert.Equal(AiDecisionType.Serve, Ai.GetAiDecisionType());
        // Setting the board back to None does not take Serve away, because the AI already holds
        // the decision it read before.
        Board.SetCurDecisionCmd(Cook.handle, AiDecisionType.None);
        Assert.Equal(AiDecisionType.Serve, Ai.GetAiDecisionType());
        Assert.Equal(AiDecisionType.Serve, Ai.GetAiDecisionType());

        // SetExecuting answers Failure although it writes its status, unlike the two calls after
        // it, which answer Success.
        Assert.Equal(BtStatus.Failure, Ai.SetExecuting());
        Assert.Equal(3, Status);
        Assert.Equal(BtStatus.Success, Ai.SetExecuteActionFail());
        Assert.Equal((2, AiDecisionType.Serve), (Status, Ai.GetAiDecisionType()));
        Assert.Equal(BtStatus.Success, Ai.SetExecuteSuccess());
        Assert.Equal((1, AiDecisionType.None), (Status, Ai.GetAiDecisionType()));
    }

    [Fact]
    public void WithoutADecisionEveryPassWritesExecutingThenFailureEverySixFrames()
    {
        using NavBattle battle = NavBattle.Prepare(OpenGrid, [(15, 15)]);
        var writes = new List<(int Frame, int Status)>();
        Ai.SetAiStatus(true);
        for (int frame = 1; frame <= 160; frame++)
        {
            BattleTimer.BattleFrame = frame;
            // Cleared before every tick, so a value other than 0 afterwards must have been written
            // on this very frame.
            Board.SetValue(PlayerDecisionAi.ExecuteStatusKey(Cook.Id), 0);
            Ai.FrameTick();
            if (Status != 0)
            {
                writes.Add((frame, Status));
            }
        }

        Assert.Equal(140, writes[0].Frame);
        // Executing (3) is overwritten by failure (2) within the same tick, so only 2 can be seen
        // from outside. The first pass comes on frame 140 and the next ones six frames apart; 164
        // would already lie past the loop's end.
        Assert.All(writes, w => Assert.Equal(2, w.Status));
        Assert.Equal([140, 146, 152, 158], writes.Select(w => w.Frame));
    }

    [Theory]
    [InlineData(AiDecisionType.CutSteak)]
    [InlineData(AiDecisionType.FishPond)]
    [InlineData(AiDecisionType.ChaseChicken)]
    [InlineData(AiDecisionType.Serve)]
    public void ADecisionWithoutAStationToGoToFailsItsRunAndIsKept(AiDecisionType decision)
    {
        using NavBattle battle = NavBattle.Prepare(OpenGrid, [(15, 15)]);
        Ai.SetAiStatus(true);
        Board.SetCurDecisionCmd(Cook.handle, decision);

        // Ticks the tree directly, so the frame wait that FrameTick applies plays no part here.
        Assert.Equal(BtStatus.Failure, Ai.Agent!.Tick());

        Assert.Equal(2, Status);
        Assert.Equal(decision, Ai.GetAiDecisionType());
    }
}
