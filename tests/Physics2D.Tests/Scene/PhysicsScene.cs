/*
 * Drives one deterministic world from a frame counter and a seeded generator, so two instances
 * given the same calls pass through the same states. The constructor builds the walls, circles,
 * boxes, a kinematic box and the fast body. Advance then applies Script, steps the world, destroys
 * the queued bodies and samples the fast body, while StateHash condenses the result for
 * comparison. Creation order, the order of the blocks in Script and the number of generator draws
 * all feed the state, so changing any of them can change every later frame.
 */
using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Physics2D.Tests;

/// <summary>
/// A scripted scene of circles and boxes on the game's layers in a walled arena, with welds made and
/// broken, bodies enabled, disabled and teleported, bodies removed after the step and a fast body
/// thrown at a thin static wall; stepped as the battle steps its world.
/// </summary>
public sealed class PhysicsScene : IContactListener
{
    public const int Steps = 1000;
    public const int CircleCount = 60;
    public const int BoxCount = 40;

    /// <summary>x of the thin wall's near face; the fast body starts left of it.</summary>
    public static readonly FP ThinWallFace = (FP)17 - FP.EN1;

    /// <summary>
    /// Works out as 50 / 1000 = 0.05, so 1000 frames cover 50 simulated seconds. The rounded
    /// fixed-point value feeds every step, and so every hash.
    /// </summary>
    public static readonly FP Dt = (FP)1000 / (FP)20 / (FP)1000;

    private readonly World _world;
    private readonly List<Body> _circles = new();
    private readonly List<Body> _boxes = new();
    /// <summary>
    /// Filled by Script before the step and emptied by Advance after it, so a victim still takes
    /// part in one last step.
    /// </summary>
    private readonly List<Body> _removals = new();
    private readonly Body _kinematic;
    private readonly Body _fast;
    private Joint? _weld;
    private Body? _disabled;
    /// <summary>
    /// The fixed seed makes the run repeatable. Circle creation, kicks, teleports and replacements
    /// all draw from this one sequence, so an extra draw anywhere shifts all the later ones.
    /// </summary>
    private uint _random = 12345;
    private int _nextName = 1000;

    public PhysicsScene()
    {
        // With no gravity and with damping on the circles and boxes, motion fades unless the
        // script adds more, which gives bodies a chance to fall asleep.
        FPVector2 gravity = FPVector2.zero;
        _world = new World(ref gravity) { SubStepping = false };
        _world.SetContactFilter(new Box2DContactFilter());
        _world.SetContactListener(this);

        AddWalls();

        for (int i = 0; i < CircleCount; i++)
        {
            // Ten to a row and 2 apart: x runs from -14 to 4 and y from -14 to -4, so circles of
            // radius 0.4 start without touching. The boxes below fill y = -1 to 5 in the same way.
            FPVector2 p = new((FP)(-14 + 2 * (i % 10)), (FP)(-14 + 2 * (i / 10)));
            _circles.Add(AddCircle(p, i));
        }
        for (int i = 0; i < BoxCount; i++)
        {
            FPVector2 p = new((FP)(-13 + 2 * (i % 10)), (FP)(-1 + 2 * (i / 10)));
            CategoryLayer layer = i % 5 == 0 ? CategoryLayer.MoveStation : CategoryLayer.Dynamic;
            _boxes.Add(AddBox(BodyType.DynamicBody, p, layer, 100 + i));
        }

        _kinematic = AddBox(BodyType.KinematicBody, new FPVector2(FP.Zero, (FP)10), CategoryLayer.Kinematic, 200);
        FPVector2 kv = new((FP)3, FP.Zero);
        _kinematic.SetLinearVelocity(ref kv);

        _fast = AddCircleBody(new FPVector2((FP)(-15), (FP)16), 300, FP.EN1 * 2, FP.Zero);
        Launch();
    }

    public World World => _world;

    public Body FastBody => _fast;

    public int Frame { get; private set; }

    public int BeginCount { get; private set; }

    public int EndCount { get; private set; }

    public int PreSolveCount { get; private set; }

    public int PostSolveCount { get; private set; }

    /// <summary>Largest x the fast body reached while it flew in the thin wall's band.</summary>
    public FP FastBodyMaxX { get; private set; } = FP.MinValue;

