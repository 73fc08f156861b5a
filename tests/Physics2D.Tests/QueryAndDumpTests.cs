/*
 * Tests how a world answers area queries and ray casts, and what it writes when dumped. The query
 * tests use a row of three named static boxes and a collector that records each reported fixture
 * and returns a preset answer, so the effect of each answer shows in the recorded names. The dump
 * test swaps in a logger that keeps the lines and puts the old one back afterwards.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class QueryAndDumpTests
{
    /// <summary>
    /// Serves both callback kinds. Continue is the reply to an area query, Answer the reply to a
    /// ray cast. Body user data must be a string, because the name is cast.
    /// </summary>
    private sealed class Collector : IQueryCallback, IRayCastCallback
    {
        public readonly List<string> Names = new();
        public readonly List<FP> Fractions = new();
        public bool Continue = true;
        public FP? Answer;

        public bool QueryCallback(Fixture fixture)
        {
            Names.Add((string)fixture.Body!.UserData!);
            return Continue;
        }

        public FP RayCastCallback(Fixture fixture, ref FPVector2 point, ref FPVector2 normal, FP fraction)
        {
            Names.Add((string)fixture.Body!.UserData!);
            Fractions.Add(fraction);
            // With no preset answer the hit's own fraction is returned, which shortens the ray to
            // that hit.
            return Answer ?? fraction;
        }
    }

    private sealed class LineSink : IDumpLogger
    {
        public readonly List<string> Lines = new();

        public void Log(string message) => Lines.Add(message);
    }

    /// <summary>
    /// Places the boxes s0, s1 and s2 at x = 0, 3 and 6 with gaps between them. The caller disposes
    /// the world.
    /// </summary>
    private static World Row()
    {
        World world = Worlds.ZeroGravity();
        for (int i = 0; i < 3; i++)
        {
            Body body = Worlds.Body(world, BodyType.StaticBody, V(3 * i, 0), "s" + i);
            Worlds.Box(body, FP.One, FP.One);
        }
        return world;
    }

    [Fact]
    public void Query_reports_overlapping_fixtures_and_stops_on_false()
    {
        using World world = Row();
        var collector = new Collector();
        IQueryCallback callback = collector;
        // The area ends at x = 4, so it covers s0 and s1 but does not reach s2 at 6.
        var aabb = new AABB(V(-1, -1), V(4, 1));
        world.QueryAABB(ref callback, ref aabb);
        // Names are sorted first, because the order in which the query reports fixtures is not
        // part of what is tested.
        Assert.Equal(new[] { "s0", "s1" }, collector.Names.OrderBy(n => n));

        var stopper = new Collector { Continue = false };
        callback = stopper;
        world.QueryAABB(ref callback, ref aabb);
        // Two boxes overlap the area, so a single name proves that the false reply ended the
        // query.
        Assert.Single(stopper.Names);
    }

    [Fact]
    public void Ray_cast_clips_to_the_nearest_hit_or_sees_everything()
    {
        using World world = Row();
        FPVector2 p1 = V(-5, 0), p2 = V(10, 0);

        var clipping = new Collector();
        IRayCastCallback callback = clipping;
        world.RayCast(ref callback, ref p1, ref p2);
        // Only the last name is checked. A farther box may be reported first, but each hit
        // shortens the ray, so the nearest box has to come last.
        Assert.Equal("s0", clipping.Names[^1]);

        // An answer of -1 ignores the hit and leaves the ray at full length, so all three boxes
        // are reported.
        var all = new Collector { Answer = -FP.One };
        callback = all;
        world.RayCast(ref callback, ref p1, ref p2);
        Assert.Equal(3, all.Names.Count);

        // An answer of zero ends the cast at the first reported hit, whichever box that is.
        var stop = new Collector { Answer = FP.Zero };
        callback = stop;
        world.RayCast(ref callback, ref p1, ref p2);
        Assert.Single(stop.Names);

        // At y = 5 the ray passes above the whole row.
        FPVector2 q1 = V(-5, 5), q2 = V(10, 5);
        var miss = new Collector();
        callback = miss;
        world.RayCast(ref callback, ref q1, ref q2);
        Assert.Empty(miss.Names);
    }

    [Fact]
    public void Dump_lists_bodies_with_their_fixtures_and_joints()
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.DynamicBody, V(1, 2), "a");
        Body b = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "b");
        Worlds.Circle(a, FP.Half);
        var weld = new WeldJointDef();
        FPVector2 anchor = V(1, 2);
        weld.Initialize(a, b, ref anchor);
        world.CreateJoint(weld);

        // The logger is a static setting shared by other code, so the old one is restored in a
        // finally block even if the dump throws.
        IDumpLogger previous = DumpLogger.Instance;
        var sink = new LineSink();
        DumpLogger.Instance = sink;
        try
        {
            world.Dump();
        }
        finally
        {
            DumpLogger.Instance = previous;
        }

        List<string> lines = sink.Lines;
        Assert.Equal("gravity = (0, 0);", lines[0]);
        Assert.Equal("bodies  = 2;", lines[1]);
        Assert.Equal("joints  = 1;", lines[2]);
        // The body created last is listed first, so index 0 is the static b and index 1 is a. The
        // joint's bodyA therefore appears below as bodies[1].
        Assert.Equal("  bd.type = b2BodyType(0);", lines[5]);
        Assert.Contains("  bodies[1] = m_world.CreateBody(&bd);", lines);
        // Only a has a fixture, so the first line with an indented brace opens that fixture's
        // block.
        int fixtureStart = lines.IndexOf("  {");
        Assert.True(fixtureStart > 0);
        Assert.Equal("    b2FixtureDef fd;", lines[fixtureStart + 1]);
        Assert.Contains("    b2CircleShape shape;", lines);
        Assert.Contains("    shape.m_radius = 0.5;", lines);
        Assert.Contains("    bodies[1]->CreateFixture(&fd);", lines);
        // The joint's lines are checked by their distance from this one, so adding or removing a
        // dumped field moves the creation line away from offset 9.
        int joint = lines.IndexOf("  b2WeldJointDef jd;");
        Assert.Equal("{", lines[joint - 1]);
        Assert.Equal("  jd.bodyA = bodies[1];", lines[joint + 1]);
        Assert.Equal("  jd.bodyB = bodies[0];", lines[joint + 2]);
        Assert.Equal("  jd.collideConnected = bool(False);", lines[joint + 3]);
        Assert.Equal("  joints[0] = m_world.CreateJoint(&jd);", lines[joint + 9]);
        Assert.Equal("}", lines[^1]);
    }

    [Fact]
    public void Debug_draw_without_a_drawer_does_nothing()
    {
        using World world = Row();
        world.DebugDraw();
        Assert.Null(world.Drawer);
    }
}
