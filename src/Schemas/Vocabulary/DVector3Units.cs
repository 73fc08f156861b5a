using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Integer vectors whose unit is fixed by the embedding field.</summary>
public static class DVector3Units
{
    /// <summary>A vector in tenths of a world unit (missile offsets).</summary>
    public static FPVector Tenths(DVector3 vector) =>
        new(StoredUnits.Tenths(vector.x), StoredUnits.Tenths(vector.y), StoredUnits.Tenths(vector.z));
}
