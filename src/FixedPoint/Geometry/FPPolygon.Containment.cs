/*
 * Answers containment, intersection and closest-point queries for the polygon. The point test is
 * the base: the segment, triangle and polygon tests call it, and the line and segment
 * intersections first find where the polygon's plane is met and then ask it about that point. The
 * closest-point queries instead search the triangles that Triangulate returns, so they cover just
 * those. Fewer than three vertices contain nothing and give NaN as the closest point.
 */
namespace Brigade.FixedPoint.Geometry;

public partial struct FPPolygon
{
    /// <summary>
    /// Point in polygon by counting crossings of a ray toward +U; the point must lie within 0.001 of the plane.
    /// </summary>
    public readonly bool Contains(FPVector worldSpacePoint)
    {
        int n = p.Count;
        if (n < 3)
        {
            return false;
        }

        if (PlaneCCW().Distance(worldSpacePoint) > FP.EN3)
        {
            return false;
        }

        FPVector basisU = BasisU();
        FPVector basisV = BasisV();
        // Measured from the world origin rather than from vertex 0; this works because RayRelative
        // subtracts it from vertices measured in the same way.
        var origin = new FPVector2(FPVector.Dot(worldSpacePoint, basisU), FPVector.Dot(worldSpacePoint, basisV));

        // Starting from the last vertex makes the closing edge the first one tested.
        FPVector2 prev = RayRelative(p[n - 1], basisU, basisV, origin);
        int crossings = 0;
        for (int k = 0; k < n; k++)
        {
            FPVector2 cur = RayRelative(p[k], basisU, basisV, origin);
            // Opposite signs mean that the edge passes from one side of the ray's line to the
            // other. RayRelative keeps y away from zero, so no vertex sits on the line itself.
            if (prev.y * cur.y < FP.Zero)
            {
                // With both ends to the right of the point, the crossing is there too and need not
                // be computed.
                if (prev.x > FP.EN3 && cur.x > FP.EN3)
                {
                    crossings++;
                }
                else
                {
                    FPVector2 d = cur - prev;
                    if (FPMath.Abs(d.y) > FP.EN5)
                    {
                        // Finds where the edge reaches y = 0: from (-1, 2) to (3, -2), t = -2 / -4
                        // = 0.5 and x = -1 + 0.5 * 4 = 1, which counts as a crossing.
                        FP t = -prev.y / d.y;
                        FP x = prev.x + t * d.x;
                        if (t >= FP.Zero && t <= FP.One && x > FP.EN3)
                        {
                            crossings++;
                        }
                    }
                }
            }

            prev = cur;
        }

        // An odd count means inside. In a square from (0, 0) to (4, 4), the ray from (1, 1)
        // crosses only the right edge, while from (-1, 1) it crosses two edges.
        return crossings % 2 == 1;
    }

