/*
 * Tests how PlayerMovement turns joystick samples into motion, and how walls, status labels,
 * dashes and falls change it. Samples carry a client frame number and wait in a queue that gives
 * up one per battle frame; each one used is confirmed by a revise_axis message and becomes
 * InvalidFrame, the mark below which later samples count as late. Some tests run whole frames,
 * others call the movement directly and then SyncMgr.EndFrame to release the messages. xUnit
 * creates a new instance for each test, so each has its own battle, which Dispose ends.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerMovementTests : IDisposable
{
    /// <summary>
    /// Must stay above mCook: field initializers run in textual order, and the cook exists only
    /// once the battle is prepared.
    /// </summary>
    private readonly BattleRun mRun = CookBattle.Prepare();
    private readonly Entity mCook = CookBattle.Cook();

    public void Dispose() => mRun.Dispose();

    private PlayerMovement Movement => mCook.PlayerMovement!;

    private EntityPhysicsCharacter Body => (EntityPhysicsCharacter)mCook.EntityPhysics!;

    /// <summary>
    /// The client frame numbers confirmed by revise_axis, in the order sent.
    /// </summary>
    private static List<int> Revised(List<BattleMsg> records) =>
        [.. records.Where(r => r.head.cmd == (int)Case.revise_axis).Select(r => r.cs_body.revise_axis.frame)];

    [Fact]
    public void ThreeSamplesMoveTheCookOnThreeFramesThenItStandsIdle()
    {
        BattleRun.Drain();
        FPVector start = mCook.Transform!.Position;
        // Three samples arrive in one frame but are used one at a time, in frames 1, 2 and 3.
        // Frame 4 finds the queue empty, so the cook stops.
        CookBattle.Run(1, (0, CookBattle.Stick(1, 0, 10)), (0, CookBattle.Stick(1, 0, 11)), (0, CookBattle.Stick(1, 0, 12)));
        Assert.Equal(CharStateType.Run, mCook.PlayerState!.mCharStateType);
        Assert.Equal((FP)3, Body.Speed);
        CookBattle.Run(2);
        CookBattle.Run(3);
        Assert.Equal(CharStateType.Run, mCook.PlayerState.mCharStateType);
        List<BattleMsg> moving = BattleRun.Drain();
        Assert.Equal([10, 11, 12], Revised(moving));

        CookBattle.Run(4);
        Assert.Equal(CharStateType.Idle, mCook.PlayerState.mCharStateType);
        Assert.Equal(FPVector2.zero, Body.Body!.LinearVelocity);
        FP walked = mCook.Transform.Position.x - start.x;
        // Three frames at speed 3 and 50 ms each: 3 * 3 * 0.05 = 0.45.
        Assert.InRange(walked.AsFloat(), 0.44f, 0.46f);
        Assert.Empty(Revised(BattleRun.Drain()));
    }

    [Fact]
    public void LateSamplesAreDroppedAndAFullQueueDropsItsOldestWithARevise()
    {
        // Sets the mark to 12, so samples 12 and 11 are both dropped as late. Frame number 0 is
        // exempt from that check and gets queued.
        Movement.ReviseAxis(12);
        Movement.AppendAxis(FPVector.right, 12);
        Movement.AppendAxis(FPVector.right, 11);
        Assert.Equal(0, Movement.QueuedCount);
        Movement.AppendAxis(FPVector.right, 0);
        Assert.Equal(1, Movement.QueuedCount);

        BattleRun.Drain();
        // Releases the revise message for 12 and discards it, so that the later check sees only
        // what the full queue causes.
        SyncMgr.Instance.EndFrame();
        BattleRun.Drain();
        // Sample 0 is already queued, so these go one over the limit. The oldest, sample 0, is
        // dropped and confirmed, but the mark stays at 12 and doesn't fall back to 0.
        for (int frame = 13; frame < 13 + PlayerMovement.PredictionStepCountSelf; frame++)
        {
            Movement.AppendAxis(FPVector.right, frame);
        }
        Assert.Equal(PlayerMovement.PredictionStepCountSelf, Movement.QueuedCount);
        SyncMgr.Instance.EndFrame();
        Assert.Equal([0], Revised(BattleRun.Drain()));
        Assert.Equal(12, Movement.InvalidFrame);
    }

    [Theory]
    [InlineData(180, true, false)]
    [InlineData(120, false, true)]
    [InlineData(0, false, false)]
    public void AWallStopsAHeadOnPushSlidesAnAngledOneAndFreesAMoveAway(int offDegrees, bool stops, bool slides)
    {
        // The wall's normal points along +x toward the cook; offDegrees is the move's angle from that normal.
        var normal = new FPVector(1, 0, 0);
        // 90 degrees is +x. An offset of 180 gives -x, straight into the wall; 120 gives -30
        // degrees, slanting into it; 0 leads away from it.
        FPVector dir = PhysicsHelper.AngleToDirection(90 - offDegrees);
        // Set by hand in place of a real collision. Move uses the normal once and then clears it,
        // so a wall affects only the next move.
        Movement.LastCollisionNormal = normal;
        Movement.Move(dir, 3);

        FPVector2 v = Body.Body!.LinearVelocity;
        if (stops)
        {
            Assert.Equal(FPVector2.zero, v);
        }
        else if (slides)
        {
            Assert.Equal(FP.Zero, v.x);
            // Sliding keeps the full speed of 3 along the wall; it isn't cut to the part of the
            // move that runs along it, which would be about 2.6.
            Assert.Equal((FP)3, FPMath.Abs(v.y));
        }
        else
        {
            Assert.Equal(Common.MathUtils.ToXZ(dir) * 3, v);
        }
        Assert.Equal(FPVector.zero, Movement.LastCollisionNormal);
    }

    [Fact]
    public void TangentsFollowTheZTestBeforeTheXTest()
    {
        // This normal has no z part, so the tangents run along z. The second normal's x of 0.0005
        // is small enough to count as zero, which gives tangents along x.
        PlayerMovement.GetTangents(new FPVector(1, 0, 0), out FPVector a1, out FPVector a2);
        Assert.Equal((new FPVector(0, 0, 1), new FPVector(0, 0, -1)), (a1, a2));
        PlayerMovement.GetTangents(new FPVector(FP.EN3 / 2, 0, 1), out FPVector b1, out FPVector b2);
        Assert.Equal((new FPVector(1, 0, 0), new FPVector(-1, 0, 0)), (b1, b2));
    }

    [Fact]
    public void RestrictMoveStopsARunningCookAtOnceAndKeepsTheMarkOnLaterSamples()
    {
        CookBattle.Run(1, (0, CookBattle.Stick(0, 1, 5)));
        Assert.Equal(CharStateType.Run, mCook.PlayerState!.mCharStateType);
        var heard = new List<FPVector>();
        Movement.RegJoystickMove((_, axis) => heard.Add(axis));

        // The label stops the cook right away, without waiting for a frame.
        mCook.EntityStatus!.AddStatus(StatusLabelType.RestrictMove);
        Assert.Equal(CharStateType.Idle, mCook.PlayerState.mCharStateType);
        CookBattle.Run(2, (0, CookBattle.Stick(1, 0, 6)));

        // Listeners still hear the stick while the cook is restricted, but sample 6 isn't used for
        // movement, so the mark stays at 5.
        Assert.Equal([FPVector.right], heard);
        Assert.Equal(5, Movement.InvalidFrame);
        Assert.Equal(CharStateType.Idle, mCook.PlayerState.mCharStateType);
    }

    [Fact]
    public void RunToHandsThePointOrTheTargetToPathFollowingWhichFailsWithoutAGraph()
    {
        // The component is added by hand to a battle without a graph, so every search fails.
        PlayerPathfinding pathfinding = mCook.AddComponent<PlayerPathfinding>();
        pathfinding.Init();
        Movement.RunTo(new FPVector(3, 0, 4));
        Assert.Equal((false, false, new FPVector(3, 0, 4)), (pathfinding.InMove, pathfinding.mFollowTarget, pathfinding.mDestPosition));
        // A failed walk to a point keeps its destination and counts one failure, with -1 as it has
        // no side. A failed target is instead listed as unreachable at once, and the count returns
        // to 0.
        Assert.Equal((1, -1), (pathfinding.FailedCount, pathfinding.FailedDir.Single()));

        Entity other = Bodies.Entity();
        Movement.RunTo(other);
        Assert.Equal((false, 0), (pathfinding.mFollowTarget, pathfinding.FailedCount));
        Assert.True(pathfinding.UnReachableTarget.ContainsKey(other.handle));
    }

    [Fact]
    public void ADashKeepsMovingAlongTheForwardUntilRestrictMoveOrItsEnd()
    {
        // No joystick sample is sent, so the speed of 3 comes from the dash alone.
        Movement.StartDash();
        CookBattle.Run(1);
        Assert.Equal(CharStateType.Dash, mCook.PlayerState!.mCharStateType);
        Assert.Equal((FP)3, Body.Speed);

        Movement.StopDash();
        Assert.Equal(CharStateType.Idle, mCook.PlayerState.mCharStateType);
        Assert.Equal(FPVector2.zero, Body.Body!.LinearVelocity);

        // While restricted the cook can't begin a dash, but it can still enter a fall, and leaving
        // the fall makes it idle again.
        mCook.EntityStatus!.AddStatus(StatusLabelType.RestrictMove);
        Movement.StartDash();
        Assert.Equal(CharStateType.Idle, mCook.PlayerState.mCharStateType);
        Movement.EnterFall();
        Assert.Equal(CharStateType.Fall, mCook.PlayerState.mCharStateType);
        Movement.ExitFall();
        Assert.Equal(CharStateType.Idle, mCook.PlayerState.mCharStateType);
    }
}
