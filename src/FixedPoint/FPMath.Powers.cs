/*
 * Computes powers and logarithms from two base-2 routines that work on raw fixed-point bits. Ln
 * scales Log2 by a constant, Pow feeds the exponent times Log2 of the base into Pow2, and Exp is
 * Pow with base e.
 */
namespace Brigade.FixedPoint;

public static partial class FPMath
{
    /// <summary>2 to the power x.</summary>
    public static FP Pow2(FP x)
    {
        if (x.RawValue == 0)
        {
            return FP.One;
        }

        // A negative x is computed from its magnitude and inverted at the end: Pow2(-3) shifts 1
        // up to 8 and returns 1/8.
        bool neg = x.RawValue < 0;
        if (neg)
        {
            x = -x;
        }

        if (x == FP.One)
        {
            return neg ? FP.One / (FP)2 : (FP)2;
        }

        if (x >= FP.Log2Max)
        {
            return neg ? FP.One / FP.MaxValue : FP.MaxValue;
        }

        if (x <= FP.Log2Min)
        {
            return neg ? FP.MaxValue : FP.Zero;
        }

        int integerPart = FP.Floor(x).AsInt();
        FP fraction = FP.FromRaw(x.RawValue & 0x00000000FFFFFFFFL);

        FP result = FP.One;
        FP term = FP.One;
        int i = 1;
        // Power series of e^(fraction * ln 2): each term is the last one times fraction * ln 2 /
        // i, until it shrinks to raw zero.
        while (term.RawValue != 0)
        {
            term = FP.FastMul(FP.FastMul(fraction, term), FP.Ln2) / (FP)i;
            result += term;
            i++;
        }

        result = FP.FromRaw(result.RawValue << integerPart);
        if (neg)
        {
            result = FP.One / result;
        }

        return result;
    }

    /// <summary>Binary logarithm; throws for x &lt;= 0.</summary>
    public static FP Log2(FP x)
    {
        if (x.RawValue <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Non-positive value passed to Ln");
        }

        long b = 1L << (FP.FRACTIONAL_PLACES - 1);
        long y = 0;
        long rawX = x.RawValue;
        // Shifts the value into [1, 2) while y counts the whole powers of two: 8 becomes 1 with y
        // at 3.
        while (rawX < FP.ONE)
        {
            rawX <<= 1;
            y -= FP.ONE;
        }

        while (rawX >= FP.ONE << 1)
        {
            rawX >>= 1;
            y += FP.ONE;
        }

        FP z = FP.FromRaw(rawX);
        // Squaring doubles the remaining logarithm, so each pass yields one fraction bit, set when
        // the square reaches 2.
        for (int i = 0; i < FP.FRACTIONAL_PLACES; i++)
        {
            z = FP.FastMul(z, z);
            if (z.RawValue >= FP.ONE << 1)
            {
                z = FP.FromRaw(z.RawValue >> 1);
                y += b;
            }

            b >>= 1;
        }

        return FP.FromRaw(y);
    }

    public static FP Ln(FP x) => FP.FastMul(Log2(x), FP.Ln2);

    public static FP Pow(FP b, FP exp)
    {
        if (b == FP.One)
        {
            return FP.One;
        }

        // Tested before the zero base, so 0 to the power 0 is 1.
        if (exp.RawValue == 0)
        {
            return FP.One;
        }

        if (b.RawValue == 0)
        {
            return exp.RawValue < 0 ? FP.MaxValue : FP.Zero;
        }

        // A negative base throws here, inside Log2.
        return Pow2(exp * Log2(b));
    }

    public static FP Exp(FP value) => Pow(FP.E, value);
}
