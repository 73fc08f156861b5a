/*
 * Represents a finite segment and answers closest-point, distance and intersection queries about
 * it. Positions on it are fractions from 0 at a to 1 at b, unlike FPLine, whose GetPoint takes a
 * distance. Queries against lines and other segments first solve for the unbounded lines through
 * FPLine.ClosestPointLineLine, then pull any fraction outside 0 to 1 back to an end and recompute
 * the partner's position. The distance and containment methods build on those closest points,
 * while plane tests use the signed distances of the two ends.
 */
namespace Brigade.FixedPoint.Geometry;

/// <summary>Finite segment from <see cref="a"/> (parameter 0) to <see cref="b"/> (parameter 1).</summary>
public struct FPLineSegment
{
    public FPVector a;
    public FPVector b;

    public FPLineSegment(FPVector a, FPVector b)
    {
        this.a = a;
        this.b = b;
    }

    public FPLineSegment(FPLine fpLine, FP d)
    {
        a = fpLine.pos;
        // GetPoint normalises the direction, so d is a length: from the origin with dir (0, 0, 2),
        // d = 5 gives b = (0, 0, 5). The line is a by-value copy, so the caller's dir is
        // untouched.
        b = fpLine.GetPoint(d);
    }

    /// <summary>
    /// Not clamped: values outside 0 to 1 continue past the ends.
    /// </summary>
    public readonly FPVector GetPoint(FP d) => (FP.One - d) * a + d * b;

    public readonly FPVector CenterPoint() => (a + b) * FP.Half;

    /// <summary>
    /// Positions flip too: the point at fraction d is afterwards at 1 - d, and Dir points the other
    /// way.
    /// </summary>
    public void Reverse() => MathUtils.Swap(ref a, ref b);

    public readonly FPVector Dir() => (b - a).normalized;

    /// <summary>
    /// Returns the end furthest along direction; b wins when the segment is perpendicular to it.
    /// </summary>
    public readonly FPVector ExtremePoint(FPVector direction) => MathUtils.Dot(direction, b - a) >= FP.Zero ? b : a;

    public void Translate(FPVector offset)
    {
        a += offset;
        b += offset;
    }

    public readonly FP Length() => MathUtils.Distance(a, b);

    public readonly FP LengthSq() => MathUtils.SqrDistance(a, b);

    /// <summary>Exact end-point equality in either order.</summary>
    public readonly bool Equals(FPLineSegment rhs) => (a == rhs.a && b == rhs.b) || (a == rhs.b && b == rhs.a);

    /// <summary>The threshold is compared with the squared distance.</summary>
    public readonly bool Contains(FPVector point, FP distanceThreshold) =>
        MathUtils.SqrDistance(ClosestPoint(point, out _), point) <= distanceThreshold;

    /// <summary>
    /// Testing the two ends is enough, because the distance to a segment never peaks between them.
    /// The threshold is squared: 0.01 allows 0.1.
    /// </summary>
    public readonly bool Contains(FPLineSegment rhs, FP distanceThreshold) =>
        Contains(rhs.a, distanceThreshold) && Contains(rhs.b, distanceThreshold);

    public readonly FPVector ClosestPoint(FPVector point, out FP d)
    {
        FPVector direction = b - a;
        // Projects the point onto the segment as a fraction of its length, so a and b must differ.
        // From (0, 0, 0) to (4, 0, 0), point (1, 3, 0) gives 4/16 = 0.25, and (6, 0, 0) gives 1.5,
        // clamped to 1.
        d = FPMath.Clamp01(FPVector.Dot(point - a, direction) / direction.sqrMagnitude);
        return a + d * direction;
    }

    /// <summary>Closest point to a line; <paramref name="d"/> on this segment, <paramref name="d2"/> on the line.</summary>
    public readonly FPVector ClosestPoint(FPLine other, out FP d, out FP d2)
    {
        // The line goes in first, so its position comes out as d2 and the segment's as t. Here d2
        // counts multiples of other.dir, which is a distance only if dir has unit length.
        FPLine.ClosestPointLineLine(other.pos, other.pos + other.dir, a, b, out d2, out FP t);
        if (t <= FP.Zero)
        {
            d = FP.Zero;
            // The old d2 matched a point beyond the segment, so it is solved again for the end
            // actually used.
            other.ClosestPoint(a, out d2);
            return a;
        }

        if (t >= FP.One)
        {
            d = FP.One;
            other.ClosestPoint(b, out d2);
            return b;
        }

        d = t;
        return GetPoint(t);
    }

