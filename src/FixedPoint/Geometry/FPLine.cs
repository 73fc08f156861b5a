namespace Brigade.FixedPoint.Geometry;

/// <summary>Infinite line: a point and a direction. <see cref="GetPoint"/> normalises <see cref="dir"/> in place.</summary>
public struct FPLine
{
    public FPVector pos;
    public FPVector dir;

    public FPLine(FPVector pos, FPVector dir)
    {
        this.pos = pos;
        this.dir = dir;
    }

    /// <summary>Takes the segment's end points as they are: pos = a, dir = b.</summary>
    public FPLine(FPLineSegment fpLineSegment)
    {
        pos = fpLineSegment.a;
        dir = fpLineSegment.b;
    }

    public FPVector GetPoint(FP distance)
    {
        dir.Normalize();
        return pos + distance * dir;
    }

    public void Translate(FPVector offset) => pos += offset;

    public FPVector ClosestPoint(FPVector targetPoint) => ClosestPoint(targetPoint, out _);

    public FPVector ClosestPoint(FPVector targetPoint, out FP d)
    {
        d = MathUtils.Dot(targetPoint - pos, dir);
        return GetPoint(d);
    }

    public bool Contains(FPVector point) => MathUtils.SqrDistance(ClosestPoint(point), point) <= FP.EN3;

    public bool Contains(FPLineSegment fpLineSegment) => Contains(fpLineSegment.a) && Contains(fpLineSegment.b);

    /// <summary>The other line's point lies on this line and the directions are parallel or opposite.</summary>
    public bool Equals(FPLine fpLine) =>
        Contains(fpLine.pos) && MathUtils.EqualAbs(FPMath.Abs(MathUtils.Dot(dir, fpLine.dir)), FP.One);

    public FP Distance(FPVector point, out FP d) => MathUtils.Distance(ClosestPoint(point, out d), point);

    public FPVector ClosestPoint(FPLine other, out FP d, out FP d2) =>
        ClosestPointLineLine(pos, pos + dir, other.pos, other.pos + other.dir, out d, out d2);

    public FP Distance(FPLine other, out FP d, out FP d2)
    {
        FPVector c = ClosestPoint(other, out d, out d2);
        return MathUtils.Distance(c, other.GetPoint(d2));
    }

    public FP Distance(FPLine other, out FP d) => Distance(other, out d, out _);

    public FP Distance(FPLine other) => Distance(other, out _, out _);

    /// <summary>Closest point to a segment; <paramref name="d2"/> is 0 at the segment's a and 1 at its b.</summary>
    public FPVector ClosestPoint(FPLineSegment other, out FP d, out FP d2)
    {
        FPVector p = ClosestPointLineLine(pos, pos + dir, other.a, other.b, out d, out FP t);
        if (t <= FP.Zero)
        {
            d2 = FP.Zero;
            return ClosestPoint(other.a, out d);
        }

        if (t >= FP.One)
        {
            d2 = FP.One;
            return ClosestPoint(other.b, out d);
        }

        d2 = t;
        return p;
    }

    public FP Distance(FPLineSegment other, out FP d, out FP d2)
    {
        FPVector c = ClosestPoint(other, out d, out d2);
        return MathUtils.Distance(c, other.GetPoint(d2));
    }

    public FP Distance(FPLineSegment other, out FP d) => Distance(other, out d, out _);

    public FP Distance(FPLineSegment other) => Distance(other, out _, out _);

    public FPVector ClosestPoint(FPTriangle fpTriangle, out FP outU, out FP outV, out FP outD)
    {
        FPVector p = fpTriangle.ClosestPoint(this, out _);
        FPVector2 uv = fpTriangle.BarycentricUV(p);
        outU = uv.x;
        outV = uv.y;
        return ClosestPoint(p, out outD);
    }

    public bool Intersects(FPTriangle fpTriangle, out FP d, out FPVector intersectionPoint) =>
        fpTriangle.Intersects(this, out d, out intersectionPoint);

    public bool Intersects(FPPlane fpPlane, out FP d) => fpPlane.Intersects(this, out d);

    public FPLineSegment ToLineSegment(FP d) => new(pos, GetPoint(d));

    public FPLineSegment ToLineSegment(FP dStart, FP dEnd) => new(GetPoint(dStart), GetPoint(dEnd));

    /// <summary>A single value on an axis perpendicular to the line, else the whole range.</summary>
    public readonly void ProjectToAxis(FPVector direction, out FP outMin, out FP outMax)
    {
        if (MathUtils.IsPerpendicular(dir, direction))
        {
            outMin = outMax = MathUtils.Dot(direction, pos);
        }
        else
        {
            outMin = -FPMath.Infinity;
            outMax = FPMath.Infinity;
        }
    }

    /// <summary>Closest points of the lines through start0–end0 and start1–end1; unguarded for parallel lines.</summary>
    public static FPVector ClosestPointLineLine(FPVector start0, FPVector end0, FPVector start1, FPVector end1, out FP d, out FP d2)
    {
        ReadOnlySpan<FPVector> v = [start0, end0, start1, end1];
        FP d1343 = Dmnop(v, 0, 2, 3, 2);
        FP d4321 = Dmnop(v, 3, 2, 1, 0);
        FP d4343 = Dmnop(v, 3, 2, 3, 2);
        FP d1321 = Dmnop(v, 0, 2, 1, 0);
        FP d2121 = Dmnop(v, 1, 0, 1, 0);
        d = (d1343 * d4321 - d1321 * d4343) / (d2121 * d4343 - d4321 * d4321);
        d2 = (d1343 + d * d4321) / d4343;
        return start0 + d * (end0 - start0);
    }

    /// <summary>Dot product of v[m] - v[n] and v[o] - v[p], written out x, y, z.</summary>
    public static FP Dmnop(ReadOnlySpan<FPVector> v, int m, int n, int o, int p) =>
        (v[m].x - v[n].x) * (v[o].x - v[p].x) + (v[m].y - v[n].y) * (v[o].y - v[p].y) + (v[m].z - v[n].z) * (v[o].z - v[p].z);

    public override readonly string ToString() => $"Line:[{pos},{dir}]";
}
