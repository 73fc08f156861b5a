using Brigade.FixedPoint;

namespace Brigade.Physics2D.Tests;

/// <summary>Short builders for exact test values.</summary>
internal static class Raw
{
    public static FP R(long raw) => FP.FromRaw(raw);

    public static FPVector2 V(int x, int y) => new((FP)x, (FP)y);

    public static FPVector2 V(FP x, FP y) => new(x, y);
}
