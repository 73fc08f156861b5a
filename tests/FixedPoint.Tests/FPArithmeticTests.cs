/*
 * Pins the raw 64-bit results of FP arithmetic, where a raw of 2^32 stands for one. Tables give
 * hand-picked edge cases, and random tests compare the operators with ReferenceArithmetic or with
 * 128-bit integers. Division saturates, plain addition, subtraction and multiplication wrap, and
 * the Overflow methods saturate. Random tests use fixed seeds, so a failure repeats.
 */
using System.Numerics;

namespace Brigade.FixedPoint.Tests;

public class FPArithmeticTests
{
    private static FP Raw(long raw) => FP.FromRaw(raw);

    /// <summary>
    /// Dividend, divisor and quotient, as raws. 2 / 3 is 2863311530.67 raw steps and rounds up to
    /// 0xAAAAAAAB; raw 3 / 2.0 is 1.5 steps and becomes 2, and raw -3 becomes -2. Division by zero
    /// gives the raw of -1 whatever the dividend, and a quotient out of range stops at MAX_VALUE -
    /// 1 or MIN_VALUE + 2.
    /// </summary>
    public static TheoryData<long, long, long> Quotients => new()
    {
        { FP.ONE, 3L << 32, 0x55555555 },
        { 2L << 32, 3L << 32, 0xAAAAAAAB },
        { -FP.ONE, 3L << 32, -0x55555555 },
        { 3, FP.TWO, 2 },
        { -3, FP.TWO, -2 },
        { 1, 2, FP.HALF },
        { FP.ONE, 0, unchecked((long)0xFFFFFFFF00000000UL) },
        { 0, 0, unchecked((long)0xFFFFFFFF00000000UL) },
        { long.MinValue, 0, unchecked((long)0xFFFFFFFF00000000UL) },
        { FP.MAX_VALUE - 1, FP.HALF, FP.MAX_VALUE - 1 },
        { -(FP.MAX_VALUE - 1), FP.HALF, FP.MIN_VALUE + 2 },
        { long.MinValue, FP.ONE, FP.MIN_VALUE + 2 },
        { long.MinValue, -FP.ONE, FP.MAX_VALUE - 1 },
        { FP.MAX_VALUE, FP.ONE, FP.MAX_VALUE },
        { FP.MAX_VALUE, -FP.ONE, -FP.MAX_VALUE },
    };

    [Theory]
    [MemberData(nameof(Quotients))]
    public void Division_rounds_halves_away_from_zero_and_saturates(long x, long y, long expected)
    {
        Assert.Equal(expected, (Raw(x) / Raw(y)).RawValue);
        Assert.Equal(expected, ReferenceArithmetic.DivideLoop(x, y));
    }

    [Fact]
    public void Division_equals_the_long_division_loop_on_edge_biased_raws()
    {
        var random = new Random(20251226);
        for (int i = 0; i < 400_000; i++)
        {
            long x = ReferenceArithmetic.EdgeBiased(random);
            long y = ReferenceArithmetic.EdgeBiased(random);
            long expected = ReferenceArithmetic.DivideLoop(x, y);
            long actual = (Raw(x) / Raw(y)).RawValue;
            // Compared by hand so that the failure message can show both operands in hex.
            if (expected != actual)
            {
                Assert.Fail($"0x{x:X} / 0x{y:X}: loop 0x{expected:X}, got 0x{actual:X}");
            }
        }
    }

    [Fact]
    public void Division_equals_the_loop_at_the_saturation_boundary()
    {
        // Quotients whose rounded magnitude lands on 2^63 - 1 or 2^63.
        var random = new Random(7);
        for (int i = 0; i < 100_000; i++)
        {
            long y = random.NextInt64(1, 1L << 33) * (random.Next(2) == 0 ? 1 : -1);
            // The dividend whose quotient is 2^63: for y = 2^31 it is 2^62, since 2^62 * 2^32 /
            // 2^31 = 2^63.
            UInt128 target = ((UInt128)1 << 63) * (ulong)Math.Abs(y) >> 32;
            // Moves up to three raws to either side of the boundary. A negative offset wraps as
            // ulong, and casting the sum back to 64 bits drops the carry, so it still subtracts.
            // The Min keeps x within long.
            long x = (long)Math.Min((ulong)(target + (ulong)random.Next(-3, 4)), (ulong)long.MaxValue);
            x = random.Next(2) == 0 ? x : -x;
            Assert.Equal(ReferenceArithmetic.DivideLoop(x, y), (Raw(x) / Raw(y)).RawValue);
        }
    }

