/*
 * Slow, plain versions of fixed-point division, square root, sine and cosine, for use as expected
 * values in tests, plus a generator of awkward inputs. Everything works on raw longs, where one is
 * 2^32. Both sines reduce the angle to a quarter wave, choose a table index and mirror the entry;
 * they differ only in how the index is chosen. The cosine passes a shifted angle to the first
 * sine.
 */
using System.Numerics;

namespace Brigade.FixedPoint.Tests;

/// <summary>Straightforward reference forms the optimised operations are checked against.</summary>
internal static class ReferenceArithmetic
{
    /// <summary>
    /// The raw form of -1, which DivideLoop returns for a zero divisor.
    /// </summary>
    private const long MinusOne = unchecked((long)0xFFFFFFFF00000000UL);

    /// <summary>The bit-by-bit long division with halves away from zero and saturation.</summary>
    public static long DivideLoop(long xl, long yl)
    {
        if (yl == 0)
        {
            return MinusOne;
        }

        // Works on magnitudes. Negating long.MinValue wraps back to itself, and the cast then
        // reads it as 2^63, the right magnitude.
        ulong remainder = (ulong)(xl >= 0 ? xl : -xl);
        ulong divider = (ulong)(yl >= 0 ? yl : -yl);
        ulong quotient = 0UL;
        // 32 fractional bits and one more that is used only for rounding.
        int bitPos = 64 / 2 + 1;

        // Dropping four trailing zero bits from the divisor is the same as shifting the quotient
        // by four. Dividing by one, 2^32, takes eight rounds and leaves divisor 1 and bitPos 1.
        while ((divider & 0xF) == 0 && bitPos >= 4)
        {
            divider >>= 4;
            bitPos -= 4;
        }

        while (remainder != 0 && bitPos >= 0)
        {
            // Shifts as far as the free top bits allow, but not past the quotient bits still to be
            // found.
            int shift = BitOperations.LeadingZeroCount(remainder);
            if (shift > bitPos)
            {
                shift = bitPos;
            }

            remainder <<= shift;
            bitPos -= shift;

            ulong div = remainder / divider;
            remainder %= divider;
            quotient += div << bitPos;

            // Digits that do not fit above bitPos mean the quotient overflows 64 bits, so the
            // result saturates by sign.
            if ((div & ~(0xFFFFFFFFFFFFFFFFUL >> bitPos)) != 0)
            {
                return ((xl ^ yl) & long.MinValue) == 0 ? FP.MaxValue.RawValue : FP.MinValue.RawValue;
            }

            remainder <<= 1;
            --bitPos;
        }

        // The quotient is doubled here, so adding one and halving rounds halves up: 5 stands for
        // 2.5 and gives 3. The sign comes later, so -2.5 gives -3.
        ++quotient;
        long result = (long)(quotient >> 1);
        if (((xl ^ yl) & long.MinValue) != 0)
        {
            result = -result;
        }

        return result;
    }

    /// <summary>The bit-by-bit square root in two passes of at most 64 bits (the former production form).</summary>
    public static long SqrtLoop(long xl)
    {
        if (xl < 0)
        {
            return FP.ONE;
        }

        ulong num = (ulong)xl;
        ulong result = 0UL;
        // Starts at the largest power of four not above num; for zero it runs down to 0 and the
        // passes do nothing.
        ulong bit = 1UL << 62;
        while (bit > num)
        {
            bit >>= 2;
        }

        // The first pass finds the integer root of the raw value and the second adds 16 more bits,
        // since sqrt(raw * 2^32) = sqrt(raw) * 2^16.
        for (int pass = 0; pass < 2; pass++)
        {
            while (bit != 0)
            {
                if (num >= result + bit)
                {
                    num -= result + bit;
                    result = (result >> 1) + bit;
                }
                else
                {
                    result >>= 1;
                }

                bit >>= 2;
            }

            if (pass == 0)
            {
                // A remainder of more than 32 bits would lose its top in the shift, so result is
                // taken off first.
                if (num > (1UL << 32) - 1)
                {
                    num -= result;
                    num = (num << 32) - 0x80000000UL;
                    result = (result << 32) + 0x80000000UL;
                }
                else
                {
                    num <<= 32;
                    result <<= 32;
                }

                bit = 1UL << 30;
            }
        }

        if (num > result)
        {
            ++result;
        }

        return (long)result;
    }