    /// <summary>Both end points inside and no edge touched within 0.001.</summary>
    public readonly bool Contains(FPLineSegment fpLineSegment)
    {
        int n = p.Count;
        if (n < 3)
        {
            return false;
        }

        FPPlane plane = PlaneCCW();
        if (plane.Distance(fpLineSegment.a) > FP.EN3 || plane.Distance(fpLineSegment.b) > FP.EN3)
        {
            return false;
        }

        // The ends may lie up to 0.001 off the plane, so the segment and the edges are flattened
        // onto it before they are tested against each other.
        FPLineSegment projected = plane.Project(fpLineSegment);
        if (!Contains(projected.a) || !Contains(projected.b))
        {
            return false;
        }

        // Two inner end points are not enough for a concave polygon, as the segment may leave
        // through a notch and come back. Touching counts too, so the polygon does not contain its
        // own edges.
        for (int k = 0; k < n; k++)
        {
            if (plane.Project(Edge(k)).Intersects(projected))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The polygon is a single outline without holes, so checking the triangle's three sides is
    /// enough.
    /// </summary>
    public readonly bool Contains(FPTriangle fpTriangle) =>
        Contains(new FPLineSegment(fpTriangle.a, fpTriangle.b)) &&
        Contains(new FPLineSegment(fpTriangle.b, fpTriangle.c)) &&
        Contains(new FPLineSegment(fpTriangle.c, fpTriangle.a));

    public readonly bool Contains(FPPolygon fpPolygon)
    {
        // Stops at the first vertex found outside; an argument without vertices passes.
        for (int i = 0; i < fpPolygon.NumVertices(); i++)
        {
            if (!Contains(fpPolygon.Vertex(i)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when the 2D segment meets any 2D edge; no test of which side it lies on.</summary>
    public readonly bool Contains2D(FPLineSegment fpLineSegment)
    {
        int n = p.Count;
        if (n <= 2)
        {
            return false;
        }

        for (int k = 0; k < n; k++)
        {
            // The segment must already be in the frame of MapTo2D, with z = 0, because the edges
            // are given in it.
            if (Edge2D(k).Intersects(fpLineSegment))
            {
                return false;
            }
        }

        return true;
    }

    public readonly bool Intersects(FPLine fpLine)
    {
        FPPlane plane = PlaneCCW();
        return plane.Intersects(fpLine, out FP d) && Contains(fpLine.GetPoint(d));
    }

    public readonly bool Intersects(FPLineSegment fpLineSegment)
    {
        FPPlane plane = PlaneCCW();
        // The direction is the full b - a, so t is the fraction of the segment that GetPoint
        // expects.
        if (!FPPlane.IntersectLinePlane(plane.normal, plane.d, fpLineSegment.a, fpLineSegment.b - fpLineSegment.a, out FP t) ||
            t < FP.Zero || t > FP.One)
        {
            return false;
        }

        return Contains(fpLineSegment.GetPoint(t));
    }

    /// <summary>Some vertex within 0.0001 of the plane or on each side of it.</summary>
    public readonly bool Intersects(FPPlane fpPlane)
    {
        // The reversed starting range gives way to the first distance, and an empty polygon keeps
        // it and fails the final test.
        FP min = FPMath.Infinity;
        FP max = -FPMath.Infinity;
        for (int i = 0; i < p.Count; i++)
        {
            FP distance = fpPlane.SignedDistance(p[i]);
            min = FPMath.Min(min, distance);
            max = FPMath.Max(max, distance);
        }

        return min <= FP.EN4 && max >= -FP.EN4;
    }

    public readonly FPVector ClosestPoint(FPVector point)
    {
        List<FPTriangle> triangles = Triangulate();
        FP best = FP.MaxValue;
        FPVector closest = FPVector.NaN;
        foreach (FPTriangle triangle in triangles)
        {
            FPVector candidate = triangle.ClosestPoint(point);
            // Squared distances order the candidates just as well without a root; on a tie the
            // earlier triangle wins.
            FP distanceSq = MathUtils.SqrDistance(candidate, point);
            if (distanceSq < best)
            {
                best = distanceSq;
                closest = candidate;
            }
        }

        return closest;
    }

    public readonly FPVector ClosestPoint(FPLineSegment fpLineSegment, out FPVector lineSegmentPt)
    {
        List<FPTriangle> triangles = Triangulate();
        FP best = FP.MaxValue;
        FPVector closest = FPVector.NaN;
        lineSegmentPt = FPVector.NaN;
        foreach (FPTriangle triangle in triangles)
        {
            FPVector candidate = triangle.ClosestPoint(fpLineSegment, out FPVector onSegment);
            FP distanceSq = MathUtils.SqrDistance(candidate, onSegment);
            if (distanceSq < best)
            {
                best = distanceSq;
                // Both points are stored together so that they come from the same triangle and
                // form a matching pair.
                closest = candidate;
                lineSegmentPt = onSegment;
            }
        }

        return closest;
    }

    public readonly FPVector ClosestPoint(FPLineSegment fpLineSegment) => ClosestPoint(fpLineSegment, out _);

    public readonly FP Distance(FPVector point) => MathUtils.Distance(ClosestPoint(point), point);

    /// <summary>A vertex relative to the query point in the 2D frame; a y within 0.0001 of the ray becomes -0.0001.</summary>
    private static FPVector2 RayRelative(FPVector vertex, FPVector basisU, FPVector basisV, FPVector2 origin)
    {
        FPVector2 r = new FPVector2(FPVector.Dot(vertex, basisU), FPVector.Dot(vertex, basisV)) - origin;
        // Treats a vertex on the ray as lying just below it, so that the two edges meeting there
        // are counted consistently: neighbours above and below give one crossing, two above give
        // two, two below give none.
        if (FPMath.Abs(r.y) < FP.EN4)
        {
            r.y = -FP.EN4;
        }

        return r;
    }
}
