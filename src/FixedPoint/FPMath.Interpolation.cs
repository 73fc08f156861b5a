/*
 * Blends fixed-point values along a line, a curve or a triangle. Lerp, InverseLerp and SmoothStep
 * limit their amount or result to 0..1 through Clamp and Clamp01, while Hermite, CatmullRom and
 * Barycentric take their amounts as given and can run past the end values.
 */
namespace Brigade.FixedPoint;

public static partial class FPMath
{
    public static FP Lerp(FP value1, FP value2, FP amount) => value1 + (value2 - value1) * Clamp01(amount);

    /// <summary>
    /// Equal ends would make the divisor zero, so they give zero.
    /// </summary>
    public static FP InverseLerp(FP value1, FP value2, FP amount) =>
        value1 != value2 ? Clamp01((amount - value1) / (value2 - value1)) : FP.Zero;

    public static FP Hermite(FP value1, FP tangent1, FP value2, FP tangent2, FP amount)
    {
        FP s = amount;
        FP sSquared = s * s;
        FP sCubed = sSquared * s;
        // Returning the end values directly keeps them free of rounding error.
        if (amount == FP.Zero)
        {
            return value1;
        }

        if (amount == (FP)1)
        {
            return value2;
        }

        FP a = (FP)2 * value1 - (FP)2 * value2 + tangent2 + tangent1;
        FP b = (FP)3 * value2 - (FP)3 * value1 - (FP)2 * tangent1 - tangent2;
        return a * sCubed + b * sSquared + tangent1 * s + value1;
    }

    public static FP SmoothStep(FP value1, FP value2, FP amount) =>
        Hermite(value1, FP.Zero, value2, FP.Zero, Clamp(amount, FP.Zero, FP.One));

    public static FP CatmullRom(FP value1, FP value2, FP value3, FP value4, FP amount)
    {
        // At amount 0 half of p is value2; at 1 the sum reduces to value3.
        FP sq = amount * amount;
        FP cu = sq * amount;
        FP p = (FP)2 * value2 + (value3 - value1) * amount;
        FP q = ((FP)2 * value1 - (FP)5 * value2 + (FP)4 * value3 - value4) * sq;
        FP r = ((FP)3 * value2 - value1 - (FP)3 * value3 + value4) * cu;
        return FP.Half * (p + q + r);
    }

    public static FP Barycentric(FP value1, FP value2, FP value3, FP amount1, FP amount2) =>
        value1 + (value2 - value1) * amount1 + (value3 - value1) * amount2;
}
