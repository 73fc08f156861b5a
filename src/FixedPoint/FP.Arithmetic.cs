/*
 * Arithmetic for FP, a signed fixed-point number held as a raw long with 32 fractional bits, so
 * raw 2^32 is 1.0. The plain +, - and * do not saturate, while division and the Overflow methods
 * clamp results that do not fit. FastMod and FastAbs leave out the guard for the lowest raw value
 * that % and Abs have.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    private const long MinusOneRaw = unchecked((long)0xFFFFFFFF00000000UL);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator +(FP x, FP y) => new(x._serializedValue + y._serializedValue);

    public static FP FastAdd(FP x, FP y) => new(x._serializedValue + y._serializedValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP x, FP y) => new(x._serializedValue - y._serializedValue);

    public static FP FastSub(FP x, FP y) => new(x._serializedValue - y._serializedValue);

    /// <summary>Floor of the 128-bit product shifted down by 32 bits; wraps on overflow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(FP x, FP y)
    {
        long high = Math.BigMul(x._serializedValue, y._serializedValue, out long low);
        // The low half is shifted as unsigned so its top bit does not spread over the high half.
        // The result is a floor, not a truncation: raw -1 times 0.5 gives raw -1, not 0.
        return new((high << FRACTIONAL_PLACES) | (long)((ulong)low >> FRACTIONAL_PLACES));
    }

    /// <summary>
    /// Same result as *, including the wrap on overflow.
    /// </summary>
    public static FP FastMul(FP x, FP y) => x * y;

    /// <summary>
    /// Quotient rounded half away from zero; saturates to <see cref="MaxValue"/> / <see cref="MinValue"/>,
    /// a zero divisor gives -1.0.
    /// </summary>
    public static FP operator /(FP x, FP y)
    {
        long xl = x._serializedValue;
        long yl = y._serializedValue;
        // Tested first because the integer division below would throw on zero.
        if (yl == 0)
        {
            return new(MinusOneRaw);
        }

        // Working on unsigned magnitudes lets even the lowest long, whose magnitude is 2^63, be
        // represented.
        ulong remainder = xl >= 0 ? (ulong)xl : (ulong)-xl;
        ulong divider = yl >= 0 ? (ulong)yl : (ulong)-yl;
        bool negative = (xl ^ yl) < 0;

        // quotient = floor(|x| * 2^33 / |y|); it must stay below 2^64.
        ulong quotient;
        // Below 2^31 the shift by 33 still fits in 64 bits, so the cheaper division is enough;
        // larger values need 128 bits.
        if (remainder >> 31 == 0)
        {
            quotient = (remainder << 33) / divider;
        }
        else
        {
            UInt128 wide = ((UInt128)remainder << 33) / divider;
            if ((ulong)(wide >> 64) != 0)
            {
                return negative ? MinValue : MaxValue;
            }

            quotient = (ulong)wide;
        }

        // The shift by 33 instead of 32 left one extra bit for rounding. Raw 1 divided by 2.0
        // gives quotient 1, and (1 + 1) >> 1 = 1, so the half rounds up; the sign is applied
        // afterwards, which makes it symmetric.
        ulong magnitude = (quotient + 1) >> 1;
        return new(negative ? -(long)magnitude : (long)magnitude);
    }

    /// <summary>Remainder with the dividend's sign; MIN_VALUE % -1 gives 0.</summary>
    public static FP operator %(FP x, FP y)
    {
        long yl = y._serializedValue;
        // Any remainder by raw -1 is 0, and the shortcut avoids the overflow of the lowest long
        // divided by -1. A zero divisor throws, unlike in division.
        return new(yl == -1 ? 0L : x._serializedValue % yl);
    }

    /// <summary>
    /// The caller must keep MIN_VALUE away from a raw divisor of -1.
    /// </summary>
    public static FP FastMod(FP x, FP y) => new(x._serializedValue % y._serializedValue);

    /// <summary>Raw negation; the raw value of <see cref="NaN"/> gives <see cref="MaxValue"/>.</summary>
    public static FP operator -(FP x) =>
        x._serializedValue == MIN_VALUE ? MaxValue : new(-x._serializedValue);

    public static FP Abs(FP value)
    {
        long raw = value._serializedValue;
        // The lowest raw value has no positive counterpart; negating it would give the same
        // negative number.
        if (raw == MIN_VALUE)
        {
            return MaxValue;
        }

        return new(raw < 0 ? -raw : raw);
    }

    public static FP FastAbs(FP value)
    {
        long raw = value._serializedValue;
        return new(raw < 0 ? -raw : raw);
    }

    public static FP OverflowAdd(FP x, FP y)
    {
        long xl = x._serializedValue;
        long yl = y._serializedValue;
        long sum = xl + yl;
        // The sign bit of this expression is set only when both operands share a sign and the sum
        // has the other one.
        if (((~(xl ^ yl)) & (xl ^ sum)) < 0)
        {
            sum = xl > 0 ? MAX_VALUE : MIN_VALUE;
        }

        return new(sum);
    }

    public static FP OverflowSub(FP x, FP y)
    {
        long xl = x._serializedValue;
        long yl = y._serializedValue;
        long diff = xl - yl;
        // A difference can overflow only when the signs differ and the result's sign departs from
        // x.
        if (((xl ^ yl) & (xl ^ diff)) < 0)
        {
            diff = xl < 0 ? MIN_VALUE : MAX_VALUE;
        }

        return new(diff);
    }

    /// <summary>Product of <c>*</c> with saturation to <see cref="MaxValue"/> / <see cref="MinValue"/>.</summary>
    public static FP OverflowMul(FP x, FP y)
    {
        long xl = x._serializedValue;
        long yl = y._serializedValue;

        // Splits each operand into a signed whole part and an unsigned fraction. For 1.5 * 2.5 the
        // four products contribute 0.25, 1.0, 0.5 and 2.0, together 3.75.
        ulong xlo = (ulong)(xl & 0x00000000FFFFFFFF);
        long xhi = xl >> FRACTIONAL_PLACES;
        ulong ylo = (ulong)(yl & 0x00000000FFFFFFFF);
        long yhi = yl >> FRACTIONAL_PLACES;

        ulong lolo = xlo * ylo;
        long lohi = (long)xlo * yhi;
        long hilo = xhi * (long)ylo;
        long hihi = xhi * yhi;

        ulong loResult = lolo >> FRACTIONAL_PLACES;
        long midResult1 = lohi;
        long midResult2 = hilo;
        long hiResult = hihi << FRACTIONAL_PLACES;

        bool overflow = false;
        long sum = AddOverflowHelper((long)loResult, midResult1, ref overflow);
        sum = AddOverflowHelper(sum, midResult2, ref overflow);
        sum = AddOverflowHelper(sum, hiResult, ref overflow);

        bool opSignsEqual = ((xl ^ yl) & MIN_VALUE) == 0;

        if (opSignsEqual)
        {
            if (sum < 0 || (overflow && xl > 0))
            {
                return MaxValue;
            }
        }
        else
        {
            // Operands of opposite sign cannot give a positive product, so the sum has wrapped.
            // Zero is allowed, since one operand may be 0.
            if (sum > 0)
            {
                return MinValue;
            }
        }

        // The upper half of hihi was lost in the shift above and must be mere sign extension, 0 or
        // -1. For 65536 * 65536 the sum is 0 and passes the tests above, but topCarry is 1.
        long topCarry = hihi >> FRACTIONAL_PLACES;
        if (topCarry != 0 && topCarry != -1)
        {
            return opSignsEqual ? MaxValue : MinValue;
        }

        if (!opSignsEqual)
        {
            long posOp, negOp;
            if (xl > yl)
            {
                posOp = xl;
                negOp = yl;
            }
            else
            {
                posOp = yl;
                negOp = xl;
            }

            // When both magnitudes exceed 1, the product must lie below the negative operand, as
            // -2 * 3 = -6 does; a greater sum reveals a wrap.
            if (sum > negOp && negOp < -ONE && posOp > ONE)
            {
                return MinValue;
            }
        }

        return new(sum);
    }

    /// <summary>Wrapping add that raises <paramref name="overflow"/> when the signed sum overflows.</summary>
    public static long AddOverflowHelper(long x, long y, ref bool overflow)
    {
        long sum = x + y;
        // Reads the carry into the sign bit, which -1 + 1 also sets; OverflowMul therefore heeds
        // the flag only for operands of equal sign with xl above zero.
        overflow |= ((x ^ y ^ sum) & MIN_VALUE) != 0;
        return sum;
    }

    /// <summary>Leading zero bits of a non-zero value (0 … 63).</summary>
    public static int CountLeadingZeroes(ulong x) => BitOperations.LeadingZeroCount(x);
}
