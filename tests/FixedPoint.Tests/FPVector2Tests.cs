/*
 * Pins the results of FPVector2 down to the raw value, including the rounding that follows from
 * its order of operations. Several rules differ from those the FPVector and FPVector4 tests
 * expect: scalar division goes through a reciprocal, Lerp clamps its amount, and the hash is not a
 * XOR of component hashes. Copying an implementation from one vector type to another would
 * therefore break tests here. Whole numbers in the constructors convert to FP values, not to raws.
 */
namespace Brigade.FixedPoint.Tests;

public class FPVector2Tests
{
    [Fact]
    public void Static_values()
    {
        Assert.Equal(new FPVector2(0, 0), FPVector2.zero);
        Assert.Equal(new FPVector2(1, 1), FPVector2.one);
        Assert.Equal(new FPVector2(1, 0), FPVector2.right);
        Assert.Equal(new FPVector2(-1, 0), FPVector2.left);
        Assert.Equal(new FPVector2(0, 1), FPVector2.up);
        Assert.Equal(new FPVector2(0, -1), FPVector2.down);
        Assert.Equal(new FPVector2(FP.NaN), FPVector2.nan);
    }

    [Fact]
    public void Static_fields_back_the_properties()
    {
        Assert.Equal(FPVector2.zero, FPVector2.zeroVector);
        Assert.Equal(FPVector2.one, FPVector2.oneVector);
        Assert.Equal(FPVector2.right, FPVector2.rightVector);
        Assert.Equal(FPVector2.left, FPVector2.leftVector);
        Assert.Equal(FPVector2.up, FPVector2.upVector);
        Assert.Equal(FPVector2.down, FPVector2.downVector);
        Assert.Equal(FPVector2.nan, FPVector2.nanVector);
    }

    [Fact]
    public void Scalar_division_multiplies_by_one_reciprocal()
    {
        // One third is 0x55555555 after rounding, and twice that is 0xAAAAAAAA. Dividing 2 by 3
        // directly would round up to 0xAAAAAAAB.
        var v = new FPVector2(2, 0) / (FP)3;
        Assert.Equal(0xAAAAAAAAL, v.x.RawValue);
        Assert.Equal(v, FPVector2.Divide(new FPVector2(2, 0), 3));
        // The reciprocal of zero is -1 in FP, so the vector comes back negated.
        Assert.Equal(new FPVector2(-FP.One, -FP.Two), FPVector2.Divide(new FPVector2(1, 2), FP.Zero));
        // Division by a vector works per component without a reciprocal, so 2 / 0 gives -1 here
        // and not -2.
        Assert.Equal(new FPVector2(FP.One / 3, -FP.One), FPVector2.Divide(new FPVector2(1, 2), new FPVector2(3, 0)));
    }

    [Fact]
    public void Normalisation_and_lengths()
    {
        var v = new FPVector2(3, 4);
        // The expected values are built with the same reciprocal as the implementation, since 3 *
        // (1 / 5) and 3 / 5 differ in the last bit.
        FP k = FP.One / (FP)5;
        Assert.Equal(new FPVector2((FP)3 * k, (FP)4 * k), v.normalized);
        Assert.Equal(v.normalized, FPVector2.Normalize(v));
        // The property and the static Normalize leave v alone; the instance method called next
        // changes it in place.
        Assert.Equal(new FPVector2(3, 4), v);
        v.Normalize();
        Assert.Equal(FPVector2.Normalize(new FPVector2(3, 4)), v);
        Assert.Equal(FPVector2.zero, FPVector2.zero.normalized);
        // ClampMagnitude sets the length, so the shorter unit vector is stretched to 7.
        Assert.Equal(new FPVector2(0, 7), FPVector2.ClampMagnitude(FPVector2.up, 7));
        Assert.Equal((FP)25, new FPVector2(3, 4).sqrMagnitude);
        Assert.Equal((FP)25, new FPVector2(3, 4).LengthSquared());
        Assert.Equal((FP)5, new FPVector2(3, 4).magnitude);
        Assert.Equal((FP)25, FPVector2.DistanceSquared(new FPVector2(4, 5), FPVector2.one));
        Assert.Equal((FP)5, FPVector2.Distance(new FPVector2(4, 5), FPVector2.one));
    }

