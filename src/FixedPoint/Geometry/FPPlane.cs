/*
 * Builds planes from points, lines or segments and answers projection, distance, side,
 * intersection and clipping queries on them. Distances and projections hold only for a unit
 * normal: the constructors that take points or a direction normalize it, while the one that takes
 * a normal and d stores both unchanged. Side and containment tests build on SignedDistance; line,
 * segment and clip tests build on IntersectLinePlane, whose parameter counts in lengths of the
 * direction passed in. Tolerances differ between queries, so two of them can disagree about a
 * point very near the plane.
 */
namespace Brigade.FixedPoint.Geometry;

/// <summary>Plane of the points x with Dot(normal, x) = d; the positive side includes the plane.</summary>
public struct FPPlane
{
    public FPVector normal;
    /// <summary>
    /// Signed offset of the plane from the origin along a unit normal: normal (0, 1, 0) with d = 2
    /// is the plane y = 2.
    /// </summary>
    public FP d;

    public FPPlane(FPVector normal, FP d)
    {
        this.normal = normal;
        this.d = d;
    }

    /// <summary>Counter-clockwise points seen from the positive side.</summary>
    public FPPlane(FPVector v1, FPVector v2, FPVector v3)
    {
        // The cross product of two edges is perpendicular to both, and its sign follows the order
        // of the points: (0,0,0), (1,0,0), (0,1,0) give (0,0,1), and swapping the last two gives
        // (0,0,-1). Points on one line leave a zero vector, which has no direction to normalize.
        normal = MathUtils.Cross(v2 - v1, v3 - v1).normalized;
        d = FPVector.Dot(v1, normal);
    }

    public FPPlane(FPVector point, FPVector normal_)
    {
        normal = normal_.normalized;
        d = FPVector.Dot(point, normal);
    }

    /// <summary>The plane through the line that comes closest to having <paramref name="normal_"/>.</summary>
    public FPPlane(FPLine fpLine, FPVector normal_)
    {
        // Taking away the part of normal_ that runs along the line leaves a vector perpendicular
        // to it, so the line lies in the plane: for a line along x, (1, 1, 0) becomes (0, 1, 0). A
        // normal_ parallel to the line leaves nothing to normalize.
        normal = (normal_ - MathUtils.ProjectToNorm(normal_, fpLine.dir)).normalized;
        d = FPVector.Dot(fpLine.pos, normal);
    }

    public FPPlane(FPLineSegment fpLineSegment, FPVector normal_)
    {
        // b - a has the segment's length rather than length 1, hence Project in place of the
        // ProjectToNorm used for a line.
        normal = (normal_ - MathUtils.Project(normal_, fpLineSegment.b - fpLineSegment.a)).normalized;
        d = FPVector.Dot(fpLineSegment.a, normal);
    }

    public void Set(FPVector v1, FPVector v2, FPVector v3) => this = new FPPlane(v1, v2, v3);

    public void Set(FPVector point, FPVector normal_) => this = new FPPlane(point, normal_);

    /// <summary>
    /// Both fields change sign together, so the same points still satisfy the equation while the
    /// positive side swaps. Negating only one of them would move the plane to the other side of the
    /// origin.
    /// </summary>
    public void ReverseNormal()
    {
        normal = -normal;
        d = -d;
    }

    /// <summary>
    /// A plane point x moves to x + offset, whose dot product with the normal is d + Dot(normal,
    /// offset). An offset that runs along the plane therefore changes nothing.
    /// </summary>
    public void Translate(FPVector offset) => d += FPVector.Dot(normal, offset);

    /// <summary>
    /// With a unit normal this is the plane point nearest the origin, as Dot(normal, normal * d) =
    /// d.
    /// </summary>
    public readonly FPVector PointOnPlane() => normal * d;

    /// <summary>
    /// u and v are steps along two directions derived from the normal alone, counted from the point
    /// nearest the origin; the overload with a reference origin counts from that point's
    /// projection.
    /// </summary>
    public readonly FPVector Point(FP u, FP v) =>
        PointOnPlane() + u * MathUtils.Perpendicular(normal) + v * MathUtils.AnotherPerpendicular(normal);

    public readonly FPVector Point(FP u, FP v, FPVector referenceOrigin) =>
        Project(referenceOrigin) + u * MathUtils.Perpendicular(normal) + v * MathUtils.AnotherPerpendicular(normal);

