/*
 * Checks joints that drive or brake a body: the motor joint, the mouse joint and the friction
 * joint. Each scene has no gravity and a ground body at the origin, so changes in motion come from
 * the joint. The mouse and friction tests look at the first step for the exact size of the effect,
 * then step on to see where the body ends up.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class DriveJointTests
{
    [Fact]
    public void A_motor_joint_drives_the_body_to_its_offset()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body body = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
        var def = new MotorJointDef();
        def.Initialize(ground, body);
        // Both bodies lie at the origin, so the measured offset is zero and the movement below
        // comes from the offsets set after creation.
        Assert.Equal(FPVector2.zero, def.LinearOffset);
        def.MaxForce = (FP)200;
        def.MaxTorque = (FP)200;
        var joint = (MotorJoint)world.CreateJoint(def)!;
        joint.SetLinearOffset(V(2, 1));
        joint.SetAngularOffset(FP.Half);

        Worlds.Step(world, 120);
        Assert.True(JointScenes.Distance(body.GetPosition(), V(2, 1)) < FP.EN2, "at " + body.GetPosition());
        Assert.True(FPMath.Abs(body.GetAngle() - FP.Half) < FP.EN2, "angle " + body.GetAngle());
    }

    [Fact]
    public void A_mouse_joint_pulls_its_point_to_the_target_and_damps_spin()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body body = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
        var def = new MouseJointDef { BodyA = ground, BodyB = body, Target = V(0, 0) };
        // Scaling the limit by mass allows the same acceleration whatever the box weighs, so the
        // cap does not decide the result.
        def.MaxForce = (FP)1000 * body.Mass;
        var joint = (MouseJoint)world.CreateJoint(def)!;
        FPVector2 target = V(3, 4);
        joint.SetTarget(ref target);
        body.SetAngularVelocity((FP)4);

        // The point sits on the centre, so nearly only the joint's own damping changes the spin.
        Worlds.Step(world);
        // The factor 0.98 is built as 98 * 0.01 to stay in fixed point; one step takes the spin
        // from 4 to 3.92.
        Assert.True(FPMath.Abs(body.AngularVelocity - ((FP)4 * (FP.EN2 * 98))) < FP.EN6, "spin " + body.AngularVelocity);

        Worlds.Step(world, 59);
        Assert.True(JointScenes.Distance(joint.GetAnchorB(), target) < FP.EN2 * 5, "at " + joint.GetAnchorB());
        // On a mouse joint anchor A is the target itself, so it matches exactly, while anchor B
        // only comes near.
        Assert.Equal(target, joint.GetAnchorA());
    }

    [Fact]
    public void A_friction_joint_brings_a_sliding_body_to_rest()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body body = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
        var def = new FrictionJointDef { MaxForce = (FP)10, MaxTorque = (FP)10 };
        FPVector2 anchor = V(0, 0);
        def.Initialize(ground, body, ref anchor);
        var joint = (FrictionJoint)world.CreateJoint(def)!;
        FPVector2 v = V(3, 0);
        body.SetLinearVelocity(ref v);
        body.SetAngularVelocity((FP)2);

        Worlds.Step(world);
        FP afterOne = body.LinearVelocity.x;
        // 10 N on 1 kg removes 0.5 m/s per 0.05 s step.
        Assert.True(FPMath.Abs(afterOne - (FP)3 + FP.Half) < FP.EN3, "speed " + afterOne);
        // The reaction is impulse over time: 0.5 / 0.05 = 10, the full force limit, pointing
        // against the motion.
        Assert.True(JointScenes.Distance(joint.GetReactionForce(FP.One / Worlds.Dt), V(-10, 0)) < FP.EN2);

        // Losing 0.5 per step, a speed of 3 needs six steps in all, so ten more leave a margin.
        Worlds.Step(world, 10);
        Assert.True(body.LinearVelocity.magnitude < FP.EN6, "still moving " + body.LinearVelocity);
        Assert.True(FPMath.Abs(body.AngularVelocity) < FP.EN6, "still turning " + body.AngularVelocity);
    }
}
