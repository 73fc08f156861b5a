/*
 * Pins the behaviour of FPVector: constants, normalisation, products, projections, angles,
 * equality and the in-place methods. Most checks need exact raw equality, and only the angles
 * allow a tolerance. Two rounding rules matter to callers: normalisation multiplies by the
 * reciprocal of the length, while scalar division divides each component. The by-reference forms
 * are also tested with the output stored over an input.
 */
namespace Brigade.FixedPoint.Tests;

public class FPVectorTests
{
    [Fact]
    public void Static_values()
    {
        Assert.Equal(new FPVector(0, 0, 0), FPVector.zero);
        Assert.Equal(new FPVector(1, 1, 1), FPVector.one);
        Assert.Equal(new FPVector(-1, 0, 0), FPVector.left);
        Assert.Equal(new FPVector(1, 0, 0), FPVector.right);
        Assert.Equal(new FPVector(0, 1, 0), FPVector.up);
        Assert.Equal(new FPVector(0, -1, 0), FPVector.down);
        Assert.Equal(new FPVector(0, 0, -1), FPVector.back);
        Assert.Equal(new FPVector(0, 0, 1), FPVector.forward);
        Assert.Equal(new FPVector(FP.MinValue), FPVector.MinValue);
        Assert.Equal(new FPVector(FP.MaxValue), FPVector.MaxValue);
        Assert.Equal(new FPVector(FP.NaN), FPVector.NaN);
        Assert.Equal(FPVector.zero, FPVector.InternalZero);
        Assert.Equal(FPVector.one, FPVector.Arbitrary);
        Assert.Equal(FPMath.Epsilon, FPVector.ZeroEpsilonSq);
    }

    [Fact]
    public void Normalisation_multiplies_by_the_reciprocal_length()
    {
        var v = new FPVector(3, 4, 0);
        // One fifth is rounded before the multiplication, so 3 * k ends one raw unit below 3 / 5.
        // The NotEqual check below depends on this difference.
        FP k = FP.One / (FP)5;
        var expected = new FPVector((FP)3 * k, (FP)4 * k, FP.Zero);
        Assert.Equal(expected, v.normalized);
        Assert.Equal(expected, FPVector.Normalize(v));
        Assert.NotEqual((FP)3 / (FP)5, v.normalized.x);
        // Neither the property nor the static Normalize may have changed v.
        Assert.Equal(new FPVector(3, 4, 0), v);

        v.Normalize();
        Assert.Equal(expected, v);
        FPVector.Normalize(ref v, out FPVector again);
        // Compared with a second normalisation and not with expected, so the test doesn't assume
        // that normalising twice changes nothing.
        Assert.Equal(FPVector.Normalize(expected), again);
    }

    [Fact]
    public void Degenerate_normalisations_stay_zero()
    {
        Assert.Equal(FPVector.zero, FPVector.zero.normalized);
        // A zero vector has no direction to scale, so it stays zero; the unit vector below is
        // stretched to the full 5.
        Assert.Equal(FPVector.zero, FPVector.ClampMagnitude(FPVector.zero, 5));
        Assert.Equal(FPVector.right, FPVector.right.normalized);
        Assert.Equal(new FPVector(5, 0, 0), FPVector.ClampMagnitude(FPVector.right, 5));
    }

    [Fact]
    public void Scalar_division_divides_each_component()
    {
        var v = new FPVector(2, 0, 0) / (FP)3;
        // Rounded up by a direct division, where FPVector2's reciprocal gives 0xAAAAAAAA.
        Assert.Equal(0xAAAAAAABL, v.x.RawValue);
        Assert.Equal(v, FPVector.Divide(new FPVector(2, 0, 0), 3));
        // Division by zero doesn't throw: each 1 / 0 gives -1.
        var byZero = FPVector.Divide(FPVector.one, FP.Zero);
        Assert.Equal(new FPVector(-FP.One), byZero);
    }