    /// <summary>
    /// Steps back along the normal by the signed distance: for the plane y = 2, (5, 7, 1) has
    /// distance 7 - 2 = 5 and lands on (5, 2, 1).
    /// </summary>
    public readonly FPVector Project(FPVector point) => point - (FPVector.Dot(normal, point) - d) * normal;

    public readonly FPVector ClosestPoint(FPVector point) => Project(point);

    public readonly FPLineSegment Project(FPLineSegment fpLineSegment) =>
        new(Project(fpLineSegment.a), Project(fpLineSegment.b));

    public readonly FPTriangle Project(FPTriangle fpTriangle) =>
        new(Project(fpTriangle.a), Project(fpTriangle.b), Project(fpTriangle.c));

    public readonly FPLine Project(FPLine fpLine, out bool nonDegenerate)
    {
        var line = new FPLine(Project(fpLine.pos), fpLine.dir - MathUtils.ProjectToNorm(fpLine.dir, normal));
        // A line along the normal loses its whole direction in the step above. The line is
        // returned either way, so callers must check this flag before using its direction.
        nonDegenerate = line.dir.magnitude > FP.Zero;
        return line;
    }

    public readonly FPVector Mirror(FPVector point)
    {
        FPVector unit = normal.normalized;
        // Going back by the signed distance once reaches the plane, twice reaches the mirror
        // image: for the plane y = 2, a point at y = 5 goes to 5 - 2 * 3 = -1.
        return point - FP.Two * (FPVector.Dot(point, unit) - d) * unit;
    }

    public readonly FPVector Refract(FPVector vec, FP negativeSideRefractionIndex, FP positiveSideRefractionIndex) =>
        MathUtils.Refract(vec, normal, negativeSideRefractionIndex, positiveSideRefractionIndex);

    /// <summary>Plane point closest to a segment; for a segment short of the plane, where its line meets it.</summary>
    public readonly FPVector ClosestPoint(FPLineSegment fpLineSegment)
    {
        FP aDist = FPVector.Dot(normal, fpLineSegment.a);
        FP bDist = FPVector.Dot(normal, fpLineSegment.b);
        FP denom = bDist - aDist;
        // Both ends are equally far along the normal within the tolerance, so there is no crossing
        // to divide for and the projection of an end point serves as the answer.
        if (MathUtils.EqualAbs(denom, FP.Zero))
        {
            return FPMath.Abs(aDist) < FPMath.Abs(bDist) ? Project(fpLineSegment.a) : Project(fpLineSegment.b);
        }

        // Fraction of the way from a to b at which the plane is reached, not limited to [0, 1]:
        // for the plane y = 0 and ends at y = 4 and y = 2, t = (0 - 4) / -2 = 2, a point beyond b.
        FP t = (d - FPVector.Dot(normal, fpLineSegment.a)) / denom;
        return Project(fpLineSegment.GetPoint(t));
    }

    public static FPVector ClosestPointLineLine(FPVector start0, FPVector end0, FPVector start1, FPVector end1, out FP d, out FP d2) =>
        FPLine.ClosestPointLineLine(start0, end0, start1, end1, out d, out d2);

    public static FP Dmnop(ReadOnlySpan<FPVector> v, int m, int n, int o, int p) => FPLine.Dmnop(v, m, n, o, p);

    public readonly FP SignedDistance(FPVector point) => MathUtils.Dot(normal, point) - d;

    public readonly FP Distance(FPVector point) => FPMath.Abs(SignedDistance(point));

    public readonly FP Distance(FPLineSegment fpLineSegment) => fpLineSegment.Distance(this);

    public readonly FP SignedDistance(FPLine fpLine)
    {
        // A line that is not parallel to the plane must cross it somewhere, so its distance is
        // zero.
        if (!MathUtils.IsPerpendicular(fpLine.dir, normal))
        {
            return FP.Zero;
        }

        fpLine.ProjectToAxis(normal, out FP min, out FP max);
        return SignedDistanceOfRange(min, max);
    }

    public readonly FP SignedDistance(FPLineSegment fpLineSegment)
    {
        fpLineSegment.ProjectToAxis(normal, out FP min, out FP max);
        return SignedDistanceOfRange(min, max);
    }

