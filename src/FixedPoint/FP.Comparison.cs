/*
 * Compares FP values directly on their raw longs, which gives numeric order because they share one
 * scale of 2^32. NaN and the infinities are ordinary raw values here, so NaN equals itself and
 * sorts below everything else, with NegativeInfinity next. FloatEqual is the tolerant test, within
 * Epsilon by default.
 */
namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    public static bool operator ==(FP x, FP y) => x._serializedValue == y._serializedValue;

    public static bool operator !=(FP x, FP y) => x._serializedValue != y._serializedValue;

    public static bool operator <(FP x, FP y) => x._serializedValue < y._serializedValue;

    public static bool operator >(FP x, FP y) => x._serializedValue > y._serializedValue;

    public static bool operator <=(FP x, FP y) => x._serializedValue <= y._serializedValue;

    public static bool operator >=(FP x, FP y) => x._serializedValue >= y._serializedValue;

    public bool Equals(FP other) => _serializedValue == other._serializedValue;

    public override bool Equals(object? obj) => obj is FP other && _serializedValue == other._serializedValue;

    public int CompareTo(FP other) => _serializedValue.CompareTo(other._serializedValue);

    /// <summary>
    /// XORs the high half into the low one so that whole numbers, whose low 32 bits are zero, still
    /// hash apart: One gives 1, Two gives 2.
    /// </summary>
    public override int GetHashCode() => (int)_serializedValue ^ (int)(_serializedValue >> 32);

    public static int Sign(FP value) => value._serializedValue < 0 ? -1 : value._serializedValue > 0 ? 1 : 0;

    public static bool IsInfinity(FP value) =>
        value._serializedValue == NegativeInfinity._serializedValue ||
        value._serializedValue == PositiveInfinity._serializedValue;

    public static bool IsNaN(FP value) => value._serializedValue == MIN_VALUE;

    public bool FloatEqual(FP value) => FloatEqual(value, Epsilon);

    public bool FloatEqual(FP value, FP epsilon) => this + epsilon >= value && value >= this - epsilon;
}
