/*
 * Checks FPVector4 on small whole-number examples whose results are exact, apart from one division
 * that pins the rounding. It covers transforms by a 4x4 matrix, arithmetic, and the methods that
 * change a vector in place. In contrast to FPVector2, Lerp extrapolates and scalar division works
 * per component.
 */
namespace Brigade.FixedPoint.Tests;

public class FPVector4Tests
{
    [Fact]
    public void Vector4_examples()
    {
        Assert.Equal(new FPVector4(1, 2, 3, 4), FPVector4.Abs(new FPVector4(-1, 2, -3, -4)));
        // A three-component input is given w = 1, which is why the translation on the next line
        // takes effect.
        Assert.Equal(new FPVector4(1, 2, 3, 1), FPVector4.Transform(new FPVector(1, 2, 3), FPMatrix4x4.Identity));
        Assert.Equal(new FPVector4(6, 7, 8, 1), FPVector4.Transform(new FPVector(1, 2, 3), FPMatrix4x4.Translate(5, 5, 5)));
        Assert.Equal(new FPVector4(6, 7, 8, 1), FPVector4.Transform(new FPVector4(1, 2, 3, 1), FPMatrix4x4.Translate(5, 5, 5)));
        // The length is set to 3 even though the input is shorter.
        Assert.Equal(new FPVector4(3, 0, 0, 0), FPVector4.ClampMagnitude(new FPVector4(1, 0, 0, 0), 3));
        Assert.Equal(FPVector4.zero, FPVector4.zero.normalized);
        Assert.Equal((FP)10, new FPVector4(1, 2, 3, 4) * new FPVector4(1, 1, 1, 1));
    }

    [Fact]
    public void Vector4_arithmetic()
    {
        var a = new FPVector4(1, 2, 3, 4);
        var b = new FPVector4(4, -3, 2, -1);
        Assert.Equal(new FPVector4(5, -1, 5, 3), a + b);
        Assert.Equal(new FPVector4(-3, 5, 1, 5), a - b);
        Assert.Equal(new FPVector4(2, 4, 6, 8), a * (FP)2);
        Assert.Equal(new FPVector4(2, 4, 6, 8), (FP)2 * a);
        // Divided directly and rounded up; FPVector2 gives 0xAAAAAAAA for the same quotient.
        Assert.Equal(0xAAAAAAABL, (new FPVector4(2, 0, 0, 0) / (FP)3).x.RawValue);
        Assert.Equal(new FPVector4(4, -6, 6, -4), FPVector4.Scale(a, b));
        Assert.Equal(new FPVector4(1, -3, 2, -1), FPVector4.Min(a, b));
        Assert.Equal(new FPVector4(4, 2, 3, 4), FPVector4.Max(a, b));
        Assert.Equal((FP)30, a.sqrMagnitude);
        Assert.Equal((FP)2, new FPVector4(1, 1, 1, 1).magnitude);
        Assert.Equal((FP)2, FPVector4.Distance(new FPVector4(2, 2, 2, 2), FPVector4.one));
        // The end point is a + 3, so an amount of 2 lands on a + 6, beyond it.
        Assert.Equal(new FPVector4(7, 8, 9, 10), FPVector4.Lerp(a, a + new FPVector4(3), 2));
        Assert.Equal(new FPVector4(-1, -2, -3, -4), FPVector4.Negate(a));
        // Assignment copies the vector, so negating c leaves a usable as the reference below.
        var c = a;
        c.Negate();
        Assert.Equal(FPVector4.Negate(a), c);
        // Overwrites b with the negated a, so b no longer holds its starting value from here on.
        FPVector4.Swap(ref c, ref b);
        Assert.Equal(new FPVector4(4, -3, 2, -1), c);
        c.MakeZero();
        Assert.True(c.IsZero());
        Assert.True(new FPVector4(FP.EN2, 0, 0, 0).IsNearlyZero());
        // The hash is the XOR of the component hashes, so it doesn't depend on the order of the
        // components.
        Assert.Equal(FP.One.GetHashCode() ^ FP.Two.GetHashCode() ^ FP.Zero.GetHashCode() ^ FP.One.GetHashCode(), new FPVector4(1, 2, 0, 1).GetHashCode());
        Assert.Equal("(1.0, 2.0, 3.0, 4.0)", a.ToString());
        Assert.False(a.Equals((object)new FPVector(1, 2, 3)));
    }
}
