/*
 * Supplies ready-made FP values, built from raw longs in units of 2^-32 so that no float
 * conversion touches their bits. The extreme raw values are set aside for NaN and the infinities,
 * and the finite limits sit just inside them.
 */
namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    public static readonly FP Precision = new(1L);
    /// <summary>
    /// MAX_VALUE is PositiveInfinity, while MIN_VALUE and MIN_VALUE + 1 are NaN and
    /// NegativeInfinity, so the finite range stops short of them and MinValue is exactly the
    /// negated MaxValue.
    /// </summary>
    public static readonly FP MaxValue = new(MAX_VALUE - 1);
    public static readonly FP MinValue = new(MIN_VALUE + 2);
    public static readonly FP One = new(ONE);
    public static readonly FP Two = new(TWO);
    public static readonly FP Ten = new(TEN);
    public static readonly FP Half = new(HALF);
    /// <summary>
    /// One and a half (raw 0x180000000), not 0.5, which is Half.
    /// </summary>
    public static readonly FP OneHalf = new(ONE + HALF);
    public static readonly FP Zero = new(0L);
    public static readonly FP PositiveInfinity = new(MAX_VALUE);
    public static readonly FP NegativeInfinity = new(MIN_VALUE + 1);
    public static readonly FP NaN = new(MIN_VALUE);

    public static readonly FP EN1 = new(0x1999999AL);
    public static readonly FP EN2 = new(0x028F5C29L);
    public static readonly FP EN3 = new(0x00418937L);
    public static readonly FP EN4 = new(0x00068DB9L);
    public static readonly FP EN5 = new(0x0000A7C6L);
    public static readonly FP EN6 = new(0x000010C7L);
    public static readonly FP EN7 = new(0x000001ADL);
    public static readonly FP EN8 = new(0x0000002BL);
    /// <summary>
    /// Has to follow EN3: static fields initialise in textual order, so placed earlier it would
    /// copy zero.
    /// </summary>
    public static readonly FP Epsilon = EN3;

    /// <summary>
    /// Each tenth is rounded to the nearest unit separately, so twice the raw P1 is 0x33333334, one
    /// unit above P2.
    /// </summary>
    public static readonly FP P1 = new(0x1999999AL);
    public static readonly FP P2 = new(0x33333333L);
    public static readonly FP P3 = new(0x4CCCCCCDL);
    public static readonly FP P4 = new(0x66666666L);
    public static readonly FP P5 = new(0x80000000L);
    public static readonly FP P6 = new(0x9999999AL);
    public static readonly FP P7 = new(0xB3333333L);
    public static readonly FP P8 = new(0xCCCCCCCDL);
    public static readonly FP P9 = new(0xE6666666L);

    public static readonly FP Pi = new(PI);
    public static readonly FP PiOver2 = new(PI_OVER_2);
    public static readonly FP PiTimes2 = new(PI_TIMES_2);
    public static readonly FP PiInv = new(0x517CC1B7L);
    public static readonly FP PiOver2Inv = new(0xA2F9836EL);
    public static readonly FP Deg2Rad = new(0x0477D1A9L);
    public static readonly FP Rad2Deg = new(0x394BB834D1L);
    public static readonly FP LutInterval = new(LUT_INTERVAL_RAW);
    public static readonly FP E = new(E_RAW);
    /// <summary>
    /// The exponents 31 and -32: 2^31 would need raw 2^63, one past MAX_VALUE, and 2^-32 is a
    /// single raw unit.
    /// </summary>
    public static readonly FP Log2Max = new(LOG2MAX);
    public static readonly FP Log2Min = new(LOG2MIN);
    public static readonly FP Ln2 = new(LN2);
    public static readonly FP Sqr2 = new(0x16A09E668L);
}
