/*
 * Gathers stateless helpers for fixed-point vectors: distances, tolerance tests, projections,
 * perpendiculars, reflection, a three-by-three linear solver and swaps. The tolerances are
 * absolute except in IsPerpendicular, which scales with the lengths of its inputs. Several methods
 * expect unit vectors without checking, so callers must normalise first where a direction or
 * normal is asked for.
 */
namespace Brigade.FixedPoint.Geometry;

/// <summary>Distances, products, tolerance tests and small solvers of the fixed-point geometry.</summary>
public static class MathUtils
{
    public static FP Distance(FPVector v1, FPVector v2) => FP.Sqrt(SqrDistance(v1, v2));

    /// <summary>
    /// Skips the square root, which is enough for comparing distances; the result must not be
    /// compared with a plain length.
    /// </summary>
    public static FP SqrDistance(FPVector v1, FPVector v2) =>
        (v1.x - v2.x) * (v1.x - v2.x) + (v1.y - v2.y) * (v1.y - v2.y) + (v1.z - v2.z) * (v1.z - v2.z);

    public static FP Dot(FPVector vector1, FPVector vector2) => FPVector.Dot(vector1, vector2);

    public static FPVector Cross(FPVector vector1, FPVector vector2) => FPVector.Cross(vector1, vector2);

    /// <summary>|a - b| &lt; 0.001; with b = 0 the library's test for zero.</summary>
    public static bool EqualAbs(FP a, FP b) => FPMath.Abs(a - b) < FP.EN3;

    /// <summary>
    /// Scaling by both lengths makes this a bound of 0.001 on the cosine of the angle. A zero
    /// vector counts as perpendicular to everything, since both sides are then 0.
    /// </summary>
    public static bool IsPerpendicular(FPVector v1, FPVector v2) =>
        FPMath.Abs(Dot(v1, v2)) <= FP.EN3 * v1.magnitude * v2.magnitude;

    public static bool IsNormalized(FPVector v1) => FPMath.Abs(v1.sqrMagnitude - FP.One) <= FP.EN4;

    /// <summary>
    /// Dividing by the squared length lets onNormal have any length: projecting (3,0,0) onto
    /// (2,0,0) gives 2*6/4, so (3,0,0). A nearly zero onNormal returns zero, which avoids the
    /// division.
    /// </summary>
    public static FPVector Project(FPVector vector, FPVector onNormal)
    {
        FP sqrMag = Dot(onNormal, onNormal);
        if (sqrMag < FPMath.Epsilon)
        {
            return FPVector.zero;
        }

        return onNormal * Dot(vector, onNormal) / sqrMag;
    }

    /// <summary>Component along <paramref name="direction"/>, which is not normalised.</summary>
    public static FPVector ProjectToNorm(FPVector vector, FPVector direction) => direction * Dot(vector, direction);

    /// <summary>Cross product with the hint (not normalised), or <paramref name="hint2"/> when it is zero.</summary>
    public static FPVector Perpendicular(FPVector v1, FPVector hint, FPVector hint2)
    {
        // The cross product vanishes when v1 is parallel to the hint or zero. As hint2 is then
        // returned unchanged, it must itself be perpendicular to the hint, as forward is to up.
        FPVector cross = Cross(v1, hint);
        return cross.magnitude == FP.Zero ? hint2 : cross;
    }

    public static FPVector Perpendicular(FPVector v1, FPVector hint) => Perpendicular(v1, hint, FPVector.forward);

    public static FPVector Perpendicular(FPVector v1) => Perpendicular(v1, FPVector.up, FPVector.forward);

    /// <summary>
    /// Crossing v1 with its first perpendicular gives a direction at right angles to both, here
    /// with unit length.
    /// </summary>
    public static FPVector AnotherPerpendicular(FPVector v1, FPVector hint, FPVector hint2) =>
        Cross(v1, Perpendicular(v1, hint, hint2)).normalized;

    public static FPVector AnotherPerpendicular(FPVector v1) => AnotherPerpendicular(v1, FPVector.up, FPVector.forward);

    /// <summary>Keeps the component along <paramref name="normal"/> and flips the rest.</summary>
    public static FPVector Reflect(FPVector v1, FPVector normal) => FP.Two * ProjectToNorm(v1, normal) - v1;

