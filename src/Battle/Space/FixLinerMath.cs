using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>Exact fixed-point tests on floor points, segments and polygons; (x, y) of a vector is world (x, z).</summary>
public static class FixLinerMath
{
    /// <summary>The x at which the point-in-polygon test segment ends: a plain coordinate.</summary>
    public static readonly FP Infinity;

    static FixLinerMath()
    {
        Infinity = -100;
    }

    /// <summary>Cross product of (p1 - p0) and (p2 - p0).</summary>
    public static FP Multiply(FPVector2 p1, FPVector2 p2, FPVector2 p0) =>
        (p1.x - p0.x) * (p2.y - p0.y) - (p2.x - p0.x) * (p1.y - p0.y);

    /// <summary>Whether p lies on the closed segment a-b, without tolerance.</summary>
    public static bool Online(FPVector2 a, FPVector2 b, FPVector2 p) =>
        Multiply(b, p, a) == FP.Zero
        && FPMath.Min(a.x, b.x) <= p.x && p.x <= FPMath.Max(a.x, b.x)
        && FPMath.Min(a.y, b.y) <= p.y && p.y <= FPMath.Max(a.y, b.y);

    /// <summary>Whether the closed segments touch or cross.</summary>
    public static bool Inter_SS(FPVector2 a1, FPVector2 a2, FPVector2 b1, FPVector2 b2) =>
        FPMath.Max(a1.x, a2.x) >= FPMath.Min(b1.x, b2.x)
        && FPMath.Max(b1.x, b2.x) >= FPMath.Min(a1.x, a2.x)
        && FPMath.Max(a1.y, a2.y) >= FPMath.Min(b1.y, b2.y)
        && FPMath.Max(b1.y, b2.y) >= FPMath.Min(a1.y, a2.y)
        && Multiply(b1, a2, a1) * Multiply(a2, b2, a1) >= FP.Zero
        && Multiply(a1, b2, b1) * Multiply(b2, a2, b1) >= FP.Zero;

    /// <summary>Whether the point lies inside or on the border of the implicitly closed polygon.</summary>
    public static bool InsidePolygon(IReadOnlyList<FPVector2> ver, FPVector2 point)
    {
        int crossings = 0;
        var far = new FPVector2(Infinity, point.y);
        for (int i = 0; i < ver.Count; i++)
        {
            FPVector2 a = ver[i];
            FPVector2 b = ver[i + 1 < ver.Count ? i + 1 : 0];
            if (Online(a, b, point))
            {
                return true;
            }
            if (a.y != b.y && FPMath.Min(a.y, b.y) != point.y && Inter_SS(point, far, a, b))
            {
                crossings++;
            }
        }
        return (crossings & 1) == 1;
    }

    /// <summary><paramref name="dir"/> turned by <paramref name="ra"/> degrees; positive turns (0, 1) toward (1, 0).</summary>
    public static FPVector2 RotDir(FPVector2 dir, FP ra)
    {
        FP angle = ra * FP.Deg2Rad;
        FP c = FPMath.Cos(angle);
        FP s = FPMath.Sin(angle);
        return new FPVector2(dir.x * c + dir.y * s, (-dir.x) * s + dir.y * c);
    }
}
