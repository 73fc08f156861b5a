using System.Buffers.Binary;
using System.IO.Hashing;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Core;

/// <summary>
/// A 64-bit digest of the simulation's whole state, far finer than the frame hash: every entity of the container
/// in its order (id, validity, type, position, rotation, scale, and its body's transform, velocities and
/// awake flag), the physics world (every body's sweep, sleep time and flags, every contact's state) and the random
/// draw count. Two runs that agree in it agree to the raw unit; it reads the state and changes nothing.
/// </summary>
public static class StateDigest
{
    public static ulong Compute()
    {
        var hash = new XxHash3();
        FastContainer<Entity> container = FastContainer<Entity>.Instance;
        Entity?[] items = container.Items;
        Add(hash, container.Count);
        for (int i = 0; i < container.Count; i++)
        {
            if (items[i] is Entity entity)
            {
                AddEntity(hash, entity);
            }
            else
            {
                Add(hash, -1);
            }
        }
        if (GameWorld.Instance.PhysicsMgr?.WorldSpace is World world)
        {
            AddWorld(hash, world);
        }
        else
        {
            Add(hash, -1);
        }
        Add(hash, BattleRandom.Generator.DrawCount);
        return hash.GetCurrentHashAsUInt64();
    }

    private static void AddEntity(XxHash3 hash, Entity entity)
    {
        Add(hash, entity.Id);
        Add(hash, entity.IsValid ? 1 : 0);
        Add(hash, (long)(entity.EntityType?.Type ?? 0));
        if (entity.Transform is EntityTransform transform)
        {
            Add(hash, transform.Position);
            Add(hash, transform.Rotation);
            Add(hash, transform.Scale);
        }
        else
        {
            Add(hash, -1);
        }
        if (entity.EntityPhysics?.Body is Body body)
        {
            Add(hash, body.Transform.Position);
            Add(hash, body.Transform.Rotation.Sin);
            Add(hash, body.Transform.Rotation.Cos);
            Add(hash, body.LinearVelocity);
            Add(hash, body.AngularVelocity);
            Add(hash, body.IsAwake ? 1 : 0);
        }
        else
        {
            Add(hash, -1);
        }
    }

    private static void AddWorld(XxHash3 hash, World world)
    {
        Add(hash, world.BodyCount);
        foreach (Body body in world.BodyList)
        {
            Add(hash, (long)body.Flags);
            Add(hash, body.Sweep.LocalCenter);
            Add(hash, body.Sweep.C0);
            Add(hash, body.Sweep.C);
            Add(hash, body.Sweep.A0);
            Add(hash, body.Sweep.A);
            Add(hash, body.Sweep.Alpha0);
            Add(hash, body.SleepTime);
        }
        Add(hash, world.JointCount);
        Add(hash, world.ContactCount);
        foreach (Contact contact in world.ContactManager.ContactList)
        {
            Add(hash, (long)contact.Flags);
            Add(hash, contact.ToiCount);
            // The cached time of impact is read only while its flag is up; otherwise it may be a leftover.
            Add(hash, (contact.Flags & Contact.ContactFlag.ToiFlag) != 0 ? contact.Toi : FP.Zero);
            Add(hash, contact.Friction);
            Add(hash, contact.Restitution);
            ref Manifold manifold = ref contact.Manifold;
            Add(hash, manifold.PointCount);
            Add(hash, manifold.LocalNormal);
            Add(hash, manifold.LocalPoint);
            for (int p = 0; p < manifold.PointCount; p++)
            {
                ManifoldPoint point = manifold.Points[p];
                Add(hash, point.LocalPoint);
                Add(hash, point.NormalImpulse);
                Add(hash, point.TangentImpulse);
            }
        }
    }

    private static void Add(XxHash3 hash, FPVector v)
    {
        Add(hash, v.x);
        Add(hash, v.y);
        Add(hash, v.z);
    }

    private static void Add(XxHash3 hash, FPVector2 v)
    {
        Add(hash, v.x);
        Add(hash, v.y);
    }

    private static void Add(XxHash3 hash, FP value) => Add(hash, value.RawValue);

    private static void Add(XxHash3 hash, long value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(long)];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        hash.Append(bytes);
    }
}
