/*
 * Checks the figures that joints draw for debugging. A Recorder stands in for the drawer and keeps
 * segments and points in call order, so the tests compare shape, colour and sequence together. No
 * world is stepped, so the expected coordinates follow directly from the definitions.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class JointDrawTests
{
    /// <summary>
    /// Other shapes are accepted and dropped, so a joint that drew a circle or polygon would not be
    /// noticed here.
    /// </summary>
    private sealed class Recorder : IDrawer
    {
        public readonly List<(FPVector2 From, FPVector2 To, Color Color)> Segments = new();
        public readonly List<(FPVector2 At, FP Size, Color Color)> Points = new();

        public DrawFlag Flags { get; set; }

        public void DrawSegment(FPVector2 p1, FPVector2 p2, Color color) => Segments.Add((p1, p2, color));

        public void DrawPoint(FPVector2 p, FP size, Color color) => Points.Add((p, size, color));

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

        public void DrawTransform(Transform xf)
        {
        }

        public void DrawLabel(FPVector2 p, string? text)
        {
        }
    }

    /// <summary>
    /// Colours are part of the expected tuples, so a changed shade in a joint's drawing code fails
    /// these tests.
    /// </summary>
    private static readonly Color Grey = Color.FromArgb(0.7f, 0.7f, 0.7f);
    private static readonly Color Dark = Color.FromArgb(0.4f, 0.4f, 0.4f);
    private static readonly Color Blue = Color.FromArgb(0.3f, 0.3f, 0.9f);
    private static readonly Color LowerMark = Color.FromArgb(0.3f, 0.9f, 0.3f);
    private static readonly Color UpperMark = Color.FromArgb(0.9f, 0.3f, 0.3f);

    /// <summary>
    /// The caller owns the returned world and must dispose it, but only after drawing, since the
    /// joint belongs to it. The anchor is the origin, so the translation starts at zero although
    /// the block sits at x = 2.
    /// </summary>
    private static (World, PrismaticJoint) Slider(bool limit)
    {
        World world = Worlds.ZeroGravity();
        Body ground = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "ground");
        Body block = Worlds.Body(world, BodyType.DynamicBody, V(2, 0), "block");
        var def = new PrismaticJointDef { EnableLimit = limit, LowerTranslation = -FP.One, UpperTranslation = (FP)3 };
        FPVector2 anchor = V(0, 0), axis = V(1, 0);
        def.Initialize(ground, block, ref anchor, ref axis);
        return (world, (PrismaticJoint)world.CreateJoint(def)!);
    }

    [Fact]
    public void A_slider_with_limits_draws_its_range_and_both_stops()
    {
        var (world, joint) = Slider(limit: true);
        using (world)
        {
            var recorder = new Recorder();
            joint.Draw(recorder);
            FP h = FP.Half;
            // Both anchors are at the origin, so the first segment has no length. The next spans
            // the limits, -1 to 3, along the axis, and the stops cross it at each end by half a
            // unit to either side.
            Assert.Equal(new[]
            {
                (V(0, 0), V(0, 0), Dark),
                (V(-1, 0), V(3, 0), Grey),
                (V(-FP.One, -h), V(-FP.One, h), LowerMark),
                (V((FP)3, -h), V((FP)3, h), UpperMark),
            }, recorder.Segments);
            // The two anchor points coincide as well, so colour alone tells them apart.
            Assert.Equal(new[] { (V(0, 0), (FP)5, Grey), (V(0, 0), (FP)5, Blue) }, recorder.Points);
        }
    }

    [Fact]
    public void A_slider_without_limits_draws_a_unit_axis()
    {
        var (world, joint) = Slider(limit: false);
        using (world)
        {
            var recorder = new Recorder();
            joint.Draw(recorder);
            Assert.Equal(2, recorder.Segments.Count);
            // The definition still holds the limits -1 and 3, so an end at x = 1 shows that they
            // are ignored while the limit is off.
            Assert.Equal((V(-1, 0), V(1, 0), Grey), recorder.Segments[1]);
            Assert.Equal(2, recorder.Points.Count);
        }
    }

    [Fact]
    public void Pulley_and_mouse_joints_draw_their_own_figures()
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(-2, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(2, 0), "b");
        var pulleyDef = new PulleyJointDef();
        FPVector2 gA = V(-2, 4), gB = V(2, 4), aA = V(-2, 0), aB = V(2, 0);
        pulleyDef.Initialize(a, b, ref gA, ref gB, ref aA, ref aB, FP.One);
        Joint pulley = world.CreateJoint(pulleyDef)!;
        // The held point is set from the target at creation: (3, 1) is the point (1, 1) in the
        // frame of b, which stands at (2, 0).
        Joint mouse = world.CreateJoint(new MouseJointDef { BodyA = a, BodyB = b, Target = V(3, 1) })!;

        var recorder = new Recorder();
        pulley.Draw(recorder);
        Color cyan = Color.FromArgb(0.5f, 0.8f, 0.8f);
        // Each rope runs from its ground anchor to its body, and the third line joins the ground
        // anchors.
        Assert.Equal(new[] { (gA, aA, cyan), (gB, aB, cyan), (gA, gB, cyan) }, recorder.Segments);

        // A fresh recorder keeps the pulley's segments out of the mouse joint's count.
        recorder = new Recorder();
        mouse.Draw(recorder);
        Color green = Color.FromArgb(0f, 1f, 0f);
        // Without a step the held point still lies on the target, so both points are equal and the
        // one segment between them has no length.
        Assert.Equal(new[] { (V(3, 1), (FP)4, green), (V(3, 1), (FP)4, green) }, recorder.Points);
        Assert.Single(recorder.Segments);
    }
}