    [Fact]
    public void Products_and_lengths()
    {
        var a = new FPVector(1, 2, 3);
        var b = new FPVector(4, -5, 6);
        Assert.Equal((FP)12, FPVector.Dot(a, b));
        // Between two vectors, * is the dot product (4 - 10 + 18 = 12) and % is the cross product.
        Assert.Equal((FP)12, a * b);
        Assert.Equal(new FPVector(27, 6, -13), FPVector.Cross(a, b));
        Assert.Equal(new FPVector(27, 6, -13), a % b);
        Assert.Equal(new FPVector(4, -10, 18), FPVector.Scale(a, b));
        Assert.Equal((FP)14, a.sqrMagnitude);
        // The root of 14 is irrational, so the expected value comes from FP.Sqrt to carry the same
        // rounding.
        Assert.Equal(FP.Sqrt(14), a.magnitude);
        Assert.Equal((FP)5, FPVector.Distance(new FPVector(3, 4, 0), FPVector.zero));
        Assert.Equal(new FPVector(1, 2, 3), FPVector.Abs(new FPVector(-1, 2, -3)));
        Assert.Equal(new FPVector(1, -5, 3), FPVector.Min(a, b));
        Assert.Equal(new FPVector(4, 2, 6), FPVector.Max(a, b));

        var scaled = a;
        scaled.Scale(b);
        Assert.Equal(FPVector.Scale(a, b), scaled);
    }

    /// <summary>
    /// The output is the same variable as an input, so a method must finish reading its inputs
    /// before it writes a component.
    /// </summary>
    [Fact]
    public void By_reference_forms_may_write_into_an_input()
    {
        var a = new FPVector(1, 2, 3);
        var b = new FPVector(4, -5, 6);
        FPVector expected = FPVector.Cross(a, b);
        // If x were stored first, y would be computed from a.x = 27 instead of 1 and come out as
        // 12 - 162 = -150, not 6.
        FPVector.Cross(ref a, ref b, out a);
        Assert.Equal(expected, a);

        var m = new FPMatrix(1, 2, 3, 4, 5, 6, 7, 8, 9);
        var p = new FPVector(1, -1, 2);
        FPVector transformed = FPVector.Transform(p, m);
        FPVector.Transform(ref p, ref m, out p);
        Assert.Equal(transformed, p);
        // The vector is multiplied from the left, as a row: x is 1 * 1 - 1 * 4 + 2 * 7 = 11.
        Assert.Equal(new FPVector(11, 13, 15), transformed);

        // The transform above stored its result in p, so the input has to be set again.
        p = new FPVector(1, -1, 2);
        FPVector.TransposedTransform(ref p, ref m, out p);
        Assert.Equal(m * new FPVector(1, -1, 2), p);
    }

    [Fact]
    public void Lerp_extrapolates()
    {
        // The amount isn't clamped: 2 goes twice as far as the end point, where FPVector2.Lerp
        // stops at it.
        Assert.Equal(new FPVector(20, 0, -2), FPVector.Lerp(FPVector.zero, new FPVector(10, 0, -1), 2));
    }

    [Fact]
    public void Projection_skips_short_normals()
    {
        var v = new FPVector(3, 4, 5);
        Assert.Equal(FPVector.zero, FPVector.Project(v, FPVector.zero));
        // A normal that is short but not zero is treated like the zero normal, which avoids
        // dividing by a tiny squared length.
        Assert.Equal(FPVector.zero, FPVector.Project(v, new FPVector(FP.EN2, FP.EN2, FP.EN2)));
        // The normal needn't have unit length: dot 8 over squared length 4 is 2, and 2 * (0, 2, 0)
        // is (0, 4, 0).
        Assert.Equal(new FPVector(0, 4, 0), FPVector.Project(v, new FPVector(0, 2, 0)));
        Assert.Equal(new FPVector(3, 0, 5), FPVector.ProjectOnPlane(v, new FPVector(0, 2, 0)));
    }

