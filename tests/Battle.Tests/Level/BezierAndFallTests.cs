/*
 * Checks two kinds of scripted movement: a thrown item following a curve, and a dropped box
 * falling to the ground. Prepare starts a battle with a chosen gravity scale, after which the
 * tests assemble entities by hand and tick them directly, without running battle frames. Positions
 * are read from the transform, and the curve's start and stop are also checked through the
 * messages it sends. Components must be added in order, since a fall needs the physics body to be
 * there when it is initialised.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Common;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public sealed class BezierAndFallTests : IDisposable
{
    /// <summary>
    /// Set by Prepare and not by a constructor, because the gravity scale differs per test. xUnit
    /// creates a new instance for each test and calls Dispose after it.
    /// </summary>
    private BattleRun? mRun;

    public void Dispose() => mRun?.Dispose();

    private void Prepare(int gravityScale)
    {
        var level = new EmptyLevel();
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items = { new BattleOptionClientProp { id_key = BattleOptionClientType.GravityScale, arg1 = gravityScale, arg2 = 1 } },
        };
        mRun = BattleRun.Prepare(level: level);
        // Takes out the messages sent while the battle started, so that SmoothRecords later sees
        // what the test caused.
        MapRecords.HandOver();
    }

    /// <summary>
    /// Reading also empties the queue, so each call returns the records since the previous one.
    /// </summary>
    private static List<(bool smooth, int sound)> SmoothRecords() =>
        [.. MapRecords.HandOver().Where(m => m.head.cmd == (int)Case.entity_smooth_damp_move)
            .Select(m => (m.cs_body.entity_smooth_damp_move.is_do_smooth, m.cs_body.entity_smooth_damp_move.sound_id))];

    private static Entity Thrown()
    {
        Entity food = Bodies.Entity(EntityType.Food);
        food.AddComponent<EntityParent>().Init();
        food.AddComponent<EntityTransform>().Init(FPVector.zero, FPVector.zero);
        food.AddComponent<EntityBezierMove>().Init();
        return food;
    }

    [Fact]
    public void ACurveEndsOnItsLastFrameAtItsEndWithItsSoundAndAPickUpStopsItWithSoundZero()
    {
        Prepare(1);
        Entity food = Thrown();
        // Two ticks expressed in seconds. The cast comes before the division because whole-number
        // division of 100 by 1000 would give 0.
        FP time = (FP)(2 * BattleTimer.DeltaTime) / 1000;
        var end = new FPVector(4, 0, 0);
        food.EntityBezierMove!.SetBezierMove(FPVector.zero, new FPVector(2, 4, 0), end, time, 7);
        food.Tick();
        FPVector middle = food.Transform!.Position;
        // After one of two ticks the curve is at parameter one half; for a quadratic curve with
        // these points that is (2, 2, 0).
        Assert.Equal(MathUtils.GetPoint(FPVector.zero, new FPVector(2, 4, 0), end, FP.Half), middle);
        food.Tick();
        Assert.Equal(end, food.Transform.Position);
        Assert.False(food.EntityBezierMove.IsMoving);
        // The start is announced with sound 0, and the given sound 7 goes out with the stop.
        Assert.Equal([(true, 0), (false, 7)], SmoothRecords());

        food.EntityBezierMove.SetBezierMove(FPVector.zero, new FPVector(2, 4, 0), end, time, 7);
        food.Tick();
        Entity cook = Bodies.Entity(EntityType.Hero);
        // Gaining a parent halfway stands for a pick-up. By the end of the next tick the curve has
        // stopped where it was, without jumping to its end, and reports sound 0 instead of 7.
        food.EntityParent!.ChangeParent(cook);
        food.Tick();
        Assert.Equal(middle, food.Transform.Position);
        Assert.Equal([(true, 0), (false, 0)], SmoothRecords());
    }

    private static Entity Drop(FP height)
    {
        Entity box = Bodies.Box(1, 1, FP.One, FP.One, type: EntityType.AirDrop);
        box.Transform!.SetPosition(new FPVector(1, height, 1), true, false);
        // Comes last, because Init looks for the physics body and logs an error when there is
        // none.
        box.AddComponent<EntityFallMovement>().Init();
        return box;
    }

    [Fact]
    public void ABoxFallsSolidFromHeightTwoAndLandsAtExactlyZeroOnce()
    {
        Prepare(1);
        Entity box = Drop(3);
        int landed = 0;
        box.EntityFallMovement!.OnGroundEventList.Add(() => landed++);
        Assert.True(box.EntityPhysics!.IsSensor);
        FP lastY = 3;
        // The limit of 200 ticks ends the loop even if the box never lands; the check after it
        // then fails.
        for (int i = 0; i < 200 && !box.EntityFallMovement.IsOnGround; i++)
        {
            // Read before the tick, because solidity follows the height at which a tick starts. A
            // tick from 2.1 to 1.9 leaves the box a sensor, and the following tick makes it solid.
            bool wasLow = box.Transform!.Position.y <= 2;
            box.Tick();
            Assert.True(box.Transform.Position.y < lastY);
            Assert.Equal(!wasLow, box.EntityPhysics.IsSensor);
            lastY = box.Transform.Position.y;
        }
        Assert.True(box.EntityFallMovement.IsOnGround);
        // Exactly zero means the last step is cut off at the ground and doesn't carry the box
        // below it.
        Assert.Equal(FP.Zero, box.Transform!.Position.y);
        // One more tick on the ground, to show that the landing event isn't raised again.
        box.Tick();
        Assert.Equal(1, landed);
    }

    [Fact]
    public void WithoutGravityNothingFallsAndWithoutABodyTheFallIsRefused()
    {
        Prepare(0);
        Entity box = Drop(3);
        for (int i = 0; i < 20; i++)
        {
            box.Tick();
        }
        Assert.False(box.EntityFallMovement!.IsOnGround);
        Assert.Equal((FP)3, box.Transform!.Position.y);

        // Has no physics body, unlike the result of Drop, so initialising its fall must log the
        // refusal.
        Entity bare = Bodies.Entity(EntityType.AirDrop);
        using var log = new CapturingLogSink();
        bare.AddComponent<EntityFallMovement>().Init();
        Assert.Contains(log.Lines, line => line.Contains("FallEntity PhyCom is null!", StringComparison.Ordinal));
    }
}
