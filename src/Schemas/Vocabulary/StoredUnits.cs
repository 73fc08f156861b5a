using Brigade.FixedPoint;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Whole numbers of configuration cells read as fixed-point values of their stored unit.</summary>
public static class StoredUnits
{
    private static readonly FP Ten = 10;
    private static readonly FP Hundred = 100;
    private static readonly FP TenThousand = 10000;

    /// <summary>Divided as fixed-point numbers, not as integers before the conversion.</summary>
    public static FP Tenths(int stored) => (FP)stored / Ten;

    public static FP Hundredths(int stored) => (FP)stored / Hundred;

    public static FP TenThousandths(int stored) => (FP)stored / TenThousand;
}
