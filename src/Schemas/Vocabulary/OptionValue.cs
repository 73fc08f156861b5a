using Brigade.FixedPoint;

namespace Brigade.Schemas.Vocabulary;

/// <summary>The forms in which an option value of the battle option table is read.</summary>
public static class OptionValue
{
    /// <summary>numerator / denominator as a fixed-point division of two whole numbers.</summary>
    public static FP FromRatio(int numerator, int denominator) => (FP)numerator / (FP)denominator;

    /// <summary>The value rounded down to a whole number.</summary>
    public static int WholeNumber(FP value) => value.AsInt();
}
