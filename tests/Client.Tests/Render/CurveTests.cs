/*
 * Checks the Bezier maths, the sampled fixed curve, movement along a curve and the shake
 * component. The point formulas are compared with a second implementation in BezierCurveMove, and
 * the rest with values worked out by hand. Two sources of time are in play: Step advances the
 * manual clock and runs a frame for the shake, while the curve move is driven by updating the
 * global tween engine directly. Vectors that come out of floating-point work are compared through
 * Near.
 */
using System.Numerics;
using Brigade.Client.Render.Curves;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class CurveTests : IDisposable
{
    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(1, 2, 0), P2 = new(4, 0, 0), P3 = new(6, 1, 1);

    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;

    public CurveTests() => mHost = EngineHost.Reset(mClock);

    public void Dispose() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// BezierCurveMove is handed a t that is already clamped, while Bezier gets the raw one and
    /// must clamp it itself: 1.5 acts as 1 and -0.5 as 0. Note that one takes t first and the other
    /// last.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Points_clamp_t_and_match_the_reduction(float t, float clamped)
    {
        Near(BezierCurveMove.Bezier(clamped, P0, P1), Bezier.GetPoint(P0, P1, t));
        Near(BezierCurveMove.Bezier(clamped, P0, P1, P2), Bezier.GetPoint(P0, P1, P2, t));
        Near(BezierCurveMove.Bezier(clamped, P0, P1, P2, P3), Bezier.GetPoint(P0, P1, P2, P3, t));
        Near(BezierCurveMove.BezierCurve(clamped, [P0, P1, P2, P3]), Bezier.GetPoint(P0, P1, P2, P3, t));
    }

    [Fact]
    public void Derivatives_are_the_tangents_at_the_ends()
    {
        Near(2 * (P1 - P0), Bezier.GetFirstDerivative(P0, P1, P2, 0));
        // A t of 7 is clamped to 1, so the result is the end tangent 2 * (P2 - P1) = (6, -4, 0).
        Near(2 * (P2 - P1), Bezier.GetFirstDerivative(P0, P1, P2, 7));
        Near(3 * (P1 - P0), Bezier.GetFirstDerivative(P0, P1, P2, P3, 0));
        Near(3 * (P3 - P2), Bezier.GetFirstDerivative(P0, P1, P2, P3, 1));
        Near(P1 - P0, Bezier.GetFirstDerivative(P0, P1, 0.3f));
    }

    [Fact]
    public void A_fixed_curve_on_a_line_samples_21_points_and_extrapolates()
    {
        var obj = new GameObject("curve");
        obj.Transform.Position = new Vector3(10, 0, 0);
        BezierCurve curve = obj.AddComponent<BezierCurve>();
        curve.points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)];
        var fixedCurve = new FixBezierCurve(curve);
        Assert.Equal(21, fixedCurve.GetCount());
        Assert.Equal(2f, fixedCurve.Length, 4);
        // An integer argument picks a sample, 0 to 20 here, while a float is a position along the
        // curve. So 20 gives the last point, 10 + 2 = 12, and 1.5f runs on past the end to 10 +
        // 1.5 * 2 = 13.
        Near(new Vector3(10, 0, 0), fixedCurve.GetPoint(0));
        Near(new Vector3(12, 0, 0), fixedCurve.GetPoint(20));
        Near(new Vector3(13, 0, 0), fixedCurve.GetPoint(1.5f));
        Near(Vector3.UnitX, fixedCurve.Directions[7]);
    }

    [Fact]
    public void Curve_move_samples_short_of_the_target_and_moves_along_them()
    {
        var mover = new GameObject("mover").AddComponent<BezierCurveMove>();
        mover.pointCount = 4;
        mover.Init(Vector3.Zero, new Vector3(4, 0, 0), new Vector3(2, 2, 0));
        // The control point is passed last but stored between start and target.
        Assert.Equal([Vector3.Zero, new Vector3(2, 2, 0), new Vector3(4, 0, 0)], mover.mBasePointList);
        // Samples lie at i / pointCount, so the last of four is at t = 0.75, which is (3, 0.75),
        // and the target itself is not in the list.
        float[] ts = [0, 0.25f, 0.5f, 0.75f];
        Assert.Equal(4, mover.mLinePointList.Count);
        for (int i = 0; i < ts.Length; i++)
        {
            Near(Bezier.GetPoint(mover.mBasePointList[0], mover.mBasePointList[1], mover.mBasePointList[2], ts[i]), mover.mLinePointList[i]);
        }
    }

    [Fact]
    public void Curve_move_follows_the_arc_between_its_samples()
    {
        var mover = new GameObject("mover").AddComponent<BezierCurveMove>();
        mover.pointCount = 8;
        var moved = new GameObject("moved").Transform;
        int done = 0;
        PathTweener tween = mover.Move(moved, new Vector3(4, 0, 0), 1f, () => done++, new Vector3(2, 2, 0));
        Assert.Equal(PathType.CatmullRom, tween.PathType);

        // The arc is y = x - x² / 4; inside the end stretches straight lines would sag by up to 1/64.
        float worst = 0;
        // The 101 steps add up to 1.01 s for a 1 s tween, so rounding in the sum cannot leave it
        // unfinished. With eight samples it ends at t = 7/8, (3.5, 0.4375), short of the target.
        for (int i = 0; i < 101; i++)
        {
            TweenEngine.Global.Update(0.01f, 0.01f);
            Vector3 at = moved.Position;
            Assert.True(at.X >= 0, $"{at}");
            if (at.X is > 0.5f and < 3f)
            {
                worst = MathF.Max(worst, MathF.Abs(at.Y - (at.X - at.X * at.X / 4)));
            }
        }
        Assert.True(worst < 0.001f, $"{worst}");
        Near(mover.mLinePointList[^1], moved.Position);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A positive fCycleCount overrides cycleCount as a whole number, 2.6 becoming 3, and zero
    /// leaves cycleCount at 5.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 6, 3)]
    [InlineData(0f, 5, 5)]
    public void Shake_runs_its_cycles_and_ends_on_the_start_pose(float fCycles, int cycles, int expected)
    {
        var obj = new GameObject("shaken");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        ShakeMono shake = obj.AddComponent<ShakeMono>();
        shake.Enabled = false;
        shake.positionShake = new Vector3(0.5f, 0, 0);
        shake.cycleCount = cycles;
        shake.fCycleCount = fCycles;
        shake.Restart();
        Assert.Equal(expected, shake.cycleCount);
        Step(0.05);
        Assert.NotEqual(1f, obj.Transform.LocalPosition.X);
        // A cycle takes 0.2 s. For three cycles this reaches 0.55 s, inside the last cycle (index
        // 2), and the next step reaches 0.65 s, past the end at 0.6 s, where the start pose must
        // be back exactly.
        Step(0.2 * expected - 0.1);
        Assert.Equal(expected - 1, shake.CurrentCycle);
        Step(0.1);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Step(0.01);
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void A_one_sided_shake_stays_on_one_side()
    {
        var obj = new GameObject("shaken");
        ShakeMono shake = obj.AddComponent<ShakeMono>();
        shake.positionShake = new Vector3(0, 1, 0);
        shake.bothDir = false;
        shake.Restart();
        for (int i = 0; i < 20; i++)
        {
            // A step of 0.013 s does not divide the 0.2 s cycle evenly, so the samples fall at
            // varied phases of the swing.
            Step(0.013);
            Assert.True(obj.Transform.LocalPosition.Y >= 0);
        }
    }

    private void Step(double seconds)
    {
        mClock.Advance(seconds);
        mHost.RunFrame();
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
}
