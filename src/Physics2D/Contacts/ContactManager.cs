/*
 * Keeps the set of contacts between fixtures in step with the broad phase. FindNewContacts hands
 * this object to the broad phase, which reports pairs to AddPairCallback; pairs that pass the
 * duplicate and filter checks become contacts, built by the factory registered for their two shape
 * types. Collide then walks the list, destroys contacts whose filter or proxy overlap no longer
 * holds, and updates those with an active body. A live contact sits in ContactList and in the edge
 * lists of both bodies, so creation and Destroy must change all three together.
 */
namespace Brigade.Physics2D;

/// <summary>Turns broad-phase pairs into contacts and keeps them up to date.</summary>
public class ContactManager : IAddPairCallback, IDisposable
{
    public static readonly DefaultContactFilter DefaultContactFilter;
    /// <summary>
    /// Indexed by both shape types; a null entry, such as Edge against Edge, means the pair has no
    /// factory.
    /// </summary>
    private static readonly ContactRegister?[,] _registers;

    private int _disposed;

    static ContactManager()
    {
        DefaultContactFilter = new DefaultContactFilter();
        _registers = new ContactRegister?[(int)ShapeType.TypeCount, (int)ShapeType.TypeCount];
        AddType(new CircleContactFactory(), ShapeType.Circle, ShapeType.Circle);
        AddType(new PolygonAndCircleContactFactory(), ShapeType.Polygon, ShapeType.Circle);
        AddType(new PolygonContactFactory(), ShapeType.Polygon, ShapeType.Polygon);
        AddType(new EdgeAndCircleContactFactory(), ShapeType.Edge, ShapeType.Circle);
        AddType(new EdgeAndPolygonContactFactory(), ShapeType.Edge, ShapeType.Polygon);
        AddType(new ChainAndCircleContactFactory(), ShapeType.Chain, ShapeType.Circle);
        AddType(new ChainAndPolygonContactFactory(), ShapeType.Chain, ShapeType.Polygon);
    }

    public ContactManager()
    {
        BroadPhase = new BroadPhase();
        ContactFilter = DefaultContactFilter;
        ContactList = new ContactList();
    }

    public BroadPhase? BroadPhase { get; private set; }

    /// <summary>
    /// Null skips this check; Body.ShouldCollide still applies.
    /// </summary>
    public IContactFilter? ContactFilter { get; set; }

    public ContactList ContactList { get; private set; }

    public IContactListener? ContactListener { get; set; }

    public int ContactCount => ContactList.Count;

    /// <summary>Changes when a contact is removed or a body's bullet flag changes, which renews the continuous pass's candidates.</summary>
    internal int ContinuousVersion { get; set; }

    /// <summary>The factory registered for a pair of shape types, for tests and diagnostics.</summary>
    public static IContactFactory? GetFactory(ShapeType typeA, ShapeType typeB) => _registers[(int)typeA, (int)typeB]?.Factory;

    /// <summary>
    /// Stores the factory under both orders, marking only the given one as primary. Polygon and
    /// Circle, for instance, give a primary entry at [Polygon, Circle] and a non-primary one at
    /// [Circle, Polygon].
    /// </summary>
    private static void AddType(IContactFactory factory, ShapeType type1, ShapeType type2)
    {
        _registers[(int)type1, (int)type2] = new ContactRegister(factory, true);
        if (type1 != type2)
        {
            _registers[(int)type2, (int)type1] = new ContactRegister(factory, false);
        }
    }

    /// <summary>
    /// Passes the fixtures to the factory in its registered order, so a Circle and Polygon pair is
    /// swapped to put the Polygon first. Callers must read FixtureA and FixtureB back from the
    /// result.
    /// </summary>
    public Contact CreateContact(Fixture fixtureA, int indexA, Fixture fixtureB, int indexB)
    {
        ShapeType type1 = fixtureA.ShapeType;
        ShapeType type2 = fixtureB.ShapeType;
        ContactRegister? register = _registers[(int)type1, (int)type2];
        if (register == null)
        {
            throw new NullReferenceException(type1 + " can not contact to " + type2);
        }
        return register.Primary
            ? register.Factory.Create(fixtureA, indexA, fixtureB, indexB)
            : register.Factory.Create(fixtureB, indexB, fixtureA, indexA);
    }

    /// <summary>
    /// Hands an already unlinked contact to its factory; Destroy does the unlinking. Either fixture
    /// order finds the same factory, because AddType stores it under both.
    /// </summary>
    public void DestroyContact(Contact contact)
    {
        Fixture fixtureA = contact.FixtureA;
        Fixture fixtureB = contact.FixtureB;
        // Bodies that were pressing on each other must wake, or a sleeping one would stay put
        // after its support is gone. Sensors give no support.
        if (contact.Manifold.PointCount > 0 && !fixtureA.IsSensor && !fixtureB.IsSensor)
        {
            fixtureA.Body!.IsAwake = true;
            fixtureB.Body!.IsAwake = true;
        }
        ShapeType typeA = fixtureA.ShapeType;
        ShapeType typeB = fixtureB.ShapeType;
        _registers[(int)typeA, (int)typeB]!.Factory.Destroy(contact);
    }

