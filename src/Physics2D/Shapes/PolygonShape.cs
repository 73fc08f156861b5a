/*
 * Holds a convex polygon as parallel arrays of vertices and outward edge normals, of which only
 * the first Count entries are valid. Set builds them from loose points and the SetAsBox overloads
 * write them directly; one of these must run before the queries. TestPoint and RayCast bring their
 * input into local space and test it against each edge's normal, so they depend on the
 * counter-clockwise order and on normals matching vertices. Code that edits the vertices directly
 * must also update the normals and centroid.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A convex polygon of up to eight vertices in counter-clockwise order.</summary>
public sealed class PolygonShape : Shape
{
    public const int MaxPolygonVertices = 8;

    /// <summary>
    /// Normals[i] belongs to the edge from Vertices[i] to the next vertex, wrapping at Count.
    /// </summary>
    public FPVector2[] Normals = new FPVector2[MaxPolygonVertices];
    public FPVector2[] Vertices = new FPVector2[MaxPolygonVertices];
    public FPVector2 Centroid;
    public int Count;

    public PolygonShape()
        : base(ShapeType.Polygon, Box2DSettings.PolygonRadius)
    {
    }

    public override Shape Clone()
    {
        var clone = new PolygonShape { Centroid = Centroid, Count = Count };
        // Both arrays are copied so that later changes to one shape do not reach the other.
        Array.Copy(Vertices, clone.Vertices, MaxPolygonVertices);
        Array.Copy(Normals, clone.Normals, MaxPolygonVertices);
        return clone;
    }

    public override int GetChildCount() => 1;

    /// <summary>Builds the convex hull of the given points.</summary>
    public void Set(FPVector2[] vertices, int count = -1)
    {
        if (count == -1)
        {
            count = vertices.Length;
        }
        if (count < 3)
        {
            // Too few points yield a box of half-extent one, 2 by 2 units, instead of an error.
            SetAsBox(FP.One, FP.One);
            return;
        }

        // Points past the eighth are ignored, not merged into the hull.
        int n = Math.Min(count, MaxPolygonVertices);
        FixedArray8<FPVector2> ps = default;
        int tempCount = 0;
        // Half the slop, squared to match DistanceSquared. Of points closer together than that,
        // the first is kept.
        FP weld = (FP.Half * Box2DSettings.LinearSlop) * (FP.Half * Box2DSettings.LinearSlop);
        for (int i = 0; i < n; i++)
        {
            FPVector2 v = vertices[i];
            bool unique = true;
            for (int j = 0; j < tempCount; j++)
            {
                if (FPVector2.DistanceSquared(v, ps[j]) < weld)
                {
                    unique = false;
                    break;
                }
            }
            if (unique)
            {
                ps[tempCount++] = v;
            }
        }

        if (tempCount < 3)
        {
            // Both throws come before any field is written, so a failed call leaves the previous
            // polygon intact.
            throw new InvalidOperationException("Invalid polygon shape");
        }

        // The rightmost point, the lowest one on a tie, is certain to be a hull corner, so the
        // walk can start and end there.
        int i0 = 0;
        FP x0 = ps[0].x;
        for (int i = 1; i < tempCount; i++)
        {
            FP x = ps[i].x;
            if (x > x0 || (x == x0 && ps[i].y < ps[i0].y))
            {
                i0 = i;
                x0 = x;
            }
        }

        FixedArray8<int> hull = default;
        int m = 0;
        int ih = i0;
        // Gift wrapping: each pass picks the point that leaves all others on the left of the line
        // from the current corner, which gives counter-clockwise order. With (0, 0), (2, 0), (2,
        // 2), (0, 2) and (1, 1) it starts at index 1, visits 2, 3 and 0, and drops the inner
        // point.
        while (true)
        {
            hull[m] = ih;
            int ie = 0;
            for (int j = 1; j < tempCount; j++)
            {
                // The current corner cannot be its own successor; r would be zero and every cross
                // product with it too.
                if (ie == ih)
                {
                    ie = j;
                    continue;
                }
                FPVector2 r = ps[ie] - ps[hull[m]];
                FPVector2 v = ps[j] - ps[hull[m]];
                FP c = r.x * v.y - r.y * v.x;
                if (c < FP.Zero)
                {
                    ie = j;
                }
                // Of points in one line the farthest wins, so corners in the middle of a straight
                // side are left out.
                if (c == FP.Zero && v.LengthSquared() > r.LengthSquared())
                {
                    ie = j;
                }
            }
            m++;
            ih = ie;
            if (ie == i0)
            {
                break;
            }
        }

        // Points that all lie on one line end up here, as their hull has only two corners.
        if (m < 3)
        {
            throw new InvalidOperationException("Invalid polygon shape");
        }

        Count = m;
        for (int i = 0; i < m; i++)
        {
            Vertices[i] = ps[hull[i]];
        }
        for (int i = 0; i < m; i++)
        {
            int i2 = i + 1 < m ? i + 1 : 0;
            FPVector2 edge = Vertices[i2] - Vertices[i];
            Normals[i] = MathUtils.Cross(edge, FP.One);
            Normals[i].Normalize();
        }
        Centroid = ComputeCentroid(Vertices, m);
    }

    /// <summary>
    /// Takes half-extents, so the sides are twice hx and hy. Both must be positive for the vertices
    /// to run counter-clockwise and match the fixed normals.
    /// </summary>
    public void SetAsBox(FP hx, FP hy)
    {
        Count = 4;
        Vertices[0] = new FPVector2(-hx, -hy);
        Vertices[1] = new FPVector2(hx, -hy);
        Vertices[2] = new FPVector2(hx, hy);
        Vertices[3] = new FPVector2(-hx, hy);
        Normals[0] = new FPVector2(FP.Zero, -FP.One);
        Normals[1] = new FPVector2(FP.One, FP.Zero);
        Normals[2] = new FPVector2(FP.Zero, FP.One);
        Normals[3] = new FPVector2(-FP.One, FP.Zero);
        Centroid = FPVector2.zero;
    }

    public void SetAsBox(FP hx, FP hy, FPVector2 center, FP angle)
    {
        SetAsBox(hx, hy);
        Centroid = center;
        var xf = new Transform(center, angle);
        for (int i = 0; i < Count; i++)
        {
            Vertices[i] = MathUtils.Mul(xf, Vertices[i]);
            // Normals are directions, so they are rotated but not shifted by the centre.
            Normals[i] = MathUtils.Mul(xf.Rotation, Normals[i]);
        }
    }

    /// <summary>
    /// Checks that no vertex lies to the right of any edge. Collinear vertices pass, and the stored
    /// normals are not examined.
    /// </summary>
    public bool Validate()
    {
        for (int i = 0; i < Count; i++)
        {
            int i1 = i;
            int i2 = i < Count - 1 ? i1 + 1 : 0;
            FPVector2 p = Vertices[i1];
            FPVector2 e = Vertices[i2] - p;
            for (int j = 0; j < Count; j++)
            {
                if (j == i1 || j == i2)
                {
                    continue;
                }
                if (MathUtils.Cross(e, Vertices[j] - p) < FP.Zero)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Averages the centroids of a triangle fan around the first vertex, weighted by signed area.
    /// For a square from (0, 0) to (2, 2), two triangles of area 2 add up to (4, 4), and dividing
    /// by 4 gives (1, 1). The total area must not be zero.
    /// </summary>
    public static FPVector2 ComputeCentroid(FPVector2[] vs, int count)
    {
        FPVector2 c = FPVector2.zero;
        FP area = FP.Zero;
        // Working relative to the first vertex keeps the products small when the polygon lies far
        // from the origin; s is added back at the end.
        FPVector2 s = vs[0];
        FP inv3 = FP.One / 3;
        for (int i = 0; i < count; i++)
        {
            FPVector2 p1 = vs[0] - s;
            FPVector2 p2 = vs[i] - s;
            FPVector2 p3 = i + 1 < count ? vs[i + 1] - s : vs[0] - s;
            FPVector2 e1 = p2 - p1;
            FPVector2 e2 = p3 - p1;
            FP d = e1.x * e2.y - e1.y * e2.x;
            FP triangleArea = FP.Half * d;
            area = area + triangleArea;
            c = c + (triangleArea * inv3) * ((p1 + p2) + p3);
        }
        return (FP.One / area) * c + s;
    }

    public override bool TestPoint(ref Transform transform, ref FPVector2 p)
    {
        FPVector2 pLocal = MathUtils.MulT(transform.Rotation, p - transform.Position);
        for (int i = 0; i < Count; i++)
        {
            // Being in front of a single edge is enough to be outside a convex shape; points on
            // the border count as inside. Radius plays no part.
            if (FPVector2.Dot(Normals[i], pLocal - Vertices[i]) > FP.Zero)
            {
                return false;
            }
        }
        return true;
    }

    public override bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex)
    {
        output = default;
        Rotation q = transform.Rotation;
        FPVector2 p1 = MathUtils.MulT(q, input.P1 - transform.Position);
        FPVector2 p2 = MathUtils.MulT(q, input.P2 - transform.Position);
        FPVector2 d = p2 - p1;
        // The ray is clipped against each edge's half-plane, and lower to upper is the stretch
        // still inside all of them. For a box of half-extent 1 and a ray from (-3, 0) to (1, 0),
        // the left edge raises lower to 0.5, which becomes the fraction, with normal (-1, 0).
        FP lower = FP.Zero;
        FP upper = input.MaxFraction;
        int index = -1;
        for (int i = 0; i < Count; i++)
        {
            FP numerator = FPVector2.Dot(Normals[i], Vertices[i] - p1);
            FP denominator = FPVector2.Dot(Normals[i], d);
            if (denominator == FP.Zero)
            {
                // The ray runs parallel to this edge; if it starts in front of it, it can never
                // get inside.
                if (numerator < FP.Zero)
                {
                    return false;
                }
            }
            else if (denominator < FP.Zero && numerator < lower * denominator)
            {
                lower = numerator / denominator;
                index = i;
            }
            else if (denominator > FP.Zero && numerator < upper * denominator)
            {
                upper = numerator / denominator;
            }
            if (upper < lower)
            {
                return false;
            }
        }
        // No edge was entered if the ray starts inside, so index stays -1 and no hit is reported.
        if (index >= 0)
        {
            output.Fraction = lower;
            output.Normal = MathUtils.Mul(q, Normals[index]);
            return true;
        }
        return false;
    }

    public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
    {
        FPVector2 lower = MathUtils.Mul(transform, Vertices[0]);
        FPVector2 upper = lower;
        for (int i = 1; i < Count; i++)
        {
            FPVector2 v = MathUtils.Mul(transform, Vertices[i]);
            lower = FPVector2.Min(lower, v);
            upper = FPVector2.Max(upper, v);
        }
        // Radius widens the box on all sides, so the bounds are slightly larger than the vertices
        // alone.
        FPVector2 r = new FPVector2(Radius, Radius);
        aabb = new AABB(lower - r, upper + r);
    }

    public override void ComputeMass(out MassData massData, FP density)
    {
        FPVector2 center = FPVector2.zero;
        FP area = FP.Zero;
        FP inertia = FP.Zero;
        FPVector2 s = Vertices[0];
        FP inv3 = FP.One / (FP.One * 3);
        FP quarter = FP.EN2 * 25;

        // Sums area, centroid and inertia over a triangle fan around s; the first and last
        // triangles have no area and add nothing.
        for (int i = 0; i < Count; i++)
        {
            FPVector2 e1 = Vertices[i] - s;
            FPVector2 e2 = i + 1 < Count ? Vertices[i + 1] - s : Vertices[0] - s;
            FP d = e1.x * e2.y - e1.y * e2.x;
            FP triangleArea = FP.Half * d;
            area += triangleArea;
            center = center + (triangleArea * inv3) * (e1 + e2);
            FP intx2 = (e1.x * e1.x + e2.x * e1.x) + e2.x * e2.x;
            FP inty2 = (e1.y * e1.y + e2.y * e1.y) + e2.y * e2.y;
            inertia = inertia + ((quarter * inv3) * d) * (intx2 + inty2);
        }

        massData.Mass = density * area;
        center = center * (FP.One / area);
        massData.Center = center + s;
        massData.RotationInertia = density * inertia;
        // Moves the inertia from s to the body origin by way of the centre of mass. For a box of
        // half-extent 1 and density 1, about 10.67 around the corner plus 4 * (0 - 2) gives about
        // 2.67.
        massData.RotationInertia += massData.Mass * (FPVector2.Dot(massData.Center, massData.Center) - FPVector2.Dot(center, center));
    }
}
