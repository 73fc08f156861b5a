using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>The five components of a property value, converted from their stored units.</summary>
public readonly record struct PropComponents(FP B, FP BD, FP BP, FP D, FP P)
{
    /// <summary>B, BD and D are stored in hundredths, BP and P in ten-thousandths.</summary>
    public static PropComponents From(CProp prop) => new(
        StoredUnits.Hundredths(prop.CPROP_B),
        StoredUnits.Hundredths(prop.CPROP_BD),
        StoredUnits.TenThousandths(prop.CPROP_BP),
        StoredUnits.Hundredths(prop.CPROP_D),
        StoredUnits.TenThousandths(prop.CPROP_P));

    /// <summary>((B + BD) × (1 + BP) + D) × (1 + P), before any clamping to the property's range.</summary>
    public FP Value => ((B + BD) * (FP.One + BP) + D) * (FP.One + P);
}
