/*
 * Owns the bodies, joints and contacts of a simulation and keeps the links between them consistent
 * as they are created and destroyed. Bodies are held both in BodyList and in _bodyOrder, which the
 * step iterates, so every addition or removal must update both. Joints hang on the world's list
 * and on an edge list in each of their two bodies. Structural changes are refused while IsLocked
 * is set, so callers must check for null or false results. Dispose releases everything once, after
 * which the world cannot be used.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>The container of a rigid-body simulation: bodies, joints and contacts.</summary>
public sealed partial class World : IDisposable
{
    private const int DisposedFalse = 0;
    private const int DisposedTrue = 1;

    /// <summary>
    /// Inverse of the last non-zero time step; zero until one has run.
    /// </summary>
    private FP _invDt0;
    /// <summary>
    /// False only between sub-steps, when the continuous pass stopped after one impact and has more
    /// to resolve.
    /// </summary>
    private bool _stepComplete = true;
    /// <summary>
    /// Tells the next Step to look for new pairs before it updates contacts; Step resets it.
    /// </summary>
    public bool HasNewContacts;
    private bool _allowSleep = true;
    public Profile Profile;

    /// <summary>Whether the step times itself into <see cref="Profile"/>; off, the step reads no clock.</summary>
    public bool Profiling { get; set; }
    private int _disposed;
    private readonly TreeQueryCallback _treeQueryCallback = new();
    private readonly InternalRayCastCallback _rayCastCallback = new();
    private readonly Stack<Body> _solveStack = new(256);
    private readonly Island _solveIsland = new();
    private readonly Island _solveToiIsland = new();
    private readonly ToiCandidates _toiCandidates = new();
    // Every contact given the island flag since the flags were last cleared.
    private readonly List<Contact> _islandFlagged = new(256);
    private readonly BodyOrder _bodyOrder = new();

    public World()
    {
        Gravity = new FPVector2(FP.Zero, -(FP)10);
        ContactManager = new ContactManager();
        BodyList = new LinkedList<Body>();
        JointList = new LinkedList<Joint>();
    }

    public World(ref FPVector2 gravity)
    {
        Gravity = gravity;
        ContactManager = new ContactManager();
        BodyList = new LinkedList<Body>();
        JointList = new LinkedList<Joint>();
    }

    ~World()
    {
        Dispose();
    }

    public IDestructionListener? DestructionListener { get; set; }

    public IDrawer? Drawer { get; set; }

    public bool ContinuousPhysics { get; set; } = true;

    public FPVector2 Gravity { get; set; }

    public bool IsAutoClearForces { get; set; } = true;

    public bool IsLocked { get; set; }

    public bool SubStepping { get; set; }

    public bool WarmStarting { get; set; } = true;

    public ToiProfile? ToiProfile { get; set; }

    public GJkProfile? GJkProfile { get; set; }

    public ContactManager ContactManager { get; set; }

    public LinkedList<Body> BodyList { get; private set; }

    public LinkedList<Joint> JointList { get; set; }

    public int BodyCount => BodyList.Count;

    public int JointCount => JointList.Count;

    public int ContactCount => ContactManager.ContactCount;

    public int ProxyCount => ContactManager.BroadPhase!.GetProxyCount();

    public int TreeHeight => ContactManager.BroadPhase!.GetTreeHeight();

    public int TreeBalance => ContactManager.BroadPhase!.GetTreeBalance();

    public FP TreeQuality => ContactManager.BroadPhase!.GetTreeQuality();

    public bool AllowSleep
    {
        get => _allowSleep;
        set
        {
            if (value == _allowSleep)
            {
                return;
            }
            // Set before the loop. Turning sleep off wakes every body at once, because a body
            // already asleep would otherwise stay so until something touched it.
            _allowSleep = value;
            if (!_allowSleep)
            {
                for (LinkedListNode<Body>? node = BodyList.First; node != null; node = node.Next)
                {
                    node.Value.IsAwake = true;
                }
            }
        }
    }

    public void SetContactFilter(IContactFilter filter) => ContactManager.ContactFilter = filter;

    public void SetContactListener(IContactListener listener) => ContactManager.ContactListener = listener;

    /// <summary>
    /// Returns null during a step, since the solver is walking the body lists.
    /// </summary>
    public Body? CreateBody(ref BodyDef def)
    {
        if (IsLocked)
        {
            return null;
        }
        var body = new Body(ref def, this);
        body.Node = BodyList.AddFirst(body);
        _bodyOrder.Add(body);
        return body;
    }

    /// <summary>
    /// Takes the body apart in dependency order: joints, contacts, broad-phase proxies, then the
    /// body itself. Returns false and changes nothing during a step.
    /// </summary>
    public bool DestroyBody(Body body)
    {
        if (IsLocked)
        {
            return false;
        }

        LinkedListNode<JointEdge>? jointNode = body.JointEdges.First;
        while (jointNode != null)
        {
            // Read before DestroyJoint, which unlinks the current node from this list.
            LinkedListNode<JointEdge>? next = jointNode.Next;
            Joint joint = jointNode.Value.Joint!;
            // The listener is told while the joint is still intact, so it can drop its own
            // references.
            DestructionListener?.SayGoodbye(joint);
            DestroyJoint(joint);
            jointNode = next;
        }

        // Takes the first edge each time instead of iterating, because destroying a contact
        // shrinks this list; the loop relies on that to end.
        while (body.ContactEdges.Count > 0)
        {
            ContactManager.Destroy(body.ContactEdges[0].Contact);
        }

        BroadPhase broadPhase = ContactManager.BroadPhase!;
        IReadOnlyList<Fixture> fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            Fixture fixture = fixtures[i];
            DestructionListener?.SayGoodbye(fixture);
            fixture.DestroyProxies(broadPhase);
        }

        BodyList.Remove(body.Node!);
        _bodyOrder.Remove(body);
        body.Dispose();
        return true;
    }

    public Joint? CreateJoint(JointDef def)
    {
        if (IsLocked)
        {
            return null;
        }
        Joint joint = Joint.Create(def);
        joint.Node = JointList.AddFirst(joint);

        Body bodyA = joint.BodyA;
        Body bodyB = joint.BodyB;

        // The edge stores its own node so DestroyJoint can unlink it directly. Since each refers
        // to the other, the node is made empty first and filled once the edge exists.
        var nodeA = new LinkedListNode<JointEdge>(default);
        joint.EdgeA = new JointEdge { Other = bodyB, Joint = joint, Node = nodeA };
        nodeA.Value = joint.EdgeA;
        bodyA.JointEdges.AddFirst(nodeA);

        var nodeB = new LinkedListNode<JointEdge>(default);
        joint.EdgeB = new JointEdge { Other = bodyA, Joint = joint, Node = nodeB };
        nodeB.Value = joint.EdgeB;
        bodyB.JointEdges.AddFirst(nodeB);

        // Contacts that already exist between the two bodies must be filtered again, now that the
        // joint forbids them to collide.
        if (!def.CollideConnected)
        {
            FlagContactsBetween(bodyA, bodyB);
        }
        return joint;
    }

    public void DestroyJoint(Joint joint)
    {
        if (IsLocked)
        {
            return;
        }
        // Read up front, before the joint is taken apart.
        bool collideConnected = joint.CollideConnected;
        JointList.Remove(joint.Node!);

        Body bodyA = joint.BodyA;
        Body bodyB = joint.BodyB;

        // Both bodies are woken because losing the joint may let them move.
        bodyA.IsAwake = true;
        bodyA.JointEdges.Remove(joint.EdgeA.Node!);
        joint.EdgeA.Dispose();

        bodyB.IsAwake = true;
        bodyB.JointEdges.Remove(joint.EdgeB.Node!);
        joint.EdgeB.Dispose();

        // The joint may have been suppressing collisions between the pair, so their contacts are
        // filtered again.
        if (!collideConnected)
        {
            FlagContactsBetween(bodyA, bodyB);
        }
    }

    /// <summary>Flags the contacts on bodyB's list whose other body is bodyA.</summary>
    private static void FlagContactsBetween(Body bodyA, Body bodyB)
    {
        foreach (ContactEdge edge in bodyB.ContactEdges.Edges)
        {
            if (edge.Other == bodyA)
            {
                edge.Contact.FlagForFiltering();
            }
        }
    }

    public void ClearForces()
    {
        ReadOnlySpan<Body> bodies = _bodyOrder.OldestFirst;
        for (int i = bodies.Length - 1; i >= 0; i--)
        {
            bodies[i].Force = FPVector2.zero;
            bodies[i].Torque = FP.Zero;
        }
    }

    /// <summary>
    /// Moves the coordinate origin to newOrigin without changing relative positions: a body at
    /// (105, 0) with a new origin of (100, 0) ends at (5, 0). Does nothing during a step.
    /// </summary>
    public void ShiftOrigin(ref FPVector2 newOrigin)
    {
        if (IsLocked)
        {
            return;
        }
        for (LinkedListNode<Body>? node = BodyList.First; node != null; node = node.Next)
        {
            Body b = node.Value;
            b.Transform.Position -= newOrigin;
            // Both ends of the sweep shift equally, so the motion between them is unchanged.
            b.Sweep.C0 -= newOrigin;
            b.Sweep.C -= newOrigin;
        }
        for (LinkedListNode<Joint>? node = JointList.First; node != null; node = node.Next)
        {
            node.Value.ShiftOrigin(ref newOrigin);
        }
        ContactManager.BroadPhase!.ShiftOrigin(newOrigin);
    }

    public void Dispose()
    {
        // The atomic exchange lets only the first caller through, whether that is user code or the
        // finalizer.
        if (Interlocked.Exchange(ref _disposed, DisposedTrue) == DisposedTrue)
        {
            return;
        }
        GC.SuppressFinalize(this);
        BodyList.Clear();
        BodyList = null!;
        _bodyOrder.Clear();
        JointList.Clear();
        JointList = null!;
        ContactManager.Dispose();
        DestructionListener = null;
        Drawer = null;
        Profile = default;
        ToiProfile = null;
        GJkProfile = null;
        ContactManager = null!;
    }
}