    public readonly FP SignedDistance(FPTriangle fpTriangle)
    {
        fpTriangle.ProjectToAxis(normal, out FP min, out FP max);
        return SignedDistanceOfRange(min, max);
    }

    /// <summary>
    /// Compares directions only, so d plays no part; a direction along the plane counts as
    /// positive.
    /// </summary>
    public readonly bool IsInPositiveDirection(FPVector directionVector) => MathUtils.Dot(normal, directionVector) >= FP.Zero;

    public readonly bool IsOnPositiveSide(FPVector point) => SignedDistance(point) >= FP.Zero;

    /// <summary>
    /// A point exactly on the plane makes the product zero and so counts as being on the same side
    /// as any other point.
    /// </summary>
    public readonly bool AreOnSameSide(FPVector p1, FPVector p2) => SignedDistance(p1) * SignedDistance(p2) >= FP.Zero;

    /// <summary>1 when all vertices are at or above -0.0001, -1 when all are at or below 0.0001, else 0.</summary>
    public readonly int ExamineSide(FPTriangle fpTriangle)
    {
        FP da = SignedDistance(fpTriangle.a);
        FP db = SignedDistance(fpTriangle.b);
        FP dc = SignedDistance(fpTriangle.c);
        FP low = -FP.EN4;
        // Tested first, so a triangle lying within the tolerance on both sides yields 1 and not
        // -1.
        if (da >= low && db >= low && dc >= low)
        {
            return 1;
        }

        return da <= FP.EN4 && db <= FP.EN4 && dc <= FP.EN4 ? -1 : 0;
    }

    public readonly bool Contains(FPVector point) => Distance(point) <= FP.EN3;

    /// <summary>
    /// One point on the plane and a direction along it are enough to keep the whole line in the
    /// plane.
    /// </summary>
    public readonly bool Contains(FPLine fpLine) => Contains(fpLine.pos) && MathUtils.IsPerpendicular(fpLine.dir, normal);

    public readonly bool Contains(FPLineSegment fpLineSegment) => Contains(fpLineSegment.a) && Contains(fpLineSegment.b);

    public readonly bool Contains(FPTriangle fpTriangle) =>
        Contains(fpTriangle.a) && Contains(fpTriangle.b) && Contains(fpTriangle.c);

    public readonly bool PassesThroughOrigin() => FPMath.Abs(d) <= FP.EN3;

    /// <summary>Exactly equal normals; opposite normals are not parallel.</summary>
    public readonly bool IsParallel(FPPlane fpPlane) => normal.Equals(fpPlane.normal);

    /// <summary>
    /// The normals must match exactly, while d is compared with a tolerance. The same plane with
    /// its normal reversed is not equal here; SetEquals accepts it.
    /// </summary>
    public readonly bool Equals(FPPlane other) => IsParallel(other) && MathUtils.EqualAbs(d, other.d);

    /// <summary>The same point set, with either orientation.</summary>
    public readonly bool SetEquals(FPPlane fpPlane) =>
        (normal.Equals(fpPlane.normal) && MathUtils.EqualAbs(d, fpPlane.d)) ||
        (normal.Equals(-fpPlane.normal) && MathUtils.EqualAbs(-d, fpPlane.d));

    /// <summary>The cosine of the angle between the normals.</summary>
    public readonly FP DihedralAngle(FPPlane fpPlane) => FPVector.Dot(normal, fpPlane.normal);

    /// <summary>Line parameter of the meeting point; a parallel line meets only when it lies in the plane (t = 0).</summary>
    public static bool IntersectLinePlane(FPVector planeNormal, FP planeD, FPVector linePos, FPVector lineDir, out FP t)
    {
        // Solves Dot(planeNormal, linePos + t * lineDir) = planeD for t. For the plane y = 2, a
        // start at y = 5 and direction (0, -1, 0), denom is -1 and t = (2 - 5) / -1 = 3.
        FP denom = FPVector.Dot(lineDir, planeNormal);
        if (MathUtils.EqualAbs(denom, FP.Zero))
        {
            t = FP.Zero;
            return MathUtils.EqualAbs(FPVector.Dot(planeNormal, linePos), planeD);
        }

        t = (planeD - FPVector.Dot(planeNormal, linePos)) / denom;
        return true;
    }

    public readonly bool Intersects(FPLine fpLine, out FP d)
    {
        // The out parameter hides the field of the same name, hence this.d for the plane's own
        // value.
        bool result = IntersectLinePlane(normal, this.d, fpLine.pos, fpLine.dir, out FP t);
        d = t;
        return result;
    }

