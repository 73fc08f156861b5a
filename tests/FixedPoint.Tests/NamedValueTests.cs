/*
 * Pins the named FP constants in three ways: by raw bits, by the arithmetic that defines them, and
 * by the plain integer constants behind them. A raw value is the number times 2^32, so a changed
 * digit, a changed rounding rule or a changed scale each shows up here. The raw table and the
 * definitions overlap on purpose of coverage: the first compares with literals, the second also
 * runs FP division, addition and square root.
 */
using Brigade.FixedPoint;

namespace Brigade.FixedPoint.Tests;

public class NamedValueTests
{
    /// <summary>
    /// Special values take the ends of the range: NaN is the lowest long, the infinities are the
    /// highest long and the lowest plus one, and MaxValue and MinValue lie one step inside them.
    /// Fractions are rounded to nearest: 0.1 * 2^32 = 429496729.6 is stored as 429496730, or
    /// 0x1999999A, while 0.2 * 2^32 = 858993459.2 rounds down to 0x33333333.
    /// </summary>
    public static TheoryData<string, FP, ulong> Values => new()
    {
        { "Precision", FP.Precision, 0x0000000000000001 },
        { "MaxValue", FP.MaxValue, 0x7FFFFFFFFFFFFFFE },
        { "MinValue", FP.MinValue, 0x8000000000000002 },
        { "One", FP.One, 0x0000000100000000 },
        { "Two", FP.Two, 0x0000000200000000 },
        { "Ten", FP.Ten, 0x0000000A00000000 },
        { "Half", FP.Half, 0x0000000080000000 },
        { "OneHalf", FP.OneHalf, 0x0000000180000000 },
        { "Zero", FP.Zero, 0 },
        { "PositiveInfinity", FP.PositiveInfinity, 0x7FFFFFFFFFFFFFFF },
        { "NegativeInfinity", FP.NegativeInfinity, 0x8000000000000001 },
        { "NaN", FP.NaN, 0x8000000000000000 },
        { "EN1", FP.EN1, 0x1999999A },
        { "EN2", FP.EN2, 0x028F5C29 },
        { "EN3", FP.EN3, 0x00418937 },
        { "EN4", FP.EN4, 0x00068DB9 },
        { "EN5", FP.EN5, 0x0000A7C6 },
        { "EN6", FP.EN6, 0x000010C7 },
        { "EN7", FP.EN7, 0x000001AD },
        { "EN8", FP.EN8, 0x0000002B },
        { "Epsilon", FP.Epsilon, 0x00418937 },
        { "P1", FP.P1, 0x1999999A },
        { "P2", FP.P2, 0x33333333 },
        { "P3", FP.P3, 0x4CCCCCCD },
        { "P4", FP.P4, 0x66666666 },
        { "P5", FP.P5, 0x80000000 },
        { "P6", FP.P6, 0x9999999A },
        { "P7", FP.P7, 0xB3333333 },
        { "P8", FP.P8, 0xCCCCCCCD },
        { "P9", FP.P9, 0xE6666666 },
        { "Pi", FP.Pi, 0x00000003243F6A88 },
        { "PiOver2", FP.PiOver2, 0x00000001921FB544 },
        { "PiTimes2", FP.PiTimes2, 0x00000006487ED511 },
        { "PiInv", FP.PiInv, 0x00000000517CC1B7 },
        { "PiOver2Inv", FP.PiOver2Inv, 0x00000000A2F9836E },
        { "Deg2Rad", FP.Deg2Rad, 0x000000000477D1A9 },
        { "Rad2Deg", FP.Rad2Deg, 0x000000394BB834D1 },
        { "LutInterval", FP.LutInterval, 0x0001FFFF19349798 },
        { "E", FP.E, 0x00000002B7E15162 },
        { "Log2Max", FP.Log2Max, 0x0000001F00000000 },
        { "Log2Min", FP.Log2Min, 0xFFFFFFE000000000 },
        { "Ln2", FP.Ln2, 0x00000000B17217F7 },
        { "Sqr2", FP.Sqr2, 0x000000016A09E668 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Named_value_has_its_raw(string name, FP value, ulong raw)
    {
        // The cast compares bit patterns, so negative values can be listed as plain hex. The
        // message prints the actual raw value in the same form.
        Assert.True((ulong)value.RawValue == raw, $"{name}: 0x{value.RawValue:X16}");
    }

    /// <summary>The stored constants agree with the way each one is defined.</summary>
    public static TheoryData<string, FP, FP> Definitions => new()
    {
        { "EN1", FP.EN1, FP.One / 10 },
        { "EN2", FP.EN2, FP.One / 100 },
        { "EN3", FP.EN3, FP.One / 1000 },
        { "EN4", FP.EN4, FP.One / 10000 },
        { "EN5", FP.EN5, FP.One / 100000 },
        { "EN6", FP.EN6, FP.One / 1000000 },
        { "EN7", FP.EN7, FP.One / 10000000 },
        { "EN8", FP.EN8, FP.One / 100000000 },
        { "P1", FP.P1, (FP)1 / FP.Ten },
        { "P2", FP.P2, (FP)2 / FP.Ten },
        { "P3", FP.P3, (FP)3 / FP.Ten },
        { "P4", FP.P4, (FP)4 / FP.Ten },
        { "P5", FP.P5, (FP)5 / FP.Ten },
        { "P6", FP.P6, (FP)6 / FP.Ten },
        { "P7", FP.P7, (FP)7 / FP.Ten },
        { "P8", FP.P8, (FP)8 / FP.Ten },
        { "P9", FP.P9, (FP)9 / FP.Ten },
        { "PiInv", FP.PiInv, (FP)0.3183098861837906715377675267M },
        { "PiOver2Inv", FP.PiOver2Inv, (FP)0.6366197723675813430755350535M },
        { "Deg2Rad", FP.Deg2Rad, FP.Pi / 180 },
        { "Rad2Deg", FP.Rad2Deg, (FP)180 / FP.Pi },
        { "LutInterval", FP.LutInterval, (FP)205886 / FP.PiOver2 },
        { "Sqr2", FP.Sqr2, FP.Sqrt(FP.Two) },
        { "OneHalf", FP.OneHalf, FP.One + FP.Half },
    };

    /// <summary>
    /// The comparison is exact, so a change in how FP division or Sqrt rounds fails here even when
    /// the stored constants are untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Definitions))]
    public void Named_value_matches_its_definition(string name, FP stored, FP derived)
    {
        Assert.True(stored == derived, $"{name}: stored 0x{stored.RawValue:X} derived 0x{derived.RawValue:X}");
    }

    [Fact]
    public void Integer_constants_hold()
    {
        Assert.Equal(4294967296L, FP.ONE);
        Assert.Equal(8589934592L, FP.TWO);
        Assert.Equal(42949672960L, FP.TEN);
        Assert.Equal(2147483648L, FP.HALF);
        // The pi constants are cut down separately: half of 26986075409 is 13493037704.5 and PI
        // drops the half. Twice PI is therefore one raw unit less than PI_TIMES_2, which angle
        // reduction has to allow for.
        Assert.Equal(26986075409L, FP.PI_TIMES_2);
        Assert.Equal(13493037704L, FP.PI);
        Assert.Equal(6746518852L, FP.PI_OVER_2);
        Assert.Equal(2977044471L, FP.LN2);
        // 31 * 2^32, and the next one is -32 * 2^32: the base-2 logarithms that bound the range.
        Assert.Equal(133143986176L, FP.LOG2MAX);
        Assert.Equal(-137438953472L, FP.LOG2MIN);
        // There are 205886 steps over a quarter turn and both ends are stored, which makes one
        // entry more. LutInterval uses the step count, not this size.
        Assert.Equal(205887, FP.LUT_SIZE);
        Assert.Equal(11674931554L, FP.E_RAW);
        Assert.Equal(64, FP.NUM_BITS);
        Assert.Equal(32, FP.FRACTIONAL_PLACES);
    }
}
