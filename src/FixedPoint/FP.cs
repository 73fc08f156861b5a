/*
 * Stores a number as one immutable long counting units of 2^-32 and converts it to and from the
 * built-in numeric types. Conversions in multiply or shift by 2^32, and conversions out divide or
 * shift back. Shifts round toward minus infinity, whereas casts from float, double and decimal cut
 * toward zero.
 */
using System.Globalization;

namespace Brigade.FixedPoint;

/// <summary>Signed 64-bit fixed-point number with 32 fraction bits (raw / 2^32).</summary>
public readonly partial struct FP : IEquatable<FP>, IComparable<FP>
{
    public const long MAX_VALUE = long.MaxValue;
    public const long MIN_VALUE = long.MinValue;
    public const int NUM_BITS = 64;
    public const int FRACTIONAL_PLACES = 32;
    public const long ONE = 1L << FRACTIONAL_PLACES;
    public const long TWO = 2L << FRACTIONAL_PLACES;
    public const long TEN = 10L << FRACTIONAL_PLACES;
    public const long HALF = 1L << (FRACTIONAL_PLACES - 1);
    /// <summary>
    /// Rounded on its own, so it is one unit more than 2 * PI.
    /// </summary>
    public const long PI_TIMES_2 = 0x6487ED511;
    public const long PI = 0x3243F6A88;
    public const long PI_OVER_2 = 0x1921FB544;
    public const long LN2 = 0xB17217F7;
    public const long LOG2MAX = 0x1F00000000;
    public const long LOG2MIN = -0x2000000000;
    public const int LUT_SIZE = 205887;
    /// <summary>
    /// Table steps per radian, about 131071.0985, so that PI_OVER_2 lands on index 205886, the last
    /// of LUT_SIZE entries.
    /// </summary>
    private const long LUT_INTERVAL_RAW = 0x0001FFFF19349798L;
    public const long E_RAW = 0x2B7E15162;

    public readonly long _serializedValue;

    public long RawValue => _serializedValue;

    /// <summary>
    /// The argument's type picks the meaning: new FP(1L) is one raw unit, while new FP(1) is the
    /// number 1. The implicit conversion from long scales too, unlike this constructor.
    /// </summary>
    public FP(long rawValue) => _serializedValue = rawValue;

    public FP(int value) => _serializedValue = (long)value << FRACTIONAL_PLACES;

    public static FP FromRaw(long rawValue) => new(rawValue);

    public static FP FromInt(int value) => new(value);

    public static FP FromFloat(float value) => (FP)value;

    public static implicit operator FP(int value) => new(value);

    /// <summary>Keeps only the low 32 bits of the integer.</summary>
    public static implicit operator FP(long value) => new(value << FRACTIONAL_PLACES);

    public static explicit operator long(FP value) => value._serializedValue >> FRACTIONAL_PLACES;

    /// <summary>
    /// Scaling by a power of two adds no error, but the float's own error stays: 0.1f gives raw
    /// 429496736, whereas EN1 is 429496730.
    /// </summary>
    public static explicit operator FP(float value) => new((long)(value * ONE));

    public static explicit operator float(FP value) => (float)value._serializedValue / ONE;

    public static explicit operator FP(double value) => new((long)(value * ONE));

    public static explicit operator double(FP value) => (double)value._serializedValue / ONE;

    /// <summary>
    /// Throws OverflowException when the scaled value does not fit a long, as decimal casts do even
    /// in unchecked code.
    /// </summary>
    public static explicit operator FP(decimal value) => new((long)(value * ONE));

    public static explicit operator decimal(FP value) => (decimal)value._serializedValue / ONE;

    /// <summary>
    /// Floors, so -0.5 gives -1; the shifted value fits an int for any raw value.
    /// </summary>
    public int AsInt() => (int)(_serializedValue >> FRACTIONAL_PLACES);

    public static int ToInt(FP value) => value.AsInt();

    public long AsLong() => _serializedValue >> FRACTIONAL_PLACES;

    public float AsFloat() => (float)this;

    public static float ToFloat(FP value) => (float)value;

    public double AsDouble() => (double)this;

    public decimal AsDecimal() => (decimal)this;

    /// <summary>
    /// Goes through float, so only about seven significant digits survive and NaN or an infinity
    /// prints as a plain large number.
    /// </summary>
    public override string ToString() => AsFloat().ToString(CultureInfo.CurrentCulture);

    public string ToString(IFormatProvider provider) => AsFloat().ToString(provider);

    public string ToString(string format) => AsFloat().ToString(format, CultureInfo.CurrentCulture);
}