    public virtual void AddPairCallback(object proxyUserDataA, object proxyUserDataB)
    {
        var proxyA = (FixtureProxy)proxyUserDataA;
        var proxyB = (FixtureProxy)proxyUserDataB;
        Fixture fixtureA = proxyA.Fixture!;
        Fixture fixtureB = proxyB.Fixture!;
        int indexA = proxyA.ChildIndex;
        int indexB = proxyB.ChildIndex;
        Body bodyA = fixtureA.Body!;
        Body bodyB = fixtureB.Body!;

        if (bodyA == bodyB)
        {
            return;
        }

        // The pair may already have a contact, possibly with its fixtures swapped by
        // CreateContact, so both orders are compared. Child indices count too, since two fixtures
        // can share several contacts through different children.
        foreach (ContactEdge edge in bodyB.ContactEdges.Edges)
        {
            if (edge.Other == bodyA)
            {
                Contact c = edge.Contact;
                Fixture fA = c.FixtureA;
                Fixture fB = c.FixtureB;
                int iA = c.ChildIndexA;
                int iB = c.ChildIndexB;
                if (fA == fixtureA && fB == fixtureB && iA == indexA && iB == indexB)
                {
                    return;
                }
                if (fA == fixtureB && fB == fixtureA && iA == indexB && iB == indexA)
                {
                    return;
                }
            }
        }

        if (!bodyB.ShouldCollide(bodyA))
        {
            return;
        }
        if (ContactFilter != null && !ContactFilter.ShouldCollide(fixtureA, fixtureB))
        {
            return;
        }

        Contact contact = CreateContact(fixtureA, indexA, fixtureB, indexB);
        // Creation may have swapped the fixtures, so the bodies are read again before the edges
        // are linked.
        fixtureA = contact.FixtureA;
        fixtureB = contact.FixtureB;
        bodyA = fixtureA.Body!;
        bodyB = fixtureB.Body!;

        ContactList.Add(contact);

        bodyA.ContactEdges.AddFirst(new ContactEdge(contact, bodyB));
        bodyB.ContactEdges.AddFirst(new ContactEdge(contact, bodyA));
    }

    public void FindNewContacts() => BroadPhase!.UpdatePairs(this);

    /// <summary>Removes a contact, telling the listener first when it was touching.</summary>
    public void Destroy(Contact contact)
    {
        Fixture fixtureA = contact.FixtureA;
        Fixture fixtureB = contact.FixtureB;
        Body bodyA = fixtureA.Body!;
        Body bodyB = fixtureB.Body!;

        // The listener is told while the contact is still in all its lists.
        if (contact.IsTouching)
        {
            ContactListener?.EndContact(contact);
        }

        ContactList.Remove(contact);
        ContinuousVersion++;
        bodyA.ContactEdges.Remove(contact);
        bodyB.ContactEdges.Remove(contact);

        // Comes last, once the contact is out of the list and both bodies' edges.
        DestroyContact(contact);
    }

    /// <summary>Updates every contact, oldest first.</summary>
    public void Collide() => Collide(null);

    /// <summary>Updates every contact, oldest first, offering each one kept to the continuous pass's candidates.</summary>
    internal void Collide(ToiCandidates? candidates)
    {
        candidates?.Begin();
        // Counts only the removals this walk makes itself. Starting at 7 with two of them, both
        // numbers reach 9; a further removal by a listener takes ContinuousVersion to 10, so the
        // two differ when Complete is called.
        int expectedVersion = ContinuousVersion;
        ContactList.CompactingWalk walk = ContactList.WalkOldestFirst();
        while (walk.Next(out Contact c))
        {
            walk.PrefetchAhead();
            Body bodyA = c.BodyA;
            Body bodyB = c.BodyB;

            // A set FilterFlag asks for one new filter check; passing clears it, so later walks
            // skip the check.
            if ((c.Flags & Contact.ContactFlag.FilterFlag) != 0)
            {
                if (!bodyB.ShouldCollide(bodyA) || (ContactFilter != null && !ContactFilter.ShouldCollide(c.FixtureA, c.FixtureB)))
                {
                    Destroy(c);
                    expectedVersion++;
                    continue;
                }
                c.Flags &= ~Contact.ContactFlag.FilterFlag;
            }

            bool activeA = bodyA.IsAwake && bodyA.BodyType != BodyType.StaticBody;
            bool activeB = bodyB.IsAwake && bodyB.BodyType != BodyType.StaticBody;
            // With neither body both awake and non-static, the contact needs no overlap test or
            // update, but it is still offered as a candidate.
            if (!activeA && !activeB)
            {
                candidates?.Offer(c);
                continue;
            }

            if (!BroadPhase!.TestOverlap(c.ProxyIdA, c.ProxyIdB))
            {
                Destroy(c);
                expectedVersion++;
                continue;
            }

            c.Update(ContactListener);
            // A listener may have switched a body off, which removed this contact.
            if (c.InList)
            {
                candidates?.Offer(c);
            }
        }
        candidates?.Complete(this, expectedVersion);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        BroadPhase = null;
        ContactList.Clear();
        ContactList = null!;
        ContactFilter = null;
        ContactListener = null;
    }
}
