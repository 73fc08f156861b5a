/*
 * Binds each supported shape pair to its collision routine. Contact.Update calls Evaluate for
 * pairs without a sensor, and the override casts the cached shapes and lets CollisionUtils fill
 * the manifold. The casts fix which shape is A and which is B, so fixtures must be put in that
 * order before the contact is initialized. The chain kinds first extract a single edge and then
 * use the same routines as the edge kinds.
 */
namespace Brigade.Physics2D;

/// <summary>Circle against circle.</summary>
public sealed class CircleContact : Contact
{
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB) =>
        CollisionUtils.CollideCircles(ref manifold, (CircleShape)ShapeA, ref xfA, (CircleShape)ShapeB, ref xfB);
}

/// <summary>Polygon against circle.</summary>
public sealed class PolygonAndCircleContact : Contact
{
    /// <summary>
    /// The polygon has to be fixture A; with the fixtures swapped, the casts throw.
    /// </summary>
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB) =>
        CollisionUtils.CollidePolygonAndCircle(ref manifold, (PolygonShape)ShapeA, ref xfA, (CircleShape)ShapeB, ref xfB);
}

/// <summary>Polygon against polygon.</summary>
public sealed class PolygonContact : Contact
{
    /// <summary>
    /// Both shapes have the same type, so the casts accept either order.
    /// </summary>
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB) =>
        CollisionUtils.CollidePolygons(ref manifold, (PolygonShape)ShapeA, ref xfA, (PolygonShape)ShapeB, ref xfB);
}

/// <summary>Edge against circle.</summary>
public sealed class EdgeAndCircleContact : Contact
{
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB) =>
        CollisionUtils.CollideEdgeAndCircle(ref manifold, (EdgeShape)ShapeA, ref xfA, (CircleShape)ShapeB, ref xfB);
}

/// <summary>Edge against polygon.</summary>
public sealed class EdgeAndPolygonContact : Contact
{
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB) =>
        CollisionUtils.CollideEdgeAndPolygon(ref manifold, (EdgeShape)ShapeA, ref xfA, (PolygonShape)ShapeB, ref xfB);
}

/// <summary>One chain edge against a circle.</summary>
public sealed class ChainAndCircleContact : Contact
{
    /// <summary>
    /// Covers only the edge at ChildIndexA, so a circle resting across edges 3 and 4 needs a
    /// contact for each.
    /// </summary>
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB)
    {
        ((ChainShape)ShapeA).GetChildEdge(out EdgeShape edge, ChildIndexA);
        // The extracted edge is placed with the chain body's own transform, so xfA is passed on
        // unchanged.
        CollisionUtils.CollideEdgeAndCircle(ref manifold, edge, ref xfA, (CircleShape)ShapeB, ref xfB);
    }
}

/// <summary>One chain edge against a polygon.</summary>
public sealed class ChainAndPolygonContact : Contact
{
    public override void Evaluate(ref Manifold manifold, ref Transform xfA, Transform xfB)
    {
        ((ChainShape)ShapeA).GetChildEdge(out EdgeShape edge, ChildIndexA);
        // The edge replaces the chain only for this call; ShapeA still refers to the whole chain,
        // so the edge is extracted again at each evaluation.
        CollisionUtils.CollideEdgeAndPolygon(ref manifold, edge, ref xfA, (PolygonShape)ShapeB, ref xfB);
    }
}
