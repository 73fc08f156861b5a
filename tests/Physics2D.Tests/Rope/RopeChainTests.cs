/*
 * Simulates ropes of eight points and checks segment lengths, pinned points, reset, default tuning
 * and exact repeatability. Each test builds a rope, steps it with a time, an iteration count and
 * an anchor, and reads the points back by letting the rope draw itself into a recording drawer.
 * The behaviour tests use tolerances. The replay test hashes the raw fixed-point values, so there
 * a change in the last bit is enough to fail.
 */
using Brigade.FixedPoint;
using Brigade.Physics2D.Tests.Joints;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class RopeChainTests
{
    /// <summary>Reads the rope's points back through its debug drawing.</summary>
    private sealed class PointReader : IDrawer
    {
        public readonly List<FPVector2> Points = new();

        public DrawFlag Flags { get; set; }

        /// <summary>
        /// The points are collected in drawing order, and the tests rely on that order matching the
        /// rope's own, with the pinned point first.
        /// </summary>
        public void DrawPoint(FPVector2 p, FP size, Color color) => Points.Add(p);

        public void DrawPolygon(FPVector2[] vertices, int vertexCount, Color color)
        {
        }

        public void DrawSolidPolygon(FPVector2[] vertices, int vertexCount, Color color)
        {
        }

        public void DrawCircle(FPVector2 center, FP radius, Color color)
        {
        }

        public void DrawSolidCircle(FPVector2 center, FP radius, FPVector2 axis, Color color)
        {
        }

        public void DrawSegment(FPVector2 p1, FPVector2 p2, Color color)
        {
        }

        public void DrawTransform(Transform xf)
        {
        }

        public void DrawLabel(FPVector2 p, string? text)
        {
        }
    }

    /// <summary>
    /// Eight points make seven segments of 0.5, so the rope is 3.5 long when straight.
    /// </summary>
    private const int Points = 8;
    private static readonly FP Segment = FP.Half;

    /// <summary>A horizontal rope hanging from its first point, which is pinned.</summary>
    private static Rope Make(RopeTuning tuning, FPVector2 anchor, bool pinLast = false)
    {
        var vertices = new FPVector2[Points];
        var masses = new FP[Points];
        for (int i = 0; i < Points; i++)
        {
            // Vertices are relative to the anchor, which is passed separately as the position.
            // Point 7 therefore starts 3.5 to the right of it.
            vertices[i] = new FPVector2((FP)i * Segment, FP.Zero);
            masses[i] = FP.One;
        }
        // A mass of zero marks a point as pinned: the solver does not move it, and it goes where
        // the anchor goes.
        masses[0] = FP.Zero;
        if (pinLast)
        {
            masses[Points - 1] = FP.Zero;
        }
        var def = new RopeDef
        {
            Position = anchor,
            Vertices = vertices,
            Count = Points,
            Masses = masses,
            Gravity = V(0, -10),
            Tuning = tuning,
        };
        var rope = new Rope();
        rope.Create(ref def);
        return rope;
    }

    /// <summary>
    /// Each call returns a new list, so an earlier reading stays valid for comparison after the
    /// rope has moved on.
    /// </summary>
    private static List<FPVector2> Read(Rope rope)
    {
        var reader = new PointReader();
        rope.Draw(reader);
        return reader.Points;
    }

    private static FP WorstStretch(List<FPVector2> points)
    {
        FP worst = FP.Zero;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            // The absolute difference is taken, so a squeezed segment counts as much as a
            // stretched one.
            worst = FPMath.Max(worst, FPMath.Abs((points[i + 1] - points[i]).magnitude - Segment));
        }
        return worst;
    }

    private static readonly FP Dt = FP.One / (FP)60;

    /// <summary>
    /// Runs the five bending models with the PBD stretching model, then one of them again with XPBD
    /// stretching.
    /// </summary>
    public static TheoryData<BendingModel, StretchingModel> Models => new()
    {
        { BendingModel.PbdAngleBendingModel, StretchingModel.PbdStretchingModel },
        { BendingModel.SpringAngleBendingModel, StretchingModel.PbdStretchingModel },
        { BendingModel.XpdAngleBendingModel, StretchingModel.PbdStretchingModel },
        { BendingModel.PbdDistanceBendingModel, StretchingModel.PbdStretchingModel },
        { BendingModel.PbdHeightBendingModel, StretchingModel.PbdStretchingModel },
        { BendingModel.PbdAngleBendingModel, StretchingModel.XpbdStretchingModel },
    };

    /// <summary>
    /// The spring values are filled in for every model, including those that do not need them, so
    /// that the models can be compared under one tuning. Stiffnesses are left at their defaults.
    /// </summary>
    private static RopeTuning Tuning(BendingModel bending, StretchingModel stretching) => new()
    {
        BendingModel = bending,
        StretchingModel = stretching,
        StretchHertz = (FP)30,
        StretchDamping = FP.Half,
        BendHertz = (FP)5,
        BendDamping = FP.Half,
        Damping = FP.EN1,
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_hanging_rope_keeps_its_segment_lengths_and_its_pinned_point(BendingModel bending, StretchingModel stretching)
    {
        // The rope is stepped with the same anchor it was built at, so the pinned point has no
        // reason to move.
        FPVector2 anchor = V(1, 5);
        Rope rope = Make(Tuning(bending, stretching), anchor);
        FP worst = FP.Zero;
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 1/60 are two seconds, with the stretch measured after every step and
            // not only at the end.
            rope.Step(Dt, 8, anchor);
            List<FPVector2> points = Read(rope);
            worst = FPMath.Max(worst, WorstStretch(points));
            Assert.True(JointScenes.Distance(points[0], anchor) < FP.EN6, "pinned point left the anchor: " + points[0]);
        }
        // Eight rigid passes leave about one percent of stretch under gravity; 30 Hz springs give a little more.
        FP tolerance = stretching == StretchingModel.PbdStretchingModel ? Segment * (FP.EN2 * 2) : Segment * (FP.EN2 * 5);
        // The limit is 0.5 * 0.02 = 0.01 for the rigid model and 0.5 * 0.05 = 0.025 for the
        // springs.
        Assert.True(worst < tolerance, "stretched by " + worst);
        List<FPVector2> end = Read(rope);
        // A rope that never moved would pass the stretch check perfectly, so the free end must
        // also have dropped by more than 1.
        Assert.True(end[Points - 1].y < anchor.y - FP.One, "the free end fell: " + end[Points - 1]);
    }

    [Fact]
    public void Pinned_points_follow_a_moving_anchor()
    {
        Rope rope = Make(new RopeTuning(), V(0, 0), pinLast: true);
        for (int i = 1; i <= 30; i++)
        {
            // The anchor moves by (0.1, 0.01) per step and is at (3, 0.3) after the last one.
            FPVector2 anchor = V((FP)i * FP.EN1, (FP)i * FP.EN2);
            rope.Step(Dt, 4, anchor);
            List<FPVector2> points = Read(rope);
            Assert.True(JointScenes.Distance(points[0], anchor) < FP.EN6, "first at " + points[0]);
            // The last point keeps its original offset of 3.5 from the anchor, which puts it at
            // (6.5, 0.3) at the end.
            FPVector2 last = anchor + new FPVector2((FP)(Points - 1) * Segment, FP.Zero);
            Assert.True(JointScenes.Distance(points[Points - 1], last) < FP.EN6, "last at " + points[Points - 1]);
        }
    }

    [Fact]
    public void Reset_restores_the_bind_pose_at_the_new_anchor_at_rest()
    {
        var tuning = new RopeTuning();
        Rope rope = Make(tuning, V(0, 0));
        // The rope first swings for 20 steps, so that Reset has a changed shape to undo.
        for (int i = 0; i < 20; i++)
        {
            rope.Step(Dt, 4, V(0, 0));
        }
        rope.Reset(V(3, 3));
        List<FPVector2> points = Read(rope);
        for (int i = 0; i < Points; i++)
        {
            // The comparison is exact: Reset must place each point at the new anchor plus its
            // original offset, so point 7 lands on (6.5, 3).
            Assert.Equal(V(3, 3) + new FPVector2((FP)i * Segment, FP.Zero), points[i]);
        }

        // A zero step time changes nothing.
        rope.Step(FP.Zero, 4, V(3, 3));
        Assert.Equal(points, Read(rope));
    }

    [Fact]
    public void Fewer_than_two_points_cannot_make_a_rope()
    {
        var def = new RopeDef
        {
            Vertices = new[] { V(0, 0) },
            Count = 1,
            Masses = new[] { FP.One },
            Tuning = new RopeTuning(),
        };
        // Creation has to fail with an overflow exception or a type derived from it; quietly
        // making an empty rope would fail the test.
        Assert.ThrowsAny<OverflowException>(() => new Rope().Create(ref def));
    }

    [Fact]
    public void Default_tuning_is_pbd_with_half_bend_stiffness()
    {
        // Other tests build ropes from an untouched tuning and so depend on these values, above
        // all on the full stretch stiffness that keeps segments rigid.
        var tuning = new RopeTuning();
        Assert.Equal(StretchingModel.PbdStretchingModel, tuning.StretchingModel);
        Assert.Equal(BendingModel.PbdAngleBendingModel, tuning.BendingModel);
        Assert.Equal(FP.One, tuning.StretchStiffness);
        Assert.Equal(FP.Half, tuning.BendStiffness);
        Assert.Equal(FP.One, tuning.BendHertz);
        Assert.Equal(FP.Zero, tuning.StretchHertz);
    }

    /// <summary>
    /// Builds a new tuning and rope on each call, so two calls share nothing. One flag drives both
    /// Isometric and FixedEffectiveMass, so these are only covered together.
    /// </summary>
    private static ulong Replay(BendingModel bending, StretchingModel stretching, bool isometric)
    {
        RopeTuning tuning = Tuning(bending, stretching);
        tuning.Isometric = isometric;
        tuning.FixedEffectiveMass = isometric;
        Rope rope = Make(tuning, V(0, 0));
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < 60; i++)
        {
            // The anchor slides 0.01 per step, which drags the pinned point along and brings its
            // motion into the hash.
            rope.Step(Dt, 6, V((FP)i * FP.EN2, FP.Zero));
            foreach (FPVector2 p in Read(rope))
            {
                // The raw integers are hashed, x before y, so no rounding for display can hide a
                // difference.
                foreach (long raw in new[] { p.x.RawValue, p.y.RawValue })
                {
                    // The cast keeps the bit pattern of negative values, and the multiplication is
                    // meant to wrap at 64 bits.
                    hash = (hash ^ (ulong)raw) * 1099511628211UL;
                }
            }
        }
        return hash;
    }

    /// <summary>
    /// Each row holds the two models, the isometric flag and the expected hash. The hashes also
    /// depend on the shared tuning, the point count, the segment length, the step time and the
    /// number of steps, so changing any of those calls for new values in every row.
    /// </summary>
    public static TheoryData<BendingModel, StretchingModel, bool, ulong> Golden => new()
    {
        { BendingModel.PbdAngleBendingModel, StretchingModel.PbdStretchingModel, true, 8680789924514938781UL },
        { BendingModel.XpdAngleBendingModel, StretchingModel.XpbdStretchingModel, true, 4988153866556987529UL },
        { BendingModel.SpringAngleBendingModel, StretchingModel.XpbdStretchingModel, true, 1305553157048009303UL },
        { BendingModel.PbdAngleBendingModel, StretchingModel.PbdStretchingModel, false, 628975406786573069UL },
        { BendingModel.SpringAngleBendingModel, StretchingModel.PbdStretchingModel, false, 5141675388494005328UL },
        { BendingModel.XpdAngleBendingModel, StretchingModel.PbdStretchingModel, false, 7927435708001887900UL },
        { BendingModel.PbdDistanceBendingModel, StretchingModel.PbdStretchingModel, false, 12453143381591639581UL },
        { BendingModel.PbdHeightBendingModel, StretchingModel.PbdStretchingModel, false, 3937460668361363460UL },
        { BendingModel.PbdAngleBendingModel, StretchingModel.XpbdStretchingModel, false, 10789393615747635379UL },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Every_model_replays_with_the_same_hash(BendingModel bending, StretchingModel stretching, bool isometric, ulong golden)
    {
        ulong first = Replay(bending, stretching, isometric);
        // The second run finds state that leaks from one rope to the next. The recorded hash below
        // finds a change in the arithmetic itself, which two equal runs would not show.
        Assert.Equal(first, Replay(bending, stretching, isometric));
        Assert.Equal(golden, first);
    }
}