    /// <summary>
    /// The product is shifted right by 32, which floors: raw -1 times a half gives -1, while raw 1
    /// gives 0. (2^63 - 2) * 2 is 2^64 - 4, which wraps to -4.
    /// </summary>
    public static TheoryData<long, long, long> Products => new()
    {
        { FP.HALF, FP.HALF, 0x40000000 },
        { -1, FP.HALF, -1 },
        { 1, FP.HALF, 0 },
        { FP.MAX_VALUE - 1, FP.TWO, -4 },
        { 3L << 32, -(5L << 32), -(15L << 32) },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Multiplication_floors_and_wraps(long x, long y, long expected)
    {
        Assert.Equal(expected, (Raw(x) * Raw(y)).RawValue);
        Assert.Equal(expected, FP.FastMul(Raw(x), Raw(y)).RawValue);
    }

    [Fact]
    public void Multiplication_equals_the_shifted_128_bit_product()
    {
        var random = new Random(11);
        for (int i = 0; i < 200_000; i++)
        {
            long x = ReferenceArithmetic.EdgeBiased(random);
            long y = ReferenceArithmetic.EdgeBiased(random);
            // Shifting an Int128 right keeps the sign and floors; the cast then keeps the low 64
            // bits, which is the wrap.
            long expected = (long)(ulong)(((Int128)x * y) >> 32);
            Assert.Equal(expected, (Raw(x) * Raw(y)).RawValue);
        }
    }

    /// <summary>
    /// The last pair is one for which a plain C# long remainder can throw; FP has to give 0.
    /// </summary>
    public static TheoryData<long, long, long> Remainders => new()
    {
        { 7, 3, 1 },
        { -7, 3, -1 },
        { 7, -3, 1 },
        { long.MinValue, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Remainders))]
    public void Remainder_takes_the_dividend_sign(long x, long y, long expected)
    {
        Assert.Equal(expected, (Raw(x) % Raw(y)).RawValue);
    }

    /// <summary>
    /// The raw of NaN is long.MinValue, whose negation wraps to itself. Negation and Abs therefore
    /// answer MaxValue, while FastAbs lets NaN through unchanged.
    /// </summary>
    [Fact]
    public void Negation_and_absolute_value_guard_the_NaN_raw()
    {
        Assert.Equal(FP.MaxValue, -FP.NaN);
        Assert.Equal(FP.MaxValue, FP.Abs(FP.NaN));
        Assert.Equal(FP.PositiveInfinity, -FP.NegativeInfinity);
        Assert.Equal(FP.NaN, FP.FastAbs(FP.NaN));
        Assert.Equal(FP.MaxValue, FP.Abs(FP.MinValue));
        Assert.Equal(FP.Half, FP.Abs(-FP.Half));
    }

    /// <summary>
    /// Add and sub stop at the limits of long, but mul stops at MAX_VALUE - 1 and MIN_VALUE + 2.
    /// For example 2^50 * 2^50 &gt;&gt; 32 is 2^68 and saturates, while 2^40 * 2^40 &gt;&gt; 32 is
    /// 2^48 and fits.
    /// </summary>
    public static TheoryData<string, long, long, long> SaturatingCases => new()
    {
        { "add", long.MaxValue - 1, 5, long.MaxValue },
        { "add", long.MinValue + 1, -5, long.MinValue },
        { "add", 7, -3, 4 },
        { "sub", long.MinValue + 1, 5, long.MinValue },
        { "sub", long.MaxValue - 1, -5, long.MaxValue },
        { "sub", 0, long.MinValue, long.MaxValue },
        { "sub", 7, 3, 4 },
        { "mul", 1L << 50, 1L << 50, FP.MAX_VALUE - 1 },
        { "mul", 1L << 50, -(1L << 50), FP.MIN_VALUE + 2 },
        { "mul", -(1L << 50), -(1L << 50), FP.MAX_VALUE - 1 },
        { "mul", 1L << 40, 1L << 40, 1L << 48 },
        { "mul", 3L << 32, -(5L << 32), -(15L << 32) },
        { "mul", FP.HALF, FP.HALF, 0x40000000 },
        { "mul", FP.MAX_VALUE - 1, FP.TWO, FP.MAX_VALUE - 1 },
    };

    [Theory]
    [MemberData(nameof(SaturatingCases))]
    public void Overflow_operations_saturate(string op, long x, long y, long expected)
    {
        // A name other than add or sub runs as a multiplication, so a misspelt row would test the
        // wrong method.
        FP result = op switch
        {
            "add" => FP.OverflowAdd(Raw(x), Raw(y)),
            "sub" => FP.OverflowSub(Raw(x), Raw(y)),
            _ => FP.OverflowMul(Raw(x), Raw(y)),
        };
        Assert.Equal(expected, result.RawValue);
    }

    [Fact]
    public void OverflowMul_equals_the_plain_product_when_it_fits()
    {
        var random = new Random(5);
        for (int i = 0; i < 100_000; i++)
        {
            // Factors of at most 2^45 keep the shifted product within 2^58, so saturation cannot
            // set in.
            long x = random.NextInt64(-(1L << 45), 1L << 45);
            long y = random.NextInt64(-(1L << 45), 1L << 45);
            Assert.Equal((Raw(x) * Raw(y)).RawValue, FP.OverflowMul(Raw(x), Raw(y)).RawValue);
        }
    }

    [Fact]
    public void Addition_and_subtraction_wrap()
    {
        // Precision is a single raw step, enough to cross from one end of long to the other.
        Assert.Equal(long.MinValue, (FP.PositiveInfinity + FP.Precision).RawValue);
        Assert.Equal(long.MaxValue, (FP.NaN - FP.Precision).RawValue);
        Assert.Equal(FP.OneHalf, FP.FastAdd(FP.One, FP.Half));
        Assert.Equal(FP.Half, FP.FastSub(FP.One, FP.Half));
    }

    [Fact]
    public void Count_leading_zeroes()
    {
        Assert.Equal(63, FP.CountLeadingZeroes(1));
        Assert.Equal(0, FP.CountLeadingZeroes(ulong.MaxValue));
        Assert.Equal(31, FP.CountLeadingZeroes(1UL << 32));
    }
}
