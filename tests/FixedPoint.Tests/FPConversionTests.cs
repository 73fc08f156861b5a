/*
 * Covers how FP values enter and leave other number types, and how they compare, round and print.
 * Conversions are checked on the raw 32.32 value, because a printed or float value would hide the
 * last bits. Comparison, hashing and the special values work on that same raw.
 */
namespace Brigade.FixedPoint.Tests;

public class FPConversionTests
{
    [Fact]
    public void Integer_conversions_use_the_high_word()
    {
        Assert.Equal(5L << 32, ((FP)5).RawValue);
        Assert.Equal(-3L << 32, FP.FromInt(-3).RawValue);
        Assert.Equal(7L << 32, new FP(7).RawValue);
        // 4294967301 is 2^32 + 5; its upper half is shifted out and 5 remains.
        Assert.Equal(FP.FromInt(5), (FP)4294967301L);
        // Taking the high word floors, so -0.5 becomes -1, not 0.
        Assert.Equal(-1L, (long)FP.FromRaw(-FP.HALF));
        Assert.Equal(-1, FP.FromRaw(-FP.HALF).AsInt());
        Assert.Equal(-1, FP.ToInt(FP.FromRaw(-FP.HALF)));
        Assert.Equal(-1L, FP.FromRaw(-FP.HALF).AsLong());
    }

    [Fact]
    public void Float_conversions_truncate_and_round_as_described()
    {
        // 0.1f is slightly more than a tenth and gives 429496736 raw steps exactly. The double 0.1
        // further down gives 429496729.6, which is cut to 0x19999999.
        Assert.Equal(0x199999A0L, ((FP)0.1f).RawValue);
        Assert.Equal(0x199999A0L, FP.FromFloat(0.1f).RawValue);
        Assert.Equal(0.1f, FP.EN1.AsFloat());
        Assert.Equal(0.1f, FP.ToFloat(FP.EN1));
        Assert.Equal(0.100000001490116, FP.EN1.AsFloat(), 15);
        Assert.Equal(-0x199999A0L, ((FP)(-0.1f)).RawValue);
        Assert.Equal(0x19999999L, ((FP)0.1).RawValue);
        Assert.Equal(1.5, FP.OneHalf.AsDouble());
        Assert.Equal(-0.5, (double)FP.FromRaw(-FP.HALF));
        Assert.Equal(0.5m, FP.Half.AsDecimal());
        Assert.Equal(FP.Half, (FP)0.5m);
    }

    [Fact]
    public void Comparison_and_hash_work_on_the_raw()
    {
        Assert.Equal(1, FP.One.GetHashCode());
        // The hash is the low word XOR the high word; for One the low word is 0 and the high word
        // 1.
        Assert.Equal(0x12345678 ^ 0x9ABCDEF, FP.FromRaw(0x09ABCDEF12345678).GetHashCode());
        Assert.True(FP.Half < FP.One && FP.One > FP.Half && FP.One >= FP.Half && FP.Half <= FP.One && !(FP.One < FP.Half));
        Assert.True(FP.One != FP.Half);
        Assert.Equal(-1, FP.Half.CompareTo(FP.One));
        Assert.Equal(0, FP.One.CompareTo(FP.One));
        // NaN has the smallest raw, so it sorts below other values instead of being unordered as
        // in floating point.
        Assert.Equal(1, FP.One.CompareTo(FP.NaN));
        Assert.True(FP.One.Equals((object)FP.One));
        // A boxed int is not converted, although FP accepts an int in an expression.
        Assert.False(FP.One.Equals((object)1));
        Assert.False(FP.One.Equals(null));
        Assert.Equal(-1, FP.Sign(FP.FromRaw(-1)));
        Assert.Equal(0, FP.Sign(FP.Zero));
        Assert.Equal(1, FP.Sign(FP.Precision));
    }

    [Fact]
    public void Special_values_are_recognised_only_by_their_tests()
    {
        Assert.True(FP.IsInfinity(FP.PositiveInfinity));
        Assert.True(FP.IsInfinity(FP.NegativeInfinity));
        Assert.False(FP.IsInfinity(FP.MaxValue));
        Assert.True(FP.IsNaN(FP.NaN));
        Assert.False(FP.IsNaN(FP.MinValue));
    }

    [Fact]
    public void FloatEqual_uses_the_tolerance()
    {
        // The tolerance is EN3 when none is given, and it is inclusive: a gap of exactly EN3
        // passes and one raw step more fails.
        Assert.True(FP.One.FloatEqual(FP.One + FP.EN3));
        Assert.False(FP.One.FloatEqual(FP.One + FP.EN3 + FP.Precision));
        Assert.True(FP.One.FloatEqual(FP.Two, FP.One));
        Assert.False(FP.One.FloatEqual(FP.Two, FP.Half));
    }

    /// <summary>
    /// Round behaves as the floor of value plus a half: -2.5 goes to floor(-2.0) = -2, and -2.6 to
    /// floor(-2.1) = -3.
    /// </summary>
    public static TheoryData<FP, FP, FP, FP> Roundings => new()
    {
        // value, Floor, Ceiling, Round
        { (FP)2.5f, (FP)2, (FP)3, (FP)3 },
        { (FP)(-2.5f), (FP)(-3), (FP)(-2), (FP)(-2) },
        { (FP)(-2.6f), (FP)(-3), (FP)(-2), (FP)(-3) },
        { -FP.Half, (FP)(-1), FP.Zero, FP.Zero },
        { (FP)4, (FP)4, (FP)4, (FP)4 },
    };

    [Theory]
    [MemberData(nameof(Roundings))]
    public void Rounding_goes_toward_plus_infinity_at_halves(FP value, FP floor, FP ceiling, FP round)
    {
        Assert.Equal(floor, FP.Floor(value));
        Assert.Equal(ceiling, FP.Ceiling(value));
        Assert.Equal(round, FP.Round(value));
    }

    [Fact]
    public void Ratio_and_Mix_build_decimals()
    {
        Assert.Equal(FP.One / 3, FP.Ratio(1, 3));
        // The fraction is added to the whole part and does not take its sign: -1 + 5/10 = -0.5,
        // not -1.5.
        Assert.Equal(-FP.Half, FP.Mix(-1, 5, 10));
        Assert.Equal(FP.One + FP.One / 4, FP.Mix(1, 25, 100));
    }

    [Fact]
    public void Text_shows_float_precision()
    {
        Assert.Equal("1.5", FP.OneHalf.ToString());
        Assert.Equal("0.10", FP.EN1.ToString("F2"));
    }
}
