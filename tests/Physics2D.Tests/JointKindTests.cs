/*
 * Runs joints of many kinds in small scenes and checks that each holds its constraint or reaches
 * its goal. A test hands Run a builder, which fills a fresh world and returns a check to be called
 * after every step. AssertReplays does this twice and compares the state hashes, so most tests
 * also prove that the simulation is deterministic. Where the end state matters, the builder stores
 * its joint or body in a local of the test, which is read after the run, when that world has
 * already been disposed. The dump test stands apart: it never steps, and swaps the global logger.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class JointKindTests
{
    private static World Gravity()
    {
        FPVector2 g = V(0, -10);
        return new World(ref g);
    }

    /// <summary>
    /// The box goes on the Event layer, which the layer table does not let collide with itself, so
    /// that contacts between boxes do not disturb the joint under test.
    /// </summary>
    private static Body Dynamic(World world, FPVector2 p, string name)
    {
        Body body = Worlds.Body(world, BodyType.DynamicBody, p, name);
        Worlds.Box(body, FP.Half, FP.Half, CategoryLayer.Event);
        return body;
    }

    /// <summary>
    /// No fixture is added: the body serves purely as a fixed anchor for the joints.
    /// </summary>
    private static Body Ground(World world) => Worlds.Body(world, BodyType.StaticBody, V(0, 0), "ground");

    /// <summary>Builds a scene, steps it and returns the per-step hashes, checking the constraint after each step.</summary>
    private static ulong[] Run(Func<World, Action> build, int steps = 60)
    {
        using World world = Gravity();
        // The builder runs once per world, before the first step, so anything it changes, such as
        // gravity or a start velocity, is in force from step one.
        Action check = build(world);
        var hashes = new ulong[steps];
        for (int i = 0; i < steps; i++)
        {
            Worlds.Step(world);
            // The check comes before the hash, so a broken constraint fails at the step where it
            // breaks and not later as a mere hash mismatch.
            check();
            hashes[i] = PhysicsScene.StateHash(world);
        }
        return hashes;
    }

    /// <summary>
    /// Each call to Run builds its own world, so the two hash arrays match only if every step gives
    /// the same state. Builders must therefore create all they use and carry nothing over from the
    /// first run. A local they assign ends up holding the object of the second run.
    /// </summary>
    private static void AssertReplays(Func<World, Action> build, int steps = 60)
    {
        Assert.Equal(Run(build, steps), Run(build, steps));
    }

    /// <summary>
    /// The bound is inclusive: a difference equal to the tolerance still passes.
    /// </summary>
    private static void Near(FP expected, FP actual, FP tolerance, string what)
    {
        Assert.True(FP.Abs(expected - actual) <= tolerance, what + ": expected " + expected + " got " + actual);
    }

    [Fact]
    public void A_hinge_keeps_its_anchors_together_within_its_limits()
    {
        AssertReplays(world =>
        {
            Body ground = Ground(world);
            // The arm starts level, two units from the hinge, so gravity swings it down towards
            // the lower limit.
            Body arm = Dynamic(world, V(2, 0), "arm");
            var def = new RevoluteJointDef { EnableLimit = true, LowerAngle = -FP.Half, UpperAngle = FP.Half };
            def.Initialize(ground, arm, V(0, 0));
            var joint = (RevoluteJoint)world.CreateJoint(def)!;
            return () =>
            {
                Assert.True((joint.GetAnchorB() - joint.GetAnchorA()).magnitude < FP.EN2 * 2);
                // The limits are soft by 0.1 rad here: with limits of -0.5 and 0.5, angles from
                // -0.6 to 0.6 pass.
                Assert.True(joint.GetJointAngle() >= -FP.Half - FP.EN1 && joint.GetJointAngle() <= FP.Half + FP.EN1);
            };
        });
    }

    [Fact]
    public void A_hinge_motor_reaches_its_speed()
    {
        RevoluteJoint? joint = null;
        // Plain Run is enough, as the hashes are not compared; the empty check leaves the speed to
        // be judged once, after 30 steps.
        Run(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            Body wheel = Dynamic(world, V(0, 0), "wheel");
            var def = new RevoluteJointDef { EnableMotor = true, MotorSpeed = (FP)2, MaxMotorTorque = (FP)100 };
            def.Initialize(ground, wheel, V(0, 0));
            joint = (RevoluteJoint)world.CreateJoint(def)!;
            return () => { };
        }, 30);
        Near((FP)2, joint!.GetJointSpeed(), FP.EN3, "motor speed");
    }

    [Fact]
    public void A_slider_stays_on_its_axis_within_its_limits()
    {
        PrismaticJoint? last = null;
        AssertReplays(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            Body slider = Dynamic(world, V(0, 0), "slider");
            FPVector2 anchor = V(0, 0), axis = V(1, 0);
            // The motor pushes at speed 3 towards a stop 2 units away, which takes about 0.7 s of
            // the run, so the slider spends the rest pressed against its upper limit.
            var def = new PrismaticJointDef { EnableLimit = true, LowerTranslation = FP.Zero, UpperTranslation = (FP)2, EnableMotor = true, MotorSpeed = (FP)3, MaxMotorForce = (FP)100 };
            def.Initialize(ground, slider, ref anchor, ref axis);
            var joint = (PrismaticJoint)world.CreateJoint(def)!;
            // The push is at right angles to the axis, so the joint has to cancel it; without it
            // the off-axis check would have nothing to catch.
            FPVector2 push = V(0, 3);
            slider.SetLinearVelocity(ref push);
            last = joint;
            return () =>
            {
                Assert.True(FP.Abs(slider.GetPosition().y) < FP.EN2, "off axis: " + slider.GetPosition());
                Assert.True(FP.Abs(slider.GetAngle()) < FP.EN2);
                Assert.True(joint.GetJointTranslation() <= (FP)2 + FP.EN2);
            };
        });
        // Checks inside the run bound the translation from above only; this one proves that the
        // slider did get to the stop.
        Near((FP)2, last!.GetJointTranslation(), FP.EN2, "slider at its upper limit");
    }

    [Fact]
    public void A_slider_motor_reaches_its_speed()
    {
        PrismaticJoint? joint = null;
        Run(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            Body slider = Dynamic(world, V(0, 0), "slider");
            FPVector2 anchor = V(0, 0), axis = V(0, 1);
            // No limit is set, so nothing halts the slider and the motor can hold its speed until
            // the end.
            var def = new PrismaticJointDef { EnableMotor = true, MotorSpeed = FP.One, MaxMotorForce = (FP)100 };
            def.Initialize(ground, slider, ref anchor, ref axis);
            joint = (PrismaticJoint)world.CreateJoint(def)!;
            return () => { };
        }, 20);
        Near(FP.One, joint!.GetJointSpeed(), FP.EN3, "slider speed");
    }

    [Fact]
    public void A_wheel_stays_on_its_line_and_its_motor_turns_it()
    {
        WheelJoint? last = null;
        AssertReplays(world =>
        {
            Body ground = Ground(world);
            Body wheel = Dynamic(world, V(0, 0), "wheel");
            FPVector2 anchor = V(0, 0), axis = V(0, 1);
            // Gravity stays on and acts along the vertical axis, so the spring carries the wheel.
            // At rest it sags by weight over stiffness, that is 10m / 50 = 0.2m for a mass m.
            var def = new WheelJointDef { Stiffness = (FP)50, Damping = (FP)5, EnableMotor = true, MotorSpeed = (FP)4, MaxMotorTorque = (FP)100 };
            def.Initialize(ground, wheel, ref anchor, ref axis);
            var joint = (WheelJoint)world.CreateJoint(def)!;
            last = joint;
            return () => Assert.True(FP.Abs(wheel.GetPosition().x) < FP.EN2, "off the line: " + wheel.GetPosition());
        });
        Near((FP)4, last!.GetJointAngularSpeed(), FP.EN2, "wheel speed");
        // The sign shows that the wheel hangs below its start, so the spring gives way instead of
        // locking the axis.
        Assert.True(last.GetJointTranslation() < FP.Zero);
    }

    [Fact]
    public void A_distance_joint_keeps_its_length()
    {
        AssertReplays(world =>
        {
            Body ground = Ground(world);
            Body bob = Dynamic(world, V(3, 0), "bob");
            FPVector2 a1 = V(0, 0), a2 = V(3, 0);
            var def = new DistanceJointDef();
            def.Initialize(ground, bob, ref a1, ref a2);
            var joint = (DistanceJoint)world.CreateJoint(def)!;
            // Initialize takes the length from the two world anchors, here (0, 0) and (3, 0).
            // Asserting inside the builder checks it before any step can move the bob.
            Assert.Equal((FP)3, joint.Length);
            return () => Near((FP)3, (joint.GetAnchorB() - joint.GetAnchorA()).magnitude, FP.EN2 * 2, "length");
        });
    }

    [Fact]
    public void A_rope_joint_never_exceeds_its_length()
    {
        RopeJoint? last = null;
        AssertReplays(world =>
        {
            Body ground = Ground(world);
            Body bob = Dynamic(world, V(2, 0), "bob");
            // The bob starts 2 away on a rope of 3, so it first falls freely and the rope goes
            // taut later in the run.
            var def = new RopeJointDef { BodyA = ground, BodyB = bob, LocalAnchorA = V(0, 0), LocalAnchorB = V(0, 0), MaxLength = (FP)3 };
            var joint = (RopeJoint)world.CreateJoint(def)!;
            last = joint;
            return () => Assert.True((joint.GetAnchorB() - joint.GetAnchorA()).magnitude <= (FP)3 + FP.EN2 * 2);
        });
        // The check in the run would also pass for a rope that never tightened; this shows that it
        // ended at full length.
        Near((FP)3, last!.GetLength(), FP.EN2 * 2, "taut rope");
    }

    [Fact]
    public void A_pulley_keeps_its_length_sum()
    {
        AssertReplays(world =>
        {
            Body ground = Ground(world);
            Body left = Dynamic(world, V(-2, 0), "left");
            Body right = Dynamic(world, V(2, 0), "right");
            // Replaces the mass that came from the box, so the right side weighs 4.
            right.SetMassData(ref Heavy);
            FPVector2 gA = V(-2, 5), gB = V(2, 5), aA = V(-2, 0), aB = V(2, 0);
            var def = new PulleyJointDef();
            // Pins a default: a pulley's bodies may collide with each other unless the definition
            // says otherwise.
            Assert.True(def.CollideConnected);
            def.Initialize(left, right, ref gA, ref gB, ref aA, ref aB, (FP)2);
            var joint = (PulleyJoint)world.CreateJoint(def)!;
            // The joint keeps lengthA + ratio * lengthB constant. Both ropes start 5 long, so the
            // sum is 5 + 2 * 5 = 15; if the right one grows by 0.5, the left one must shrink by 1.
            FP total = joint.GetLengthA() + (FP)2 * joint.GetLengthB();
            return () => Near(total, joint.GetCurrentLengthA() + (FP)2 * joint.GetCurrentLengthB(), FP.EN2 * 3, "pulley sum");
        });
    }

    /// <summary>
    /// SetMassData takes its argument by ref, which a readonly field would not allow.
    /// </summary>
    private static MassData Heavy = new() { Mass = (FP)4, RotationInertia = FP.One };

    [Fact]
    public void A_gear_keeps_its_ratio()
    {
        AssertReplays(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            Body g1 = Dynamic(world, V(0, 0), "g1");
            Body g2 = Dynamic(world, V(3, 0), "g2");
            var r1 = new RevoluteJointDef();
            r1.Initialize(ground, g1, V(0, 0));
            var r2 = new RevoluteJointDef();
            r2.Initialize(ground, g2, V(3, 0));
            // Both hinges must exist first, because the gear definition refers to the created
            // joints and not to their definitions.
            var j1 = (RevoluteJoint)world.CreateJoint(r1)!;
            var j2 = (RevoluteJoint)world.CreateJoint(r2)!;
            world.CreateJoint(new GearJointDef { BodyA = g1, BodyB = g2, Joint1 = j1, Joint2 = j2, Ratio = (FP)2 });
            // Only g1 is spun; g2 has to be turned by the gear. With ratio 2, an angle of 0.6 on
            // the first hinge needs -0.3 on the second to keep the sum at zero.
            g1.SetAngularVelocity((FP)2);
            return () => Near(FP.Zero, j1.GetJointAngle() + (FP)2 * j2.GetJointAngle(), FP.EN2, "gear coordinate");
        });
    }

    [Fact]
    public void A_motor_joint_drives_b_to_its_offset()
    {
        Body? driven = null;
        AssertReplays(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            driven = Dynamic(world, V(0, 0), "driven");
            var def = new MotorJointDef { MaxForce = (FP)50, MaxTorque = (FP)50 };
            // Initialize records the present offset between the bodies, so the goal has to be set
            // on the joint afterwards or the body would stay put.
            def.Initialize(ground, driven);
            var joint = (MotorJoint)world.CreateJoint(def)!;
            joint.SetLinearOffset(V(2, 1));
            return () => { };
        }, 120);
        Assert.True(FPVector2.Distance(V(2, 1), driven!.GetPosition()) < FP.EN2 * 5, "at " + driven.GetPosition());
    }

    [Fact]
    public void A_mouse_joint_pulls_to_its_target()
    {
        Body? dragged = null;
        AssertReplays(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            dragged = Dynamic(world, V(0, 0), "dragged");
            // The first target fixes which point of the body is held, here its centre. Starting
            // with the final target would hold a point 3 units away and leave nothing to pull.
            var def = new MouseJointDef { BodyA = ground, BodyB = dragged, Target = V(0, 0), MaxForce = (FP)100 };
            var joint = (MouseJoint)world.CreateJoint(def)!;
            FPVector2 target = V(3, 0);
            joint.SetTarget(ref target);
            return () => { };
        }, 120);
        Assert.True(FPVector2.Distance(V(3, 0), dragged!.GetPosition()) < FP.EN1, "at " + dragged.GetPosition());
    }

    [Fact]
    public void A_friction_joint_stops_a_sliding_body()
    {
        Body? slider = null;
        AssertReplays(world =>
        {
            world.Gravity = FPVector2.zero;
            Body ground = Ground(world);
            slider = Dynamic(world, V(0, 0), "slider");
            FPVector2 anchor = V(0, 0);
            var def = new FrictionJointDef { MaxForce = (FP)10, MaxTorque = (FP)10 };
            def.Initialize(ground, slider, ref anchor);
            world.CreateJoint(def);
            FPVector2 v = V(2, 0);
            slider.SetLinearVelocity(ref v);
            return () => { };
        });
        // Exact zero is expected, as friction below its force limit cancels the velocity
        // completely and does not just fade it. The position check then shows that the body slid
        // before it stopped.
        Assert.Equal(FPVector2.zero, slider!.LinearVelocity);
        Assert.True(slider.GetPosition().x > FP.Zero);
    }

    [Fact]
    public void Joint_dumps_follow_the_weld_pattern_or_refuse()
    {
        using World world = Gravity();
        Body ground = Ground(world);
        Body arm = Dynamic(world, V(2, 0), "arm");
        // The motor is on and the limit off, so the dump must show one True and one False flag.
        var revolute = new RevoluteJointDef { EnableMotor = true };
        revolute.Initialize(ground, arm, V(0, 0));
        Joint rev = world.CreateJoint(revolute)!;
        // The definitions for these joints are left mostly at their defaults, which is enough
        // because the world is never stepped.
        Joint friction = world.CreateJoint(new FrictionJointDef { BodyA = ground, BodyB = arm })!;
        Joint mouse = world.CreateJoint(new MouseJointDef { BodyA = ground, BodyB = arm })!;
        Joint rope = world.CreateJoint(new RopeJointDef { BodyA = ground, BodyB = arm })!;
        FPVector2 axis = V(1, 0), anchor = V(0, 0);
        var wheelDef = new WheelJointDef();
        wheelDef.Initialize(ground, arm, ref anchor, ref axis);
        Joint wheel = world.CreateJoint(wheelDef)!;

        var lines = new List<string>();
        // The logger is global, so the old one is kept and put back in the finally block;
        // otherwise a failed assertion would leave later tests writing to this list.
        IDumpLogger previous = DumpLogger.Instance;
        DumpLogger.Instance = new ListLogger(lines);
        try
        {
            rev.Dump();
            Assert.Equal("  b2RevoluteJointDef jd;", lines[0]);
            Assert.Equal("  jd.localAnchorA.Set(0, 0);", lines[4]);
            Assert.Equal("  jd.enableLimit = bool(False);", lines[7]);
            Assert.Equal("  jd.enableMotor = bool(True);", lines[10]);
            Assert.Equal(14, lines.Count);
            // Clearing the shared list lets the next assertion see the friction joint's output
            // alone, which is none.
            lines.Clear();
            friction.Dump();
            Assert.Empty(lines);
            mouse.Dump();
            Assert.Equal(new[] { "Mouse joint dumping is not supported." }, lines);
            Assert.Throws<NotImplementedException>(() => rope.Dump());
            Assert.Throws<NotImplementedException>(() => wheel.Dump());
        }
        finally
        {
            DumpLogger.Instance = previous;
        }
    }

    /// <summary>
    /// Writes into the caller's list without copying it, so the test can read and clear the lines
    /// between dumps.
    /// </summary>
    private sealed class ListLogger(List<string> lines) : IDumpLogger
    {
        public void Log(string message) => lines.Add(message);
    }
}
