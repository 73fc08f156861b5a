/*
 * Checks how a stepped world creates, updates, reports and discards the contacts between its
 * fixtures. The tests place bodies that overlap or soon will, call Worlds.Step, and then read
 * ContactManager.ContactList or the recorded calls, since in these tests a contact appears only
 * once a step has run. NewWorld supplies a zero-gravity world whose listener writes contact and
 * destruction events into one Calls list, so their relative order can be asserted. The last test
 * builds its own world because it needs gravity. Contact factories are reached through a static
 * method and so outlive a single world, which is why the pool test compares counts relative to a
 * starting value.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class ContactTests
{
    /// <summary>
    /// Hands the world to the caller, who must dispose it; the tests do so with a using block
    /// around their body. Calls collects in the order events arrive, so a test that cares about one
    /// phase only clears it first.
    /// </summary>
    private static (World, RecordingListener) NewWorld()
    {
        World world = Worlds.ZeroGravity();
        var listener = new RecordingListener();
        world.SetContactListener(listener);
        // The same recorder fills both listener slots, so the goodbyes of joints and fixtures land
        // between the contact events in a single list. Destroying_a_body_says_goodbye_in_order
        // depends on that interleaving.
        world.DestructionListener = listener;
        world.SetContactFilter(new Box2DContactFilter());
        return (world, listener);
    }

    /// <summary>
    /// The circle's body and fixture are created first, yet the box must come out as FixtureA: the
    /// order follows the shape types and not the order of creation. Code that reads FixtureA and
    /// FixtureB may rely on this for a polygon and circle pair.
    /// </summary>
    [Fact]
    public void A_circle_against_a_polygon_is_always_fixture_b()
    {
        var (world, _) = NewWorld();
        using (world)
        {
            Body circle = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "circle");
            Body box = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "box");
            Worlds.Circle(circle, FP.One);
            Worlds.Box(box, FP.One, FP.One);
            Worlds.Step(world);
            Contact contact = world.ContactManager.ContactList.First!;
            Assert.IsType<PolygonAndCircleContact>(contact);
            Assert.Equal("box", contact.FixtureA.Body!.UserData);
            Assert.True(contact.IsTouching);
            // Friction of a pair is the square root of the product of the two values, here both
            // FP.EN1 * 2. The expected value goes through the same fixed-point Sqrt, so the
            // comparison can be exact, rounding included.
            Assert.Equal(FPMath.Sqrt(FP.EN1 * 2 * (FP.EN1 * 2)), contact.Friction);
        }
    }

    /// <summary>
    /// Three groups sit 10 apart, far more than the unit radii reach, so each can only produce a
    /// contact within itself: two circles on one body, two static bodies, and two welded dynamic
    /// bodies. One zero count therefore covers all three rules, and a single broken rule makes it
    /// fail.
    /// </summary>
    [Fact]
    public void No_contacts_within_a_body_between_static_bodies_or_across_a_weld()
    {
        var (world, _) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Worlds.Circle(a, FP.One);
            Worlds.Circle(a, FP.One);
            Body s1 = Worlds.Body(world, BodyType.StaticBody, V(10, 0), "s1");
            Body s2 = Worlds.Body(world, BodyType.StaticBody, V(10, 0), "s2");
            Worlds.Circle(s1, FP.One);
            Worlds.Circle(s2, FP.One);
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(20, 0), "b");
            Body c = Worlds.Body(world, BodyType.DynamicBody, V(20, 0), "c");
            Worlds.Circle(b, FP.One);
            Worlds.Circle(c, FP.One);
            // The joint has to exist before the step, and its CollideConnected is left unset. The
            // debug draw test sets that flag to true to keep a contact between welded bodies.
            world.CreateJoint(new WeldJointDef { BodyA = b, BodyB = c });
            Worlds.Step(world);
            Assert.Equal(0, world.ContactCount);
        }
    }

    /// <summary>
    /// The two circles stay centred on the same point throughout, so only the layer can change the
    /// count. Character meets GroundTable (0 contacts), then Ground (1), then Event (0), which
    /// covers both the late creation of a contact and the removal of one that already exists.
    /// </summary>
    [Fact]
    public void Layers_that_do_not_collide_form_no_contact()
    {
        var (world, _) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
            Worlds.Circle(a, FP.One, CategoryLayer.Character);
            Fixture fb = Worlds.Circle(b, FP.One, CategoryLayer.GroundTable);
            Worlds.Step(world);
            Assert.Equal(0, world.ContactCount);

            // The changed filter is assigned back to the fixture and a step is run before the
            // count is read, because the new layer is applied to the pair during stepping.
            Filter filter = fb.Filter;
            filter.CategoryBits = (ushort)CategoryLayer.Ground;
            fb.Filter = filter;
            Worlds.Step(world);
            Assert.Equal(1, world.ContactCount);

            filter.CategoryBits = (ushort)CategoryLayer.Event;
            fb.Filter = filter;
            Worlds.Step(world);
            Assert.Equal(0, world.ContactCount);
        }
    }

    /// <summary>
    /// Unit circles 1 apart overlap deeply, so a solid pair would be pushed apart. With one sensor
    /// the contact counts as touching but has no manifold points. Two steps yield a single begin
    /// and no pre or post calls, and b keeps zero velocity because nothing is solved.
    /// </summary>
    [Fact]
    public void Sensors_touch_without_points_or_presolve()
    {
        var (world, listener) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
            Worlds.Circle(a, FP.One).IsSensor = true;
            Worlds.Circle(b, FP.One);
            Worlds.Step(world, 2);
            Contact contact = world.ContactManager.ContactList.First!;
            Assert.True(contact.IsTouching);
            Assert.Equal(0, contact.Manifold.PointCount);
            Assert.Equal(new[] { "begin a-b" }, listener.Calls);
            Assert.Equal(FPVector2.zero, b.LinearVelocity);
        }
    }

    /// <summary>
    /// Runs the switch in both directions on a contact that already exists. Flipping IsSensor must
    /// keep the same Contact object and its touching state, and only the manifold points appear or
    /// vanish at the next step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fixture_changed_to_or_from_a_sensor_changes_its_existing_contact(bool sensorFirst)
    {
        var (world, _) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
            Fixture fixture = Worlds.Circle(a, FP.One);
            fixture.IsSensor = sensorFirst;
            Worlds.Circle(b, FP.One);
            Worlds.Step(world, 2);
            Contact contact = world.ContactManager.ContactList.First!;
            Assert.Equal(sensorFirst, contact.Manifold.PointCount == 0);

            // The position is taken just before the flip so that the last assertion measures one
            // step only. With sensorFirst true the pair turns solid and b, on the right of a, must
            // gain x; with false it turns into a sensor pair and b must not move further right.
            FP x = b.GetPosition().x;
            fixture.IsSensor = !sensorFirst;
            Worlds.Step(world);
            Assert.Same(contact, world.ContactManager.ContactList.First);
            Assert.True(contact.IsTouching);
            Assert.Equal(!sensorFirst, contact.Manifold.PointCount == 0);
            // Only a solid pair is solved, pushing the bodies apart.
            Assert.Equal(sensorFirst, b.GetPosition().x > x);
        }
    }

    /// <summary>
    /// Contacts must be updated from the back of ContactList to its front. The three small circles
    /// arrive after the hub has been stepped alone, so their contacts with it begin together in one
    /// step, where the order of the begin calls shows the order of updating.
    /// </summary>
    [Fact]
    public void Contacts_are_updated_oldest_first()
    {
        var (world, listener) = NewWorld();
        using (world)
        {
            Body hub = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "hub");
            Worlds.Circle(hub, FP.One);
            Worlds.Step(world);
            string[] names = { "n1", "n2", "n3" };
            for (int i = 0; i < names.Length; i++)
            {
                FPVector2 p = V(FP.Zero, FP.One * (i - 1));
                Body other = Worlds.Body(world, BodyType.DynamicBody, V(1, i - 1), names[i]);
                Worlds.Circle(other, FP.Half);
            }
            Worlds.Step(world);
            List<string> begins = listener.Calls.Where(c => c.StartsWith("begin")).ToList();
            // Duplicates are ruled out first, because a contact that began twice in the step would
            // blur the order compared below.
            Assert.Equal(begins.Count, begins.Distinct().Count());
            List<Contact> list = world.ContactManager.ContactList.ToList();
            // Reversing the list gives the expected order of begin calls. Since the whole list is
            // compared, each listed contact must also have begun; one that merely has overlapping
            // bounds would break the match.
            list.Reverse();
            List<string> expected = list.Select(c => "begin " + RecordingListener.Name(c.FixtureA) + "-" + RecordingListener.Name(c.FixtureB)).ToList();
            Assert.Equal(expected, begins);
        }
    }

    /// <summary>
    /// The begin call comes once, in the first step, while pre and post repeat in each step that
    /// the pair stays solid and touching. Two steps thus open with begin, pre, post, pre, post.
    /// </summary>
    [Fact]
    public void Each_step_reports_begin_presolve_then_postsolve()
    {
        var (world, listener) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(FP.OneHalf, FP.Zero), "b");
            Worlds.Circle(a, FP.One);
            Worlds.Circle(b, FP.One);
            Worlds.Step(world, 2);
            Assert.Equal(new[] { "begin a-b", "pre a-b", "post a-b", "pre a-b", "post a-b" }, listener.Calls.Take(5));
        }
    }

    /// <summary>
    /// Destroying a body tells the listener first about its joints, the newest first, then about
    /// the end of its contacts, and last about its fixtures. Handlers called for a joint or contact
    /// can therefore still expect the body's fixtures to be there.
    /// </summary>
    [Fact]
    public void Destroying_a_body_says_goodbye_in_order()
    {
        var (world, listener) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
            Body c = Worlds.Body(world, BodyType.DynamicBody, V(-10, 0), "c");
            Worlds.Circle(a, FP.One);
            Worlds.Circle(b, FP.One);
            Worlds.Circle(c, FP.One);
            world.CreateJoint(new WeldJointDef { BodyA = a, BodyB = c, UserData = "j1" });
            // The second joint swaps the two bodies, so a is BodyA in one joint and BodyB in the
            // other, and destruction has to find it on either side.
            world.CreateJoint(new WeldJointDef { BodyA = c, BodyB = a, UserData = "j2" });
            Worlds.Step(world);
            // Drops the begin, pre and post calls of the step, leaving only what DestroyBody
            // itself reports.
            listener.Calls.Clear();
            Assert.True(world.DestroyBody(a));
            Assert.Equal(new[] { "bye joint j2", "bye joint j1", "end a-b", "bye fixture a" }, listener.Calls);
            Assert.All(world.ContactManager.ContactList, c => Assert.NotSame(a, c.FixtureA.Body));
            Assert.All(world.ContactManager.ContactList, c => Assert.NotSame(a, c.FixtureB.Body));
            Assert.Equal(0, world.JointCount);
            Assert.Equal(2, world.BodyCount);
            // The surviving neighbour must not keep a contact edge that leads to the destroyed
            // body, or a later walk over its edges would reach it.
            Assert.All(b.ContactEdges, e => Assert.NotSame(a, e.Other));
        }
    }

    /// <summary>
    /// Follows one contact through its pool. Disabling the body destroys the contact at once,
    /// without a step: the pool grows by one and the contact's fixtures are cleared. Enabling it
    /// and stepping hands the same object out again, so a Contact reference must not be held past
    /// the end of the contact, as it may later describe another pair.
    /// </summary>
    [Fact]
    public void Destroyed_contacts_go_back_to_their_pool_and_come_out_again()
    {
        var (world, _) = NewWorld();
        using (world)
        {
            var factory = (PooledContactFactory<CircleContact>)ContactManager.GetFactory(ShapeType.Circle, ShapeType.Circle)!;
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
            Worlds.Circle(a, FP.One);
            Worlds.Circle(b, FP.One);
            Worlds.Step(world);
            Contact first = world.ContactManager.ContactList.First!;
            // The count is taken relative to this moment because the factory may already hold
            // contacts from other worlds. If it does, the Same assertion below passes only when
            // the contact returned last is the first to be reused.
            int pooled = factory.PooledCount;
            b.IsEnabled = false;
            Assert.Equal(pooled + 1, factory.PooledCount);
            Assert.Null(first.FixtureA);
            b.IsEnabled = true;
            Worlds.Step(world);
            Assert.Same(first, world.ContactManager.ContactList.First!);
            Assert.Equal(pooled, factory.PooledCount);
        }
    }

    /// <summary>Switches the body named in a new contact off from inside the contact's begin call.</summary>
    private sealed class SwitchOffOnBegin(RecordingListener inner, string name) : IContactListener
    {
        /// <summary>
        /// Recording comes before switching off, because switching off destroys the contact and
        /// clears the fixtures whose names the recorder reads. It also puts the begin entry ahead
        /// of the end entry that the switch itself triggers. The contact must not be touched after
        /// the last line.
        /// </summary>
        public void BeginContact(Contact contact)
        {
            inner.BeginContact(contact);
            Body b = contact.FixtureA.Body!.UserData as string == name ? contact.FixtureA.Body : contact.FixtureB.Body!;
            b.IsEnabled = false;
        }

        public void EndContact(Contact contact) => inner.EndContact(contact);

        public void PreSolve(Contact contact, ref Manifold oldManifold) => inner.PreSolve(contact, ref oldManifold);

        public void PostSolve(Contact contact, ref ContactImpulse impulse) => inner.PostSolve(contact, ref impulse);
    }

    /// <summary>
    /// Disabling a body destroys contacts while the step is still walking through them, so this
    /// checks that the walk survives, for a solid wall and for a sensor. Body b overlaps the wall
    /// from the start and is switched off in the first step; its begin must be followed directly by
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_off_in_its_begin_call_leaves_the_step_whole(bool sensor)
    {
        var (world, listener) = NewWorld();
        using (world)
        {
            // Replaces the contact listener only; the wrapper passes its calls on, so they still
            // arrive in listener.Calls.
            world.SetContactListener(new SwitchOffOnBegin(listener, "b"));
            Body wall = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "wall");
            Worlds.Box(wall, FP.One, FP.One).IsSensor = sensor;
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(FP.OneHalf, FP.Zero), "b");
            Worlds.Circle(b, FP.One);
            Body c = Worlds.Body(world, BodyType.DynamicBody, V(-3, 0), "c");
            Worlds.Circle(c, FP.Half);
            // Body c starts 1.5 units short of the wall (3 minus the wall's half width 1 and the
            // radius 0.5) and has to cover that within the ten steps, so its begin call proves
            // that later steps still move bodies and report contacts.
            c.LinearVelocity = V(10, 0);

            Worlds.Step(world, 10);

            Assert.Equal(new[] { "begin wall-b", "end wall-b" }, listener.Calls.Where(l => l.Contains("-b", StringComparison.Ordinal)).Take(2));
            Assert.False(b.IsEnabled);
            Assert.All(world.ContactManager.ContactList, k => Assert.NotSame(b, k.FixtureB.Body));
            // The step went on: the other body still moved into the wall and was stopped by it (or passed the sensor).
            Assert.Contains("begin wall-c", listener.Calls);
        }
    }

    /// <summary>
    /// The circles just touch, as 1 + 1 equals their distance of 2, so there is a contact but no
    /// overlap to push apart, and both bodies can fall asleep within 40 steps. Five more steps must
    /// then add no listener calls, while the contact itself stays in the world.
    /// </summary>
    [Fact]
    public void Contacts_of_sleeping_bodies_are_kept_unchanged()
    {
        var (world, listener) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(2, 0), "b");
            Worlds.Circle(a, FP.One);
            Worlds.Circle(b, FP.One);
            Worlds.Step(world, 40);
            Assert.False(a.IsAwake);
            Assert.False(b.IsAwake);
            int calls = listener.Calls.Count;
            Worlds.Step(world, 5);
            Assert.Equal(calls, listener.Calls.Count);
            Assert.Equal(1, world.ContactCount);
        }
    }

    /// <summary>
    /// Calls CreateContact directly instead of stepping, so the exception reaches the test straight
    /// from the lookup of the shape pair. Both the exception type and the exact text are pinned, so
    /// changing either breaks this test.
    /// </summary>
    [Fact]
    public void A_missing_shape_pair_names_both_types()
    {
        var (world, _) = NewWorld();
        using (world)
        {
            Body a = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "a");
            Body b = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "b");
            var e1 = new EdgeShape();
            e1.SetTwoSided(V(-1, 0), V(1, 0));
            Fixture fa = a.CreateFixture(e1, FP.One)!;
            Fixture fb = b.CreateFixture(e1, FP.One)!;
            var error = Assert.Throws<NullReferenceException>(() => world.ContactManager.CreateContact(fa, 0, fb, 0));
            Assert.Equal("Edge can not contact to Edge", error.Message);
        }
    }

    /// <summary>
    /// Drops two boxes and a ball from a height of 2 and expects each to rest with its centre 0.5
    /// above the ground, which is its half height or radius. The layout sends each body to a
    /// different contact class: box to chain, ball to chain, and box to a lone edge.
    /// </summary>
    [Fact]
    public void Bodies_come_to_rest_on_a_chain_and_an_edge()
    {
        FPVector2 g = V(0, -10);
        using var world = new World(ref g);
        Body ground = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "ground");
        var chain = new ChainShape();
        // One-sided edges collide on their right: run the ground from right to left.
        chain.CreateChain(new[] { V(10, 0), V(0, 0), V(-10, 0) }, 3, V(11, 0), V(-11, 0));
        ground.CreateFixture(chain, FP.Zero);
        var edge = new EdgeShape();
        // This edge is two-sided, so it may run from left to right and still hold up a body above
        // it, unlike the chain.
        edge.SetTwoSided(V(20, 0), V(30, 0));
        ground.CreateFixture(edge, FP.Zero);

        Body box = Worlds.Body(world, BodyType.DynamicBody, V(-3, 2), "box");
        Worlds.Box(box, FP.Half, FP.Half);
        Body ball = Worlds.Body(world, BodyType.DynamicBody, V(3, 2), "ball");
        Worlds.Circle(ball, FP.Half);
        Body onEdge = Worlds.Body(world, BodyType.DynamicBody, V(25, 2), "onEdge");
        Worlds.Box(onEdge, FP.Half, FP.Half);
        Worlds.Step(world, 120);

        // These checks prove that each body is held by the intended contact class; the heights
        // alone would not show which one did the work.
        Assert.Contains(world.ContactManager.ContactList, c => c is ChainAndPolygonContact);
        Assert.Contains(world.ContactManager.ContactList, c => c is ChainAndCircleContact);
        Assert.Contains(world.ContactManager.ContactList, c => c is EdgeAndPolygonContact);
        foreach (Body b in new[] { box, ball, onEdge })
        {
            Assert.True(FP.Abs(b.GetPosition().y - FP.Half) < FP.EN1, b.UserData + " at " + b.GetPosition());
        }
    }
}
