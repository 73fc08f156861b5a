/*
 * Pins the diagnostic output of a world: which draw calls DebugDraw makes, in what order, and the
 * exact text that world and joint dumps write. CountingDrawer turns each draw call into a short
 * string, while Capture redirects the static DumpLogger.Instance into a list for the length of one
 * action. Because that logger is shared state, the class belongs to the physics test collection,
 * whose tests xUnit does not run in parallel with each other. The last test checks how shifting
 * the origin affects bodies and joints.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class DebugOutputTests
{
    /// <summary>
    /// Keeps just the kind of call, the vertex count and the label text. Positions, sizes and
    /// colours are dropped, so a change to those does not fail the order test.
    /// </summary>
    private sealed class CountingDrawer : IDrawer
    {
        public readonly List<string> Calls = new();

        public DrawFlag Flags { get; set; }

        public void DrawPolygon(FPVector2[] vertices, int vertexCount, Color color) => Calls.Add("polygon " + vertexCount);

        public void DrawSolidPolygon(FPVector2[] vertices, int vertexCount, Color color) => Calls.Add("solid polygon " + vertexCount);

        public void DrawCircle(FPVector2 center, FP radius, Color color) => Calls.Add("circle");

        public void DrawSolidCircle(FPVector2 center, FP radius, FPVector2 axis, Color color) => Calls.Add("solid circle");

        public void DrawSegment(FPVector2 p1, FPVector2 p2, Color color) => Calls.Add("segment");

        public void DrawTransform(Transform xf) => Calls.Add("transform");

        public void DrawPoint(FPVector2 p, FP size, Color color) => Calls.Add("point");

        /// <summary>
        /// A null label becomes the word null, so a body without user data still leaves a visible
        /// entry.
        /// </summary>
        public void DrawLabel(FPVector2 p, string? text) => Calls.Add("label " + (text ?? "null"));
    }

    /// <summary>
    /// Swaps the shared logger, runs the action and returns its lines in the order they were
    /// logged. The finally block puts the previous logger back even when the action throws;
    /// otherwise later dumps would go on writing into this list.
    /// </summary>
    private static List<string> Capture(Action action)
    {
        var lines = new List<string>();
        IDumpLogger previous = DumpLogger.Instance;
        DumpLogger.Instance = new Sink(lines);
        try
        {
            action();
        }
        finally
        {
            DumpLogger.Instance = previous;
        }
        return lines;
    }

    private sealed class Sink(List<string> lines) : IDumpLogger
    {
        public void Log(string message) => lines.Add(message);
    }

    /// <summary>
    /// Drawing runs in passes: all shapes with their labels, then joints, contact pairs, bounding
    /// boxes and mass centres. Within the shape pass the newest body comes first, so the unlabelled
    /// box b precedes the circle a. The weld accounts for three segments and the single contact for
    /// the fourth.
    /// </summary>
    [Fact]
    public void Debug_draw_renders_shapes_joints_pairs_boxes_and_centres_in_order()
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
        Worlds.Circle(a, FP.One);
        Worlds.Box(b, FP.One, FP.One);
        b.UserData = null;
        // CollideConnected keeps the contact between the two welded bodies, and the step below
        // creates it. Without either, the pair pass would have no segment to draw.
        world.CreateJoint(new WeldJointDef { BodyA = a, BodyB = b, CollideConnected = true });
        Worlds.Step(world);

        var drawer = new CountingDrawer { Flags = DrawFlag.DrawShape | DrawFlag.DrawJoint | DrawFlag.DrawPair | DrawFlag.DrawAABB | DrawFlag.DrawCenterOfMass };
        world.SetDebugDrawer(drawer);
        world.DebugDraw();
        Assert.Equal(new[]
        {
            "label null", "solid polygon 4", "label a", "solid circle",
            "segment", "segment", "segment",
            "segment",
            "polygon 4", "polygon 4",
            "transform", "transform",
        }, drawer.Calls);
    }

    /// <summary>
    /// A gear joint refers to two other joints by index, so the dumped code can only work if those
    /// are created before it. Its block is therefore written last, although its index still follows
    /// its place in the joint list.
    /// </summary>
    [Fact]
    public void World_dump_lists_gear_joints_after_the_others()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "ground");
        Body g1 = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "g1");
        Body g2 = Worlds.Body(world, BodyType.DynamicBody, V(3, 0), "g2");
        var r1 = new RevoluteJointDef();
        r1.Initialize(ground, g1, V(0, 0));
        var r2 = new RevoluteJointDef();
        r2.Initialize(ground, g2, V(3, 0));
        Joint j1 = world.CreateJoint(r1)!;
        Joint j2 = world.CreateJoint(r2)!;
        world.CreateJoint(new GearJointDef { Joint1 = j1, Joint2 = j2, Ratio = (FP)2 });
        var pulley = new PulleyJointDef { BodyA = g1, BodyB = g2 };
        world.CreateJoint(pulley);

        List<string> lines = Capture(world.Dump);
        List<string> kinds = lines.Where(l => l.EndsWith("JointDef jd;")).ToList();
        // Joints are numbered from the newest: the pulley is 0, the gear 1, the second revolute 2
        // and the first 3. That is why the gear, written last, still fills joints[1] and points to
        // joints[3] and joints[2].
        Assert.Equal(new[] { "  b2PulleyJointDef jd;", "  b2RevoluteJointDef jd;", "  b2RevoluteJointDef jd;", "  b2GearJointDef jd;" }, kinds);
        int gear = lines.IndexOf("  b2GearJointDef jd;");
        // The three lines skipped after the header hold bodyA, bodyB and collideConnected, which
        // Joint_dumps_write_their_definition_fields expects for each joint kind it covers.
        Assert.Equal("  jd.joint1 = joints[3];", lines[gear + 4]);
        Assert.Equal("  jd.joint2 = joints[2];", lines[gear + 5]);
        Assert.Equal("  jd.ratio = 2;", lines[gear + 6]);
        Assert.Equal("  joints[1] = m_world.CreateJoint(&jd);", lines[gear + 7]);
    }

    /// <summary>
    /// In each row the first string is the header and the rest are the lines specific to that joint
    /// kind. The values are those of an untouched definition; the lines shared by all kinds are
    /// added by the test.
    /// </summary>
    public static TheoryData<string, string[]> DumpCases => new()
    {
        { "distance", new[] { "  b2DistanceJointDef jd;", "  jd.length = 1;", "  jd.frequencyHz = 0;", "  jd.dampingRatio = 0;" } },
        { "motor", new[] { "  b2MotorJointDef jd;", "  jd.linearOffset.Set(0, 0);", "  jd.angularOffset = 0;", "  jd.maxForce = 1;", "  jd.maxTorque = 1;", "  jd.correctionFactor = 0.3;" } },
        { "pulley", new[] { "  b2PulleyJointDef jd;", "  jd.groundAnchorA.Set(-1, 1);", "  jd.groundAnchorB.Set(1, 1);", "  jd.localAnchorA.Set(-1, 0);", "  jd.localAnchorB.Set(1, 0);", "  jd.lengthA = 0;", "  jd.lengthB = 0;", "  jd.ratio = 1;" } },
        { "weld", new[] { "  b2WeldJointDef jd;", "  jd.localAnchorA.Set(0, 0);", "  jd.localAnchorB.Set(0, 0);", "  jd.referenceAngle = 0;", "  jd.frequencyHz = 0;", "  jd.dampingRatio = 0;" } },
    };

    [Theory]
    [MemberData(nameof(DumpCases))]
    public void Joint_dumps_write_their_definition_fields(string kind, string[] fieldLines)
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        // Any kind without an arm of its own becomes a weld joint, so a new row in DumpCases also
        // needs a new arm here.
        JointDef def = kind switch
        {
            "distance" => new DistanceJointDef(),
            "motor" => new MotorJointDef(),
            "pulley" => new PulleyJointDef(),
            _ => new WeldJointDef(),
        };
        def.BodyA = a;
        def.BodyB = b;
        Joint joint = world.CreateJoint(def)!;
        // The joint is dumped by itself and not through World.Dump, so no numbering has taken
        // place: both bodies appear as bodies[0], although they differ, and the joint as
        // joints[0].
        List<string> lines = Capture(joint.Dump);
        var expected = new List<string> { fieldLines[0], "  jd.bodyA = bodies[0];", "  jd.bodyB = bodies[0];",
            "  jd.collideConnected = bool(" + def.CollideConnected + ");" };
        expected.AddRange(fieldLines.Skip(1));
        expected.Add("  joints[0] = m_world.CreateJoint(&jd);");
        Assert.Equal(expected, lines);
    }

    /// <summary>
    /// The new origin is subtracted from body positions and also from the world points that joints
    /// store. With (5, 5), body a goes to (0, 0), the pulley's default anchor (-1, 1) to (-6, -4)
    /// and the mouse target (6, 5) to (1, 0). Points left unshifted would pull the bodies towards
    /// their old places.
    /// </summary>
    [Fact]
    public void Shifting_the_origin_moves_bodies_ground_anchors_and_targets()
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(5, 5), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(6, 5), "b");
        Worlds.Circle(a, FP.One);
        var pulley = (PulleyJoint)world.CreateJoint(new PulleyJointDef { BodyA = a, BodyB = b })!;
        var mouse = (MouseJoint)world.CreateJoint(new MouseJointDef { BodyA = a, BodyB = b, Target = V(6, 5) })!;
        FPVector2 origin = V(5, 5);
        world.ShiftOrigin(ref origin);
        Assert.Equal(FPVector2.zero, a.GetPosition());
        Assert.Equal(V(-6, -4), pulley.GetGroundAnchorA());
        Assert.Equal(V(1, 0), mouse.GetTarget());
    }
}
