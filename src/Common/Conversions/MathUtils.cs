using System.Numerics;
using Brigade.FixedPoint;
using Brigade.Platform.PathFinding;

// Kept in the library's root namespace so that callers can name it Common.MathUtils beside the other MathUtils.
namespace Brigade.Common;

/// <summary>
/// Conversions between the fixed-point vectors and the engine's float vectors, between the ground plane (x, z) and
/// 3D space, headings in degrees, Bezier curves in <see cref="FP"/> and single bits. The order of every
/// <see cref="FP"/> operation is part of the result.
/// </summary>
public static class MathUtils
{
    private static readonly FP sThousand = 1000;

    public static FPVector2 ToXZ(FPVector v) => new(v.x, v.z);

    public static FPVector To3D(FPVector2 v, FP y) => new(v.x, y, v.y);

    public static FPVector ToYZero3D(FPVector2 v) => new(v.x, FP.Zero, v.y);

    public static FPVector2 ToFP(Vector2 v) => new((FP)v.X, (FP)v.Y);

    public static FPVector ToFP(Vector3 v) => new((FP)v.X, (FP)v.Y, (FP)v.Z);

    /// <summary>An integer vector of whole units.</summary>
    public static FPVector ToFP((int X, int Y, int Z) v) => new(v.X, v.Y, v.Z);

    /// <summary>A path-finding point (thousandths of a unit) in units, each component one FP division.</summary>
    public static FPVector ToFPVec3(GridPoint p) => new((FP)p.X / sThousand, (FP)p.Y / sThousand, (FP)p.Z / sThousand);

    public static Vector3 ToEngine(FPVector v) => new((float)v.x, (float)v.y, (float)v.z);

    public static Vector2 ToEngine(FPVector2 v) => new((float)v.x, (float)v.y);

    /// <summary>
    /// Heading of a direction in degrees in [0, 360): 0 along +z, growing toward +x. The cosine is clamped to
    /// [-1, 1] before the arc cosine, since a normalised vector's dot product can overshoot by a rounding step.
    /// </summary>
    public static FP GetDegree(FPVector direction)
    {
        FPVector n = direction.normalized;
        FP cosine = FPMath.Clamp(FPVector.Dot(n, FPVector.forward), -FP.One, FP.One);
        FP a = FPMath.Acos(cosine) * FPMath.Rad2Deg;
        return n.x >= FP.Zero ? a : (FP)360 - a;
    }

    /// <summary>Quadratic Bezier point; t is not clamped.</summary>
    public static FPVector GetPoint(FPVector p0, FPVector p1, FPVector p2, FP t)
    {
        FP u = FP.One - t;
        return ((u * u) * p0 + (((FP)2 * u) * t) * p1) + (t * t) * p2;
    }

    /// <summary>Quadratic Bezier first derivative; t is not clamped.</summary>
    public static FPVector GetFirstDerivative(FPVector p0, FPVector p1, FPVector p2, FP t) =>
        ((FP)2 * (FP.One - t)) * (p1 - p0) + ((FP)2 * t) * (p2 - p1);

    /// <summary>Cubic Bezier point, t clamped to [0, 1], computed on a scale of ten.</summary>
    public static FPVector GetPoint(FPVector p0, FPVector p1, FPVector p2, FPVector p3, FP t)
    {
        FP c = FPMath.Clamp(FP.Ten * t, FP.Zero, FP.Ten);
        FP u = FP.Ten - c;
        FPVector s = ((u * u) * u) * p0 + ((((FP)3 * u) * u) * c) * p1;
        s = s + ((((FP)3 * u) * c) * c) * p2;
        s = s + ((c * c) * c) * p3;
        return s / FP.Ten / FP.Ten / FP.Ten;
    }

    /// <summary>Cubic Bezier first derivative, t clamped to [0, 1].</summary>
    public static FPVector GetFirstDerivative(FPVector p0, FPVector p1, FPVector p2, FPVector p3, FP t)
    {
        FP c = FPMath.Clamp(t, FP.Zero, FP.One);
        FP u = FP.One - c;
        return ((((FP)3 * u) * u) * (p1 - p0) + (((FP)6 * u) * c) * (p2 - p1)) + (((FP)3 * c) * c) * (p3 - p2);
    }

    /// <summary>Target with bit (index AND 31) set when val is not 0, cleared when it is.</summary>
    public static int SetBit(int target, int index, int val)
    {
        int mask = 1 << (index & 31);
        return val != 0 ? target | mask : target & ~mask;
    }

    /// <summary>Bit (index AND 31) of target, 0 or 1.</summary>
    public static int GetBit(int target, int index) => (target >> (index & 31)) & 1;
}
