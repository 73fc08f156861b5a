/*
 * Checks FP square roots and trigonometry bit for bit, because a difference of one raw unit counts
 * as a failure in nearly every test here. Small tables pin chosen inputs to exact raw results,
 * while long sweeps compare FP with the slower reference forms in ReferenceArithmetic. The sweeps
 * join hand-picked edges from SqrtEdges and TrigEdges with pseudo-random raws from fixed seeds, so
 * a failing input comes back on the next run. Failure messages print raws in hexadecimal, ready to
 * be pasted into a table row.
 */
using System.Numerics;

namespace Brigade.FixedPoint.Tests;

public class FPSqrtAndTrigTests
{
    /// <summary>
    /// Takes the bit pattern as it is, with 32 fraction bits: Raw(1) is 2^-32, while the cast (FP)1
    /// is FP.ONE.
    /// </summary>
    private static FP Raw(long raw) => FP.FromRaw(raw);

    /// <summary>
    /// Both columns are raws, so the expected root is the square root of x * 2^32. For x = 1 that
    /// is the root of 2^32, or 65536. Negative inputs are expected to give FP.ONE rather than
    /// throw.
    /// </summary>
    public static TheoryData<long, long> Roots => new()
    {
        { FP.TWO, 0x16A09E668 },
        { 1, 65536 },
        { FP.MAX_VALUE - 1, 0xB504F333F9DE },
        { FP.MAX_VALUE, 0xB504F333F9DE },
        { 0, 0 },
        { FP.ONE, FP.ONE },
        { 4L << 32, 2L << 32 },
        { -1, FP.ONE },
        { long.MinValue, FP.ONE },
        { 0x58ADC293A68C7E01, 0x96ABC8CAE9CC },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void Sqrt_examples(long x, long expected)
    {
        Assert.Equal(expected, FP.Sqrt(Raw(x)).RawValue);
    }

    [Fact]
    public void Sqrt_is_the_nearest_integer_root_of_raw_times_2_pow_32()
    {
        var random = new Random(3);
        for (int i = 0; i < 200_000; i++)
        {
            long x = ReferenceArithmetic.EdgeBiased(random);
            if (x < 0)
            {
                // Negating long.MinValue overflows back to itself, so it is mapped to
                // long.MaxValue to keep x non-negative.
                x = x == long.MinValue ? long.MaxValue : -x;
            }

            long expected = ReferenceArithmetic.SqrtNearest(x);
            long actual = FP.Sqrt(Raw(x)).RawValue;
            if (expected != actual)
            {
                Assert.Fail($"sqrt(0x{x:X}): expected 0x{expected:X}, got 0x{actual:X}");
            }
        }
    }

    /// <summary>0, small raws, powers of two, the top of the range, perfect squares and the rounding boundaries.</summary>
    private static IEnumerable<long> SqrtEdges()
    {
        for (long x = 0; x < 4096; x++)
        {
            yield return x;
        }

        // Stops at bit 62, the highest that keeps the power positive. The smallest powers minus d
        // go below zero, so a few negative raws also reach the comparison.
        for (int shift = 0; shift < 63; shift++)
        {
            long power = 1L << shift;
            for (long d = -3; d <= 3; d++)
            {
                yield return power + d;
            }
        }

        for (long d = 0; d < 4096; d++)
        {
            yield return long.MaxValue - d;
        }

        var random = new Random(11);
        for (int i = 0; i < 200_000; i++)
        {
            // k^2 raw is a perfect square of N; m^2 + m is where the nearest root steps from m to m + 1.
            long k = random.NextInt64(0, 3037000500);
            // Fits in a long because k is at most 3037000499, whose square is still below 2^63.
            long square = k * k;
            ulong m = (ulong)random.NextInt64(0, 0xB504F333F9DE);
            // The product can need 95 bits, hence UInt128. The shift by 32 turns N back into a raw
            // and rounds down, so the step may lie just above boundary; the neighbours at -1 and
            // +1 cover both sides.
            long boundary = (long)((UInt128)m * (m + 1) >> 32);
            for (long d = -1; d <= 1; d++)
            {
                yield return square + d;
                yield return boundary + d;
            }
        }
    }

    [Fact]
    public void Sqrt_equals_the_bit_by_bit_loop()
    {
        var random = new Random(5);
        // Even indexes are spread evenly over the range and so are mostly huge; odd ones are
        // shifted right by 0 to 62 bits to reach the small magnitudes too. The query is lazy and
        // draws from random as it is read, so a second enumeration would give other values.
        IEnumerable<long> randomRaws = Enumerable.Range(0, 3_000_000).Select(i => i % 2 == 0
            ? random.NextInt64(0, long.MaxValue)
            : random.NextInt64(0, long.MaxValue) >> random.Next(63));
        int loopRoundedDown = 0;
        foreach (long x in SqrtEdges().Concat(randomRaws))
        {
            long loop = ReferenceArithmetic.SqrtLoop(x);
            long actual = FP.Sqrt(Raw(x)).RawValue;
            // Equality is the normal case. A mismatch passes only if x is at least 2^62, the
            // result is exactly one above the loop's, and SqrtNearest confirms it.
            if (loop == actual)
            {
                continue;
            }

            // Above raw 2^62 the loop's half step rounds down when N - r^2 exceeds r by less than about 2^30.
            if (x < 1L << 62 || actual != loop + 1 || actual != ReferenceArithmetic.SqrtNearest(x))
            {
                Assert.Fail($"sqrt(0x{x:X}): loop 0x{loop:X}, got 0x{actual:X}");
            }

            loopRoundedDown++;
        }

        // The lower bound proves that the tolerated mismatch really occurred in the sample; the
        // upper bound stops it from becoming common unnoticed.
        Assert.InRange(loopRoundedDown, 1, 10_000);
    }

    /// <summary>
    /// Expected values are raws. The 30 degree row is 0x24F3 raw units, about 2.2e-6, above one
    /// half, since the sine is a table entry near the angle and not an interpolated value.
    /// </summary>
    public static TheoryData<string, FP, long> Sines => new()
    {
        { "sin(pi/2)", FP.PiOver2, FP.ONE },
        { "sin(-pi/2)", -FP.PiOver2, -FP.ONE },
        { "sin(pi)", FP.Pi, 0 },
        { "sin(2pi)", FP.PiTimes2, 0 },
        { "sin(0)", FP.Zero, 0 },
        { "sin(30deg)", (FP)30 * FP.Deg2Rad, 0x800024F3 },
        { "sin(-2pi)", Raw(-FP.PI_TIMES_2), 0 },
        { "sin(-4pi)", Raw(-2 * FP.PI_TIMES_2), 0 },
    };

    [Theory]
    [MemberData(nameof(Sines))]
    public void Sine_examples(string name, FP angle, long expected)
    {
        // Assert.True is used for its message, which carries the row's name and the raw result in
        // hexadecimal.
        Assert.True(expected == FP.Sin(angle).RawValue, $"{name}: 0x{FP.Sin(angle).RawValue:X}");
    }

    /// <summary>
    /// Checks membership only: that the right entry is picked for an angle is left to the
    /// comparison with the branching forms.
    /// </summary>
    [Fact]
    public void Sine_returns_a_table_entry_or_its_negation()
    {
        var entries = new HashSet<long>(FP.SinLut.ToArray());
        var random = new Random(9);
        for (int i = 0; i < 20_000; i++)
        {
            // About a third of the angles are edge-biased; the rest lie between -40 and 40, which
            // is several turns either way.
            long raw = random.Next(3) == 0 ? ReferenceArithmetic.EdgeBiased(random) : random.NextInt64(-(40L << 32), 40L << 32);
            long sin = FP.Sin(Raw(raw)).RawValue;
            Assert.True(entries.Contains(sin) || entries.Contains(-sin), $"sin(0x{raw:X}) = 0x{sin:X}");
        }
    }

    public static TheoryData<string, FP, long> Cosines => new()
    {
        { "cos(0)", FP.Zero, FP.ONE },
        { "cos(pi)", FP.Pi, -FP.ONE },
        { "cos(-pi)", -FP.Pi, -FP.ONE },
        { "cos(pi/2)", FP.PiOver2, 0 },
    };

    [Theory]
    [MemberData(nameof(Cosines))]
    public void Cosine_examples(string name, FP angle, long expected)
    {
        Assert.True(expected == FP.Cos(angle).RawValue, $"{name}: 0x{FP.Cos(angle).RawValue:X}");
    }

    /// <summary>Angles around every quarter turn the reduction can land on, the ends of the range, and the points where the nearest table entry changes.</summary>
    private static IEnumerable<long> TrigEdges()
    {
        // Holds both 2 * FP.PI and FP.PI_TIMES_2, as separately rounded constants need not agree
        // to the last bit. The last item is the largest whole number of turns that fits in a long.
        long[] turns =
        {
            0, FP.PI_OVER_2, FP.PI, 3 * FP.PI_OVER_2, 2 * FP.PI, FP.PI_TIMES_2, FP.PI_TIMES_2 + FP.PI,
            FP.PI_TIMES_2 + 2 * FP.PI, 2 * FP.PI_TIMES_2, 1000 * FP.PI_TIMES_2, long.MaxValue / FP.PI_TIMES_2 * FP.PI_TIMES_2,
        };
        foreach (long turn in turns)
        {
            for (long d = -4096; d <= 4096; d++)
            {
                yield return turn + d;
                yield return -turn + d;
            }
        }

        for (long d = 0; d < 4096; d++)
        {
            yield return long.MinValue + d;
            yield return long.MaxValue - d;
        }

        // The smallest quarter-turn angle whose product with LutInterval reaches k - 1/2, and its neighbours.
        BigInteger interval = FP.LutInterval.RawValue;
        for (long k = 1; k < FP.LUT_SIZE; k += 7)
        {
            // Multiplying two raws gives 64 fraction bits, so k - 1/2 is k * 2^64 - 2^63. This
            // outgrows a long at once, hence BigInteger.
            BigInteger target = ((BigInteger)k << 64) - (BigInteger.One << 63);
            // Adding interval - 1 before dividing rounds up, giving the first raw that reaches the
            // target; threshold - 1 still falls short of it.
            long threshold = (long)((target + interval - 1) / interval);
            for (long d = -1; d <= 1; d++)
            {
                yield return threshold + d;
                // Moves the same threshold into the next quarter turn, where the table is read in
                // the other direction.
                yield return threshold + d + FP.PI_OVER_2;
                yield return -(threshold + d);
            }
        }
    }

    [Fact]
    public void Sine_and_cosine_equal_the_branching_forms()
    {
        var random = new Random(11);
        // Cycles through three kinds of angle: within four turns of zero, edge-biased, and the
        // whole range. NextInt64 excludes its upper bound, but TrigEdges supplies long.MaxValue.
        IEnumerable<long> randomRaws = Enumerable.Range(0, 3_000_000).Select(i => i % 3 switch
        {
            0 => random.NextInt64(-(4 * FP.PI_TIMES_2), 4 * FP.PI_TIMES_2),
            1 => ReferenceArithmetic.EdgeBiased(random),
            _ => random.NextInt64(long.MinValue, long.MaxValue),
        });
        foreach (long x in TrigEdges().Concat(randomRaws))
        {
            FP angle = Raw(x);
            FP.SinCos(angle, out FP sin, out FP cos);
            long expectedSin = ReferenceArithmetic.SinBranching(x);
            long expectedCos = ReferenceArithmetic.CosBranching(x);
            // SinCos must match the separate Sin and Cos calls exactly. FastSin has a reference of
            // its own because it truncates the table index where Sin takes the nearest entry.
            if (FP.Sin(angle).RawValue != expectedSin || FP.Cos(angle).RawValue != expectedCos
                || sin.RawValue != expectedSin || cos.RawValue != expectedCos
                || FP.FastSin(angle).RawValue != ReferenceArithmetic.FastSinBranching(x))
            {
                Assert.Fail($"angle 0x{x:X}: sin 0x{FP.Sin(angle).RawValue:X} / 0x{expectedSin:X}, cos 0x{FP.Cos(angle).RawValue:X} / 0x{expectedCos:X}, "
                    + $"pair 0x{sin.RawValue:X} 0x{cos.RawValue:X}, fast 0x{FP.FastSin(angle).RawValue:X}");
            }
        }
    }

    [Fact]
    public void Clamped_sine_angle_reports_its_mirrorings()
    {
        bool flipHorizontal = false;
        bool flipVertical = false;
        // Three quarters of a turn plus 5 leaves 5, with both mirrorings reported.
        long reduced = FP.ClampSinValue(FP.PI + FP.PI_OVER_2 + 5, ref flipHorizontal, ref flipVertical);
        Assert.Equal(5, reduced);
        Assert.True(flipHorizontal);
        Assert.True(flipVertical);

        // Both flags enter as true, so the false expected for flipHorizontal shows that the method
        // overwrites them and doesn't only set them. A full negative turn leaves a remainder of 1,
        // not 0.
        reduced = FP.ClampSinValue(-FP.PI_TIMES_2, ref flipHorizontal, ref flipVertical);
        Assert.Equal(1, reduced);
        Assert.False(flipHorizontal);
        Assert.True(flipVertical);
    }

    [Fact]
    public void Fast_sine_uses_the_truncated_index()
    {
        // The index is the reduced raw shifted right by 15, so 1 << 15 is the first angle to reach
        // entry 1.
        Assert.Equal(FP.SinLut[1], FP.FastSin(Raw(1L << 15)).RawValue);
        Assert.Equal(FP.ONE, FP.FastSin(FP.PiOver2).RawValue);
        // Three index steps past three quarters of a turn read the table backwards, 3 entries
        // before 205886, and negate the result.
        Assert.Equal(-FP.SinLut[205886 - 3], FP.FastSin(Raw(FP.PI + FP.PI_OVER_2 + (3L << 15))).RawValue);
        Assert.Equal(FP.ONE, FP.FastCos(FP.Zero).RawValue);
    }

    /// <summary>
    /// At a quarter turn the result is a huge finite value, not an exception. The tangent of pi/4
    /// comes out one raw unit below FP.ONE.
    /// </summary>
    public static TheoryData<string, FP, long> Tangents => new()
    {
        { "tan(pi/2)", FP.PiOver2, 0x7FFFFFFF8001FFFE },
        { "tan(-pi/2)", -FP.PiOver2, -0x7FFFFFFF8001FFFE },
        { "tan(pi/4)", FP.Pi / 4, 0xFFFFFFFF },
        { "tan(0)", FP.Zero, 0 },
        { "tan(-pi/4)", -(FP.Pi / 4), -0xFFFFFFFF },
    };

    [Theory]
    [MemberData(nameof(Tangents))]
    public void Tangent_examples(string name, FP angle, long expected)
    {
        Assert.True(expected == FP.Tan(angle).RawValue, $"{name}: 0x{FP.Tan(angle).RawValue:X}");
    }

    /// <summary>
    /// The atan2 rows hold finished results, the others hold arguments. Atan2 is coarser than Atan:
    /// for a ratio of 1 it gives about 0.7895 and Atan about 0.7854, so the two are not
    /// interchangeable. With y = -1 raw and x = -4 the result is +PI, although y is negative.
    /// </summary>
    public static TheoryData<string, FP, long> ArcTangents => new()
    {
        { "atan(1)", FP.One, 0xC90FDA93 },
        { "atan(max)", FP.MaxValue, 0x1921FB542 },
        { "atan(0)", FP.Zero, 0 },
        { "atan(-1)", -FP.One, -0xC90FDA93 },
        { "atan2(1,1)", FP.Atan2(FP.One, FP.One), 0xCA1FB545 },
        { "atan2(1,2)", FP.Atan2(FP.One, FP.Two), 0x77A04C8F },
        { "atan2(0,-1)", FP.Atan2(FP.Zero, -FP.One), FP.PI },
        { "atan2(1,0)", FP.Atan2(FP.One, FP.Zero), FP.PI_OVER_2 },
        { "atan2(-1,0)", FP.Atan2(-FP.One, FP.Zero), -FP.PI_OVER_2 },
        { "atan2(0,0)", FP.Atan2(FP.Zero, FP.Zero), 0 },
        { "atan2(-raw1,-4)", FP.Atan2(Raw(-1), (FP)(-4)), FP.PI },
        { "atan2(raw1,4)", FP.Atan2(Raw(1), (FP)4), 0 },
    };

    [Theory]
    [MemberData(nameof(ArcTangents))]
    public void Arc_tangent_examples(string name, FP value, long expected)
    {
        // The name's prefix decides whether Atan is still to be applied, so a new row must start
        // with "atan2" exactly when its value is already computed.
        FP actual = name.StartsWith("atan2") ? value : FP.Atan(value);
        Assert.True(expected == actual.RawValue, $"{name}: 0x{actual.RawValue:X}");
    }

    [Fact]
    public void Arc_tangent_is_odd()
    {
        var random = new Random(2);
        for (int i = 0; i < 2000; i++)
        {
            FP z = Raw(random.NextInt64(1, 50L << 32));
            Assert.Equal(-FP.Atan(z), FP.Atan(-z));
        }
    }

    [Fact]
    public void Arc_cosine_and_sine()
    {
        Assert.Equal(FP.Zero, FP.Acos(FP.One));
        Assert.Equal(FP.Pi, FP.Acos(-FP.One));
        Assert.Equal(FP.PiOver2, FP.Acos(FP.Zero));
        // The only inexact check here, to six decimal places; the others demand equal raws.
        Assert.Equal(1.04719755, FP.Acos(FP.Half).AsDouble(), 6);
        Assert.Equal(FP.PiOver2, FP.Asin(FP.One));
    }

    /// <summary>
    /// One raw unit outside each end, the nearest arguments that must be refused.
    /// </summary>
    [Theory]
    [InlineData(FP.ONE + 1)]
    [InlineData(-FP.ONE - 1)]
    public void Arc_cosine_and_sine_reject_arguments_outside_the_unit_range(long raw)
    {
        var acos = Assert.Throws<ArgumentOutOfRangeException>(() => FP.Acos(Raw(raw)));
        Assert.Equal("x", acos.ParamName);
        // Only the start is compared, because ArgumentOutOfRangeException appends the parameter
        // name to its message.
        Assert.StartsWith("Must between -FP.One and FP.One", acos.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => FP.Asin(Raw(raw)));
    }
}