    [Fact]
    public void Component_helpers()
    {
        var a = new FPVector2(1, -2);
        var b = new FPVector2(3, 4);
        Assert.Equal((FP)(-5), FPVector2.Dot(a, b));
        // The operator between two vectors is the dot product, 3 - 8 = -5; Multiply and Scale are
        // the componentwise forms.
        Assert.Equal((FP)(-5), a * b);
        Assert.Equal(new FPVector2(3, -8), FPVector2.Multiply(a, b));
        Assert.Equal(new FPVector2(3, -8), FPVector2.Scale(a, b));
        Assert.Equal(new FPVector2(1, -2), FPVector2.Min(a, b));
        Assert.Equal(new FPVector2(3, 4), FPVector2.Max(a, b));
        Assert.Equal(new FPVector2(1, 2), FPVector2.Abs(a));
        Assert.Equal(new FPVector2(2, 0), FPVector2.Clamp(new FPVector2(5, -5), new FPVector2(0, 0), new FPVector2(2, 2)));
        // The dot product with up is -1, so subtracting twice the projection turns y from -1 to 1.
        Assert.Equal(new FPVector2(1, 1), FPVector2.Reflect(new FPVector2(1, -1), FPVector2.up));
        Assert.Equal(new FPVector2(-1, 2), -a);
        Assert.Equal(new FPVector2(4, 2), a + b);
        Assert.Equal(new FPVector2(-2, -6), a - b);
        Assert.Equal(new FPVector2(2, -4), (FP)2 * a);
        var s = a;
        s.Scale(b);
        Assert.Equal(new FPVector2(3, -8), s);
        s.Set(7, 8);
        Assert.Equal(new FPVector2(7, 8), s);
    }

    [Fact]
    public void Interpolations_clamp_the_amount()
    {
        var a = new FPVector2(0, 0);
        var b = new FPVector2(10, -10);
        Assert.Equal(b, FPVector2.Lerp(a, b, 2));
        // Also expected to stop at b; extrapolating by 2 would give (20, -20).
        Assert.Equal(b, FPVector2.LerpUnclamped(a, b, 2));
        Assert.Equal(new FPVector2(5, -5), FPVector2.Lerp(a, b, FP.Half));
        Assert.Equal(new FPVector2(FP.OneHalf, FP.OneHalf), FPVector2.CatmullRom(new FPVector2(0), new FPVector2(1), new FPVector2(2), new FPVector2(3), FP.Half));
        Assert.Equal(new FPVector2(FP.Half), FPVector2.Hermite(new FPVector2(0), new FPVector2(0), new FPVector2(1), new FPVector2(0), FP.Half));
        // With t = 1/4 the weight 3t^2 - 2t^3 is 0.1875 - 0.03125 = 0.15625, which times 10 is
        // 1.5625.
        Assert.Equal(new FPVector2((FP)1.5625), FPVector2.SmoothStep(new FPVector2(0), new FPVector2(10), FP.One / 4));
        // 1 + 0.5 * (3 - 1) + 0.5 * (5 - 1) = 4.
        Assert.Equal(new FPVector2(4), FPVector2.Barycentric(new FPVector2(1), new FPVector2(3), new FPVector2(5), FP.Half, FP.Half));
    }

    [Fact]
    public void Angle_clamps_a_rounded_cosine()
    {
        // The normalised copies of (0, 7) have a dot product just above one before clamping.
        var v = new FPVector2(0, 7);
        FP dot = FPVector2.Dot(v.normalized, v.normalized);
        // Makes sure the example still needs the clamp: 1/7 rounds up, so seven times it is 3 raw
        // units above one, an argument FP.Acos would reject.
        Assert.True(dot > FP.One);
        Assert.Equal(FP.Zero, FPVector2.Angle(v, v));
        Assert.InRange(FPVector2.Angle(FPVector2.right, FPVector2.up).AsDouble(), 89.99, 90.01);
    }

    [Fact]
    public void Equality_hash_and_text()
    {
        // The components are added before rounding: 1.5 + 1.5 gives 3, where rounding each down
        // first would give 2. The next line shows that -0.5 rounds down to -1, not towards zero.
        Assert.Equal(3, new FPVector2(FP.OneHalf, FP.OneHalf).GetHashCode());
        Assert.Equal(-1, new FPVector2(-FP.Half, FP.Zero).GetHashCode());
        Assert.True(new FPVector2(1, 2).Equals(new FPVector2(1, 2)));
        Assert.False(new FPVector2(1, 2).Equals((object)new FPVector(1, 2, 0)));
        Assert.False(new FPVector2(1, 2).Equals(null));
        Assert.True(new FPVector2(1, 2) != new FPVector2(1, 3));
        Assert.Equal("(1.5, -0.5)", new FPVector2(FP.OneHalf, -FP.Half).ToString());
    }
}
