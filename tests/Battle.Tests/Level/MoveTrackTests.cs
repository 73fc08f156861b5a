/*
 * Checks how an entity's movement track steps, arrives, expires and loses its target. Track puts
 * an EntityMoveTrack on a new entity and logs its arrival and position callbacks into mCalls, and
 * Run ticks that entity alone. The tests then compare the order and number of the logged calls
 * with the track's final state.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public sealed class MoveTrackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the battle and the call log
    /// start fresh and Dispose ends that battle.
    /// </summary>
    private readonly BattleRun mRun = BattleRun.Prepare();
    private readonly List<string> mCalls = [];

    public void Dispose() => mRun.Dispose();

    private EntityMoveTrack Track(Action<EntityMoveTrack> create)
    {
        EntityMoveTrack track = Bodies.Entity().AddComponent<EntityMoveTrack>();
        create(track);
        track.RegisterArrival(() => mCalls.Add("arrive"));
        track.RegisterOnPosChange(pos => mCalls.Add("pos " + pos));
        return track;
    }

    private static void Run(EntityMoveTrack track, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            track.entity!.Tick();
        }
    }

    [Fact]
    public void AnOvershootingLineLandsOnItsTargetArrivesOnceAndStops()
    {
        var target = new FPVector(1, 0, 0);
        // 30 units a second: a frame's step passes the target one unit away on the first frame.
        EntityMoveTrack track = Track(t => t.CreateLineTrack(FPVector.zero, target, 30, FP.Zero, 1000, LineTrackTowardType.FixPosition));
        Run(track, 5);
        // A line reports its arrival before the position, and the four remaining frames add no
        // call.
        Assert.Equal(["arrive", "pos " + target], mCalls);
        Assert.True(track.Track!.Arrival);
        Assert.Equal(target, track.Track.CurrPos);
    }

    [Fact]
    public void AFixedDirectionLineNeverArrivesAndMovesUntilItsTimeIsOver()
    {
        int dt = BattleTimer.DeltaTime;
        EntityMoveTrack track = Track(t => t.CreateLineTrack(FPVector.zero, new FPVector(1, 0, 0), 1, FP.Zero, 3 * dt, LineTrackTowardType.FixDirection));
        Run(track, 10);
        Assert.DoesNotContain("arrive", mCalls);
        // A limit of three frame times gives four steps, not three; the other six frames add
        // nothing.
        Assert.Equal(4, mCalls.Count);
        // Multiplies before dividing, since fixed-point rounding depends on the order and the
        // comparison below is exact.
        FP step = (new FPVector(1, 0, 0) * (FP.One * dt) / 1000).x;
        Assert.Equal(step + step + step + step, track.Track!.CurrPos.x);
    }

    [Fact]
    public void AGravityArcLandsOnItsTargetAfterThePositionCallbackOrStopsInMidAirWhenItsTimeIsShort()
    {
        var target = new FPVector(4, 0, 0);
        EntityMoveTrack full = Track(t => t.CreateGravitySpline2Track(FPVector.zero, target, 1, 10, 5000));
        var arc = (TrackGravitySpline2)full.Track!;
        Assert.Equal(arc.UpTime * 2, arc.TotalTime);
        Run(full, 200);
        // The arc reports in the opposite order to the line: the final position first, then the
        // arrival.
        Assert.Equal(["pos " + target, "arrive"], mCalls.TakeLast(2));
        Assert.Single(mCalls, "arrive");

        // Both tracks write to the same log, so the first arc's arrival must be cleared before its
        // absence is asserted for the second.
        mCalls.Clear();
        EntityMoveTrack shortTrack = Track(t => t.CreateGravitySpline2Track(FPVector.zero, target, 1, 10, 100));
        Run(shortTrack, 50);
        Assert.DoesNotContain("arrive", mCalls);
        Assert.True(shortTrack.Track!.CurrPos.y > FP.Zero);
    }

    [Fact]
    public void ALineTowardAnotherKindIsRefusedAndAGoneTargetIsReportedEveryFrame()
    {
        using var log = new CapturingLogSink();
        EntityMoveTrack refused = Bodies.Entity().AddComponent<EntityMoveTrack>();
        // This overload takes a fixed point, so the Target kind is refused: no track is made and
        // one line is logged. Following an entity goes through the overload that takes a handle,
        // used below.
        refused.CreateLineTrack(FPVector.zero, FPVector.one, 1, FP.Zero, 1000, LineTrackTowardType.Target);
        Assert.Null(refused.Track);
        Assert.Contains("CreateLineTrack Error", log.Lines.Single());

        Entity target = Bodies.Entity();
        EntityMoveTrack follow = Track(t => t.CreateLineTrack(FPVector.zero, target.handle, 1, FP.Zero, 1000));
        int dead = 0;
        follow.RegisterTargetDead(() => dead++);
        // Released after the track was created, so the loss is found while ticking. The callback
        // repeats in each of the three frames, and neither a position nor an arrival is reported.
        target.Release(false);
        Run(follow, 3);
        Assert.Equal(3, dead);
        Assert.Empty(mCalls);
    }
}
