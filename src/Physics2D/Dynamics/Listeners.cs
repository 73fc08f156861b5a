using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Decides whether two fixtures may form a contact.</summary>
public interface IContactFilter
{
    bool ShouldCollide(Fixture fixtureA, Fixture fixtureB);
}

/// <summary>Receives contact events during a step.</summary>
public interface IContactListener
{
    void BeginContact(Contact contact);

    void EndContact(Contact contact);

    void PreSolve(Contact contact, ref Manifold oldManifold);

    void PostSolve(Contact contact, ref ContactImpulse impulse);
}

/// <summary>Told about joints and fixtures destroyed together with their body.</summary>
public interface IDestructionListener
{
    void SayGoodbye(Joint joint);

    void SayGoodbye(Fixture fixture);
}

/// <summary>Receives the fixtures found by a box query; false stops the query.</summary>
public interface IQueryCallback
{
    bool QueryCallback(Fixture fixture);
}

/// <summary>Receives the fixtures hit by a ray cast; returns the new max fraction, 0 to stop.</summary>
public interface IRayCastCallback
{
    FP RayCastCallback(Fixture fixture, ref FPVector2 point, ref FPVector2 normal, FP fraction);
}
