/*
 * Tests the two joints that tie separate motions together: the pulley, which links two rope
 * lengths, and the gear, which links the coordinates of two other joints. The long-running tests
 * compute the quantity the joint should hold constant after each step, keep the worst deviation,
 * and then check that the bodies really moved, since a world at rest would hold it too. Axle
 * supplies the hinged wheels for the gear tests, and one test feeds a joint hand-made solver data
 * from JointScenes.Rewarm.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class PulleyAndGearJointTests
{
    private static readonly FP Tolerance = FP.EN2;

    /// <summary>
    /// Numerator and denominator, divided in fixed point inside the test: 1/1 gives 1 and 3/2 gives
    /// 1.5.
    /// </summary>
    public static TheoryData<int, int> Ratios => new() { { 1, 1 }, { 3, 2 } };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void A_pulley_keeps_its_length_sum(int num, int den)
    {
        FP ratio = (FP)num / (FP)den;
        using World world = JointScenes.Gravity();
        Body left = JointScenes.Box(world, V(-2, 5), FP.Half, FP.Half, "left");
        // Four times the area of the left box, so it sinks under both ratios.
        Body right = JointScenes.Box(world, V(2, 6), FP.One, FP.One, "right");
        var def = new PulleyJointDef();
        Assert.True(def.CollideConnected);
        FPVector2 gA = V(-2, 10), gB = V(2, 10), aA = V(-2, 5), aB = V(2, 6);
        def.Initialize(left, right, ref gA, ref gB, ref aA, ref aB, ratio);
        var joint = (PulleyJoint)world.CreateJoint(def)!;
        // The starting lengths are 10 - 5 = 5 and 10 - 6 = 4, so the sum is 9 for a ratio of 1 and
        // 5 + 1.5 * 4 = 11 for 1.5.
        FP sum = joint.GetLengthA() + (ratio * joint.GetLengthB());

        // One second: the light side rises three of its five metres.
        FP worst = FP.Zero;
        for (int i = 0; i < 20; i++)
        {
            Worlds.Step(world);
            FP now = joint.GetCurrentLengthA() + (ratio * joint.GetCurrentLengthB());
            worst = FPMath.Max(worst, FPMath.Abs(now - sum));
        }
        Assert.True(worst < Tolerance, "length sum off by " + worst);
        Assert.True(right.GetPosition().y < (FP)6, "the heavier side goes down");
        Assert.True(left.GetPosition().y > (FP)5);
    }

    [Fact]
    public void Shifting_the_origin_moves_the_ground_anchors()
    {
        using World world = Worlds.ZeroGravity();
        Body a = JointScenes.Box(world, V(-2, 0), FP.Half, FP.Half, "a");
        Body b = JointScenes.Box(world, V(2, 0), FP.Half, FP.Half, "b");
        var def = new PulleyJointDef { BodyA = a, BodyB = b };
        var joint = (PulleyJoint)world.CreateJoint(def)!;
        FPVector2 origin = V(1, 1);
        joint.ShiftOrigin(ref origin);
        // The anchors are world points, so a shift subtracts the new origin: the defaults (-1, 1)
        // and (1, 1) become (-2, 0) and (0, 0).
        Assert.Equal(V(-2, 0), joint.GetGroundAnchorA());
        Assert.Equal(V(0, 0), joint.GetGroundAnchorB());
    }

    /// <summary>
    /// Hinges a wheel to the ground at the wheel's own centre, so it spins in place. The ground is
    /// body A and the wheel body B, which is the body a gear then couples.
    /// </summary>
    private static RevoluteJoint Axle(World world, Body ground, FPVector2 at, string name, bool motor)
    {
        Body wheel = JointScenes.Wheel(world, at, FP.One, name);
        var def = new RevoluteJointDef();
        def.Initialize(ground, wheel, at);
        if (motor)
        {
            def.EnableMotor = true;
            def.MotorSpeed = (FP)2;
            // Large enough that the load from the gear does not hold the motor below its speed of
            // 2.
            def.MaxMotorTorque = (FP)1000;
        }
        return (RevoluteJoint)world.CreateJoint(def)!;
    }

    [Fact]
    public void A_gear_keeps_the_ratio_of_two_hinges()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        RevoluteJoint driver = Axle(world, ground, V(0, 0), "driver", motor: true);
        RevoluteJoint driven = Axle(world, ground, V(3, 0), "driven", motor: false);
        var def = new GearJointDef { Joint1 = driver, Joint2 = driven, Ratio = (FP)2 };
        var gear = (GearJoint)world.CreateJoint(def)!;
        Assert.Same(driver.BodyB, gear.BodyA);
        Assert.Same(driven.BodyB, gear.BodyB);

        FP worst = FP.Zero;
        for (int i = 0; i < 40; i++)
        {
            Worlds.Step(world);
            // The joint keeps angle1 + ratio * angle2 at its starting value, which is 0 here as
            // both hinges start at angle 0. When the driver is at 2 radians, the driven wheel is
            // at -1.
            FP coordinate = driver.GetJointAngle() + ((FP)2 * driven.GetJointAngle());
            worst = FPMath.Max(worst, FPMath.Abs(coordinate));
        }
        Assert.True(worst < Tolerance, "ratio off by " + worst);
        Assert.True(driver.GetJointAngle() > FP.One, "the driver turned " + driver.GetJointAngle());
        // The same rule for speeds: the driven wheel turns the opposite way at half the driver's
        // speed, so their sum after halving is 0.
        Assert.True(FPMath.Abs(driven.GetJointSpeed() + (driver.GetJointSpeed() / (FP)2)) < Tolerance);
    }

    [Fact]
    public void A_gear_reapplies_its_impulse_unscaled_while_a_hinge_motor_scales_its_own()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        RevoluteJoint driver = Axle(world, ground, V(0, 0), "driver", motor: true);
        RevoluteJoint driven = Axle(world, ground, V(3, 0), "driven", motor: false);
        // Damping slows the driven wheel at each step, so the gear and the motor must keep
        // working. Without it their impulses could fade to zero once both wheels are at speed, and
        // the comparison would prove nothing.
        driven.BodyB.AngularDamping = FP.One;
        var gear = (GearJoint)world.CreateJoint(new GearJointDef { Joint1 = driver, Joint2 = driven, Ratio = (FP)2 })!;
        Worlds.Step(world, 10);

        // An inverse step time of 1 makes the torque equal to the stored impulse. Both values are
        // read before the calls below, which change the motor's.
        FP gearTorque = gear.GetReactionTorque(FP.One);
        FP motorTorque = driver.GetMotorTorque(FP.One);
        Assert.NotEqual(FP.Zero, gearTorque);
        Assert.NotEqual(FP.Zero, motorTorque);

        // A step time ratio of 2 tells the joints that the next step is twice as long. The hinge
        // multiplies its stored motor impulse by that ratio; the gear keeps its own as it is.
        SolverData data = JointScenes.Rewarm(world, FP.Two);
        gear.InitVelocityConstraints(ref data);
        driver.InitVelocityConstraints(ref data);
        Assert.Equal(gearTorque, gear.GetReactionTorque(FP.One));
        Assert.Equal(motorTorque * FP.Two, driver.GetMotorTorque(FP.One));
    }

    [Fact]
    public void A_gear_couples_a_hinge_with_a_slider()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        RevoluteJoint pinion = Axle(world, ground, V(0, 0), "pinion", motor: true);
        Body rack = JointScenes.Box(world, V(0, -2), (FP)2, FP.Half, "rack");
        var slide = new PrismaticJointDef();
        FPVector2 anchor = V(0, -2), axis = V(1, 0);
        slide.Initialize(ground, rack, ref anchor, ref axis);
        var slider = (PrismaticJoint)world.CreateJoint(slide)!;
        var gear = (GearJoint)world.CreateJoint(new GearJointDef { Joint1 = pinion, Joint2 = slider, Ratio = FP.One })!;
        Assert.Equal(JointType.GearJoint, gear.JointType);

        FP worst = FP.Zero;
        for (int i = 0; i < 40; i++)
        {
            Worlds.Step(world);
            // With a ratio of 1 the sum of angle and translation stays 0, so the positive turn of
            // the pinion pushes the rack to the negative side, which the last assertion checks.
            worst = FPMath.Max(worst, FPMath.Abs(pinion.GetJointAngle() + slider.GetJointTranslation()));
        }
        Assert.True(worst < Tolerance, "coupling off by " + worst);
        Assert.True(slider.GetJointTranslation() < -FP.One, "the rack moved " + slider.GetJointTranslation());
    }

    [Fact]
    public void A_gear_rejects_joints_it_cannot_couple()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        RevoluteJoint hinge = Axle(world, ground, V(0, 0), "hinge", motor: false);
        Body other = JointScenes.Box(world, V(2, 0), FP.Half, FP.Half);
        var distance = new DistanceJointDef { BodyA = ground, BodyB = other };
        Joint rod = world.CreateJoint(distance)!;
        // The hinge is a fitting first joint, so the failure comes from the distance joint, which
        // has no single angle or translation for a gear to couple. Joint.Create is called
        // directly, without going through the world.
        Assert.Throws<InvalidCastException>(() => Joint.Create(new GearJointDef { Joint1 = hinge, Joint2 = rod }));
    }
}