    /// <summary>Closest point to another segment; <paramref name="d"/> on this one, <paramref name="d2"/> on <paramref name="other"/>.</summary>
    public readonly FPVector ClosestPoint(FPLineSegment other, out FP d, out FP d2)
    {
        FPVector p = FPLine.ClosestPointLineLine(a, b, other.a, other.b, out FP t, out FP u);
        bool tInside = t >= FP.Zero && t <= FP.One;
        bool uInside = u >= FP.Zero && u <= FP.One;
        if (tInside && uInside)
        {
            d = t;
            d2 = u;
            return p;
        }

        if (tInside)
        {
            FPVector q;
            if (u < FP.Zero)
            {
                q = other.a;
                d2 = FP.Zero;
            }
            else
            {
                q = other.b;
                d2 = FP.One;
            }

            // Moving u to an end makes t stale, so q is projected anew. For (0, 0, 0)-(4, 0, 0)
            // and (2, 1, 0)-(3, 2, 0), t is 0.25 and u is -1; q is (2, 1, 0) and d becomes 0.5.
            return ClosestPoint(q, out d);
        }

        if (uInside)
        {
            FPVector q;
            if (t < FP.Zero)
            {
                q = a;
                d = FP.Zero;
            }
            else
            {
                q = b;
                d = FP.One;
            }

            other.ClosestPoint(q, out d2);
            return q;
        }

        FPVector end;
        FP dEnd;
        if (t < FP.Zero)
        {
            end = a;
            dEnd = FP.Zero;
        }
        else
        {
            end = b;
            dEnd = FP.One;
        }

        FPVector otherEnd;
        FP dOtherEnd;
        if (u < FP.Zero)
        {
            otherEnd = other.a;
            dOtherEnd = FP.Zero;
        }
        else
        {
            otherEnd = other.b;
            dOtherEnd = FP.One;
        }

        // With both fractions outside, either end may decide the result, so each is projected onto
        // the opposite segment and the closer pair wins. Squared distances suffice for the
        // comparison, and a tie keeps c1.
        FPVector c1 = ClosestPoint(otherEnd, out FP tOnThis);
        FPVector c2 = other.ClosestPoint(end, out FP tOnOther);
        if (MathUtils.SqrDistance(c1, otherEnd) <= MathUtils.SqrDistance(c2, end))
        {
            d = tOnThis;
            d2 = dOtherEnd;
            return c1;
        }

        d = dEnd;
        d2 = tOnOther;
        return end;
    }

    public readonly FP Distance(FPVector point, out FP d) => MathUtils.Distance(ClosestPoint(point, out d), point);

    public readonly FP Distance(FPLine other, out FP d, out FP d2)
    {
        // The line's overload reports its own position first, so the two outputs are swapped to
        // put this segment's fraction in d.
        FPVector c = other.ClosestPoint(this, out FP t, out FP s);
        d = s;
        d2 = t;
        return MathUtils.Distance(GetPoint(d), c);
    }

    public readonly FP Distance(FPLineSegment other, out FP d, out FP d2)
    {
        ClosestPoint(other, out d, out d2);
        return MathUtils.Distance(GetPoint(d), other.GetPoint(d2));
    }

    /// <summary>Zero when the end points lie strictly on opposite sides, else the smaller end-point distance.</summary>
    public readonly FP Distance(FPPlane other)
    {
        FP da = other.SignedDistance(a);
        FP db = other.SignedDistance(b);
        // An end exactly on the plane makes the product zero, and the minimum then returns 0 as
        // well. Distances -2 and 5 give 0; 2 and 5 give 2.
        return da * db < FP.Zero ? FP.Zero : FPMath.Min(FPMath.Abs(da), FPMath.Abs(db));
    }

    /// <summary>
    /// Touching counts: an end on the plane, or a segment lying in it, gives a product of 0.
    /// </summary>
    public readonly bool Intersects(FPPlane fpPlane) => fpPlane.SignedDistance(a) * fpPlane.SignedDistance(b) <= FP.Zero;

    public readonly bool Intersects(FPPlane fpPlane, out FP d) => fpPlane.Intersects(this, out d);

    public readonly bool Intersects(FPTriangle fpTriangle, out FP d, out FPVector intersectionPoint) =>
        fpTriangle.Intersects(this, out d, out intersectionPoint);

    /// <summary>Closest points at most 0.001 apart.</summary>
    public readonly bool Intersects(FPLineSegment fpLineSegment) => Distance(fpLineSegment, out _, out _) <= FP.EN3;

    /// <summary>
    /// Dir has unit length, so positions on the line are distances from a, and b lies at Length()
    /// instead of 1.
    /// </summary>
    public readonly FPLine ToLine() => new(a, Dir());

    public readonly void ProjectToAxis(FPVector direction, out FP outMin, out FP outMax)
    {
        outMin = MathUtils.Dot(direction, a);
        outMax = MathUtils.Dot(direction, b);
        // The ends bound the whole projection, but their order depends on direction, so they are
        // swapped to keep outMin no greater than outMax.
        if (outMax < outMin)
        {
            MathUtils.Swap(ref outMin, ref outMax);
        }
    }

    public override readonly string ToString() => $"LineSegment:[{a},{b}]";
}
