/*
 * Checks the wheel joint's line constraint, spring, limits, motor and axis, and compares its warm
 * start with that of the prismatic joint. The first tests attach a wheel to a static body through
 * one builder and step the world. The last test presses a body against a limit, then runs the
 * joint's velocity initialisation by hand with a chosen step ratio and reads the velocity it
 * leaves behind. That needs the stepping to come first, because the impulse being warm started is
 * the one stored by the last step.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class WheelJointTests
{
    private static readonly FP Tolerance = FP.EN2;

    /// <summary>
    /// The world passed in is handed back, so a caller can create it inline and still dispose it.
    /// The static ground plays the chassis. The callback runs after Initialize and can therefore
    /// replace even the axis that Initialize derived.
    /// </summary>
    private static (World, Body, WheelJoint) Suspension(World world, Action<WheelJointDef>? tune = null)
    {
        Body chassis = JointScenes.Ground(world, V(0, 0));
        Body wheel = JointScenes.Wheel(world, V(0, 0), FP.Half);
        var def = new WheelJointDef();
        FPVector2 anchor = V(0, 0);
        FPVector2 axis = V(0, 1);
        def.Initialize(chassis, wheel, ref anchor, ref axis);
        tune?.Invoke(def);
        return (world, wheel, (WheelJoint)world.CreateJoint(def)!);
    }

    [Fact]
    public void The_wheel_stays_on_its_line_and_the_spring_holds_it_within_the_limits()
    {
        FP lower = -FP.Half, upper = FP.Half;
        var (world, wheel, joint) = Suspension(JointScenes.Gravity(), d =>
        {
            d.Stiffness = (FP)20;
            d.Damping = FP.One;
            d.EnableLimit = true;
            d.LowerTranslation = lower;
            d.UpperTranslation = upper;
        });
        using (world)
        {
            // The push points along x, straight across the joint's y axis, so the joint has to
            // remove it for the wheel to stay on its line.
            FPVector2 push = V(3, 0);
            wheel.SetLinearVelocity(ref push);
            FP worstOff = FP.Zero, lowest = FP.Zero;
            for (int i = 0; i < 80; i++)
            {
                Worlds.Step(world);
                worstOff = FPMath.Max(worstOff, FPMath.Abs(wheel.GetPosition().x));
                lowest = FPMath.Min(lowest, joint.GetJointTranslation());
            }
            Assert.True(worstOff < Tolerance, "off the line by " + worstOff);
            Assert.True(lowest > lower - Tolerance, "sank to " + lowest);
            // Gravity must have left the wheel below its starting point, which shows that the
            // spring gives way and the wheel is not simply fixed.
            Assert.True(joint.GetJointTranslation() < FP.Zero);
        }
    }

    [Fact]
    public void A_motor_reaches_its_angular_speed()
    {
        var (world, _, joint) = Suspension(Worlds.ZeroGravity(), d =>
        {
            d.EnableMotor = true;
            d.MotorSpeed = (FP)5;
            d.MaxMotorTorque = (FP)1000;
        });
        using (world)
        {
            Worlds.Step(world, 10);
            Assert.True(FPMath.Abs(joint.GetJointAngularSpeed() - (FP)5) < FP.EN3, "speed " + joint.GetJointAngularSpeed());
            // The angle has to grow as well, so a joint that only reported the right speed without
            // turning the wheel would fail.
            Assert.True(joint.GetJointAngle() > FP.One);
        }
    }

    [Fact]
    public void The_axis_is_kept_as_given()
    {
        using World world = Worlds.ZeroGravity();
        // The length of 2 is deliberate: a joint that normalised its axis would return (0, 1) and
        // fail the exact comparison.
        var (_, _, joint) = Suspension(world, d => d.LocalAxisA = V(0, 2));
        Assert.Equal(V(0, 2), joint.GetLocalAxisA());
    }

    /// <summary>A body pressed along x against the upper limit of a wheel or slider joint on a static ground.</summary>
    private static (World, Body, Joint) PressedAgainstLimit(bool wheel)
    {
        World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body body = JointScenes.Wheel(world, V(0, 0), FP.Half);
        // Anchor and axis are locals because Initialize takes them by reference. The axis runs
        // along x, the direction of the force below.
        FPVector2 anchor = V(0, 0), axis = V(1, 0);
        JointDef def;
        if (wheel)
        {
            var wheelDef = new WheelJointDef { EnableLimit = true, LowerTranslation = -FP.EN1, UpperTranslation = FP.EN1 };
            wheelDef.Initialize(ground, body, ref anchor, ref axis);
            def = wheelDef;
        }
        else
        {
            var sliderDef = new PrismaticJointDef { EnableLimit = true, LowerTranslation = -FP.EN1, UpperTranslation = FP.EN1 };
            sliderDef.Initialize(ground, body, ref anchor, ref axis);
            def = sliderDef;
        }
        Joint joint = world.CreateJoint(def)!;
        FPVector2 force = V(10, 0);
        for (int i = 0; i < 10; i++)
        {
            // The force is applied before each step, so the body is still pressed at the last one
            // and the limit keeps a non-zero impulse to warm start with.
            body.ApplyForceToCenter(ref force, true);
            Worlds.Step(world);
        }
        return (world, body, joint);
    }

    /// <summary>Body B's x velocity right after the joint's warm start at the given step time ratio.</summary>
    private static FP WarmStartedSpeed(bool wheel, FP dtRatio)
    {
        // Each call builds its own scene, so runs with different ratios start from the same state
        // and differ only in the ratio.
        var (world, body, joint) = PressedAgainstLimit(wheel);
        using (world)
        {
            // The world has already stepped, and the solver data is rebuilt with the wanted ratio.
            // InitVelocityConstraints then applies the stored impulse to the velocities in that
            // data, where the body's entry is found by its island index.
            SolverData data = JointScenes.Rewarm(world, dtRatio);
            joint.InitVelocityConstraints(ref data);
            return data.Velocities[body.IslandIndex].V.x;
        }
    }

    public static TheoryData<bool> WheelOrSlider => new() { true, false };

    [Theory]
    [MemberData(nameof(WheelOrSlider))]
    public void Only_the_slider_scales_its_limit_impulses_by_the_step_ratio(bool wheel)
    {
        FP same = WarmStartedSpeed(wheel, FP.One);
        FP doubled = WarmStartedSpeed(wheel, FP.Two);
        // WarmStartedSpeed disposes its worlds, so a third scene is built to confirm that the
        // limit really stopped the body.
        var (world, body, _) = PressedAgainstLimit(wheel);
        using (world)
        {
            Assert.True(FP.Abs(body.LinearVelocity.x) < FP.EN3, "not held by the limit: " + body.LinearVelocity.x);
        }
        // Without a stored impulse both speeds would be zero and equal at any ratio, and the wheel
        // case would pass without testing anything.
        Assert.NotEqual(FP.Zero, same);
        // For the wheel (true) the two speeds must be equal. For the slider (false) they must
        // differ, because its impulse grows with the ratio.
        Assert.Equal(wheel, same == doubled);
    }
}