    public static FPVector Refract(FPVector v1, FPVector normal, FP negativeSideRefractionIndex, FP positiveSideRefractionIndex)
    {
        FP n = negativeSideRefractionIndex / positiveSideRefractionIndex;
        FP cosI = Dot(v1, normal);
        FP sinT2 = n * n * (FP.One - cosI * cosI);
        // By Snell's law this is the squared sine of the refracted angle; above 1 no refracted ray
        // exists and the ray is wholly reflected. An index ratio of 1.5 with cosI=-0.6 gives
        // 2.25*0.64=1.44. Leaving here also keeps the root below from a negative argument.
        if (sinT2 > FP.One)
        {
            return Reflect(-v1, normal);
        }

        return n * v1 - (n + FPMath.Sqrt(FP.One - sinT2)) * normal;
    }

    /// <summary>The horizontal part turned a quarter turn about y, with y set to zero.</summary>
    public static FPVector Vertical(FPVector vector, bool isUp)
    {
        FP sign = isUp ? FP.One : -FP.One;
        return new FPVector(vector.z * sign, FP.Zero, -vector.x * sign);
    }

    /// <summary>Counter-clockwise or collinear.</summary>
    public static bool OrientedCCW(FPVector2 a, FPVector2 b, FPVector2 c) =>
        (a.x - c.x) * (b.y - c.y) - (a.y - c.y) * (b.x - c.x) >= FP.Zero;

    /// <summary>Solves mat · x = b by elimination with row pivoting; false (x unwritten) for a pivot within 0.001 of zero.</summary>
    public static bool SolveAxb(FPMatrix mat, FPVector b, out FPVector x)
    {
        x = default;
        FP v00 = mat.M11, v01 = mat.M12, v02 = mat.M13;
        FP v10 = mat.M21, v11 = mat.M22, v12 = mat.M23;
        FP v20 = mat.M31, v21 = mat.M32, v22 = mat.M33;
        FP b0 = b.x, b1 = b.y, b2 = b.z;

        FP abs00 = FPMath.Abs(v00);
        FP abs10 = FPMath.Abs(v10);
        FP abs20 = FPMath.Abs(v20);
        // The row with the largest first entry becomes the pivot, which limits rounding error in
        // the division. The right-hand side must swap along with its row.
        if (abs10 >= abs00 && abs10 >= abs20)
        {
            Swap(ref v00, ref v10);
            Swap(ref v01, ref v11);
            Swap(ref v02, ref v12);
            Swap(ref b0, ref b1);
        }
        else if (abs20 >= abs00)
        {
            Swap(ref v00, ref v20);
            Swap(ref v01, ref v21);
            Swap(ref v02, ref v22);
            Swap(ref b0, ref b2);
        }

        // The limit is absolute, so a matrix whose entries are all below 0.001 is refused even if
        // it is invertible.
        if (EqualAbs(v00, FP.Zero))
        {
            return false;
        }

        FP denom = FP.One / v00;
        v01 *= denom;
        v02 *= denom;
        b0 *= denom;

        // Removes x from the other two rows. The entries v10 and v20 are not set to zero because
        // they are not read again.
        v11 -= v10 * v01;
        v12 -= v10 * v02;
        b1 -= v10 * b0;
        v21 -= v20 * v01;
        v22 -= v20 * v02;
        b2 -= v20 * b0;

        if (FPMath.Abs(v21) > FPMath.Abs(v11))
        {
            Swap(ref v11, ref v21);
            Swap(ref v12, ref v22);
            Swap(ref b1, ref b2);
        }

        if (EqualAbs(v11, FP.Zero))
        {
            return false;
        }

        denom = FP.One / v11;
        v12 *= denom;
        b1 *= denom;

        v22 -= v21 * v12;
        b2 -= v21 * b1;

        if (EqualAbs(v22, FP.Zero))
        {
            return false;
        }

        // Back substitution has to run z, y, x, as each line uses the values found before it.
        x.z = b2 / v22;
        x.y = b1 - x.z * v12;
        x.x = b0 - x.z * v02 - x.y * v01;
        return true;
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    public static void Swap<T>(IList<T> list, int indexA, int indexB)
    {
        T t = list[indexA];
        list[indexA] = list[indexB];
        list[indexB] = t;
    }
}