    /// <summary><paramref name="d"/> is the crossing's fraction of the segment, written whatever the result.</summary>
    public readonly bool Intersects(FPLineSegment fpLineSegment, out FP d)
    {
        bool result = IntersectLinePlane(normal, this.d, fpLineSegment.a, fpLineSegment.Dir(), out FP t);
        FP length = MathUtils.Distance(fpLineSegment.a, fpLineSegment.b);
        // Turns the distance along the segment into a fraction, which the triangle clipping relies
        // on: from y = 6 down to y = 2 with the plane y = 5, t = 1 and d = 1 / 4. The end points
        // must be distinct, as length is the divisor.
        d = t / length;
        return result && t >= FP.Zero && t <= length;
    }

    public readonly bool Intersects(FPTriangle fpTriangle)
    {
        FP da = SignedDistance(fpTriangle.a);
        // Comparing b and c with a is enough: if b and c lie on opposite sides, one of them also
        // lies opposite a. A vertex on the plane makes a product zero and counts as meeting.
        return da * SignedDistance(fpTriangle.b) <= FP.Zero || da * SignedDistance(fpTriangle.c) <= FP.Zero;
    }

    /// <summary>Line common to both planes; false for distinct parallel planes.</summary>
    public readonly bool Intersects(FPPlane fpPlane, out FPLine outLine)
    {
        FPVector perp = MathUtils.Perpendicular(normal, fpPlane.normal);
        // Three equations fix one point of the line: it lies on both planes, and its dot product
        // with perp is zero, which picks the point of the line nearest the origin.
        var m = new FPMatrix(
            normal.x, normal.y, normal.z,
            fpPlane.normal.x, fpPlane.normal.y, fpPlane.normal.z,
            perp.x, perp.y, perp.z);
        if (MathUtils.SolveAxb(m, new FPVector(d, fpPlane.d, FP.Zero), out FPVector intersectionPos))
        {
            outLine = new FPLine(intersectionPos, perp.normalized);
            return true;
        }

        // No unique solution means parallel normals. The planes then coincide if d matches for
        // equal directions, or matches with its sign changed for opposite ones.
        FP normalDot = FPVector.Dot(normal, fpPlane.normal);
        if ((normalDot > FP.Zero && MathUtils.EqualAbs(d, fpPlane.d)) ||
            (normalDot < FP.Zero && MathUtils.EqualAbs(d, -fpPlane.d)))
        {
            // Coinciding planes share more than one line, so one through the point nearest the
            // origin is chosen.
            outLine = new FPLine(normal * d, MathUtils.Perpendicular(fpPlane.normal));
            return true;
        }

        outLine = default;
        return false;
    }

    /// <summary>Meeting point of three planes, or their common line when two of them are parallel.</summary>
    public readonly bool Intersects(FPPlane fpPlane, FPPlane plane2, out FPLine outLine, out FPVector outPoint)
    {
        // Only the branches for parallel planes fill outLine. When the planes meet in a single
        // point it stays at its default and outPoint alone holds the result.
        outLine = default;
        if (IsParallel(fpPlane) || IsParallel(plane2))
        {
            if ((MathUtils.EqualAbs(d, fpPlane.d) || MathUtils.EqualAbs(d, plane2.d)) && fpPlane.Intersects(plane2, out outLine))
            {
                outPoint = outLine.GetPoint(FP.Zero);
                return true;
            }

            outPoint = FPVector.zero;
            return false;
        }

        if (fpPlane.IsParallel(plane2))
        {
            // Parallel planes share points only if they coincide, and then the line where this
            // plane meets one of them belongs to all three.
            if (MathUtils.EqualAbs(fpPlane.d, plane2.d) && Intersects(fpPlane, out outLine))
            {
                outPoint = outLine.GetPoint(FP.Zero);
                return true;
            }

            outPoint = FPVector.zero;
            return false;
        }

        var m = new FPMatrix(
            normal.x, normal.y, normal.z,
            fpPlane.normal.x, fpPlane.normal.y, fpPlane.normal.z,
            plane2.normal.x, plane2.normal.y, plane2.normal.z);
        // Each row states that the point lies on one plane. Planes whose pairwise lines run
        // parallel, like the sides of a prism, have no single solution and end in false.
        if (MathUtils.SolveAxb(m, new FPVector(d, fpPlane.d, plane2.d), out outPoint))
        {
            return true;
        }

        outPoint = FPVector.zero;
        return false;
    }

