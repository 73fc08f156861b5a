using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>The five components of a property value, converted from their stored units.</summary>
public readonly record struct PropComponents(FP B, FP BD, FP BP, FP D, FP P)
{
    private static readonly FP Hundred = 100;
    private static readonly FP TenThousand = 10000;

    /// <summary>B, BD and D are stored in hundredths, BP and P in ten-thousandths.</summary>
    public static PropComponents From(CProp prop) => new(
        (FP)prop.CPROP_B / Hundred,
        (FP)prop.CPROP_BD / Hundred,
        (FP)prop.CPROP_BP / TenThousand,
        (FP)prop.CPROP_D / Hundred,
        (FP)prop.CPROP_P / TenThousand);

    /// <summary>((B + BD) × (1 + BP) + D) × (1 + P), before any clamping to the property's range.</summary>
    public FP Value => ((B + BD) * (FP.One + BP) + D) * (FP.One + P);
}
