/*
 * Runs a ten-point rope through the fixed-point solver and judges it by the positions, velocities
 * and stretch and bend data it reports. Make builds the same straight chain for the tests that
 * simulate, and only the tuning varies. Those tests step ropes of their own, so no state passes
 * between them. The checks cover segment length under several model pairs, replay equality, Reset,
 * and the refusal of a rope with a single point.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class RopeTests
{
    private const int Points = 10;

    private static Rope Make(RopeTuning tuning, out RopeDef def)
    {
        var vertices = new FPVector2[Points];
        var masses = new FP[Points];
        for (int i = 0; i < Points; i++)
        {
            vertices[i] = V(FP.Half * i, FP.Zero);
            // Zero mass makes point 0 the pinned one, which Step carries along with the anchor;
            // the others weigh 1 and hang from it.
            masses[i] = i == 0 ? FP.Zero : FP.One;
        }
        def = new RopeDef { Position = V(1, 5), Vertices = vertices, Count = Points, Masses = masses, Gravity = V(0, -10), Tuning = tuning };
        var rope = new Rope();
        rope.Create(ref def);
        return rope;
    }

    public static TheoryData<StretchingModel, BendingModel> Models => new()
    {
        { StretchingModel.PbdStretchingModel, BendingModel.PbdAngleBendingModel },
        { StretchingModel.PbdStretchingModel, BendingModel.SpringAngleBendingModel },
        { StretchingModel.PbdStretchingModel, BendingModel.PbdDistanceBendingModel },
        { StretchingModel.PbdStretchingModel, BendingModel.PbdHeightBendingModel },
        { StretchingModel.XpbdStretchingModel, BendingModel.XpdAngleBendingModel },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void The_pinned_point_follows_the_anchor_and_segments_keep_their_length(StretchingModel stretch, BendingModel bend)
    {
        var tuning = new RopeTuning
        {
            StretchingModel = stretch, BendingModel = bend, StretchHertz = (FP)30, StretchDamping = FP.One, Damping = FP.EN1,
        };
        Rope rope = Make(tuning, out _);
        FP dt = Worlds.Dt;
        FP maxStretch = FP.Zero;
        for (int step = 0; step < 100; step++)
        {
            // The anchor drifts right by 0.01 a step, from x = 1 to x = 1.99 at step 99, so the
            // pinned point has to follow a moving target.
            FPVector2 anchor = V(1, 5) + V(FP.EN2 * step, FP.Zero);
            rope.Step(dt, 20, anchor);
            Assert.True(FPVector2.Distance(anchor, rope.GetPosition(0)) < R(64), "pinned point left its anchor");
            for (int i = 0; i < Points - 1; i++)
            {
                FP length = FPVector2.Distance(rope.GetPosition(i), rope.GetPosition(i + 1));
                // Keeps the worst error over all steps and all nine segments, so a single bad step
                // fails the 0.05 limit below even if the rope recovers later.
                maxStretch = FPMath.Max(maxStretch, FP.Abs(length - FP.Half));
            }
        }
        // A segment is half a unit; the solvers keep it within a tenth of that.
        Assert.True(maxStretch < FP.EN1 * FP.Half, "segment length off by " + maxStretch);
        Assert.True(rope.GetPosition(Points - 1).y < (FP)5, "the free end hangs down");
    }

    [Fact]
    public void Replays_are_bit_identical()
    {
        // Each call builds a fresh rope, so the two results can agree only if the solver depends
        // on nothing left over from an earlier run.
        FPVector2[] Run()
        {
            Rope rope = Make(new RopeTuning(), out _);
            for (int step = 0; step < 50; step++)
            {
                rope.Step(Worlds.Dt, 8, V(1, 5));
            }
            return Enumerable.Range(0, Points).Select(rope.GetPosition).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Default_tuning_leaves_stretch_springs_zero_and_reset_restores_the_pose()
    {
        Rope rope = Make(new RopeTuning(), out RopeDef def);
        Assert.Equal(FP.Zero, rope.GetStretch(0).Spring);
        Assert.Equal(FP.Zero, rope.GetStretch(0).Damper);
        // The rest length comes from the vertex spacing, 0.5, and not from the tuning.
        Assert.Equal(FP.Half, rope.GetStretch(0).L);
        Assert.NotEqual(FP.Zero, rope.GetBend(0).spring);

        rope.Step(Worlds.Dt, 4, V(1, 5));
        // A step of zero time with a far anchor must return without throwing, and Reset must clear
        // whatever it left behind.
        rope.Step(FP.Zero, 4, V(9, 9));
        rope.Reset(V(2, 2));
        for (int i = 0; i < Points; i++)
        {
            // Vertices are offsets from the rope's position, so point 9 at (4.5, 0) comes back at
            // (6.5, 2).
            Assert.Equal(def.Vertices[i] + V(2, 2), rope.GetPosition(i));
            Assert.Equal(FPVector2.zero, rope.GetVelocity(i));
        }
    }

    [Fact]
    public void Fewer_than_two_points_cannot_make_a_rope()
    {
        var def = new RopeDef { Vertices = new[] { V(0, 0) }, Masses = new[] { FP.One }, Count = 1, Tuning = new RopeTuning() };
        Assert.ThrowsAny<OverflowException>(() => new Rope().Create(ref def));
    }
}
