using Brigade.FixedPoint;

namespace Brigade.Schemas.Tests.Vocabulary;

internal static class Fixed
{
    /// <summary>The exact fixed-point quotient of two whole numbers.</summary>
    public static FP Ratio(int numerator, int denominator) => (FP)numerator / (FP)denominator;
}
