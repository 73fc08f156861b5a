/*
 * Checks that fast bodies are stopped at their time of impact instead of passing through thin
 * obstacles, and in what order such impacts are handled. FastBodyAtThinWall sets up the common
 * scene, with continuous physics on or off; the other tests build lanes of their own. Results are
 * read from body positions after each step or from the begin calls of a RecordingListener, so the
 * tests see the impact handling only through its effects.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class ContinuousTests
{
    /// <summary>
    /// The moving body is an ordinary dynamic one: IsBullet is not set, so any stopping comes from
    /// the world's ContinuousPhysics switch and from the wall being static. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static (World, Body) FastBodyAtThinWall(bool continuous)
    {
        World world = Worlds.ZeroGravity();
        world.ContinuousPhysics = continuous;
        world.SetContactFilter(new Box2DContactFilter());
        Body wall = Worlds.Body(world, BodyType.StaticBody, V(10, 0), "wall");
        Worlds.Box(wall, FP.EN1, (FP)5, CategoryLayer.Ground);
        Body bullet = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "fast");
        Worlds.Circle(bullet, FP.EN1 * 2, CategoryLayer.Character);
        FPVector2 v = V(300, 0);
        bullet.SetLinearVelocity(ref v);
        return (world, bullet);
    }

    [Fact]
    public void A_fast_body_stops_at_a_thin_static_wall()
    {
        var (world, bullet) = FastBodyAtThinWall(true);
        using (world)
        {
            // The position is checked after each single step, so even a brief pass beyond the
            // wall's centre is caught and the message names the step.
            for (int i = 0; i < 20; i++)
            {
                Worlds.Step(world);
                Assert.True(bullet.GetPosition().x < (FP)10, "tunnelled at step " + i);
            }
        }
    }

    /// <summary>
    /// Counterpart to the test above: the same scene with the switch off must let the body through,
    /// which shows that the wall alone does not stop it.
    /// </summary>
    [Fact]
    public void Without_continuous_collision_the_same_body_tunnels()
    {
        var (world, bullet) = FastBodyAtThinWall(false);
        using (world)
        {
            Worlds.Step(world, 20);
            Assert.True(bullet.GetPosition().x > (FP)10);
        }
    }

    /// <summary>
    /// Between two dynamic bodies the sweep has to be asked for. The first world leaves IsBullet
    /// unset and the body gets past x = 10; the second sets it and the body stays behind its
    /// target.
    /// </summary>
    [Fact]
    public void Two_ordinary_dynamic_bodies_get_no_continuous_treatment()
    {
        using World world = Worlds.ZeroGravity();
        Body target = Worlds.Body(world, BodyType.DynamicBody, V(10, 0), "target");
        Worlds.Box(target, FP.EN1, (FP)5);
        Body fast = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "fast");
        Worlds.Circle(fast, FP.EN1 * 2);
        FPVector2 v = V(300, 0);
        fast.SetLinearVelocity(ref v);
        Worlds.Step(world, 20);
        Assert.True(fast.GetPosition().x > (FP)10);

        using World bulletWorld = Worlds.ZeroGravity();
        Body target2 = Worlds.Body(bulletWorld, BodyType.DynamicBody, V(10, 0), "target");
        Worlds.Box(target2, FP.EN1, (FP)5);
        Body bullet = Worlds.Body(bulletWorld, BodyType.DynamicBody, V(0, 0), "bullet");
        Worlds.Circle(bullet, FP.EN1 * 2);
        bullet.IsBullet = true;
        bullet.SetLinearVelocity(ref v);
        Worlds.Step(bulletWorld, 5);
        // Compares with the target's current position and not with 10, because a dynamic target
        // can itself be pushed along.
        Assert.True(bullet.GetPosition().x < target2.GetPosition().x);
    }

    public static TheoryData<bool> SubSteppingModes => new() { false, true };

    /// <summary>
    /// The body named free is a probe: it is 50 units away from the impact and moves at speed 1, so
    /// its movement per step shows whether the regular solve ran at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(SubSteppingModes))]
    public void A_sub_stepped_impact_skips_the_regular_solve_of_the_next_step(bool subStepping)
    {
        var (world, _) = FastBodyAtThinWall(true);
        using (world)
        {
            world.SubStepping = subStepping;
            Body free = Worlds.Body(world, BodyType.DynamicBody, V(0, 50), "free");
            Worlds.Circle(free, FP.EN1 * 2);
            FPVector2 v = V(1, 0);
            free.SetLinearVelocity(ref v);

            // The fast body moves 2 per step and meets the wall in the fifth step.
            var moved = new List<FP>();
            for (int i = 0; i < 8; i++)
            {
                FP x0 = free.GetPosition().x;
                Worlds.Step(world);
                moved.Add(free.GetPosition().x - x0);
            }

            FP stepMove = Worlds.Dt * FP.One;
            for (int i = 0; i < moved.Count; i++)
            {
                // The impact falls in the fifth step, index 4. With sub-stepping on, the step at
                // index 5 only carries on with impacts and leaves the probe where it is; from
                // index 6 on it moves normally again. With it off, all eight steps move it by the
                // same amount.
                Assert.Equal(subStepping && i == 5 ? FP.Zero : stepMove, moved[i]);
            }
        }
    }

    /// <summary>
    /// Raw fixed-point offsets for lane 1: zero makes a tie, a positive value starts its bullet
    /// further back so that it arrives later, and a negative one starts it nearer.
    /// </summary>
    public static TheoryData<long> LaterBulletDelays => new() { 0, FP.EN1.RawValue * 3, -FP.EN1.RawValue * 3 };

    [Theory]
    [MemberData(nameof(LaterBulletDelays))]
    public void Impacts_are_resolved_earliest_first_and_ties_in_contact_list_order(long delayRaw)
    {
        using World world = Worlds.ZeroGravity();
        var listener = new RecordingListener();
        world.SetContactListener(listener);
        for (int lane = 0; lane < 2; lane++)
        {
            FP y = (FP)(20 * lane);
            Body wall = Worlds.Body(world, BodyType.StaticBody, V((FP)10, y), "wall" + lane);
            Worlds.Box(wall, FP.EN1, FP.One);
            Body bullet = Worlds.Body(world, BodyType.DynamicBody, V(lane == 1 ? -R(delayRaw) : FP.Zero, y), "bullet" + lane);
            Worlds.Circle(bullet, FP.EN1 * 2);
            FPVector2 v = V(30, 0);
            bullet.SetLinearVelocity(ref v);
        }

        // Both bullets reach their walls in the same step; the contact list holds lane 0's contact first.
        string[] listed = Array.Empty<string>();
        string[] begins = Array.Empty<string>();
        for (int i = 0; i < 12 && begins.Length == 0; i++)
        {
            // The list has to be read before the step, as this is the order the impact search
            // starts from. Clearing the calls then leaves only the begins of this step, and the
            // loop ends at the first step that has some.
            listed = world.ContactManager.ContactList.Select(c => "begin " + RecordingListener.Name(c.FixtureA) + "-" + RecordingListener.Name(c.FixtureB)).ToArray();
            listener.Calls.Clear();
            Worlds.Step(world);
            begins = listener.Calls.Where(c => c.StartsWith("begin")).ToArray();
        }

        Assert.Equal(new[] { "begin wall0-bullet0", "begin wall1-bullet1" }, listed);
        // Only a negative delay lets lane 1 arrive first and reverses the order. For a tie and for
        // a later lane 1, the list order stands.
        string[] expected = delayRaw < 0 ? listed.Reverse().ToArray() : listed;
        Assert.Equal(expected, begins);
    }
}
