/*
 * Gives scalar code one entry point for fixed-point arithmetic: roots, trigonometry, rounding,
 * sign and absolute value go straight to FP, while comparison, clamping and distance are built
 * here. The constants are copied from FP when the class is initialised. Nothing mutable is kept,
 * so calls do not depend on their order.
 */
namespace Brigade.FixedPoint;

/// <summary>Scalar helpers over <see cref="FP"/>.</summary>
public static partial class FPMath
{
    public static readonly FP Pi = FP.Pi;
    public static readonly FP PiOver2 = FP.PiOver2;
    public static readonly FP Epsilon = FP.Epsilon;
    public static readonly FP Deg2Rad = FP.Deg2Rad;
    public static readonly FP Rad2Deg = FP.Rad2Deg;
    /// <summary>
    /// Taken from FP.MaxValue; the matrix inverses report a zero determinant with
    /// FP.PositiveInfinity instead.
    /// </summary>
    public static readonly FP Infinity = FP.MaxValue;

    public static FP Sqrt(FP number) => FP.Sqrt(number);

    public static FP Sin(FP value) => FP.Sin(value);

    public static FP Cos(FP value) => FP.Cos(value);

    public static FP Tan(FP value) => FP.Tan(value);

    public static FP Asin(FP value) => FP.Asin(value);

    public static FP Acos(FP value) => FP.Acos(value);

    public static FP Atan(FP value) => FP.Atan(value);

    public static FP Atan2(FP y, FP x) => FP.Atan2(y, x);

    public static FP Floor(FP value) => FP.Floor(value);

    public static FP Ceiling(FP value) => FP.Ceiling(value);

    public static FP Round(FP value) => FP.Round(value);

    public static int Sign(FP value) => FP.Sign(value);

    public static FP Abs(FP value) => FP.Abs(value);

    public static FP Min(FP val1, FP val2) => val1 < val2 ? val1 : val2;

    public static FP Max(FP val1, FP val2) => val1 > val2 ? val1 : val2;

    public static FP Max(FP val1, FP val2, FP val3) => Max(Max(val1, val2), val3);

    /// <summary>The lower bound is tested first, so it wins when min &gt; max.</summary>
    public static FP Clamp(FP value, FP min, FP max)
    {
        // With min 10 and max 0, a value of 5 returns 10 here and the upper bound is not looked
        // at.
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static FP Clamp01(FP value) => Clamp(value, FP.Zero, FP.One);

    /// <summary>Element-wise absolute value; <paramref name="matrix"/> and <paramref name="result"/> may be the same.</summary>
    public static void Absolute(ref FPMatrix matrix, out FPMatrix result)
    {
        // Each element is read just for its own slot, which is what lets the input double as the
        // output.
        result.M11 = FP.Abs(matrix.M11);
        result.M12 = FP.Abs(matrix.M12);
        result.M13 = FP.Abs(matrix.M13);
        result.M21 = FP.Abs(matrix.M21);
        result.M22 = FP.Abs(matrix.M22);
        result.M23 = FP.Abs(matrix.M23);
        result.M31 = FP.Abs(matrix.M31);
        result.M32 = FP.Abs(matrix.M32);
        result.M33 = FP.Abs(matrix.M33);
    }

    /// <summary>
    /// Taking the absolute value makes the order of the arguments irrelevant.
    /// </summary>
    public static FP Distance(FP value1, FP value2) => FP.Abs(value1 - value2);
}