    /// <summary>
    /// Angles are computed while the table is built and only compared in the theory. A zero vector
    /// gives 90 degrees. SignedAngle takes its sign from the cross product, here forward, against
    /// the axis: forward gives 90, back -90, and right, at a right angle to it, 0.
    /// </summary>
    public static TheoryData<string, FP, double> Angles => new()
    {
        { "same", FPVector.Angle(new FPVector(1, 2, 3), new FPVector(1, 2, 3)), 0 },
        { "opposite", FPVector.Angle(FPVector.right, FPVector.left), 180 },
        { "perpendicular", FPVector.Angle(FPVector.right, FPVector.up), 90 },
        { "zero vector", FPVector.Angle(FPVector.zero, FPVector.up), 90 },
        { "signed +", FPVector.SignedAngle(FPVector.right, FPVector.up, FPVector.forward), 90 },
        { "signed -", FPVector.SignedAngle(FPVector.right, FPVector.up, FPVector.back), -90 },
        { "signed 0", FPVector.SignedAngle(FPVector.right, FPVector.up, FPVector.right), 0 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angles_in_degrees(string name, FP actual, double expected)
    {
        Assert.True(Math.Abs(actual.AsDouble() - expected) < 0.01, $"{name}: {actual.AsDouble()}");
    }

    [Fact]
    public void Equality_hash_and_text()
    {
        var a = new FPVector(FP.EN1, FP.Zero, FP.Zero);
        // A tiny offset is enough to make the vectors unequal, so == has no tolerance.
        var b = new FPVector(FP.One / 10 + FP.Precision, FP.Zero, FP.Zero);
        Assert.True(a != b);
        Assert.False(a == b);
        Assert.True(a == new FPVector(FP.EN1, 0, 0));
        Assert.False(a.Equals(null));
        Assert.False(FPVector.zero.Equals(FPVector2.zero));
        Assert.True(a.Equals((object)new FPVector(FP.EN1, 0, 0)));
        // XOR of the component hashes, as for FPVector4 but not FPVector2.
        Assert.Equal(FP.EN1.GetHashCode() ^ FP.One.GetHashCode() ^ FP.Two.GetHashCode(), new FPVector(FP.EN1, FP.One, FP.Two).GetHashCode());
        Assert.Equal("(1.5, -0.5, 2.0)", new FPVector(FP.OneHalf, -FP.Half, FP.Two).ToString());
    }

    [Fact]
    public void Setters_and_swap()
    {
        var v = FPVector.one;
        v.Set(1, 2, 3);
        Assert.Equal(new FPVector(1, 2, 3), v);
        v.Negate();
        Assert.Equal(new FPVector(-1, -2, -3), v);
        // The operator and the static Negate return new values; v keeps its negative components,
        // which the swap below relies on.
        Assert.Equal(new FPVector(1, 2, 3), -v);
        Assert.Equal(new FPVector(1, 2, 3), FPVector.Negate(v));
        Assert.False(v.IsNearlyZero());
        Assert.False(v.IsZero());
        var w = FPVector.zero;
        FPVector.Swap(ref v, ref w);
        Assert.Equal(FPVector.zero, v);
        Assert.True(v.IsZero());
        Assert.Equal(new FPVector(-1, -2, -3), w);
        w.MakeZero();
        Assert.True(w.IsZero());
        // Nearly zero accepts small lengths, whereas the vector (-1, -2, -3) above was refused.
        Assert.True(new FPVector(FP.EN2, 0, 0).IsNearlyZero());
        Assert.Equal(new FPVector(2, 4, 6), (FP)2 * new FPVector(1, 2, 3));
        Assert.Equal(new FPVector(2, 4, 6), FPVector.Multiply(new FPVector(1, 2, 3), 2));
        Assert.Equal(new FPVector(5, 7, 9), FPVector.Add(new FPVector(1, 2, 3), new FPVector(4, 5, 6)));
        Assert.Equal(new FPVector(-3, -3, -3), FPVector.Subtract(new FPVector(1, 2, 3), new FPVector(4, 5, 6)));
    }
}
