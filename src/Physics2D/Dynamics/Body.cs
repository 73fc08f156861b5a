/*
 * Holds a body's state and the setters that keep it consistent with the world's contacts and broad
 * phase. Flags stores the on/off properties as bits, and the setters add the side effects a raw
 * bit change lacks, such as clearing motion on sleep or dropping proxies when disabled. A new body
 * has no mass until fixtures with density or SetMassData supply it. Changing the type or fixed
 * rotation recomputes mass through ResetMassData, and changing the type also destroys contacts, as
 * they were made under the old type. After Dispose the body has no world and can no longer be used
 * for operations that need one.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A rigid body: mass, velocity, transform and its fixtures.</summary>
public sealed partial class Body : IDisposable
{
    public ContactEdgeList ContactEdges;
    internal readonly List<Fixture> Fixtures;
    public LinkedList<JointEdge> JointEdges;
    // Declared first of the value fields so the runtime lays it out next to the flags, which the contact update reads with it.
    public Transform Transform;
    private FP _angularDamping;
    /// <summary>
    /// Rotational inertia about the centre of mass; the Inertia property converts it to the body's
    /// origin.
    /// </summary>
    internal FP _inertia;
    private FP _linearDamping;
    internal FP _mass;
    private BodyType _type;
    /// <summary>
    /// Null once the body is disposed.
    /// </summary>
    private World? _world;
    public BodyFlags Flags;
    public FPVector2 Force;
    public FP GravityScale;
    public FP InverseInertia;
    /// <summary>
    /// Zero stands for a body that impulses cannot accelerate, so the formulas need no separate
    /// case for it.
    /// </summary>
    public FP InvMass;
    public int IslandIndex;
    public LinkedListNode<Body>? Node;
    /// <summary>The body's slot in the world's body array; -1 while it is not in a world.</summary>
    internal int OrderIndex = -1;
    /// <summary>
    /// Centre of mass and angle at both ends of a movement, from which Transform is derived.
    /// </summary>
    public Sweep Sweep;
    public FP Torque;

    internal Body(ref BodyDef def, World world)
    {
        if (def.Bullet)
        {
            Flags |= BodyFlags.IsBullet;
        }
        if (def.FixedRotation)
        {
            Flags |= BodyFlags.FixedRotation;
        }
        if (def.AllowSleep)
        {
            Flags |= BodyFlags.AutoSleep;
        }
        // A static body never starts awake, whatever the definition asks, which matches the
        // IsAwake setter ignoring static bodies.
        if (def.Awake && def.BodyType != BodyType.StaticBody)
        {
            Flags |= BodyFlags.IsAwake;
        }
        if (def.Enabled)
        {
            Flags |= BodyFlags.IsEnabled;
        }

        _world = world;
        Transform.Position = def.Position;
        Transform.Rotation = new Rotation(FPMath.Sin(def.Angle), FPMath.Cos(def.Angle));

        // With no fixtures yet, the centre of mass coincides with the origin, and equal start and
        // end poses mean no movement.
        Sweep.LocalCenter = FPVector2.zero;
        Sweep.C0 = def.Position;
        Sweep.C = def.Position;
        Sweep.A0 = def.Angle;
        Sweep.A = def.Angle;
        Sweep.Alpha0 = FP.Zero;

        JointEdges = new LinkedList<JointEdge>();
        ContactEdges = new ContactEdgeList();
        Fixtures = new List<Fixture>();
        Node = null;

        LinearVelocity = def.LinearVelocity;
        AngularVelocity = def.AngularVelocity;
        _linearDamping = def.LinearDamping;
        _angularDamping = def.AngularDamping;
        GravityScale = def.GravityScale;

        Force = FPVector2.zero;
        Torque = FP.Zero;
        SleepTime = FP.Zero;
        _type = def.BodyType;
        _mass = FP.Zero;
        InvMass = FP.Zero;
        _inertia = FP.Zero;
        InverseInertia = FP.Zero;
        UserData = def.UserData;
    }

    public FP AngularDamping
    {
        get => _angularDamping;
        set => _angularDamping = value;
    }

    public FP LinearDamping
    {
        get => _linearDamping;
        set => _linearDamping = value;
    }

    public FP Mass => _mass;

    public World World => _world!;

    internal World? WorldOrNull => _world;

    public IReadOnlyList<Fixture> FixtureList => Fixtures;

    public FP AngularVelocity { get; set; }

    /// <summary>
    /// Assigning this directly neither checks the body type nor wakes the body; SetLinearVelocity
    /// does both.
    /// </summary>
    public FPVector2 LinearVelocity { get; set; }

    public FP SleepTime { get; set; }

    public object? UserData { get; set; }

    /// <summary>
    /// Adds the offset term that the mass methods subtract: _inertia 2, mass 2 and a local centre
    /// of (3, 0) give 2 + 2 * 9 = 20.
    /// </summary>
    public FP Inertia => _inertia + _mass * FPVector2.Dot(Sweep.LocalCenter, Sweep.LocalCenter);

    public BodyType BodyType
    {
        get => _type;
        set
        {
            World world = _world!;
            // Ignored while the world is locked, because the change destroys contacts and touches
            // proxies.
            if (world.IsLocked || _type == value)
            {
                return;
            }
            _type = value;
            ResetMassData();

            if (_type == BodyType.StaticBody)
            {
                LinearVelocity = FPVector2.zero;
                AngularVelocity = FP.Zero;
                Sweep.A0 = Sweep.A;
                Sweep.C0 = Sweep.C;
                // The bit is cleared directly because the IsAwake setter returns early for a
                // static body. It must be clear before SynchronizeFixtures, which then uses the
                // resting transform alone instead of a sweep.
                UnsetFlag(BodyFlags.IsAwake);
                SynchronizeFixtures();
            }

            // Wakes a body that became dynamic or kinematic; for a static one the setter does
            // nothing, so it stays not awake.
            IsAwake = true;
            Force = FPVector2.zero;
            Torque = FP.Zero;

            DestroyAllContacts();

            BroadPhase broadPhase = world.ContactManager.BroadPhase!;
            for (int i = 0; i < Fixtures.Count; i++)
            {
                Fixture f = Fixtures[i];
                for (int j = 0; j < f.ProxyCount; j++)
                {
                    // The proxies have not moved, so they are touched to have their pairs
                    // considered again under the new type, replacing the contacts just destroyed.
                    broadPhase.TouchProxy(f.Proxies[j].ProxyId);
                }
            }
        }
    }

    public bool IsBullet
    {
        get => (Flags & BodyFlags.IsBullet) != 0;
        set
        {
            if (value == IsBullet)
            {
                return;
            }
            if (value)
            {
                Flags |= BodyFlags.IsBullet;
            }
            else
            {
                Flags &= ~BodyFlags.IsBullet;
            }
            ContactManager? manager = _world?.ContactManager;
            if (manager != null)
            {
                // Being a bullet decides whether a contact is a candidate for the continuous pass,
                // so the new version makes ToiCandidates rebuild its snapshot. Without it,
                // contacts chosen under the old setting would remain.
                manager.ContinuousVersion++;
            }
        }
    }

    public bool IsSleepingAllowed
    {
        get => (Flags & BodyFlags.AutoSleep) != 0;
        set
        {
            if (value)
            {
                Flags |= BodyFlags.AutoSleep;
            }
            else
            {
                Flags &= ~BodyFlags.AutoSleep;
                // A body that may no longer sleep is woken at once, or it could stay asleep.
                IsAwake = true;
            }
        }
    }

    public bool IsAwake
    {
        get => (Flags & BodyFlags.IsAwake) != 0;
        set
        {
            if (_type == BodyType.StaticBody)
            {
                return;
            }
            if (value)
            {
                Flags |= BodyFlags.IsAwake;
                // Resets the timer even if the body was already awake, so setting true again
                // postpones sleep.
                SleepTime = FP.Zero;
            }
            else
            {
                Flags &= ~BodyFlags.IsAwake;
                SleepTime = FP.Zero;
                // Sleep discards velocity and pending forces, so the body wakes at rest instead of
                // resuming its old motion.
                LinearVelocity = FPVector2.zero;
                AngularVelocity = FP.Zero;
                Force = FPVector2.zero;
                Torque = FP.Zero;
            }
        }
    }

    public bool IsEnabled
    {
        get => (Flags & BodyFlags.IsEnabled) != 0;
        set
        {
            if (value == IsEnabled)
            {
                return;
            }
            World world = _world!;
            BroadPhase broadPhase = world.ContactManager.BroadPhase!;
            if (value)
            {
                Flags |= BodyFlags.IsEnabled;
                for (int i = 0; i < Fixtures.Count; i++)
                {
                    Fixtures[i].CreateProxies(broadPhase, ref Transform);
                }
                // The new proxies may overlap others, so the world is told that contacts may be
                // waiting to be found.
                world.HasNewContacts = true;
            }
            else
            {
                Flags &= ~BodyFlags.IsEnabled;
                for (int i = 0; i < Fixtures.Count; i++)
                {
                    Fixtures[i].DestroyProxies(broadPhase);
                }
                // Contacts are destroyed along with the proxies, since a disabled body takes part
                // in no collisions.
                DestroyAllContacts();
            }
        }
    }

    public bool IsFixedRotation
    {
        get => (Flags & BodyFlags.FixedRotation) != 0;
        set
        {
            bool status = (Flags & BodyFlags.FixedRotation) != 0;
            if (status && value)
            {
                return;
            }
            if (value)
            {
                Flags |= BodyFlags.FixedRotation;
            }
            else
            {
                Flags &= ~BodyFlags.FixedRotation;
            }
            AngularVelocity = FP.Zero;
            // Fixed rotation decides whether InverseInertia is zero, so the mass data is rebuilt
            // from the fixtures, replacing values given to SetMassData.
            ResetMassData();
        }
    }

    public void SetLinearVelocity(ref FPVector2 v)
    {
        if (_type == BodyType.StaticBody)
        {
            return;
        }
        // A zero velocity is stored but does not wake a sleeping body; the squared length serves
        // as a test for non-zero without a square root.
        if (FPVector2.Dot(v, v) > FP.Zero)
        {
            IsAwake = true;
        }
        LinearVelocity = v;
    }

    public void SetAngularVelocity(FP w)
    {
        if (_type == BodyType.StaticBody)
        {
            return;
        }
        if (w * w > FP.Zero)
        {
            IsAwake = true;
        }
        AngularVelocity = w;
    }

    public Transform GetTransform() => Transform;

    public FPVector2 GetPosition() => Transform.Position;

    public FP GetAngle() => Sweep.A;

    public FPVector2 GetWorldCenter() => Sweep.C;

    public FPVector2 GetLocalCenter() => Sweep.LocalCenter;

    /// <summary>
    /// Changes the bits alone, without the wake-up, proxy, contact or mass updates that the
    /// matching properties perform.
    /// </summary>
    public void SetFlag(BodyFlags flag) => Flags |= flag;

    public void UnsetFlag(BodyFlags flag) => Flags &= ~flag;

    public void Dispose()
    {
        // Only references are dropped here: fixtures are not disposed, and proxies and contacts
        // are not removed from the world.
        _world = null;
        ContactEdges.Clear();
        JointEdges.Clear();
        Fixtures.Clear();
    }

    /// <summary>Destroys every contact of the body, newest edge first.</summary>
    private void DestroyAllContacts()
    {
        ContactManager contactManager = _world!.ContactManager;
        // Destroying a contact takes its edge out of this list, so index 0 holds a new edge each
        // time and the loop ends when none remain.
        while (ContactEdges.Count > 0)
        {
            contactManager.Destroy(ContactEdges[0].Contact);
        }
        ContactEdges.Clear();
    }
}
