using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A convex point set with a skin radius, as seen by the distance algorithm.</summary>
public struct DistanceProxy
{
    /// <summary>
    /// The polygon's own vertices; for the other shapes a small array the shape keeps for its proxies (filled by
    /// <see cref="Set(Shape, int)"/>); a copy for <see cref="Set(FPVector2[], int, FP)"/>.
    /// </summary>
    public FPVector2[]? Vertices;
    public int Count;
    public FP Radius;

    public void Set(Shape shape, int index)
    {
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
                var circle = (CircleShape)shape;
                Vertices = circle.ProxyPoints();
                Count = 1;
                Radius = circle.Radius;
                break;
            case ShapeType.Polygon:
                var polygon = (PolygonShape)shape;
                Vertices = polygon.Vertices;
                Count = polygon.Count;
                Radius = polygon.Radius;
                break;
            case ShapeType.Chain:
                var chain = (ChainShape)shape;
                Vertices = chain.ProxyPoints(index);
                Count = 2;
                Radius = chain.Radius;
                break;
            case ShapeType.Edge:
                var edge = (EdgeShape)shape;
                Vertices = edge.ProxyPoints();
                Count = 2;
                Radius = edge.Radius;
                break;
            default:
                throw new NotSupportedException();
        }
    }

    public void Set(FPVector2[] vertices, int count, FP radius)
    {
        Vertices = (FPVector2[])vertices.Clone();
        Count = count;
        Radius = radius;
    }

    /// <summary>Index of the vertex furthest along d; the first of equals wins.</summary>
    public readonly int GetSupport(FPVector2 d)
    {
        int bestIndex = 0;
        FP bestValue = FPVector2.Dot(GetVertex(0), d);
        for (int i = 1; i < Count; i++)
        {
            FP value = FPVector2.Dot(GetVertex(i), d);
            if (value > bestValue)
            {
                bestIndex = i;
                bestValue = value;
            }
        }
        return bestIndex;
    }

    public readonly FPVector2 GetSupportVertex(FPVector2 d) => GetVertex(GetSupport(d));

    public readonly int GetVertexCount() => Count;

    public readonly FPVector2 GetVertex(int index) => Vertices![index];
}
