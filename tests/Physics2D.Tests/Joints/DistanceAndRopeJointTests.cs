/*
 * Checks the distance joint, both rigid and sprung, and the rope joint, which limits distance in
 * one direction only. Each test builds its own world through the scene helpers, steps it and
 * measures the gap between the anchors. Where a limit must hold throughout, the test keeps the
 * worst value over all steps, so that a brief stretch is not hidden by a good final state.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class DistanceAndRopeJointTests
{
    private static readonly FP Tolerance = FP.EN2;

    [Fact]
    public void A_rigid_distance_joint_keeps_its_length()
    {
        using World world = JointScenes.Gravity();
        Body ground = JointScenes.Ground(world, V(0, 10));
        Body bob = JointScenes.Box(world, V(0, 7), FP.Half, FP.Half);
        var def = new DistanceJointDef();
        FPVector2 a1 = V(0, 10), a2 = V(0, 7);
        def.Initialize(ground, bob, ref a1, ref a2);
        Assert.Equal((FP)3, def.Length);
        var joint = (DistanceJoint)world.CreateJoint(def)!;

        // The sideways kick turns the hanging bob into a pendulum and loads the joint. Without it
        // the bob would hang still, and the check on x at the end proves that it swung.
        FPVector2 kick = V(6, 0);
        bob.SetLinearVelocity(ref kick);
        FP worst = FP.Zero;
        for (int i = 0; i < 60; i++)
        {
            Worlds.Step(world);
            worst = FPMath.Max(worst, FPMath.Abs(JointScenes.Distance(joint.GetAnchorA(), joint.GetAnchorB()) - (FP)3));
        }
        Assert.True(worst < Tolerance, "length off by " + worst);
        Assert.NotEqual(FP.Zero, bob.GetPosition().x);
    }

    [Fact]
    public void A_soft_distance_joint_springs_back_towards_its_length()
    {
        using World world = Worlds.ZeroGravity();
        Body ground = JointScenes.Ground(world, V(0, 0));
        Body bob = JointScenes.Box(world, V(4, 0), FP.Half, FP.Half);
        var def = new DistanceJointDef { FrequencyHz = FP.One, DampingRatio = FP.One };
        FPVector2 a1 = V(0, 0), a2 = V(4, 0);
        def.Initialize(ground, bob, ref a1, ref a2);
        // Initialize has measured 4; overriding it with 2 starts the spring stretched by 2 units,
        // with the bob at x = 4.
        def.Length = (FP)2;
        world.CreateJoint(def);

        Worlds.Step(world);
        FP first = bob.GetPosition().x;
        // A rigid joint would pull the bob most of the way at once, so x > 3 after one step tells
        // the spring apart from it.
        Assert.True(first > (FP)3, "a spring moves gradually: " + first);
        Worlds.Step(world, 80);
        Assert.True(FPMath.Abs(bob.GetPosition().x - (FP)2) < FP.EN1, "settles at " + bob.GetPosition().x);
    }

    [Fact]
    public void Coinciding_anchors_apply_no_impulse()
    {
        using World world = Worlds.ZeroGravity();
        Body a = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half, "a");
        Body b = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half, "b");
        // With both anchors at one point the joint has no direction to push along, even though its
        // length of 1 is not met. It must skip the impulse and not divide by zero, so a stays at
        // rest while b moves off.
        var def = new DistanceJointDef { BodyA = a, BodyB = b, Length = FP.One };
        Joint joint = world.CreateJoint(def)!;
        FPVector2 v = V(1, 0);
        b.SetLinearVelocity(ref v);
        Worlds.Step(world);
        Assert.Equal(FPVector2.zero, joint.GetReactionForce(FP.One / Worlds.Dt));
        Assert.Equal(FPVector2.zero, a.LinearVelocity);
    }

    [Fact]
    public void A_rope_joint_limits_the_distance_but_allows_slack()
    {
        using World world = JointScenes.Gravity();
        Body ground = JointScenes.Ground(world, V(0, 10));
        Body bob = JointScenes.Box(world, V(1, 9), FP.Half, FP.Half);
        var def = new RopeJointDef
        {
            BodyA = ground,
            BodyB = bob,
            LocalAnchorA = FPVector2.zero,
            LocalAnchorB = FPVector2.zero,
            MaxLength = (FP)3,
        };
        var joint = (RopeJoint)world.CreateJoint(def)!;

        Worlds.Step(world);
        // The bob starts about 1.41 from the anchor, well inside the limit of 3, so a joint that
        // forced its full length would fail here.
        Assert.True(JointScenes.Distance(joint.GetAnchorA(), joint.GetAnchorB()) < (FP)2, "slack rope falls freely");
        FP longest = FP.Zero;
        for (int i = 0; i < 60; i++)
        {
            Worlds.Step(world);
            longest = FPMath.Max(longest, JointScenes.Distance(joint.GetAnchorA(), joint.GetAnchorB()));
        }
        Assert.True(longest < (FP)3 + Tolerance, "stretched to " + longest);
        // The lower bound keeps the test honest: a rope that never tightened would pass the upper
        // one.
        Assert.True(longest > (FP)3 - Tolerance, "never taut: " + longest);
    }

    [Fact]
    public void The_rope_length_comes_from_the_last_position_iteration()
    {
        using World world = JointScenes.Gravity();
        Body ground = JointScenes.Ground(world, V(0, 10));
        Body bob = JointScenes.Box(world, V(0, 7), FP.Half, FP.Half);
        var def = new RopeJointDef { BodyA = ground, BodyB = bob, MaxLength = (FP)3 };
        def.LocalAnchorA = FPVector2.zero;
        def.LocalAnchorB = FPVector2.zero;
        var joint = (RopeJoint)world.CreateJoint(def)!;
        // The rope starts exactly taut, so this fall alone carries the bob 4 * 0.05 = 0.2 beyond
        // the limit in one step.
        FPVector2 fall = V(0, -4);
        bob.SetLinearVelocity(ref fall);

        // Only position iterations, so the length must be the one measured there.
        world.Step(Worlds.Dt, 0, 1);
        // The anchor is the body's centre, so the sweep centre gives the distance after the
        // correction. The joint keeps the longer one, measured before it moved the body back.
        FPVector2 c = bob.Sweep.C;
        FP measured = JointScenes.Distance(V(0, 10), c);
        Assert.NotEqual((FP)3, joint.GetLength());
        Assert.True(joint.GetLength() > measured, "the last iteration measured before its own correction");
    }
}
