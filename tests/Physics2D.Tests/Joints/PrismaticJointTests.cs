/*
 * Tests the prismatic joint, which lets a body slide along one axis of another body without
 * turning. Slider builds a block on a diagonal axis against a fixed ground; the tests step that
 * world and measure the drift with OffAxis, or change a setting and look at the joint directly.
 * The last test builds its own bodies, because it needs one that is already turned.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class PrismaticJointTests
{
    /// <summary>
    /// Serves for distances and for angles, since the solver corrects errors over several steps and
    /// does not remove them exactly.
    /// </summary>
    private static readonly FP Tolerance = FP.EN2;

    private static (World, Body, PrismaticJoint) Slider(World world, Action<PrismaticJointDef>? tune = null)
    {
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body block = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
        var def = new PrismaticJointDef();
        FPVector2 anchor = V(0, 0);
        FPVector2 axis = V(1, 1);
        def.Initialize(ground, block, ref anchor, ref axis);
        // Runs after Initialize, so that it cannot be overwritten, and before CreateJoint, so that
        // the joint sees the changes. The caller disposes the world it passed in.
        tune?.Invoke(def);
        return (world, block, (PrismaticJoint)world.CreateJoint(def)!);
    }

    /// <summary>
    /// Projects the gap between the anchors on the normal of the axis. With the axis along (1, 1),
    /// a gap of (1, 1) gives 0 and a gap of (1, 0) about 0.71. The local axis can stand for the
    /// world axis because the ground is not turned.
    /// </summary>
    private static FP OffAxis(PrismaticJoint joint)
    {
        FPVector2 d = joint.GetAnchorB() - joint.GetAnchorA();
        FPVector2 perp = MathUtils.Cross(FP.One, joint.GetLocalAxisA());
        return FPMath.Abs(FPVector2.Dot(d, perp));
    }

    [Fact]
    public void A_slider_stays_on_its_axis_within_its_limits()
    {
        FP lower = -FP.One, upper = FP.One;
        // Gravity pulls the block down the slope, which is the negative direction of the axis, so
        // it comes to rest on the lower limit at about (-0.71, -0.71).
        var (world, block, joint) = Slider(JointScenes.Gravity(), d =>
        {
            d.EnableLimit = true;
            d.LowerTranslation = lower;
            d.UpperTranslation = upper;
        });
        using (world)
        {
            FP worstOff = FP.Zero, lowest = FP.Zero, worstTurn = FP.Zero;
            for (int i = 0; i < 60; i++)
            {
                Worlds.Step(world);
                worstOff = FPMath.Max(worstOff, OffAxis(joint));
                worstTurn = FPMath.Max(worstTurn, FPMath.Abs(block.GetAngle()));
                // Tracks the furthest point over the whole run, so an overshoot past the limit is
                // caught even if the block recovers before the last step.
                lowest = FPMath.Min(lowest, joint.GetJointTranslation());
            }
            Assert.True(worstOff < Tolerance, "off the axis by " + worstOff);
            Assert.True(worstTurn < Tolerance, "turned by " + worstTurn);
            Assert.True(lowest > lower - Tolerance, "slid down to " + lowest);
            Assert.True(FPMath.Abs(joint.GetJointTranslation() - lower) < Tolerance, "rests at " + joint.GetJointTranslation());
        }
    }

    [Fact]
    public void A_motor_reaches_its_speed_along_the_axis()
    {
        var (world, _, joint) = Slider(Worlds.ZeroGravity(), d =>
        {
            d.EnableMotor = true;
            d.MotorSpeed = (FP)2;
            // Far more than the block needs, so the force cap does not keep the motor from
            // reaching its speed within ten steps.
            d.MaxMotorForce = (FP)1000;
        });
        using (world)
        {
            Worlds.Step(world, 10);
            Assert.True(FPMath.Abs(joint.GetJointSpeed() - (FP)2) < FP.EN3, "speed " + joint.GetJointSpeed());
            Assert.True(joint.GetJointTranslation() > FP.Half);
            Assert.True(OffAxis(joint) < Tolerance);
        }
    }

    [Fact]
    public void Tiny_changes_of_the_motor_force_are_ignored()
    {
        var (world, block, joint) = Slider(Worlds.ZeroGravity(), d => d.MaxMotorForce = FP.One);
        using (world)
        {
            // Put to sleep by hand, so that waking shows whether the setter accepted the change. A
            // change of a millionth keeps the old force and the sleep; going from 1 to 2 stores
            // the value and wakes the block.
            block.IsAwake = false;
            joint.SetMaxMotorForce(FP.One + FP.EN6);
            Assert.Equal(FP.One, joint.GetMaxMotorForce());
            Assert.False(block.IsAwake);
            joint.SetMaxMotorForce((FP)2);
            Assert.Equal((FP)2, joint.GetMaxMotorForce());
            Assert.True(block.IsAwake);
        }
    }

    [Fact]
    public void The_axis_is_normalised_and_the_reference_angle_taken()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body block = JointScenes.Box(world, V(1, 0), FP.Half, FP.Half);
        FPVector2 p = V(1, 0);
        // Must come before Initialize, which records the angle between the bodies: 0.5 - 0 = 0.5.
        block.SetTransform(ref p, FP.Half);
        var def = new PrismaticJointDef();
        FPVector2 anchor = V(1, 0), axis = V(3, 0);
        def.Initialize(ground, block, ref anchor, ref axis);
        var joint = (PrismaticJoint)world.CreateJoint(def)!;
        FPVector2 x = joint.GetLocalAxisA();
        // An axis of length 3 has to come out with length 1. Fixed-point normalising may miss by a
        // few bits, hence the tolerance on x, while y stays exactly zero.
        Assert.True(FPMath.Abs(x.x - FP.One) < FP.EN6 && x.y == FP.Zero, "axis " + x);
        // The second axis is the first one turned a quarter: (x, 0) becomes (0, x). Comparing with
        // x.x instead of 1 carries any rounding along, so this can be exact.
        Assert.Equal(new FPVector2(FP.Zero, x.x), joint.LocalYAxisA);
        Assert.Equal(FP.Half, joint.GetReferenceAngle());
    }
}