    /// <summary>Nearest integer to sqrt(raw * 2^32), by binary search on 128-bit squares.</summary>
    public static long SqrtNearest(long raw)
    {
        UInt128 n = (UInt128)(ulong)raw << 32;
        ulong lo = 0;
        // The root stays below 2^48, because n is below 2^96.
        ulong hi = 1UL << 48;
        while (lo < hi)
        {
            // Rounds up, so that lo = mid always moves forward; with lo = 4 and hi = 5, rounding
            // down would loop forever.
            ulong mid = lo + (hi - lo + 1) / 2;
            if ((UInt128)mid * mid <= n)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        // (lo + 0.5)^2 is lo^2 + lo + 0.25, so a remainder above lo means the next integer is
        // nearer. For raw 2, lo is 92681 and the remainder 166831, giving 92682.
        return n - (UInt128)lo * lo > lo ? (long)lo + 1 : (long)lo;
    }

    /// <summary>Random raws biased toward zero, small magnitudes, powers of two and the range ends.</summary>
    public static long EdgeBiased(Random random)
    {
        switch (random.Next(8))
        {
            case 0:
                return random.NextInt64(-4, 5);
            case 1:
                // The raws of NaN, both infinities and both finite limits.
                return new[] { long.MinValue, long.MinValue + 1, long.MinValue + 2, long.MaxValue, long.MaxValue - 1 }[random.Next(5)];
            case 2:
            {
                long power = 1L << random.Next(63);
                return power + random.NextInt64(-2, 3);
            }
            case 3:
                return -(1L << random.Next(63)) + random.NextInt64(-2, 3);
            case 4:
                return random.NextInt64(-(1L << 40), 1L << 40);
            case 5:
                return (long)random.Next(-100000, 100000) << 32;
            default:
                return random.NextInt64(long.MinValue, long.MaxValue);
        }
    }

    /// <summary>The branching sine: quarter-wave reduction with a loop, then the nearest table entry.</summary>
    public static long SinBranching(long angle)
    {
        long clamped = ReduceBranching(angle, out bool flipHorizontal, out bool flipVertical);
        int index = FP.Round(FP.FromRaw(clamped) * FP.LutInterval).AsInt();
        return MirroredEntry(index, flipHorizontal, flipVertical);
    }

    /// <summary>The branching sine with the truncated, clamped table index.</summary>
    public static long FastSinBranching(long angle)
    {
        long clamped = ReduceBranching(angle, out bool flipHorizontal, out bool flipVertical);
        uint index = (uint)(clamped >> 15);
        // The shift divides by 32768, slightly less than the true step, so the top of the quarter
        // reaches 205887 and must be held to the last entry.
        if (index > FP.LUT_SIZE - 1)
        {
            index = FP.LUT_SIZE - 1;
        }

        return MirroredEntry((int)index, flipHorizontal, flipVertical);
    }

    private static long ReduceBranching(long angle, out bool flipHorizontal, out bool flipVertical)
    {
        long clamped = angle % FP.PI_TIMES_2;
        // The remainder keeps the sign of the angle, so negative angles are moved up by one turn.
        if (angle < 0)
        {
            clamped += FP.PI_TIMES_2;
        }

        flipVertical = clamped >= FP.PI;
        // Needs a loop: 26986075408 is below PI_TIMES_2 yet equals twice PI, so it takes two
        // subtractions. The sign flip is decided before this, from the unreduced value.
        while (clamped >= FP.PI)
        {
            clamped -= FP.PI;
        }

        flipHorizontal = clamped >= FP.PI_OVER_2;
        if (flipHorizontal)
        {
            clamped -= FP.PI_OVER_2;
        }

        return clamped;
    }

    private static long MirroredEntry(int index, bool flipHorizontal, bool flipVertical)
    {
        if (flipHorizontal)
        {
            // The second quarter runs backwards through the table: index 0 becomes the last entry,
            // the peak of the sine.
            index = FP.LUT_SIZE - 1 - index;
        }

        long raw = FP.SinLut[index];
        return flipVertical ? -raw : raw;
    }

    /// <summary>The branching cosine: the sine a quarter turn on, shifted down for positive angles.</summary>
    public static long CosBranching(long angle) =>
        SinBranching(angle + (angle > 0 ? -3 * FP.PI_OVER_2 : FP.PI_OVER_2));
}
