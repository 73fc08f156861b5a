/*
 * Checks the contact solver through its effects: the velocities after a step, the impulses stored
 * in the manifold and the PostSolve calls. NewWorld attaches an ImpulseListener, and Ground
 * supplies a static box on which each test places bodies already touching, so that the first step
 * has a contact to solve. The listener records how many points were solved per contact, in solving
 * order, and can switch off one contact through PreSolve. Speeds and sizes travel through the
 * theory data as raw values, which lets a test sit one unit beside a threshold.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class ContactSolverTests
{
    /// <summary>Records the impulse point count of every solved contact and can veto one PreSolve.</summary>
    private sealed class ImpulseListener : IContactListener
    {
        public readonly List<(string Pair, int Count)> Posts = new();
        public bool DisableNextPreSolve;

        public void BeginContact(Contact contact)
        {
        }

        public void EndContact(Contact contact)
        {
        }

        public void PreSolve(Contact contact, ref Manifold oldManifold)
        {
            // The flag clears itself, so one contact in one step is disabled and the following
            // PreSolve calls leave theirs alone.
            if (DisableNextPreSolve)
            {
                contact.SetEnabled(false);
                DisableNextPreSolve = false;
            }
        }

        public void PostSolve(Contact contact, ref ContactImpulse impulse) =>
            Posts.Add((RecordingListener.Name(contact.FixtureA) + "-" + RecordingListener.Name(contact.FixtureB), impulse.Count));
    }

    private static (World, ImpulseListener) NewWorld(FPVector2 gravity)
    {
        // The continuous pass is off so that the results come from the discrete solver alone.
        var world = new World(ref gravity) { ContinuousPhysics = false };
        var listener = new ImpulseListener();
        world.SetContactListener(listener);
        return (world, listener);
    }

    private static Body Ground(World world, FPVector2 position, string name)
    {
        Body ground = Worlds.Body(world, BodyType.StaticBody, position, name);
        Worlds.Box(ground, (FP)10, FP.Half);
        return ground;
    }

    /// <summary>
    /// Half widths and the number of points expected to be solved. The wide box has its contact
    /// points 1 apart; the narrow one has them 2 * EN3 apart, where the two constraints are almost
    /// the same equation and cannot be solved reliably as a pair.
    /// </summary>
    public static TheoryData<long, int> BoxWidths => new()
    {
        { FP.Half.RawValue, 2 },
        { FP.EN3.RawValue, 1 },
    };

    [Theory]
    [MemberData(nameof(BoxWidths))]
    public void An_ill_conditioned_two_point_manifold_is_solved_as_one_point(long halfWidthRaw, int solvedPoints)
    {
        var (world, listener) = NewWorld(V(0, -10));
        using (world)
        {
            Ground(world, V(0, 0), "ground");
            Body box = Worlds.Body(world, BodyType.DynamicBody, V(0, 1), "box");
            Worlds.Box(box, R(halfWidthRaw), FP.Half);
            Worlds.Step(world);

            Contact contact = world.ContactManager.ContactList.First!;
            // The reduction happens in the solver: the manifold still reports two points in both
            // rows, and the count passed to PostSolve tells them apart.
            Assert.Equal(2, contact.Manifold.PointCount);
            Assert.Equal(("ground-box", solvedPoints), Assert.Single(listener.Posts));
            Assert.True(contact.Manifold.Points[0].NormalImpulse > FP.Zero);
            if (solvedPoints == 1)
            {
                // The dropped point takes no share of the load, so the first point carries the box
                // alone.
                Assert.Equal(FP.Zero, contact.Manifold.Points[1].NormalImpulse);
            }
            else
            {
                Assert.True(contact.Manifold.Points[1].NormalImpulse > FP.Zero);
            }
        }
    }

    /// <summary>
    /// The threshold is an approach speed of exactly 1 and is itself excluded: 1 does not bounce,
    /// and the next representable value above it does.
    /// </summary>
    public static TheoryData<long, bool> ApproachSpeeds => new()
    {
        { FP.One.RawValue, false },
        { FP.One.RawValue + 1, true },
        { FP.Two.RawValue, true },
    };

    [Theory]
    [MemberData(nameof(ApproachSpeeds))]
    public void Restitution_needs_an_approach_faster_than_the_threshold(long speedRaw, bool bounces)
    {
        var (world, _) = NewWorld(FPVector2.zero);
        using (world)
        {
            Ground(world, V(0, 0), "ground");
            Body ball = Worlds.Body(world, BodyType.DynamicBody, V(0, 1), "ball");
            var def = new FixtureDef { Shape = new CircleShape { Radius = FP.Half }, Density = FP.One, Restitution = FP.One };
            ball.CreateFixture(def);
            // The ball starts in contact, with its lowest point at y = 1 - 0.5 = 0.5 on top of the
            // ground, and moves straight down, so its whole speed is approach speed.
            FPVector2 v = new FPVector2(FP.Zero, -R(speedRaw));
            ball.SetLinearVelocity(ref v);
            Worlds.Step(world);

            FP vy = ball.LinearVelocity.y;
            if (bounces)
            {
                // Restitution 1 returns the full speed upwards; EN3 is left for rounding.
                Assert.True(vy >= R(speedRaw) - FP.EN3, "bounced at " + vy);
            }
            else
            {
                Assert.True(FP.Abs(vy) < FP.EN3, "stopped at " + vy);
            }
        }
    }

    [Fact]
    public void A_contact_disabled_in_pre_solve_is_skipped_for_that_step_only()
    {
        var (world, listener) = NewWorld(FPVector2.zero);
        using (world)
        {
            Ground(world, V(0, 0), "ground");
            Body ball = Worlds.Body(world, BodyType.DynamicBody, V(0, 1), "ball");
            Worlds.Circle(ball, FP.Half);
            FPVector2 v = new FPVector2(FP.Zero, -FP.One);
            ball.SetLinearVelocity(ref v);

            listener.DisableNextPreSolve = true;
            Worlds.Step(world);
            Contact contact = world.ContactManager.ContactList.First!;
            Assert.False(contact.IsEnabled);
            Assert.Empty(listener.Posts);
            // No impulse was applied, so the ball keeps its speed and moves on into the ground.
            Assert.Equal(-FP.One, ball.LinearVelocity.y);

            Worlds.Step(world);
            // The step's contact update enables the contact again before PreSolve, so a listener
            // that wants a lasting veto has to repeat it each step.
            Assert.True(contact.IsEnabled);
            Assert.Equal(("ground-ball", 1), Assert.Single(listener.Posts));
            Assert.True(ball.LinearVelocity.y > -FP.EN3);
        }
    }

    [Fact]
    public void Islands_are_solved_from_the_newest_seed_and_share_a_static_body()
    {
        var (world, listener) = NewWorld(V(0, -10));
        using (world)
        {
            Ground(world, V(0, 0), "ground");
            Body left = Worlds.Body(world, BodyType.DynamicBody, V(-5, 1), "left");
            Worlds.Box(left, FP.Half, FP.Half);
            Body right = Worlds.Body(world, BodyType.DynamicBody, V(5, 1), "right");
            Worlds.Box(right, FP.Half, FP.Half);
            Worlds.Step(world);

            // The right box was created last and seeds the first island. The static ground belongs
            // to both islands without joining them; one common island would not prove that order.
            Assert.Equal(new[] { "ground-right", "ground-left" }, listener.Posts.Select(p => p.Pair));
            Assert.True(left.LinearVelocity.y > -FP.EN1);
            // The two islands have the same setup mirrored, so solving one first must not leak
            // into the other, and the speeds match exactly.
            Assert.Equal(left.LinearVelocity.y, right.LinearVelocity.y);
        }
    }
}
