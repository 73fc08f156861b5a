/*
 * Pins the arithmetic that turns stored integers into fixed-point values and whole frames. Each
 * test passes small integers to one static helper and compares the result exactly, with negative
 * inputs included because they show that rounding goes down and not toward zero.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class UnitConversionTests
{
    [Fact]
    public void OptionValuesAreFixedPointRatiosRoundedDownForWholeNumberReaders()
    {
        // A raw value carries 32 fractional bits, so 3 << 31 is 1.5 times 2^32.
        Assert.Equal(FP.FromRaw(3L << 31), OptionValue.FromRatio(3, 2));
        Assert.Equal(1, OptionValue.WholeNumber(OptionValue.FromRatio(3, 2)));
        // Rounding down takes -1.5 to -2, where an integer cast would give -1.
        Assert.Equal(-2, OptionValue.WholeNumber(OptionValue.FromRatio(-3, 2)));
        Assert.Equal((FP)7, OptionValue.FromRatio(7, 1));
        Assert.Equal(7.0f, OptionValue.FromRatio(7, 1).AsFloat());
        Assert.Equal(FP.Zero, OptionValue.FromRatio(0, 5));
    }

    [Fact]
    public void MissileOffsetsAreTenthsOfAWorldUnit()
    {
        var offset = DVector3Units.Tenths(new DVector3 { x = 15, y = 0, z = 5 });
        Assert.Equal(Fixed.Ratio(3, 2), offset.x);
        Assert.Equal(FP.Zero, offset.y);
        Assert.Equal(Fixed.Ratio(1, 2), offset.z);
    }

    [Theory]
    [InlineData(15, 3, 2)]
    [InlineData(-5, -1, 2)]
    [InlineData(7, 7, 10)]
    public void TenthsAreFixedPointFractions(int stored, int numerator, int denominator)
    {
        Assert.Equal(Fixed.Ratio(numerator, denominator), StoredUnits.Tenths(stored));
    }

    [Fact]
    public void HundredthFactorsReadAsFixedPoint()
    {
        Assert.Equal(Fixed.Ratio(3, 2), StoredUnits.Hundredths(150));
        Assert.Equal(Fixed.Ratio(1, 4), StoredUnits.TenThousandths(2500));
    }

    /// <summary>
    /// Frames are milliseconds times rate over 1000, rounded down: 1049 at 20 gives 20.98, so 20,
    /// and -1 gives -0.02, so -1.
    /// </summary>
    [Theory]
    [InlineData(1000, 20, 20)]
    [InlineData(1049, 20, 20)]
    [InlineData(1050, 20, 21)]
    [InlineData(100, 30, 3)]
    [InlineData(0, 30, 0)]
    [InlineData(-1, 20, -1)]
    public void MillisecondsBecomeWholeFramesRoundedDown(int milliseconds, int frameRate, int frames)
    {
        Assert.Equal(frames, BattleTime.Frames(milliseconds, frameRate));
    }
}
