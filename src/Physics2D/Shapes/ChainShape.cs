/*
 * Keeps a run of connected vertices and answers collision queries one segment, or child, at a
 * time. CreateLoop or CreateChain must supply the vertices first, because the per-child methods
 * index them without a null check. GetChildEdge turns a child into a one-sided edge that knows its
 * neighbours, while RayCast builds a temporary edge and ProxyPoints hands out just the two end
 * points. The shape has no mass and no point counts as inside it.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A chain of one-sided edges, open or closed.</summary>
public sealed class ChainShape : Shape
{
    public int Count;
    public FPVector2 PrevVertex;
    public FPVector2 NextVertex;
    public FPVector2[]? Vertices;

    /// <summary>
    /// Slots are filled on first use and the outer array is replaced only when Count outgrows it.
    /// The points are rewritten on each request, so changed vertices are picked up.
    /// </summary>
    private FPVector2[][]? _childProxyPoints;

    public ChainShape()
        : base(ShapeType.Chain, Box2DSettings.PolygonRadius)
    {
    }

    /// <summary>
    /// The two points of child <paramref name="index"/> as the points of a distance proxy (the last one closes on the
    /// first vertex), in an array kept per child so stepping allocates nothing.
    /// </summary>
    internal FPVector2[] ProxyPoints(int index)
    {
        FPVector2[] vs = Vertices!;
        if (_childProxyPoints == null || _childProxyPoints.Length < Count)
        {
            _childProxyPoints = new FPVector2[Count][];
        }
        FPVector2[] points = _childProxyPoints[index] ??= new FPVector2[2];
        points[0] = vs[index];
        points[1] = index + 1 < Count ? vs[index + 1] : vs[0];
        return points;
    }

    public void CreateLoop(FPVector2[] vertices, int count = -1)
    {
        if (count == -1)
        {
            count = vertices.Length;
        }
        // Fewer than three points leave the shape exactly as it was.
        if (count < 3)
        {
            return;
        }
        // Repeating the first vertex makes the closing edge an ordinary child. Four input points
        // give Count 5 and four children; PrevVertex becomes the fourth point and NextVertex the
        // second, so the ghosts wrap around the seam.
        Count = count + 1;
        Vertices = new FPVector2[Count];
        Array.Copy(vertices, Vertices, count);
        Vertices[count] = Vertices[0];
        PrevVertex = Vertices[Count - 2];
        NextVertex = Vertices[1];
    }

    public void CreateChain(FPVector2[] vertices, int count, FPVector2 prevVertex, FPVector2 nextVertex)
    {
        Count = count;
        Vertices = new FPVector2[count];
        Array.Copy(vertices, Vertices, count);
        PrevVertex = prevVertex;
        NextVertex = nextVertex;
    }

    public void Clear()
    {
        Count = 0;
        Vertices = null;
    }

    /// <summary>
    /// Valid indexes run from 0 to Count - 2. The first child takes PrevVertex as its ghost and the
    /// last takes NextVertex, since the array has no neighbour there.
    /// </summary>
    public void GetChildEdge(out EdgeShape edge, int index)
    {
        FPVector2[] vs = Vertices!;
        edge = new EdgeShape
        {
            Radius = Radius,
            Vertex1 = vs[index],
            Vertex2 = vs[index + 1],
            OneSided = true,
            Vertex0 = index > 0 ? vs[index - 1] : PrevVertex,
            Vertex3 = index < Count - 2 ? vs[index + 2] : NextVertex,
        };
    }

    public override Shape Clone()
    {
        var clone = new ChainShape { Count = Count, PrevVertex = PrevVertex, NextVertex = NextVertex };
        if (Vertices != null)
        {
            clone.Vertices = (FPVector2[])Vertices.Clone();
        }
        return clone;
    }

    public override int GetChildCount() => Count - 1;

    public override bool TestPoint(ref Transform transform, ref FPVector2 p) => false;

    public override bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex)
    {
        FPVector2[] vs = Vertices!;
        int i2 = childIndex + 1 == Count ? 0 : childIndex + 1;
        var edge = new EdgeShape();
        // Two-sided, so a ray hits the segment from either side, unlike the edges from
        // GetChildEdge.
        edge.SetTwoSided(vs[childIndex], vs[i2]);
        return edge.RayCast(out output, ref input, ref transform, 0);
    }

    public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
    {
        FPVector2[] vs = Vertices!;
        int i2 = childIndex + 1 == Count ? 0 : childIndex + 1;
        FPVector2 a = MathUtils.Mul(transform, vs[childIndex]);
        FPVector2 b = MathUtils.Mul(transform, vs[i2]);
        FPVector2 r = new FPVector2(Radius, Radius);
        aabb = new AABB(FPVector2.Min(a, b) - r, FPVector2.Max(a, b) + r);
    }

    public override void ComputeMass(out MassData massData, FP density)
    {
        massData.Mass = FP.Zero;
        massData.Center = FPVector2.zero;
        massData.RotationInertia = FP.Zero;
    }
}
