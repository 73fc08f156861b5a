/*
 * Checks fixed-point helpers for headings, vector conversions, Bezier curves and single bits. The
 * tests share no state and use small inputs whose results can be worked out by hand. Headings are
 * allowed an error of 0.01 degrees, while the other results are compared exactly, so their
 * expected values must be representable or built with the same FP operations.
 */
using System.Numerics;
using Brigade.FixedPoint;
using Brigade.Platform.PathFinding;

namespace Brigade.Common.Tests.Conversions;

public class MathUtilsTests
{
    /// <summary>
    /// The results match the 3D angle to +Z, subtracted from 360 when x is negative, so height
    /// counts. For (-2, 5, -2) the cosine is -2/√33, the angle 110.375 and the heading 249.625,
    /// where a flat heading would be 225.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 90)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(-1, 0, 0, 270)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, 0, 7, 0)]
    [InlineData(0, 0, -7, 180)]
    [InlineData(3, 0, 3, 45)]
    [InlineData(-2, 0, -2, 225)]
    [InlineData(-2, 5, -2, 249.625)]
    public void HeadingGrowsFromPlusZTowardPlusX(int x, int y, int z, double degrees)
    {
        FP heading = MathUtils.GetDegree(new FPVector(x, y, z));
        Assert.InRange((double)heading, degrees - 0.01, degrees + 0.01);
    }

    [Fact]
    public void PlaneConversionsSwapYAndZ()
    {
        // The second 2D component carries z. ToXZ therefore loses the height 2, and To3D has to be
        // given one, here 9.
        var v = new FPVector(1, 2, 3);
        Assert.Equal(new FPVector2(1, 3), MathUtils.ToXZ(v));
        Assert.Equal(new FPVector(1, 9, 3), MathUtils.To3D(new FPVector2(1, 3), 9));
        Assert.Equal(new FPVector(1, 0, 3), MathUtils.ToYZero3D(new FPVector2(1, 3)));
    }

    [Fact]
    public void FloatConversionsUseTheFPRules()
    {
        Assert.Equal(new FPVector((FP)1.5f, (FP)(-0.25f), (FP)0.1f), MathUtils.ToFP(new Vector3(1.5f, -0.25f, 0.1f)));
        Assert.Equal(new FPVector2((FP)0.75f, FP.Zero), MathUtils.ToFP(new Vector2(0.75f, 0)));
        Assert.Equal(new FPVector(4, -5, 6), MathUtils.ToFP((4, -5, 6)));
        Assert.Equal(new Vector3(1.5f, -0.25f, 2), MathUtils.ToEngine(new FPVector((FP)1.5f, (FP)(-0.25f), 2)));
        Assert.Equal(new Vector2(0.5f, 3), MathUtils.ToEngine(new FPVector2(FP.Half, 3)));
    }

    [Fact]
    public void GridPointsAreThousandthsDividedInFP()
    {
        FPVector v = MathUtils.ToFPVec3(new GridPoint(1500, -250, 3));
        // The expected value repeats the division in FP, so any rounding, as may occur for 3 /
        // 1000, is the same on both sides.
        Assert.Equal((FP)1500 / (FP)1000, v.x);
        Assert.Equal((FP)(-250) / (FP)1000, v.y);
        Assert.Equal((FP)3 / (FP)1000, v.z);
        Assert.Equal(FP.OneHalf, v.x);
    }

    /// <summary>
    /// A t of -1 gives the first control point and 2 gives the last, index 3, rather than a point
    /// extrapolated beyond the curve.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 3)]
    [InlineData(1, 3)]
    public void CubicPointClampsTToItsEnds(int t, int end)
    {
        FPVector[] p = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(20, 5, 10)];
        Assert.Equal(p[end], MathUtils.GetPoint(p[0], p[1], p[2], p[3], t));
    }

    [Fact]
    public void BezierMidpointsAndDerivatives()
    {
        FPVector p0 = new(0, 0, 0);
        FPVector p1 = new(2, 0, 0);
        FPVector p2 = new(2, 0, 2);
        FPVector p3 = new(4, 0, 2);
        Assert.Equal(new FPVector(FP.OneHalf, 0, FP.Half), MathUtils.GetPoint(p0, p1, p2, FP.Half));
        // The quadratic form does not clamp t. At t = 2 its weights are 1, -4 and 4, which gives
        // (0, 0, 8), well off the curve.
        Assert.Equal(p0 - 4 * p1 + 4 * p2, MathUtils.GetPoint(p0, p1, p2, 2));
        Assert.Equal(new FPVector(2, 0, 2), MathUtils.GetFirstDerivative(p0, p1, p2, FP.Half));
        Assert.Equal(new FPVector(2, 0, 1), MathUtils.GetPoint(p0, p1, p2, p3, FP.Half));
        // The cubic derivative does clamp: t = 5 is treated as 1, giving 3 * (p3 - p2) = (6, 0,
        // 0).
        Assert.Equal(new FPVector(6, 0, 0), MathUtils.GetFirstDerivative(p0, p1, p2, p3, 5));
        Assert.Equal(new FPVector(3, 0, 3), MathUtils.GetFirstDerivative(p0, p1, p2, p3, FP.Half));
    }

    /// <summary>
    /// Index 33 means bit 1, so 0 becomes 2, and 65 also means bit 1, so clearing it turns 7 into
    /// 5. Setting bit 31 sets the sign and gives int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0, 33, 1, 2)]
    [InlineData(0, 31, 1, int.MinValue)]
    [InlineData(7, 1, 0, 5)]
    [InlineData(7, 65, 0, 5)]
    public void SetBitTakesTheIndexModulo32(int target, int index, int val, int expected) =>
        Assert.Equal(expected, MathUtils.SetBit(target, index, val));

    /// <summary>
    /// The result is 0 or 1 even for the sign bit: bit 31 of -1 gives 1, not -1. Index 34 wraps to
    /// bit 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 31, 1)]
    [InlineData(4, 2, 1)]
    [InlineData(4, 34, 1)]
    [InlineData(4, 1, 0)]
    public void GetBitReadsOneBit(int target, int index, int expected) =>
        Assert.Equal(expected, MathUtils.GetBit(target, index));
}
