/*
 * Checks what happens to contacts, proxies, mass and sleep when a body, fixture, filter or joint
 * is changed between steps. Most tests start from Touching, which hands over a world whose ground
 * and box already touch and whose listener has been emptied, then make one change and read the
 * listener's calls and the world's counts. The recurring pattern is that removal takes effect at
 * once, while new pairs and filter checks wait for the next step. The caller owns the world and
 * disposes it, so a test must wrap it in using.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so this class does not run in
/// parallel with the others in it.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class BodyStateTests
{
    /// <summary>A static ground and a dynamic box resting on it, touching after one step.</summary>
    private static (World, RecordingListener, Body Ground, Body Box) Touching()
    {
        World world = Worlds.ZeroGravity();
        var listener = new RecordingListener();
        world.SetContactListener(listener);
        world.SetContactFilter(new Box2DContactFilter());
        Body ground = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "ground");
        // The ground reaches up to y = 0.5 and the box, centred at y = 1 with half height 0.5,
        // starts exactly there. The two touch without gravity or motion.
        Worlds.Box(ground, (FP)10, FP.Half);
        Body box = Worlds.Body(world, BodyType.DynamicBody, V(0, 1), "box");
        Worlds.Box(box, FP.Half, FP.Half);
        Worlds.Step(world);
        Assert.Contains("begin ground-box", listener.Calls);
        // Forgetting the begin event lets the tests compare the whole list with just the calls
        // their own change causes.
        listener.Calls.Clear();
        return (world, listener, ground, box);
    }

    [Fact]
    public void Changing_the_body_type_ends_its_contacts_and_the_pair_comes_back()
    {
        var (world, listener, _, box) = Touching();
        using (world)
        {
            // The velocity is there to be lost: turning the body static must clear it, along with
            // its mass and its awake state.
            FPVector2 v = V(1, 0);
            box.SetLinearVelocity(ref v);
            box.BodyType = BodyType.StaticBody;
            // The end event and the drop in the count come from the setter itself, before any
            // step.
            Assert.Equal(new[] { "end ground-box" }, listener.Calls);
            Assert.Equal(0, world.ContactCount);
            Assert.Equal(FPVector2.zero, box.LinearVelocity);
            Assert.False(box.IsAwake);
            Assert.Equal(FP.Zero, box.Mass);

            // Two static bodies make no contact, so the pair stays gone although the shapes still
            // meet.
            Worlds.Step(world);
            Assert.Equal(0, world.ContactCount);

            // Without the continuous pass the new contact is first updated by the next step.
            world.ContinuousPhysics = false;
            box.BodyType = BodyType.DynamicBody;
            Assert.True(box.IsAwake);
            Assert.Equal(FP.One, box.Mass);
            // This step finds the pair and creates the contact, which is why the count is 1 while
            // no begin event has been sent yet.
            Worlds.Step(world);
            Assert.Equal(1, world.ContactCount);
            Assert.DoesNotContain("begin ground-box", listener.Calls);
            Worlds.Step(world);
            Assert.Contains("begin ground-box", listener.Calls);
        }
    }

    [Fact]
    public void Disabling_drops_proxies_and_contacts_and_enabling_finds_them_in_the_next_step()
    {
        var (world, listener, _, box) = Touching();
        using (world)
        {
            box.IsEnabled = false;
            Assert.Equal(new[] { "end ground-box" }, listener.Calls);
            // The remaining proxy is the ground's. The box keeps its fixture, but the fixture
            // holds no proxies while the body is disabled.
            Assert.Equal(1, world.ProxyCount);
            Assert.Equal(0, world.ContactCount);
            Assert.Equal(0, box.FixtureList[0].ProxyCount);

            Worlds.Step(world);
            Assert.Equal(0, world.ContactCount);

            listener.Calls.Clear();
            box.IsEnabled = true;
            // Enabling creates the proxy again at once and only marks that pairs must be searched.
            // The next step does the search, clears the mark and, with the pair found early
            // enough, reports the begin event in that same step.
            Assert.True(world.HasNewContacts);
            Assert.Equal(2, world.ProxyCount);
            Worlds.Step(world);
            Assert.False(world.HasNewContacts);
            Assert.Contains("begin ground-box", listener.Calls);
        }
    }

    [Fact]
    public void A_new_filter_is_checked_at_the_next_update()
    {
        var (world, listener, _, box) = Touching();
        using (world)
        {
            Fixture fixture = box.FixtureList[0];
            Filter filter = fixture.Filter;
            filter.CategoryBits = (ushort)CategoryLayer.Event;
            // Writing the filter back through the property is what marks the fixture's contacts;
            // the contact itself stays and no event is sent yet.
            fixture.Filter = filter;
            Contact contact = world.ContactManager.ContactList.First!;
            Assert.NotEqual((Contact.ContactFlag)0, contact.Flags & Contact.ContactFlag.FilterFlag);
            Assert.Empty(listener.Calls);

            Worlds.Step(world);
            // The step rechecks the marked contact before solving, finds the pair no longer
            // allowed and removes it, hence the end event as the first call.
            Assert.Equal("end ground-box", listener.Calls[0]);
            Assert.Equal(0, world.ContactCount);
        }
    }

    [Fact]
    public void Clearing_fixed_rotation_on_a_free_body_still_stops_its_spin()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
        Worlds.Box(body, FP.Half, FP.Half);
        FP inverseInertia = body.InverseInertia;
        body.SetAngularVelocity(FP.One);

        // The body already rotates freely, so its inertia comes out the same, yet the setter still
        // runs its reset and clears the spin.
        body.IsFixedRotation = false;
        Assert.Equal(FP.Zero, body.AngularVelocity);
        Assert.Equal(inverseInertia, body.InverseInertia);

        body.IsFixedRotation = true;
        body.SetAngularVelocity(FP.One);
        // Setting true on a body that is already fixed returns without a reset: the spin set on
        // the line before survives. The two values therefore behave differently when repeated.
        body.IsFixedRotation = true;
        Assert.Equal(FP.One, body.AngularVelocity);
    }

    [Fact]
    public void Destroying_a_fixture_ends_only_its_own_contacts_and_recomputes_the_mass()
    {
        var (world, listener, _, box) = Touching();
        using (world)
        {
            Body other = Worlds.Body(world, BodyType.StaticBody, V(5, 3), "other");
            Worlds.Box(other, FP.Half, FP.Half);
            // The circle's centre lies at (0, 1) + (4, 2) = (4, 3) in the world, so its right edge
            // at x = 4.5 meets the left edge of the other box. That gives the second contact,
            // separate from the one with the ground.
            var shape = new CircleShape { Radius = FP.Half, Position = V(4, 2) };
            var def = new FixtureDef { Shape = shape, Density = FP.One, UserData = "wheel" };
            def.Filter.CategoryBits = (ushort)CategoryLayer.Dynamic;
            Fixture wheel = box.CreateFixture(def)!;
            FP bothMass = box.Mass;
            Worlds.Step(world);
            Assert.Equal(2, world.ContactCount);
            listener.Calls.Clear();

            box.DestroyFixture(box.FixtureList[0]);
            Assert.Equal(new[] { "end ground-box" }, listener.Calls);
            Contact left = Assert.Single(world.ContactManager.ContactList);
            Assert.True(left.FixtureA == wheel || left.FixtureB == wheel);
            Assert.Same(wheel, Assert.Single(box.FixtureList));
            // Four proxies existed: ground, box, wheel and the other box. Destroying one fixture
            // removes one of them.
            Assert.Equal(3, world.ProxyCount);
            Assert.True(box.Mass < bothMass);
            // With the circle as the last fixture, the centre of mass must move to the circle's
            // own position.
            Assert.Equal(shape.Position, box.GetLocalCenter());
        }
    }

    [Fact]
    public void Destroying_a_joint_wakes_both_bodies_without_touching_their_proxies()
    {
        var (world, _, ground, box) = Touching();
        using (world)
        {
            Body partner = Worlds.Body(world, BodyType.DynamicBody, V(1, 1), "partner");
            Worlds.Box(partner, FP.Half, FP.Half);
            Worlds.Step(world);
            // The partner stands on the ground and against the box's right side, so the pairs are
            // ground-box, ground-partner and box-partner.
            Assert.Equal(3, world.ContactCount);

            var def = new WeldJointDef();
            FPVector2 anchor = box.GetPosition();
            def.Initialize(box, partner, ref anchor);
            Joint joint = world.CreateJoint(def)!;
            Worlds.Step(world);
            // The joined bodies do not collide, so the step after the joint was made drops the
            // box-partner contact.
            Assert.Equal(2, world.ContactCount);

            // Both are put to sleep first, so that being awake afterwards can come from nothing
            // but destroying the joint.
            box.IsAwake = false;
            partner.IsAwake = false;
            world.DestroyJoint(joint);
            Assert.True(box.IsAwake);
            Assert.True(partner.IsAwake);
            Assert.Empty(world.JointList);
            Assert.Empty(box.JointEdges);
            Assert.False(ground.IsAwake);

            // The pair is found again only when one of the proxies leaves its fat box.
            Worlds.Step(world, 2);
            Assert.Equal(2, world.ContactCount);
        }
    }

    public static TheoryData<bool> SensorModes => new() { false, true };

    [Theory]
    [MemberData(nameof(SensorModes))]
    public void Destroying_a_touching_contact_wakes_the_other_body_unless_a_sensor_is_involved(bool sensor)
    {
        var (world, listener, _, box) = Touching();
        using (world)
        {
            Body neighbour = Worlds.Body(world, BodyType.DynamicBody, V(1, 1), "neighbour");
            // The sensor flag is set after creation and before the first step, so the contact is a
            // sensor contact from its start. Begin and end events are sent in both modes; the
            // waking is what differs.
            Worlds.Box(neighbour, FP.Half, FP.Half).IsSensor = sensor;
            Worlds.Step(world);
            Assert.Contains("begin box-neighbour", listener.Calls);

            // Sleeping first makes the final check meaningful. The neighbour survives, and it
            // wakes to react to its lost support unless the contact was a sensor's.
            neighbour.IsAwake = false;
            world.DestroyBody(box);
            Assert.Contains("end box-neighbour", listener.Calls);
            Assert.Equal(!sensor, neighbour.IsAwake);
        }
    }
}
