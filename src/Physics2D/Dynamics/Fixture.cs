/*
 * Binds a clone of a shape to a body and keeps one broad-phase proxy per shape child. Create
 * builds the fixture and its proxy slots, but the broad phase knows nothing of it until
 * CreateProxies registers them; Synchronize then moves them with the body, and DestroyProxies
 * takes them out again. ProxyCount is the number of registered proxies, so it is 0 before
 * CreateProxies and after DestroyProxies although the Proxies array keeps its slots. Changes to
 * the filter or the sensor flag reach existing contacts through the body's contact edges.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Attaches a shape with its material and filter to a body.</summary>
public sealed class Fixture : IDisposable
{
    public FP Restitution;
    private FP _density;
    private Filter _filter;
    private bool _isSensor;
    public FixtureProxy[] Proxies = Array.Empty<FixtureProxy>();
    public int ProxyCount;
    public Shape Shape = null!;

    private Fixture()
    {
    }

    public Body? Body { get; internal set; }

    public FP Density
    {
        get => _density;
        set => _density = value;
    }

    public FP Friction { get; set; }

    public object? UserData { get; set; }

    public ShapeType ShapeType => Shape.ShapeType;

    public Filter Filter
    {
        get => _filter;
        set
        {
            _filter = value;
            // Contacts that already exist were accepted under the old filter, so they have to be
            // flagged for another check.
            Refilter();
        }
    }

    public bool IsSensor
    {
        get => _isSensor;
        set
        {
            // An unchanged value leaves the body asleep and the contacts alone. A change needs a
            // non-null Body, and the flag is stored before the loop so that RefreshSensorPair runs
            // with the new value in place.
            if (value != _isSensor)
            {
                Body!.IsAwake = true;
                _isSensor = value;
                foreach (ContactEdge edge in Body.ContactEdges.Edges)
                {
                    Contact contact = edge.Contact;
                    // The edge list belongs to the body and can hold contacts of its other
                    // fixtures, which must be left alone.
                    if (contact.FixtureA == this || contact.FixtureB == this)
                    {
                        contact.RefreshSensorPair();
                    }
                }
            }
        }
    }

    /// <summary>
    /// Needs a non-null def.Shape. Body is set in the initialiser, before the properties, because a
    /// definition with IsSensor true makes the setter wake the body.
    /// </summary>
    internal static Fixture Create(Body body, FixtureDef def)
    {
        Shape shape = def.Shape!;
        int childCount = shape.GetChildCount();
        var fixture = new Fixture
        {
            UserData = def.UserData,
            Friction = def.Friction,
            Restitution = def.Restitution,
            Body = body,
        };
        fixture.Filter = def.Filter;
        fixture.IsSensor = def.IsSensor;
        // The fixture keeps its own clone, so one definition can serve several fixtures without
        // their sharing a shape object.
        fixture.Shape = shape.Clone();
        fixture.ProxyCount = 0;
        fixture.Density = def.Density;

        // Each child gets a slot whose ProxyId is NullProxy. ProxyCount stays 0, so loops over it
        // skip these slots until CreateProxies runs.
        fixture.Proxies = new FixtureProxy[childCount];
        for (int i = 0; i < childCount; i++)
        {
            fixture.Proxies[i] = new FixtureProxy();
        }
        return fixture;
    }

    /// <summary>
    /// The shape is tested at the body's current transform, so Body must not be null.
    /// </summary>
    public bool TestPoint(ref FPVector2 p) => Shape.TestPoint(ref Body!.Transform, ref p);

    public bool RayCast(out RayCastOutput output, ref RayCastInput input, int childIndex) =>
        Shape.RayCast(out output, ref input, ref Body!.Transform, childIndex);

    public void GetMassData(out MassData massData) => Shape.ComputeMass(out massData, _density);

    /// <summary>
    /// Returns the box stored by CreateProxies or Synchronize, not one computed for the present
    /// transform. After Synchronize it covers both poses of the move.
    /// </summary>
    public AABB GetAABB(int childIndex) => Proxies[childIndex].AABB;

    /// <summary>Flags this fixture's contacts for filtering and touches its proxies.</summary>
    public void Refilter()
    {
        Body? body = Body;
        if (body == null)
        {
            return;
        }
        foreach (ContactEdge edge in body.ContactEdges.Edges)
        {
            Contact contact = edge.Contact;
            if (contact.FixtureA == this || contact.FixtureB == this)
            {
                // Only marks the contact; the filter is not evaluated here.
                contact.FlagForFiltering();
            }
        }

        World? world = body.WorldOrNull;
        if (world == null)
        {
            return;
        }
        BroadPhase broadPhase = world.ContactManager.BroadPhase!;
        for (int i = 0; i < ProxyCount; i++)
        {
            // Flagging covers existing contacts only. Touching the proxies makes the broad phase
            // look at their pairs again, which is how a pair the old filter rejected can still get
            // a contact.
            broadPhase.TouchProxy(Proxies[i].ProxyId);
        }
    }

    /// <summary>
    /// Expects the slots made by Create and no registered proxies. A second call without
    /// DestroyProxies would overwrite the ids and leave the earlier entries in the broad phase.
    /// </summary>
    internal void CreateProxies(BroadPhase broadPhase, ref Transform xf)
    {
        ProxyCount = Shape.GetChildCount();
        for (int i = 0; i < ProxyCount; i++)
        {
            FixtureProxy proxy = Proxies[i];
            Shape.ComputeAABB(out proxy.AABB, ref xf, i);
            proxy.ChildIndex = i;
            proxy.Fixture = this;
            // The proxy object itself is the user data, which is how a query gets from a proxy id
            // back to the fixture and child index.
            proxy.ProxyId = broadPhase.CreateProxy(ref proxy.AABB, proxy);
        }
    }

    /// <summary>
    /// Keeps the slots but resets their ids and the count, so CreateProxies can register the
    /// fixture again.
    /// </summary>
    internal void DestroyProxies(BroadPhase broadPhase)
    {
        for (int i = 0; i < ProxyCount; i++)
        {
            FixtureProxy proxy = Proxies[i];
            broadPhase.DestroyProxy(proxy.ProxyId);
            proxy.ProxyId = BroadPhase.NullProxy;
        }
        ProxyCount = 0;
    }

    /// <summary>
    /// Stores for each child the union of its boxes at xf1 and xf2, so that the whole move is
    /// covered. A box spanning x 0 to 1 at xf1 and 3 to 4 at xf2 is stored as 0 to 4, with a
    /// displacement of 3 between the centres.
    /// </summary>
    internal void Synchronize(BroadPhase broadPhase, ref Transform xf1, ref Transform xf2)
    {
        for (int i = 0; i < ProxyCount; i++)
        {
            FixtureProxy proxy = Proxies[i];
            Shape.ComputeAABB(out AABB aabb1, ref xf1, proxy.ChildIndex);
            Shape.ComputeAABB(out AABB aabb2, ref xf2, proxy.ChildIndex);
            proxy.AABB.Combine(aabb1, aabb2);
            FPVector2 displacement = aabb2.GetCenter() - aabb1.GetCenter();
            broadPhase.MoveProxy(proxy.ProxyId, ref proxy.AABB, displacement);
        }
    }

    /// <summary>Writes the fixture's listing through the dump logger.</summary>
    public void Dump(int bodyIndex)
    {
        // The lines form Box2D C++ code. bodyIndex selects the entry of the bodies array that the
        // listing attaches the fixture to.
        DumpLogger.Log("    b2FixtureDef fd;");
        DumpLogger.Log(string.Format("    fd.friction = {0};", Friction));
        DumpLogger.Log(string.Format("    fd.restitution = {0};", Restitution));
        DumpLogger.Log(string.Format("    fd.density = {0};", _density));
        DumpLogger.Log(string.Format("    fd.isSensor = bool({0});", _isSensor));
        DumpLogger.Log(string.Format("    fd.filter.categoryBits = uint16({0});", _filter.CategoryBits));
        DumpLogger.Log(string.Format("    fd.filter.maskBits = uint16({0});", _filter.MaskBits));
        DumpLogger.Log(string.Format("    fd.filter.groupIndex = int16({0});", _filter.GroupIndex));
        // Has to come before the fd.shape line, because it writes the declaration of the shape
        // variable used there.
        DumpShape();
        DumpLogger.Log("");
        DumpLogger.Log("    fd.shape = &shape;");
        DumpLogger.Log("");
        DumpLogger.Log(string.Format("    bodies[{0}]->CreateFixture(&fd);", bodyIndex));
    }

    private void DumpShape()
    {
        switch (Shape)
        {
            case CircleShape circle:
                DumpLogger.Log("    b2CircleShape shape;");
                DumpLogger.Log(string.Format("    shape.m_radius = {0};", circle.Radius));
                DumpLogger.Log(string.Format("    shape.m_p.Set({0}, {1});", circle.Position.x, circle.Position.y));
                break;
            case EdgeShape edge:
                DumpLogger.Log("    b2EdgeShape shape;");
                DumpLogger.Log(string.Format("    shape.m_radius = {0};", edge.Radius));
                DumpLogger.Log(string.Format("    shape.m_vertex0.Set({0}, {1});", edge.Vertex0.x, edge.Vertex0.y));
                DumpLogger.Log(string.Format("    shape.m_vertex1.Set({0}, {1});", edge.Vertex1.x, edge.Vertex1.y));
                DumpLogger.Log(string.Format("    shape.m_vertex2.Set({0}, {1});", edge.Vertex2.x, edge.Vertex2.y));
                DumpLogger.Log(string.Format("    shape.m_vertex3.Set({0}, {1});", edge.Vertex3.x, edge.Vertex3.y));
                DumpLogger.Log(string.Format("    shape.m_oneSided = bool({0});", edge.OneSided));
                break;
            case PolygonShape polygon:
                // The array is declared at its maximum size, but only Count entries are filled and
                // passed to Set.
                DumpLogger.Log(string.Format("    b2Vec2 vs[{0}];", Box2DSettings.MaxPolygonVertices));
                for (int i = 0; i < polygon.Count; i++)
                {
                    DumpLogger.Log(string.Format("    vs[{0}].Set({1}, {2});", i, polygon.Vertices[i].x, polygon.Vertices[i].y));
                }
                DumpLogger.Log("    b2PolygonShape shape;");
                DumpLogger.Log(string.Format("    shape.Set(vs, {0});", polygon.Count));
                break;
            case ChainShape chain:
                DumpLogger.Log(string.Format("    b2Vec2 vs[{0}];", chain.Count));
                for (int i = 0; i < chain.Count; i++)
                {
                    DumpLogger.Log(string.Format("    vs[{0}].Set({1}, {2});", i, chain.Vertices![i].x, chain.Vertices[i].y));
                }
                DumpLogger.Log("    b2ChainShape shape;");
                DumpLogger.Log(string.Format("    shape.CreateChain(vs, {0}, b2Vec2({1}, {2}), b2Vec2({3}, {4}));",
                    chain.Count, chain.PrevVertex.x, chain.PrevVertex.y, chain.NextVertex.x, chain.NextVertex.y));
                break;
        }
    }

    /// <summary>
    /// Only drops references and does not tell the broad phase, so DestroyProxies must run first,
    /// while the proxy ids can still be reached.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < Proxies.Length; i++)
        {
            Proxies[i] = null!;
        }
        Body = null;
        Proxies = Array.Empty<FixtureProxy>();
    }
}