    public readonly bool Clip(ref FPLineSegment fpLine) => Clip(ref fpLine.a, ref fpLine.b);

    /// <summary>Keeps the part of the segment on the positive side; false when nothing of it is kept.</summary>
    public readonly bool Clip(ref FPVector a, ref FPVector b)
    {
        // The direction is the full b - a, so t is a fraction of the segment and 0 and 1 are its
        // ends.
        bool crosses = IntersectLinePlane(normal, d, a, b - a, out FP t);
        if (!crosses || t <= FP.Zero || t >= FP.One)
        {
            return SignedDistance(a) > FP.Zero;
        }

        // Here the ends lie on opposite sides, so the one on the negative side is replaced by the
        // crossing: for the plane y = 2 with a at y = 6 and b at y = -2, t = -4 / -8 = 0.5 and b
        // moves to y = 2.
        FPVector pt = a + (b - a) * t;
        if (IsOnPositiveSide(a))
        {
            b = pt;
        }
        else
        {
            a = pt;
        }

        return true;
    }

    /// <summary>Number of triangles (0 to 2) that make up the positive-side part of the triangle.</summary>
    public readonly int Clip(FPTriangle fpTriangle, out FPTriangle t1, out FPTriangle t2)
    {
        bool sideA = IsOnPositiveSide(fpTriangle.a);
        bool sideB = IsOnPositiveSide(fpTriangle.b);
        bool sideC = IsOnPositiveSide(fpTriangle.c);
        int positive = (sideA ? 1 : 0) + (sideB ? 1 : 0) + (sideC ? 1 : 0);
        t2 = default;
        if (positive == 0)
        {
            t1 = default;
            return 0;
        }

        t1 = fpTriangle;
        if (positive == 3)
        {
            return 1;
        }

        if (positive == 1)
        {
            // Turns the vertices round so that the only positive one becomes a. Rotating them,
            // unlike swapping two, keeps the winding.
            if (sideB)
            {
                t1 = new FPTriangle(t1.b, t1.c, t1.a);
            }
            else if (sideC)
            {
                t1 = new FPTriangle(t1.c, t1.a, t1.b);
            }

            // The result can be ignored because the ends are known to lie on different sides; only
            // the fraction s is needed.
            Intersects(new FPLineSegment(t1.a, t1.b), out FP s);
            t1.b = t1.a + (t1.b - t1.a) * s;
            Intersects(new FPLineSegment(t1.a, t1.c), out s);
            t1.c = t1.a + (t1.c - t1.a) * s;
            return 1;
        }

        // Now the only negative vertex is brought to a, again by rotation.
        if (!sideB)
        {
            t1 = new FPTriangle(t1.b, t1.c, t1.a);
        }
        else if (!sideC)
        {
            t1 = new FPTriangle(t1.c, t1.a, t1.b);
        }

        Intersects(new FPLineSegment(t1.a, t1.b), out FP sAb);
        FPVector ab = t1.a + (t1.b - t1.a) * sAb;
        Intersects(new FPLineSegment(t1.a, t1.c), out FP sAc);
        FPVector ac = t1.a + (t1.c - t1.a) * sAc;
        // Overwritten only after both crossings are known, as each is measured from the old a.
        t1.a = ab;
        // The kept part is the four-sided shape ab, b, c, ac. It is split along the diagonal from
        // c to ab, and both halves keep the winding of the input.
        t2 = new FPTriangle(t1.c, ac, ab);
        return 2;
    }

    public override readonly string ToString() => $"Plane:[normal:{normal}, d:{d}]";

    private readonly FP SignedDistanceOfRange(FP min, FP max)
    {
        FP lo = min - d;
        FP hi = max - d;
        // Opposite signs, or a zero, mean that the range reaches the plane. Otherwise the nearer
        // end is returned with its sign: with d = 2, the range 5 to 9 gives 3 and -4 to -1 gives
        // -3.
        if (lo * hi <= FP.Zero)
        {
            return FP.Zero;
        }

        return FPMath.Abs(lo) < FPMath.Abs(hi) ? lo : hi;
    }
}
