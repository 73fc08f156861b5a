/*
 * Pins the behaviour of the world and its bodies: defaults, list order, mass, sleeping, locking,
 * disposal, the motion limits of a step and the timing of contacts. Most tests open a zero-gravity
 * world, add bodies and fixtures through the Worlds helpers, set a velocity or flag and then read
 * the state back, stepping first where time matters. Several expected values depend on the fixed
 * step Worlds.Dt of 0.05 s. Contact tests register their listener before the first step, so that
 * no event is missed.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with other classes in it.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class WorldTests
{
    [Fact]
    public void Unset_definitions_take_their_defaults()
    {
        // A defaulted struct holds only zeroed fields, so its properties must turn the unset state
        // into these defaults.
        BodyDef bd = default;
        Assert.True(bd.Enabled && bd.AllowSleep && bd.Awake);
        Assert.Equal(FP.One, bd.GravityScale);
        FixtureDef fd = default;
        Assert.Equal(FP.EN1 * 2, fd.Friction);
        // An explicit zero must stay distinct from unset, or frictionless fixtures would silently
        // get the default back.
        fd.Friction = FP.Zero;
        Assert.Equal(FP.Zero, fd.Friction);
        Filter filter = default;
        Assert.Equal(1, filter.CategoryBits);
        Assert.Equal(0xFFFF, filter.MaskBits);
    }

    [Fact]
    public void A_default_body_is_static_enabled_sleepy_and_not_awake()
    {
        using World world = Worlds.ZeroGravity();
        BodyDef def = default;
        Body body = world.CreateBody(ref def)!;
        Assert.Equal(BodyType.StaticBody, body.BodyType);
        Assert.True(body.IsEnabled && body.IsSleepingAllowed);
        // The definition asks for an awake body, yet a static one is still created not awake.
        Assert.False(body.IsAwake);
        Assert.Equal(FP.One, body.GravityScale);
        Assert.Equal(FPVector2.zero, body.GetPosition());
    }

    [Fact]
    public void Bodies_and_joints_are_listed_newest_first()
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
        // New entries go to the front, so code that walks the list meets the latest body first.
        Assert.Equal(new[] { b, a }, world.BodyList);
        var j1 = world.CreateJoint(new WeldJointDef { BodyA = a, BodyB = b })!;
        var j2 = world.CreateJoint(new WeldJointDef { BodyA = a, BodyB = b })!;
        Assert.Equal(new[] { j2, j1 }, world.JointList);
        Assert.Equal(2, world.JointCount);
        // Each body's edge list is also newest first, and an edge's Other is the body at the far
        // end of the joint.
        Assert.Same(j2, a.JointEdges.First!.Value.Joint);
        Assert.Same(a, b.JointEdges.First!.Value.Other);
    }

    [Fact]
    public void Dynamic_bodies_without_density_keep_zero_mass()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        Worlds.Circle(body, FP.One, density: FP.Zero);
        // Without density the mass stays zero and is not raised to 1, and the inverse stays zero
        // too instead of dividing by zero.
        Assert.Equal(FP.Zero, body.Mass);
        Assert.Equal(FP.Zero, body.InvMass);

        // Here the mass is set by hand: a value that is not positive is replaced by 1, while the
        // inertia of 1 is kept and inverted.
        var md = new MassData { Mass = -FP.One, RotationInertia = FP.One };
        body.SetMassData(ref md);
        Assert.Equal(FP.One, body.Mass);
        Assert.Equal(FP.One, body.InverseInertia);
    }

    [Fact]
    public void Mass_comes_from_the_fixtures_about_their_centre()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(3, 0), "b");
        // The circle sits one unit off the body's origin, so the local centre is (1, 0) and, with
        // the body at x = 3, the world centre is (4, 0).
        var shape = new CircleShape { Radius = FP.One, Position = V(1, 0) };
        body.CreateFixture(shape, FP.One);
        Assert.Equal(Box2DSettings.Pi, body.Mass);
        Assert.True(FPVector2.Distance(V(1, 0), body.GetLocalCenter()) < R(8));
        Assert.True(FPVector2.Distance(V(4, 0), body.GetWorldCenter()) < R(8));
        body.GetMassData(out MassData md);
        Assert.Equal(body.Inertia, md.RotationInertia);

        // Fixing the rotation zeroes the inverse inertia, so torques and off-centre impulses can
        // no longer turn the body.
        body.IsFixedRotation = true;
        Assert.Equal(FP.Zero, body.InverseInertia);
    }

    [Fact]
    public void Waking_restarts_the_sleep_timer_and_static_bodies_ignore_velocity()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        // The timer is set by hand to a value other than zero, so that a reset can be seen.
        body.SleepTime = FP.One;
        FPVector2 v = V(1, 0);
        body.SetLinearVelocity(ref v);
        Assert.Equal(FP.Zero, body.SleepTime);

        body.SleepTime = FP.One;
        // Turning the new fixture into a sensor must also leave the timer at zero.
        Worlds.Circle(body, FP.One).IsSensor = true;
        Assert.Equal(FP.Zero, body.SleepTime);

        Body ground = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "g");
        // The setters ignore static bodies without throwing, so both velocities stay zero.
        ground.SetLinearVelocity(ref v);
        ground.SetAngularVelocity(FP.One);
        Assert.Equal(FPVector2.zero, ground.LinearVelocity);
        Assert.Equal(FP.Zero, ground.AngularVelocity);
    }

    [Fact]
    public void Clearing_allow_sleep_wakes_every_body()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        body.IsAwake = false;
        // Allowing sleep leaves a sleeping body alone; only withdrawing it wakes the body.
        world.AllowSleep = true;
        Assert.False(body.IsAwake);
        world.AllowSleep = false;
        Assert.True(body.IsAwake);
    }

    [Fact]
    public void A_locked_world_refuses_structural_changes()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        // The lock is set by hand, without running a step. Refusal is quiet: creation returns
        // null, destruction returns false and SetTransform leaves the position unchanged, so
        // callers must check results.
        world.IsLocked = true;
        BodyDef def = default;
        Assert.Null(world.CreateBody(ref def));
        Assert.False(world.DestroyBody(body));
        Assert.Null(body.CreateFixture(new CircleShape { Radius = FP.One }, FP.One));
        FPVector2 p = V(5, 5);
        body.SetTransform(ref p, FP.Zero);
        Assert.Equal(FPVector2.zero, body.GetPosition());
        // The lock is lifted before the using declaration disposes the world at the end of the
        // method.
        world.IsLocked = false;
    }

    [Fact]
    public void Dispose_runs_once()
    {
        World world = Worlds.ZeroGravity();
        world.Dispose();
        // The second call must do nothing, although the first has already dropped the body list.
        world.Dispose();
        Assert.Null(world.BodyList);
    }

    [Fact]
    public void Free_motion_decays_only_by_damping()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        Worlds.Circle(body, FP.Half);
        body.LinearDamping = FP.One;
        FPVector2 v = V(2, 0);
        body.SetLinearVelocity(ref v);
        Worlds.Step(world);
        FP h = Worlds.Dt;
        // One step multiplies the speed by 1 / (1 + h * damping): 2 / 1.05 is about 1.905. The
        // expected value takes the reciprocal first because the comparison is exact and another
        // order could round differently.
        Assert.Equal((FP)2 * (FP.One / (FP.One + h * FP.One)), body.LinearVelocity.x);
    }

    [Fact]
    public void Step_translation_is_clamped_to_two_units()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        Worlds.Circle(body, FP.Half);
        // Unclamped, the body would move 100 * 0.05 = 5 units. The velocity is scaled down so that
        // it moves 2, which leaves 2 / 0.05 = 40, just under the bound of 41.
        FPVector2 v = V(100, 0);
        body.SetLinearVelocity(ref v);
        Worlds.Step(world);
        Assert.True(FP.Abs(body.GetPosition().x - (FP)2) < FP.EN3);
        Assert.True(body.LinearVelocity.x < (FP)41);
    }

    [Fact]
    public void A_resting_body_sleeps_after_ten_frames()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        Worlds.Circle(body, FP.Half);
        // Nine steps leave the timer one step short of TimeToSleep; the tenth reaches it and the
        // body falls asleep.
        for (int i = 1; i < 10; i++)
        {
            Worlds.Step(world);
            Assert.True(body.IsAwake, "awake after step " + i);
        }
        Assert.Equal(Box2DSettings.TimeToSleep - Worlds.Dt, body.SleepTime);
        Worlds.Step(world);
        Assert.False(body.IsAwake);
    }

    [Fact]
    public void Any_angular_velocity_keeps_a_body_awake()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        Worlds.Circle(body, FP.Half);
        // The spin is tiny, but the timer is held at zero as long as it lasts. Thirty steps are
        // three times what a resting body needs to sleep.
        body.SetAngularVelocity(FP.EN3);
        Worlds.Step(world, 30);
        Assert.True(body.IsAwake);
        Assert.Equal(FP.Zero, body.SleepTime);
    }

    [Fact]
    public void A_step_with_zero_time_only_updates_contacts()
    {
        using World world = Worlds.ZeroGravity();
        var listener = new RecordingListener();
        world.SetContactListener(listener);
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
        Worlds.Circle(a, FP.One);
        Worlds.Circle(b, FP.One);
        // The contact is created at the start of the step and updated by the same step.
        world.Step(FP.Zero, 4, 3);
        Assert.Equal(1, world.ContactCount);
        // The update reports begin and pre, but no solve event follows because no time passes.
        Assert.Equal(new[] { "begin a-b", "pre a-b" }, listener.Calls);
        // The circles overlap by a full unit, yet with no time to solve they are not pushed apart.
        Assert.Equal(FPVector2.zero, a.GetPosition());
    }

    [Fact]
    public void Teleported_bodies_meet_their_contact_one_step_later()
    {
        using World world = Worlds.ZeroGravity();
        var listener = new RecordingListener();
        world.SetContactListener(listener);
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(10, 0), "b");
        Worlds.Circle(a, FP.One);
        Worlds.Circle(b, FP.One);
        Worlds.Step(world);
        // Ten units apart, the circles make no contact. This step also uses up the pair search
        // that new fixtures trigger, so the later steps show only the effect of the move.
        Assert.Equal(0, world.ContactCount);

        FPVector2 p = V(1, 0);
        b.SetTransform(ref p, FP.Zero);
        Worlds.Step(world);
        Assert.Equal(1, world.ContactCount);
        // The step after the move creates the contact but does not evaluate it yet. Begin is
        // reported one step later, so code that teleports bodies must not expect the event at
        // once.
        Assert.DoesNotContain(listener.Calls, c => c.StartsWith("begin"));
        Worlds.Step(world);
        Assert.Contains("begin a-b", listener.Calls);
    }
}
