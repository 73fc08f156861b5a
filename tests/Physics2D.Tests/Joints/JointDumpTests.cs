/*
 * Checks the text that joints write when a world is dumped as C++-like source. The tests build a
 * small world, create joints from definitions, and compare the captured lines with the expected
 * text through DumpJoints. That helper swaps the static DumpLogger.Instance for a list-backed
 * sink, so these tests must not run beside others that use the logger; the shared xUnit collection
 * keeps the classes in it from running in parallel. Expected indices follow the dump's numbering,
 * in which the body or joint created last has index 0.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class JointDumpTests
{
    private sealed class LineSink : IDumpLogger
    {
        /// <summary>
        /// One entry per Log call, in call order; DumpJoints relies on a brace arriving as a
        /// message of its own.
        /// </summary>
        public readonly List<string> Lines = new();

        public void Log(string message) => Lines.Add(message);
    }

    /// <summary>The dump lines of the world's joints, from the first joint block on.</summary>
    private static List<string> DumpJoints(World world)
    {
        // The logger is process-wide state, so the previous one is kept and put back in the
        // finally block even when Dump throws. Otherwise later tests would go on writing into this
        // sink.
        IDumpLogger previous = DumpLogger.Instance;
        var sink = new LineSink();
        DumpLogger.Instance = sink;
        try
        {
            world.Dump();
        }
        finally
        {
            DumpLogger.Instance = previous;
        }
        // Body blocks come before joint blocks, so the last line that assigns a body marks where
        // the bodies end. Its indentation is part of the match.
        int bodies = sink.Lines.FindLastIndex(l => l.StartsWith("  bodies[", StringComparison.Ordinal));
        int end = bodies;
        // Skips what is left of the last body's block up to the first line that is exactly "{",
        // which opens the first joint block. The world must hold at least one joint: without such
        // a line the index runs past the list and throws.
        while (sink.Lines[end + 1] != "{")
        {
            end++;
        }
        return sink.Lines.GetRange(end + 1, sink.Lines.Count - end - 1);
    }

    /// <summary>
    /// Returns the world with a static body a at the origin and a dynamic body b at (2, 0). The
    /// caller disposes the world.
    /// </summary>
    private static (World, Body, Body) Pair()
    {
        World world = Worlds.ZeroGravity();
        // Body b is created before a on purpose: the newest body dumps as bodies[0], so a becomes
        // bodies[0] and b bodies[1], matching bodyA and bodyB in the expected text.
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(2, 0), "b");
        Body a = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "a");
        return (world, a, b);
    }

    [Fact]
    public void A_revolute_joint_dumps_its_definition()
    {
        var (world, a, b) = Pair();
        using (world)
        {
            var def = new RevoluteJointDef
            {
                EnableLimit = true, LowerAngle = -FP.Half, UpperAngle = FP.One,
                EnableMotor = true, MotorSpeed = (FP)3, MaxMotorTorque = (FP)10, CollideConnected = true,
            };
            // The world anchor (1, 0) becomes local to each body: (1, 0) - (0, 0) = (1, 0) on a,
            // and (1, 0) - (2, 0) = (-1, 0) on b. Neither body is turned, so the reference angle
            // is 0.
            def.Initialize(a, b, V(1, 0));
            world.CreateJoint(def);
            Assert.Equal(new[]
            {
                "{",
                "  b2RevoluteJointDef jd;",
                "  jd.bodyA = bodies[0];",
                "  jd.bodyB = bodies[1];",
                "  jd.collideConnected = bool(True);",
                "  jd.localAnchorA.Set(1, 0);",
                "  jd.localAnchorB.Set(-1, 0);",
                "  jd.referenceAngle = 0;",
                "  jd.enableLimit = bool(True);",
                "  jd.lowerAngle = -0.5;",
                "  jd.upperAngle = 1;",
                "  jd.enableMotor = bool(True);",
                "  jd.motorSpeed = 3;",
                "  jd.maxMotorTorque = 10;",
                "  joints[0] = m_world.CreateJoint(&jd);",
                "}",
            }, DumpJoints(world));
        }
    }

    /// <summary>
    /// The joints are created as motor, pulley, distance and dump in the reverse order, so the
    /// distance joint is joints[0] and the motor joint joints[2].
    /// </summary>
    [Fact]
    public void Distance_pulley_and_motor_joints_dump_their_definitions()
    {
        var (world, a, b) = Pair();
        using (world)
        {
            var motor = new MotorJointDef { MaxForce = (FP)2, MaxTorque = (FP)3, CorrectionFactor = FP.Half };
            // Takes the offsets from the current poses: b lies at (2, 0) from a and is not turned,
            // which gives linearOffset (2, 0) and angularOffset 0.
            motor.Initialize(a, b);
            world.CreateJoint(motor);

            var pulley = new PulleyJointDef();
            FPVector2 gA = V(0, 4), gB = V(2, 4), aA = V(0, 1), aB = V(2, 2);
            // The lengths run from ground anchor to body anchor: (0, 4) to (0, 1) is 3, and (2, 4)
            // to (2, 2) is 2. The world anchor (2, 2) is (0, 2) local to b.
            pulley.Initialize(a, b, ref gA, ref gB, ref aA, ref aB, (FP)2);
            world.CreateJoint(pulley);

            var distance = new DistanceJointDef { FrequencyHz = (FP)4, DampingRatio = FP.Half };
            FPVector2 d1 = V(0, 0), d2 = V(2, 3);
            distance.Initialize(a, b, ref d1, ref d2);
            // Assigned after Initialize, so that 5 replaces any length taken from the anchors;
            // those lie the square root of 13 apart, which would make an awkward expected string.
            distance.Length = (FP)5;
            world.CreateJoint(distance);

            Assert.Equal(new[]
            {
                "{",
                "  b2DistanceJointDef jd;",
                "  jd.bodyA = bodies[0];",
                "  jd.bodyB = bodies[1];",
                "  jd.collideConnected = bool(False);",
                "  jd.length = 5;",
                "  jd.frequencyHz = 4;",
                "  jd.dampingRatio = 0.5;",
                "  joints[0] = m_world.CreateJoint(&jd);",
                "}",
                "{",
                "  b2PulleyJointDef jd;",
                "  jd.bodyA = bodies[0];",
                "  jd.bodyB = bodies[1];",
                "  jd.collideConnected = bool(True);",
                "  jd.groundAnchorA.Set(0, 4);",
                "  jd.groundAnchorB.Set(2, 4);",
                "  jd.localAnchorA.Set(0, 1);",
                "  jd.localAnchorB.Set(0, 2);",
                "  jd.lengthA = 3;",
                "  jd.lengthB = 2;",
                "  jd.ratio = 2;",
                "  joints[1] = m_world.CreateJoint(&jd);",
                "}",
                "{",
                "  b2MotorJointDef jd;",
                "  jd.bodyA = bodies[0];",
                "  jd.bodyB = bodies[1];",
                "  jd.collideConnected = bool(False);",
                "  jd.linearOffset.Set(2, 0);",
                "  jd.angularOffset = 0;",
                "  jd.maxForce = 2;",
                "  jd.maxTorque = 3;",
                "  jd.correctionFactor = 0.5;",
                "  joints[2] = m_world.CreateJoint(&jd);",
                "}",
            }, DumpJoints(world));
        }
    }

    /// <summary>
    /// A gear refers to two other joints by index, so its block has to follow theirs even though it
    /// was created last and has index 0. The hinges r1 and r2 are joints[2] and joints[1].
    /// </summary>
    [Fact]
    public void A_gear_dumps_after_the_joints_it_couples()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "ground");
        Body w1 = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "w1");
        Body w2 = Worlds.Body(world, BodyType.DynamicBody, V(3, 0), "w2");
        var r1 = new RevoluteJointDef();
        r1.Initialize(ground, w1, V(0, 0));
        var r2 = new RevoluteJointDef();
        r2.Initialize(ground, w2, V(3, 0));
        Joint j1 = world.CreateJoint(r1)!;
        Joint j2 = world.CreateJoint(r2)!;
        world.CreateJoint(new GearJointDef { Joint1 = j1, Joint2 = j2, Ratio = (FP)2 });

        List<string> lines = DumpJoints(world);
        int gear = lines.IndexOf("  b2GearJointDef jd;");
        // The gear block is nine lines long from its header to the closing brace, so a header at
        // Count - 9 proves that nothing follows it.
        Assert.Equal(lines.Count - 9, gear);
        Assert.Equal(new[]
        {
            "  b2GearJointDef jd;",
            "  jd.bodyA = bodies[1];",
            "  jd.bodyB = bodies[0];",
            "  jd.collideConnected = bool(False);",
            "  jd.joint1 = joints[2];",
            "  jd.joint2 = joints[1];",
            "  jd.ratio = 2;",
            "  joints[0] = m_world.CreateJoint(&jd);",
            "}",
        }, lines.GetRange(gear, 9));
    }

    [Fact]
    public void Mouse_friction_and_prismatic_joints_dump_a_notice_or_nothing()
    {
        var (world, a, b) = Pair();
        using (world)
        {
            var prismatic = new PrismaticJointDef();
            FPVector2 anchor = V(1, 0), axis = V(1, 0);
            prismatic.Initialize(a, b, ref anchor, ref axis);
            world.CreateJoint(prismatic);
            var friction = new FrictionJointDef();
            friction.Initialize(a, b, ref anchor);
            world.CreateJoint(friction);
            world.CreateJoint(new MouseJointDef { BodyA = a, BodyB = b, Target = V(2, 0) });

            // Newest first: the mouse joint's block holds the notice, then friction and prismatic
            // each leave an empty pair of braces.
            Assert.Equal(new[] { "{", "Mouse joint dumping is not supported.", "}", "{", "}", "{", "}" }, DumpJoints(world));
        }
    }

    [Fact]
    public void Rope_and_wheel_joints_cannot_dump()
    {
        var (world, a, b) = Pair();
        using (world)
        {
            Joint rope = world.CreateJoint(new RopeJointDef { BodyA = a, BodyB = b })!;
            var wheelDef = new WheelJointDef();
            FPVector2 anchor = V(2, 0), axis = V(0, 1);
            wheelDef.Initialize(a, b, ref anchor, ref axis);
            Joint wheel = world.CreateJoint(wheelDef)!;
            // Dump is called on the joints themselves, so each exception is tied to one joint kind
            // and the shared logger is left alone.
            Assert.Throws<NotImplementedException>(() => rope.Dump());
            Assert.Throws<NotImplementedException>(() => wheel.Dump());
        }
    }
}
