/*
 * Rounds by splitting the raw value into 32 integer bits and 32 fraction bits, and builds
 * fractions from integers.
 */
namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    private const long IntegerMask = unchecked((long)0xFFFFFFFF00000000UL);
    private const long FractionMask = 0x00000000FFFFFFFFL;

    /// <summary>
    /// Clearing the low bits of a two's complement value rounds toward minus infinity, so -0.5
    /// becomes -1.
    /// </summary>
    public static FP Floor(FP value) => new(value._serializedValue & IntegerMask);

    public static FP Ceiling(FP value) =>
        (value._serializedValue & FractionMask) != 0 ? Floor(value) + One : value;

    /// <summary>Halves round toward plus infinity.</summary>
    public static FP Round(FP value)
    {
        // The fraction is measured up from the floor, also below zero: -2.5 has floor -3 and
        // fraction HALF, giving -2.
        long fraction = value._serializedValue & FractionMask;
        FP floor = Floor(value);
        return fraction >= HALF ? floor + One : floor;
    }

    public static FP Ratio(int numerator, int denominator) => (FP)numerator / (FP)denominator;

    /// <summary>Decimal text helper: <c>Mix(1, 25, 100)</c> is 1.25, <c>Mix(-1, 5, 10)</c> is -0.5.</summary>
    public static FP Mix(int integer, int numerator, int denominator) =>
        Ratio(numerator, denominator) + (FP)integer;
}
