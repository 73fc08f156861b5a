/*
 * Exercises two components of cook 0: the agent walk, which takes the cook to a spot and reports
 * through callbacks, and the ghost, a marker the joystick steers while the cook stays put. Each
 * test prepares a battle, calls the component directly, then advances numbered frames with
 * CookBattle.Run. Results are read from the component, from the recorded callback order and from
 * the messages MapRecords.HandOver takes out. The helpers look the cook up again on each use, so
 * they work only after Prepare.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public class AgentWalkAndGhostTests
{
    private static Entity Cook => CookBattle.Cook(0);

    private static PlayerMoveAgentComp Agent => Cook.PlayerMoveAgentComp!;

    [Fact]
    public void AWalkBegunWithinReachArrivesOnTheNextTickTurningTheCook()
    {
        using BattleRun run = CookBattle.Prepare();
        var calls = new List<string>();
        // Only 0.2 to the right, near enough that the first tick counts as arrival.
        FPVector spot = Cook.Transform!.Position + new FPVector(FP.EN1 * 2, FP.Zero, FP.Zero);
        Agent.BeginAgentMove(null, spot, FPVector.left, _ => calls.Add("arrived"), null, null, _ => calls.Add("break"));
        Assert.Contains(MapRecords.HandOver(), m => m.head.cmd == (int)Case.player_agent_move);
        // Facing left is 270 degrees, and the target angle is set before any tick has run.
        Assert.True(FPMath.Abs(Agent.TargetAngle - 270) < FP.EN3);

        CookBattle.Run(1);

        Assert.Equal(["arrived"], calls);
        Assert.False(Agent.InAgentMove);
        Assert.True((Cook.Transform.Forward - FPVector.left).magnitude < FP.EN3);
    }

    [Fact]
    public void ASecondWalkBreaksTheFirstAndAFailedConditionBreaksThenFails()
    {
        using BattleRun run = CookBattle.Prepare();
        var calls = new List<string>();
        var far = new FPVector(20, 0, 20);
        Agent.BeginAgentMove(null, far, FPVector.forward, _ => calls.Add("arrived 1"), null, null, _ => calls.Add("break 1"));
        // The new walk first breaks the old one. Its own condition is false, so the walk ends with
        // its break callback ahead of its failure callback, and the later BreakAgentMove finds
        // nothing left to report.
        Agent.BeginAgentMove(null, far, FPVector.forward, _ => calls.Add("arrived 2"), _ => false,
            _ => calls.Add("failed 2"), _ => calls.Add("break 2"));
        CookBattle.Run(1);
        Agent.BreakAgentMove();

        Assert.Equal(["break 1", "break 2", "failed 2"], calls);
        Assert.False(Agent.InAgentMove);
        Assert.Null(Agent.Target);
    }

    [Fact]
    public void AGhostMovesOnlyInsideItsAreasAndARefusedStepStillTurnsIt()
    {
        using BattleRun run = CookBattle.Prepare(1, adjust: (level, _) =>
        {
            level.Map.ghost_move_area_infos.Add(GhostAreaTests.Rect(1, TeamFlag.TeamA, GhostAreaType.GhostWalkArea, 0, -5, 3, 5));
            var options = (BattleOptionClientPropArray)level.Tables["battle_option_client_prop.bytes"];
            options.items.Add(new BattleOptionClientProp { id_key = BattleOptionClientType.GhostMoveSpeed, arg1 = 3, arg2 = 1 });
        });
        PlayerGhost ghost = Cook.PlayerGhost!;
        // The speed row gives 3 units a second, so one 50 ms frame moves the ghost 0.15.
        FPVector step = (FPVector.right * (FP)3) * BattleTimer.DeltaTimeSec;
        ghost.ShowPlayerGhost(new FPVector(1, 0, 0));
        // Empties the records, so that the next count covers the step alone.
        MapRecords.HandOver();

        CookBattle.Run(1, (0, CookBattle.Stick(1, 0, 2)));
        Assert.Equal(new FPVector(1, 0, 0) + step, ghost.Pos);
        Assert.Equal(new FPVector(1, 0, 0), Cook.Transform!.Position);
        Assert.Single(MapRecords.HandOver(), m => m.head.cmd == (int)Case.ghost_pos_change_msg);

        // x = 3 is the edge of the walk area. A step along the edge is accepted and sends one
        // message; the following step to the right is refused, yet still turns the ghost to 90
        // degrees.
        ghost.ShowPlayerGhost(new FPVector(3, 0, 0));
        CookBattle.Run(2, (0, CookBattle.Stick(0, -1, 4)));
        Assert.Single(MapRecords.HandOver(), m => m.head.cmd == (int)Case.ghost_pos_change_msg);
        FPVector onEdge = ghost.Pos;
        CookBattle.Run(3, (0, CookBattle.Stick(1, 0, 6)));

        Assert.Equal(onEdge, ghost.Pos);
        Assert.True((ghost.Dir - new FPVector(0, 90, 0)).magnitude < FP.EN1, ghost.Dir.ToString());
        Assert.DoesNotContain(MapRecords.HandOver(), m => m.head.cmd == (int)Case.ghost_pos_change_msg);
        ghost.HidePlayerGhost();
        Assert.False(ghost.Enable);
    }
}
