/*
 * Runs piles of bodies for a fixed number of steps and folds a hash of the world's state after
 * each one into a single number, which must equal a recorded constant. The three tests change
 * different things on the way: bullet flags set between steps, bullet flags flipped by a listener
 * during the step, and a schedule of world and body switches. The outcome depends on the exact
 * order of bodies, callbacks and switches, so moving any of them changes the hash.
 */
namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class PileTests
{
    /// <summary>Folds of the per-step hashes of piles, recorded once; any change to the engine's bits changes them.</summary>
    private const ulong GoldenHash = 16556847308912162621UL;
    private const ulong GoldenHashWithListenerBullets = 15968183133853615080UL;
    private const ulong GoldenHashWithSwitches = 2236128059013069360UL;

    [Fact]
    public void The_pile_with_bullets_replays_to_the_recorded_hashes()
    {
        var pile = new PileScene(200);
        // The dynamic bodies are copied to an array once, so an index means the same body for the
        // whole run.
        Body[] dynamic = pile.World.BodyList.Where(b => b.BodyType == BodyType.DynamicBody).ToArray();
        ulong h = 14695981039346656037UL;
        for (int step = 0; step < 150; step++)
        {
            if (step == 40 || step == 100)
            {
                // Every seventh body becomes a bullet, later every third stops being one.
                for (int i = 0; i < dynamic.Length; i += step == 40 ? 7 : 3)
                {
                    // The flag is set at step 40 and cleared at step 100. The strides differ, so
                    // index 21 loses its flag again while index 7 keeps it to the end.
                    dynamic[i].IsBullet = step == 40;
                }
            }
            pile.Step();
            // Folding after every step catches runs that drift apart midway, even if they were to
            // end in the same state.
            h = Fold(h, pile);
        }

        Assert.Equal(GoldenHash, h);
    }

    [Fact]
    public void Bullets_switched_by_the_listener_inside_the_step_replay_to_the_recorded_hashes()
    {
        var pile = new PileScene(60);
        // The listener starts its count at zero, so which contacts it flips depends on the order
        // of the pre-solve calls. The hash thereby covers that order too.
        pile.World.SetContactListener(new BulletSwitch());
        ulong h = 14695981039346656037UL;
        for (int step = 0; step < 60; step++)
        {
            pile.Step();
            h = Fold(h, pile);
        }

        Assert.Equal(GoldenHashWithListenerBullets, h);
    }

    [Fact]
    public void The_pile_with_continuous_collision_sub_stepping_filters_and_removals_switched_replays_to_the_recorded_hash()
    {
        var pile = new PileScene(120);
        World world = pile.World;
        // The copy matters here: later cases change a body's type and destroy another, and the
        // fixed indexes must not shift.
        Body[] dynamic = world.BodyList.Where(b => b.BodyType == BodyType.DynamicBody).ToArray();
        for (int i = 0; i < dynamic.Length; i += 5)
        {
            dynamic[i].IsBullet = true;
        }
        ulong h = 14695981039346656037UL;
        for (int step = 0; step < 140; step++)
        {
            // Each switch is made before the step with the same number and so already affects that
            // step's hash.
            switch (step)
            {
                case 30: world.ContinuousPhysics = false; break;
                case 45: world.ContinuousPhysics = true; break;
                case 60:
                    // Every fourth body stops colliding with the others of its group.
                    for (int i = 0; i < dynamic.Length; i += 4)
                    {
                        Fixture fixture = dynamic[i].FixtureList[0];
                        Filter filter = fixture.Filter;
                        filter.GroupIndex = -1;
                        // The changed filter is assigned back through the property, so that the
                        // fixture's setter runs with the new group.
                        fixture.Filter = filter;
                    }
                    break;
                case 70: world.SubStepping = true; break;
                // Indexes 7, 11 and 13 are multiples of neither 4 nor 5, so the bodies used from
                // here on were not made bullets or regrouped earlier.
                case 80: dynamic[7].BodyType = BodyType.KinematicBody; break;
                case 95: world.SubStepping = false; break;
                case 100: world.DestroyBody(dynamic[11]); break;
                case 110: dynamic[13].DestroyFixture(dynamic[13].FixtureList[0]); break;
            }
            pile.Step();
            h = Fold(h, pile);
        }

        Assert.Equal(GoldenHashWithSwitches, h);
    }

    /// <summary>
    /// The multiplication is meant to wrap at 64 bits. It follows the xor, so the result depends on
    /// the order of the steps and not only on the set of hashes.
    /// </summary>
    private static ulong Fold(ulong h, PileScene pile) => (h ^ PhysicsScene.StateHash(pile.World)) * 1099511628211UL;

    /// <summary>Every fifth pre-solve flips the bullet flag of the contact's first dynamic body.</summary>
    private sealed class BulletSwitch : IContactListener
    {
        private int _calls;

        public void BeginContact(Contact contact)
        {
        }

        public void EndContact(Contact contact)
        {
        }

        public void PreSolve(Contact contact, ref Manifold oldManifold)
        {
            // The count goes up before the test, so the flips fall on calls 5, 10, 15 and so on,
            // counted over all contacts together.
            if (++_calls % 5 != 0)
            {
                return;
            }
            Body a = contact.FixtureA.Body!;
            // For a contact between static ground and a box this picks the box, whichever side it
            // is on.
            Body body = a.BodyType == BodyType.DynamicBody ? a : contact.FixtureB.Body!;
            body.IsBullet = !body.IsBullet;
        }

        public void PostSolve(Contact contact, ref ContactImpulse impulse)
        {
        }
    }
}
