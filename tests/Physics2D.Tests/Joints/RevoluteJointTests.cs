/*
 * Checks the revolute joint by stepping small worlds and reading the joint back through its
 * getters. The pendulum tests share one scene builder, which hinges an arm to the ground and lets
 * a callback adjust the definition before the joint exists. The two wheel tests use a world
 * without gravity, so that only the motor turns the body. Assertions allow small tolerances,
 * because the solver approaches its constraints instead of meeting them exactly.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class RevoluteJointTests
{
    private static readonly FP Tolerance = FP.EN2;

    /// <summary>
    /// The hinge sits at (0, 10) and the arm's centre 2 to its right, so gravity starts to turn the
    /// arm at once. The callback runs after Initialize, so its settings win over those Initialize
    /// made. The caller must dispose the returned world.
    /// </summary>
    private static (World, Body, RevoluteJoint) Pendulum(Action<RevoluteJointDef>? tune = null)
    {
        World world = JointScenes.Gravity();
        Body ground = JointScenes.Ground(world, V(0, 10));
        Body arm = JointScenes.Box(world, V(2, 10), FP.One, FP.EN1 * 2);
        var def = new RevoluteJointDef();
        def.Initialize(ground, arm, V(0, 10));
        tune?.Invoke(def);
        return (world, arm, (RevoluteJoint)world.CreateJoint(def)!);
    }

    [Fact]
    public void A_hinge_keeps_its_anchors_together_while_the_arm_swings()
    {
        var (world, arm, joint) = Pendulum();
        using (world)
        {
            // The largest gap over all 60 steps is kept, so a short separation in the middle of
            // the swing fails the test too.
            FP worst = FP.Zero;
            for (int i = 0; i < 60; i++)
            {
                Worlds.Step(world);
                worst = FPMath.Max(worst, JointScenes.Distance(joint.GetAnchorA(), joint.GetAnchorB()));
            }
            Assert.True(worst < Tolerance, "anchors apart by " + worst);
            // The arm starts to the right of the hinge and falls clockwise, which counts as a
            // negative angle.
            Assert.True(joint.GetJointAngle() < -FP.Half, "the arm fell: " + joint.GetJointAngle());
            Assert.True(arm.GetPosition().y < (FP)10);
        }
    }

    [Fact]
    public void Angle_limits_stop_the_arm()
    {
        FP lower = -FP.Half, upper = FP.Half;
        var (world, _, joint) = Pendulum(d =>
        {
            d.EnableLimit = true;
            d.LowerAngle = lower;
            d.UpperAngle = upper;
        });
        using (world)
        {
            FP lowest = FP.Zero;
            for (int i = 0; i < 60; i++)
            {
                Worlds.Step(world);
                lowest = FPMath.Min(lowest, joint.GetJointAngle());
            }
            // The swing may overshoot the lower limit by 0.1 on impact, so the angle may reach
            // -0.6 but no further.
            Assert.True(lowest > lower - FP.EN1, "angle went down to " + lowest);
            // Only the velocity step enforces the angle, so a small drift past the limit remains.
            Assert.True(FPMath.Abs(joint.GetJointAngle() - lower) < FP.EN2 * 5, "rests at " + joint.GetJointAngle());
            Assert.True(JointScenes.Distance(joint.GetAnchorA(), joint.GetAnchorB()) < Tolerance);
        }
    }

    [Fact]
    public void A_motor_reaches_its_speed()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body wheel = JointScenes.Wheel(world, V(0, 0), FP.One);
        // The torque limit of 1000 is meant to be ample for this wheel, so the requested speed
        // decides the result, not the cap.
        var def = new RevoluteJointDef { EnableMotor = true, MotorSpeed = (FP)3, MaxMotorTorque = (FP)1000 };
        def.Initialize(ground, wheel, V(0, 0));
        var joint = (RevoluteJoint)world.CreateJoint(def)!;

        Worlds.Step(world, 10);
        // The configured speed must come back unchanged and is compared exactly. The speed the
        // wheel really has is a solver result and gets a tolerance.
        Assert.Equal((FP)3, joint.GetMotorSpeed());
        Assert.True(FPMath.Abs(joint.GetJointSpeed() - (FP)3) < FP.EN3, "speed " + joint.GetJointSpeed());
    }

    [Fact]
    public void A_weak_motor_is_capped_by_its_torque()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body wheel = JointScenes.Wheel(world, V(0, 0), FP.One);
        // A torque of 0.1 cannot bring the wheel to speed 10 within one step, so the motor uses
        // all it is allowed.
        var def = new RevoluteJointDef { EnableMotor = true, MotorSpeed = (FP)10, MaxMotorTorque = FP.EN1 };
        def.Initialize(ground, wheel, V(0, 0));
        var joint = (RevoluteJoint)world.CreateJoint(def)!;

        Worlds.Step(world);
        // The joint stores an impulse, and multiplying it by the inverse step time turns it into a
        // torque. It must be the same step time that Worlds.Step used, or the value would not
        // match the cap of 0.1.
        FP inv_dt = FP.One / Worlds.Dt;
        Assert.True(FPMath.Abs(joint.GetMotorTorque(inv_dt) - FP.EN1) < FP.EN3, "torque " + joint.GetMotorTorque(inv_dt));
        Assert.True(joint.GetJointSpeed() < FP.One);
    }

    [Fact]
    public void Setters_wake_the_bodies_only_on_a_change()
    {
        var (world, arm, joint) = Pendulum();
        using (world)
        {
            // The arm is put to sleep by hand. Both setters below then pass the values the joint
            // already has, zero speed and zero limits, and must leave it asleep.
            arm.IsAwake = false;
            joint.SetMotorSpeed(FP.Zero);
            joint.SetLimits(FP.Zero, FP.Zero);
            Assert.False(arm.IsAwake);
            joint.SetMotorSpeed(FP.One);
            Assert.True(arm.IsAwake);
            // Sleep is forced again, so that the next assertion shows EnableLimit itself woke the
            // arm and not the motor speed change before it.
            arm.IsAwake = false;
            joint.EnableLimit(true);
            Assert.True(arm.IsAwake && joint.IsLimitEnabled());
        }
    }

    [Fact]
    public void Equal_limits_still_act_as_a_lower_and_upper_stop_and_keep_the_motor()
    {
        // Both limits are zero, which leaves the arm no room to turn, while the motor asks for
        // speed 2 all the time.
        var (world, _, joint) = Pendulum(d =>
        {
            d.EnableLimit = true;
            d.LowerAngle = FP.Zero;
            d.UpperAngle = FP.Zero;
            d.EnableMotor = true;
            d.MotorSpeed = (FP)2;
            d.MaxMotorTorque = (FP)10;
        });
        using (world)
        {
            FP worst = FP.Zero;
            for (int i = 0; i < 20; i++)
            {
                Worlds.Step(world);
                worst = FPMath.Max(worst, FPMath.Abs(joint.GetJointAngle()));
            }
            // The limits never count as equal (the angular slop is zero), so the motor keeps working against them.
            FP torque = joint.GetMotorTorque(FP.One / Worlds.Dt);
            // The blocked arm never gets to speed 2, so the motor spends its whole allowance and
            // reports the cap of 10.
            Assert.True(FPMath.Abs(torque - (FP)10) < FP.EN3, "motor torque " + torque);
            Assert.True(worst < FP.EN1, "the arm turned to " + worst);
        }
    }
}
