/*
 * Hands out contacts of the right kind for a pair of shapes and takes them back for reuse. A
 * ContactRegister pairs a factory with the order in which it expects the fixtures. Create takes a
 * contact from the pool and initializes it, and Destroy returns it there. The sealed factories
 * only fix the contact type.
 */
namespace Brigade.Physics2D;

/// <summary>Creates and recycles the contacts of one kind.</summary>
public interface IContactFactory
{
    Contact Create(Fixture fixtureA, int indexA, Fixture fixtureB, int indexB);

    void Destroy(Contact contact);
}

/// <summary>A factory over a process-wide pool of contacts of kind T.</summary>
public class PooledContactFactory<T> : IContactFactory
    where T : Contact, new()
{
    /// <summary>
    /// An instance field, so a factory object reuses only the contacts returned to it.
    /// </summary>
    private readonly ContactPool<T> _pool = new(256);

    public int PooledCount => _pool.Count;

    public Contact Create(Fixture fixtureA, int indexA, Fixture fixtureB, int indexB)
    {
        T contact = _pool.Get();
        contact.Initialize(fixtureA, indexA, fixtureB, indexB);
        return contact;
    }

    /// <summary>
    /// The cast throws for a contact of another kind, so a contact must go back to a factory of its
    /// own type.
    /// </summary>
    public void Destroy(Contact contact) => _pool.Return((T)contact);
}

public sealed class CircleContactFactory : PooledContactFactory<CircleContact>
{
}

public sealed class PolygonAndCircleContactFactory : PooledContactFactory<PolygonAndCircleContact>
{
}

public sealed class PolygonContactFactory : PooledContactFactory<PolygonContact>
{
}

public sealed class EdgeAndCircleContactFactory : PooledContactFactory<EdgeAndCircleContact>
{
}

public sealed class EdgeAndPolygonContactFactory : PooledContactFactory<EdgeAndPolygonContact>
{
}

public sealed class ChainAndCircleContactFactory : PooledContactFactory<ChainAndCircleContact>
{
}

public sealed class ChainAndPolygonContactFactory : PooledContactFactory<ChainAndPolygonContact>
{
}

/// <summary>A factory entry of the shape-pair table; non-primary entries swap the fixtures.</summary>
public sealed class ContactRegister
{
    public IContactFactory Factory;
    /// <summary>
    /// When false, the caller swaps fixtures and child indices before Create. A circle given first
    /// with a polygon second must be swapped, as PolygonAndCircleContact casts ShapeA to a polygon.
    /// </summary>
    public bool Primary;

    public ContactRegister(IContactFactory factory, bool primary)
    {
        Factory = factory;
        Primary = primary;
    }
}