    /// <summary>Runs the script and the step for the given number of frames.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Advance();
        }
    }

    /// <summary>One frame: scripted changes, the world step, then the queued removals.</summary>
    public void Advance()
    {
        int k = Frame;
        Script(k);
        _world.Step(Dt, 4, 3);
        foreach (Body body in _removals)
        {
            _world.DestroyBody(body);
        }
        _removals.Clear();

        FPVector2 fp = _fast.GetPosition();
        // Only samples above y = 12 count. The thin wall spans y = 13 to 19, so a body that has
        // bounced off and drifted below it may pass x = 17 without spoiling the maximum.
        if (fp.y > (FP)12 && fp.x > FastBodyMaxX)
        {
            FastBodyMaxX = fp.x;
        }
        Frame++;
    }

    /// <summary>Keeps bodies moving with a few velocity kicks, then steps; nothing is created or destroyed.</summary>
    public void SteadyAdvance()
    {
        for (int i = 0; i < 4; i++)
        {
            Kick();
        }
        _world.Step(Dt, 4, 3);
    }

    private void Kick()
    {
        Body body = _circles[NextInt(_circles.Count)];
        // NextInt(9) gives 0 to 8, so each component lies between -4 and 4. The draws are made in
        // a fixed order: body, x, then y.
        FPVector2 v = new((FP)(NextInt(9) - 4), (FP)(NextInt(9) - 4));
        body.SetLinearVelocity(ref v);
    }

    public ulong StateHash() => StateHash(_world);

    /// <summary>A 64-bit FNV-1a hash over the raw state of every body, in body-list order.</summary>
    public static ulong StateHash(World world)
    {
        ulong h = 14695981039346656037UL;
        // Walks the list in order, so two worlds holding equal bodies in a different order hash
        // differently. The sweep is mixed in beside the transform, so a difference in the stored
        // start pose shows even when the current poses agree.
        for (LinkedListNode<Body>? node = world.BodyList.First; node != null; node = node.Next)
        {
            Body b = node.Value;
            h = Mix(h, b.Transform.Position);
            h = Mix(h, b.Transform.Rotation.Sin);
            h = Mix(h, b.Transform.Rotation.Cos);
            h = Mix(h, b.Sweep.LocalCenter);
            h = Mix(h, b.Sweep.C0);
            h = Mix(h, b.Sweep.C);
            h = Mix(h, b.Sweep.A0);
            h = Mix(h, b.Sweep.A);
            h = Mix(h, b.Sweep.Alpha0);
            h = Mix(h, b.LinearVelocity);
            h = Mix(h, b.AngularVelocity);
            h = Mix(h, b.SleepTime);
            h = Mix(h, b.Mass);
            h = Mix(h, (long)b.Flags);
        }
        h = Mix(h, world.ContactCount);
        return h;
    }

    private static ulong Mix(ulong h, FPVector2 v) => Mix(Mix(h, v.x), v.y);

    private static ulong Mix(ulong h, FP v) => Mix(h, v.RawValue);

    private static ulong Mix(ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            // Feeds the raw value in byte by byte, lowest first. The cast drops the sign bits that
            // the shift brings down for negative values, and the multiplication is meant to wrap
            // at 64 bits.
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
        return h;
    }

    private void Script(int k)
    {
        // First flips at frame 39, before that frame's step, so the first leg lasts 39 steps and
        // the later ones 40.
        if (k % 40 == 39)
        {
            FPVector2 v = -_kinematic.LinearVelocity;
            _kinematic.SetLinearVelocity(ref v);
        }

        // Frame 0 is left out because the constructor has already launched the body.
        if (k % 100 == 0 && k > 0)
        {
            Launch();
        }

        // A weld lives for 25 frames: made at frame 10 with circle 0, broken at 35, made again at
        // 60 with circle 1. The field doubles as the state, so there is never more than one.
        if (k % 50 == 10 && _weld == null)
        {
            Body player = _circles[(k / 50) % _circles.Count];
            Body station = NearestBox(player);
            var def = new WeldJointDef();
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            _weld = _world.CreateJoint(def);
            FPVector2 push = new((FP)2, FP.One);
            player.SetLinearVelocity(ref push);
        }
        else if (k % 50 == 35 && _weld != null)
        {
            _world.DestroyJoint(_weld);
            _weld = null;
        }

        // Box 0 is off from frame 20 to 40, box 7 from 90 to 110, and so on. Keeping the reference
        // makes sure that the same box is switched back on.
        if (k % 70 == 20)
        {
            _disabled = _boxes[(k / 70 * 7) % _boxes.Count];
            _disabled.IsEnabled = false;
        }
        else if (k % 70 == 40 && _disabled != null)
        {
            _disabled.IsEnabled = true;
            _disabled = null;
        }

        if (k % 45 == 5)
        {
            // Picks boxes 1, 4, 7 and so on. The target lies between -14 and 13 on each axis,
            // inside the walls, but may overlap other bodies, which the solver then has to push
            // apart.
            Body box = _boxes[(k / 45 * 3 + 1) % _boxes.Count];
            FPVector2 p = new((FP)(NextInt(28) - 14), (FP)(NextInt(28) - 14));
            box.SetTransform(ref p, FP.Half * NextInt(6));
        }

        if (k % 100 == 60)
        {
            Body victim = _circles[(k / 100 * 11 + 3) % _circles.Count];
            // A weld is made earlier in this same call at frames such as 60, so a welded victim is
            // spared for this round; otherwise _weld could outlive one of its bodies. At frame 60
            // the weld takes circle 1 and the victim is circle 3.
            if (_weld == null || (_weld.BodyA != victim && _weld.BodyB != victim))
            {
                _circles.Remove(victim);
                _removals.Add(victim);
                FPVector2 p = new((FP)(NextInt(20) - 10), (FP)(NextInt(20) - 10));
                // The replacement goes in at once, at the end of the list, so the count stays at
                // 60 while the circles after the victim move down one index.
                _circles.Add(AddCircle(p, _nextName++));
            }
        }

        if (k % 25 == 0)
        {
            Kick();
        }
    }

    private void Launch()
    {
        FPVector2 start = new((FP)(-15), (FP)16);
        _fast.SetTransform(ref start, FP.Zero);
        // A speed of 300 asks for 15 units in one 0.05 step, while the wall is 0.2 thick, so only
        // continuous collision can be relied on to stop the body.
        FPVector2 v = new((FP)300, FP.Zero);
        _fast.SetLinearVelocity(ref v);
    }

    private Body NearestBox(Body player)
    {
        Body best = _boxes[0];
        FP bestDistance = FP.MaxValue;
        foreach (Body box in _boxes)
        {
            if (!box.IsEnabled)
            {
                continue;
            }
            FP d = FPVector2.DistanceSquared(box.GetPosition(), player.GetPosition());
            // The strict comparison lets the earlier box win a tie, which keeps the choice
            // repeatable. Squared distances rank the same as real ones without a root.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = box;
            }
        }
        return best;
    }

    private int NextInt(int n)
    {
        // Relies on unsigned wrap-around. The result uses the high 16 bits, because the low bits
        // of such a generator repeat after short periods; n must be positive, and the result runs
        // from 0 to n - 1.
        _random = _random * 1664525u + 1013904223u;
        return (int)((_random >> 16) % (uint)n);
    }

    private Body AddCircle(FPVector2 position, int name)
    {
        Body body = AddCircleBody(position, name, (FP)2 * FP.EN1 * 2, FP.One);
        FPVector2 v = new((FP)(NextInt(7) - 3), (FP)(NextInt(7) - 3));
        body.SetLinearVelocity(ref v);
        return body;
    }

    private Body AddCircleBody(FPVector2 position, int name, FP radius, FP damping)
    {
        var def = new BodyDef { BodyType = BodyType.DynamicBody, Position = position, UserData = name, LinearDamping = damping, AngularDamping = damping };
        Body body = _world.CreateBody(ref def)!;
        var fixture = new FixtureDef { Shape = new CircleShape { Radius = radius }, Density = FP.One };
        fixture.Filter.CategoryBits = (ushort)CategoryLayer.Character;
        body.CreateFixture(fixture);
        return body;
    }

    private Body AddBox(BodyType type, FPVector2 position, CategoryLayer layer, int name)
    {
        var def = new BodyDef { BodyType = type, Position = position, UserData = name, LinearDamping = FP.One, AngularDamping = FP.One };
        Body body = _world.CreateBody(ref def)!;
        var shape = new PolygonShape();
        shape.SetAsBox(FP.EN1 * 7, FP.EN1 * 5);
        var fixture = new FixtureDef { Shape = shape, Density = FP.One, Friction = FP.EN1 * 3 };
        fixture.Filter.CategoryBits = (ushort)layer;
        body.CreateFixture(fixture);
        return body;
    }

    private void AddWalls()
    {
        // The four outer walls are 1 thick to each side of centre lines at 20, so their inner
        // faces lie at 19, and their half length of 21 closes the corners. The fifth is the thin
        // wall, from x = 16.9 to 17.1.
        AddStatic(new FPVector2(FP.Zero, (FP)20), (FP)21, FP.One);
        AddStatic(new FPVector2(FP.Zero, (FP)(-20)), (FP)21, FP.One);
        AddStatic(new FPVector2((FP)20, FP.Zero), FP.One, (FP)21);
        AddStatic(new FPVector2((FP)(-20), FP.Zero), FP.One, (FP)21);
        AddStatic(new FPVector2((FP)17, (FP)16), FP.EN1, (FP)3);
    }

    private void AddStatic(FPVector2 position, FP hx, FP hy)
    {
        // BodyType is not set, so the walls rely on the definition's default being a static body.
        var def = new BodyDef { Position = position, UserData = -1 };
        Body body = _world.CreateBody(ref def)!;
        var shape = new PolygonShape();
        shape.SetAsBox(hx, hy);
        var fixture = new FixtureDef { Shape = shape };
        fixture.Filter.CategoryBits = (ushort)CategoryLayer.Ground;
        body.CreateFixture(fixture);
    }

    public void BeginContact(Contact contact) => BeginCount++;

    public void EndContact(Contact contact) => EndCount++;

    public void PreSolve(Contact contact, ref Manifold oldManifold) => PreSolveCount++;

    public void PostSolve(Contact contact, ref ContactImpulse impulse) => PostSolveCount++;
}
