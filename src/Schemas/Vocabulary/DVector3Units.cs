using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Integer vectors whose unit is fixed by the embedding field.</summary>
public static class DVector3Units
{
    private static readonly FP Ten = 10;

    /// <summary>A vector in tenths of a world unit (missile offsets), divided as fixed-point numbers.</summary>
    public static FPVector Tenths(DVector3 vector) =>
        new((FP)vector.x / Ten, (FP)vector.y / Ten, (FP)vector.z / Ten);
}
