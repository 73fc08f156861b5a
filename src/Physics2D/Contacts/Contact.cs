/*
 * Tracks one pair of fixture children from the overlap of their boxes to the end of it. Initialize
 * binds the pair and mixes its surface values, and Update then runs the subclass's Evaluate, or a
 * plain overlap test for sensors, and carries impulses over from the previous manifold. Update
 * also keeps the touching flag, wakes the bodies and calls the listener. The contact list owns
 * ListIndex, which tells Update whether a callback has removed the contact. Reset drops the
 * references and values but leaves ListIndex to the list.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Two fixture children whose broad-phase boxes overlap, with their manifold.</summary>
public abstract class Contact
{
    /// <summary>State bits of a contact.</summary>
    [Flags]
    public enum ContactFlag
    {
        IslandFlag = 1,
        TouchingFlag = 2,
        EnabledFlag = 4,
        FilterFlag = 8,
        BulletHitFlag = 16,
        ToiFlag = 32,
        /// <summary>Either fixture is a sensor.</summary>
        SensorFlag = 64,
    }

    public Fixture FixtureA = null!;
    public Fixture FixtureB = null!;
    // The fixtures' shapes and bodies, kept here so the step's walks need not visit the fixtures; a fixture keeps its
    // shape and body for its whole life. Declared last of the references so the runtime lays them out next to the flags.
    internal Shape ShapeA = null!;
    internal Shape ShapeB = null!;
    internal Body BodyA = null!;
    internal Body BodyB = null!;
    /// <summary>
    /// Initialize replaces all the bits at once, so none survives from an earlier use of the
    /// object.
    /// </summary>
    public ContactFlag Flags;
    // The broad-phase proxies of the two fixture children; a fixture's proxies outlive its contacts.
    internal int ProxyIdA = BroadPhase.NullProxy;
    internal int ProxyIdB = BroadPhase.NullProxy;
    public FP Friction;
    /// <summary>
    /// Selects the child within a shape, such as one edge of a chain, and also indexes the
    /// fixture's Proxies.
    /// </summary>
    public int ChildIndexA;
    public int ChildIndexB;
    /// <summary>
    /// Kept between updates, because the impulses stored in its points are the start values for
    /// matching points next time.
    /// </summary>
    public Manifold Manifold;
    /// <summary>The contact's slot in the contact manager's list; -1 while it is not listed.</summary>
    internal int ListIndex = -1;

    /// <summary>False once the contact was removed from its manager's list.</summary>
    internal bool InList => ListIndex >= 0;
    public FP Restitution;
    public FP TangentSpeed;
    public FP Toi;
    public int ToiCount;

    public virtual void Reset()
    {
        FixtureA = null!;
        FixtureB = null!;
        Flags = 0;
        Friction = FP.Zero;
        ChildIndexA = 0;
        ChildIndexB = 0;
        ProxyIdA = BroadPhase.NullProxy;
        ProxyIdB = BroadPhase.NullProxy;
        ShapeA = null!;
        ShapeB = null!;
        BodyA = null!;
        BodyB = null!;
        Manifold = default;
        Restitution = FP.Zero;
        TangentSpeed = FP.Zero;
        Toi = FP.Zero;
        ToiCount = 0;
    }

    public abstract void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB);

    /// <summary>
    /// Each index must be a valid entry in its fixture's Proxies. Manifold and Toi are not set
    /// here, so a reused contact keeps their old values unless Reset ran before.
    /// </summary>
    public void Initialize(Fixture fA, int indexA, Fixture fB, int indexB)
    {
        FixtureA = fA;
        FixtureB = fB;
        Flags = ContactFlag.EnabledFlag;
        ChildIndexA = indexA;
        ChildIndexB = indexB;
        ProxyIdA = fA.Proxies[indexA].ProxyId;
        ProxyIdB = fB.Proxies[indexB].ProxyId;
        ShapeA = fA.Shape;
        ShapeB = fB.Shape;
        BodyA = fA.Body!;
        BodyB = fB.Body!;
        // Has to follow the assignments of the fixtures and Flags, since it reads the former and
        // changes one bit of the latter.
        RefreshSensorPair();
        ToiCount = 0;
        Friction = FPMath.Sqrt(fA.Friction * fB.Friction);
        Restitution = fA.Restitution > fB.Restitution ? fA.Restitution : fB.Restitution;
        TangentSpeed = FP.Zero;
    }

    internal bool IsSensorPair => (Flags & ContactFlag.SensorFlag) != 0;

    /// <summary>Reads the fixtures' sensor flags again after one of them changed.</summary>
    internal void RefreshSensorPair()
    {
        if (FixtureA.IsSensor || FixtureB.IsSensor)
        {
            Flags |= ContactFlag.SensorFlag;
        }
        else
        {
            Flags &= ~ContactFlag.SensorFlag;
        }
    }

    /// <summary>
    /// The geometric mean, so a frictionless fixture makes the pair frictionless: 0.2 and 0.8 give
    /// about 0.4, 0 and 0.8 give 0.
    /// </summary>
    public static FP MixFriction(FP friction1, FP friction2) => FPMath.Sqrt(friction1 * friction2);

    /// <summary>
    /// The bouncier fixture decides: 0 and 0.5 give 0.5.
    /// </summary>
    public static FP MixRestitution(FP restitution1, FP restitution2) => restitution1 > restitution2 ? restitution1 : restitution2;

    /// <summary>
    /// Uses the bodies' transforms at the time of the call, so the result is outdated once either
    /// body moves.
    /// </summary>
    public void GetWorldManifold(out WorldManifold worldManifold)
    {
        worldManifold = default;
        Body bodyA = BodyA;
        Body bodyB = BodyB;
        worldManifold.Initialize(ref Manifold, ref bodyA.Transform, ShapeA.Radius, ref bodyB.Transform, ShapeB.Radius);
    }

    public bool IsTouching => (Flags & ContactFlag.TouchingFlag) != 0;

    public bool IsEnabled => (Flags & ContactFlag.EnabledFlag) != 0;

    /// <summary>
    /// Disabling holds only until the next Update, which sets the bit again.
    /// </summary>
    public void SetEnabled(bool flag)
    {
        if (flag)
        {
            Flags |= ContactFlag.EnabledFlag;
        }
        else
        {
            Flags &= ~ContactFlag.EnabledFlag;
        }
    }

    /// <summary>
    /// The value stays through later updates, which do not mix friction again; ResetFriction
    /// returns to the fixtures' values.
    /// </summary>
    public void SetFriction(FP friction) => Friction = friction;

    public FP GetFriction() => Friction;

    /// <summary>
    /// Also the way to bring a changed fixture friction into an existing contact.
    /// </summary>
    public void ResetFriction() => Friction = MixFriction(FixtureA.Friction, FixtureB.Friction);

    public void SetRestitution(FP restitution) => Restitution = restitution;

    public FP GetRestitution() => Restitution;

    public void ResetRestitution() => Restitution = MixRestitution(FixtureA.Restitution, FixtureB.Restitution);

    public void SetTangentSpeed(FP speed) => TangentSpeed = speed;

    public FP GetTangentSpeed() => TangentSpeed;

    public void FlagForFiltering() => Flags |= ContactFlag.FilterFlag;

    public void SetFlag(ContactFlag flag) => Flags |= flag;

    public void UnsetFlag(ContactFlag flag) => Flags &= ~flag;

    /// <summary>Re-evaluates the manifold, keeps matching impulses and reports touching changes.</summary>
    public void Update(IContactListener? listener)
    {
        // Saved before Evaluate overwrites the manifold, for the impulse matching and for
        // PreSolve.
        Manifold oldManifold = Manifold;
        // Enabled again before the callbacks, so a listener that disables the contact in PreSolve
        // does so for this update only.
        Flags |= ContactFlag.EnabledFlag;
        bool wasTouching = (Flags & ContactFlag.TouchingFlag) != 0;
        bool sensor = IsSensorPair;
        Body bodyA = BodyA;
        Body bodyB = BodyB;
        Transform xfA = bodyA.Transform;
        Transform xfB = bodyB.Transform;
        bool touching;

        if (sensor)
        {
            // Sensors need only a yes or no, so they get no manifold points, no impulses and no
            // waking of the bodies.
            touching = CollisionUtils.TestOverlap(ShapeA, ChildIndexA, ShapeB, ChildIndexB, ref xfA, ref xfB, bodyA.World.GJkProfile);
            Manifold.PointCount = 0;
        }
        else
        {
            Evaluate(ref Manifold, ref xfA, xfB);
            touching = Manifold.PointCount > 0;
            // Points are matched by id key, not by position in the array, because their order can
            // change. If the old keys 7 and 9 carry impulses 3 and 5 and the new keys are 9 and
            // 12, the first new point takes 5 and the second starts at zero.
            for (int i = 0; i < Manifold.PointCount; i++)
            {
                ref ManifoldPoint mp2 = ref Manifold.Points[i];
                mp2.NormalImpulse = FP.Zero;
                mp2.TangentImpulse = FP.Zero;
                uint id2 = mp2.Id.Key;
                for (int j = 0; j < oldManifold.PointCount; j++)
                {
                    ref ManifoldPoint mp1 = ref oldManifold.Points[j];
                    if (mp1.Id.Key == id2)
                    {
                        mp2.NormalImpulse = mp1.NormalImpulse;
                        mp2.TangentImpulse = mp1.TangentImpulse;
                        break;
                    }
                }
            }
            // Only a change wakes the bodies; a steady contact would otherwise keep a resting pile
            // awake.
            if (touching != wasTouching)
            {
                bodyA.IsAwake = true;
                bodyB.IsAwake = true;
            }
        }

        if (touching)
        {
            Flags |= ContactFlag.TouchingFlag;
        }
        else
        {
            Flags &= ~ContactFlag.TouchingFlag;
        }

        // The flags are already up to date here, so callbacks see the new touching state, and it
        // is kept without a listener too.
        if (listener != null)
        {
            if (!wasTouching && touching)
            {
                listener.BeginContact(this);
                // BeginContact may have led to the contact's removal, and a removed contact must
                // not go on to PreSolve.
                if (!InList)
                {
                    return;
                }
            }
            if (wasTouching && !touching)
            {
                listener.EndContact(this);
            }
            // Runs on each update while touching, including the first one, right after
            // BeginContact.
            if (!sensor && touching)
            {
                listener.PreSolve(this, ref oldManifold);
            }
        }
    }
}
