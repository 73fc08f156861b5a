/*
 * Supplies the joint tests with worlds, bodies with a shape attached, solver input and a state
 * hash. Tests build a scene with the factory methods, step it, and then either hash it or pass the
 * output of Rewarm to a joint's InitVelocityConstraints. The worlds belong to the caller, who
 * disposes them.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

/// <summary>Small scripted worlds with one joint kind each, and a per-step state hash.</summary>
internal static class JointScenes
{
    public static World Gravity()
    {
        FPVector2 gravity = V(0, -10);
        return new World(ref gravity);
    }

    public static Body Ground(World world, FPVector2 position) =>
        Worlds.Body(world, BodyType.StaticBody, position, "ground");

    /// <summary>
    /// hx and hy are half extents: FP.Half for both gives a box one unit wide and high.
    /// </summary>
    public static Body Box(World world, FPVector2 position, FP hx, FP hy, string name = "box")
    {
        Body body = Worlds.Body(world, BodyType.DynamicBody, position, name);
        Worlds.Box(body, hx, hy);
        return body;
    }

    public static Body Wheel(World world, FPVector2 position, FP radius, string name = "wheel")
    {
        Body body = Worlds.Body(world, BodyType.DynamicBody, position, name);
        Worlds.Circle(body, radius);
        return body;
    }

    /// <summary>The island arrays of the world's bodies as the last solve indexed them, at a new step time ratio.</summary>
    public static SolverData Rewarm(World world, FP dtRatio)
    {
        // Call this after a step, since the slots come from IslandIndex. Bodies sharing an index
        // would overwrite each other, so the bodies must have been solved as one island.
        var positions = new Position[world.BodyCount];
        var velocities = new Velocity[world.BodyCount];
        foreach (Body b in world.BodyList)
        {
            positions[b.IslandIndex] = new Position { Center = b.Sweep.C, Angle = b.Sweep.A };
            velocities[b.IslandIndex] = new Velocity { V = b.LinearVelocity, W = b.AngularVelocity };
        }
        var step = new TimeStep
        {
            Dt = Worlds.Dt, InvDt = FP.One / Worlds.Dt, DtRatio = dtRatio, VelocityIterations = 4, PositionIterations = 3, WarmStarting = true,
        };
        return new SolverData(step, positions, velocities);
    }

    /// <summary>FNV-1a over the raw bits of every body's position, angle and velocities, in list order.</summary>
    public static ulong Hash(World world, ulong hash = 14695981039346656037UL)
    {
        for (LinkedListNode<Body>? node = world.BodyList.First; node != null; node = node.Next)
        {
            Body b = node.Value;
            // The order of these fields and of the bodies is part of the hash; changing it
            // invalidates stored values. A world without bodies returns the seed unchanged.
            hash = Mix(hash, b.Sweep.C.x);
            hash = Mix(hash, b.Sweep.C.y);
            hash = Mix(hash, b.Sweep.A);
            hash = Mix(hash, b.LinearVelocity.x);
            hash = Mix(hash, b.LinearVelocity.y);
            hash = Mix(hash, b.AngularVelocity);
        }
        return hash;
    }

    private static ulong Mix(ulong hash, FP value)
    {
        // The cast keeps the bit pattern, so negative values hash too. It relies on unchecked
        // arithmetic, as does the wrapping multiplication below.
        ulong raw = (ulong)value.RawValue;
        for (int i = 0; i < 8; i++)
        {
            // Takes the lowest byte first: a raw value of 0x0102 feeds 02, then 01, then six zero
            // bytes, independent of the machine's byte order.
            hash ^= (raw >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    public static FP Distance(FPVector2 a, FPVector2 b) => (b - a).magnitude;
}
