/*
 * Checks the static helpers in MathUtils: tolerance comparisons, vector products and projections,
 * perpendiculars, 2D orientation, a 3x3 linear solver and swaps. The tests share no state, and the
 * two theories take their rows from the TheoryData properties beside them. Several cases sit right
 * at a tolerance, so changing a limit or turning a strict comparison into an inclusive one shows
 * up here.
 */
using Brigade.FixedPoint.Geometry;
using static Brigade.FixedPoint.Tests.Geometry.GeometryAssert;

namespace Brigade.FixedPoint.Tests.Geometry;

public class MathUtilsTests
{
    [Fact]
    public void EqualAbs_is_strict_at_the_tolerance()
    {
        // A difference of exactly EN3 already counts as unequal; one FP.Precision less is equal.
        Assert.False(MathUtils.EqualAbs(FP.One, FP.One + FP.EN3));
        Assert.True(MathUtils.EqualAbs(FP.One, FP.One + FP.EN3 - FP.Precision));
        Assert.True(MathUtils.EqualAbs(FP.EN3 - FP.Precision, FP.Zero));
    }

    [Fact]
    public void IsNormalized_is_inclusive_at_the_tolerance()
    {
        Assert.True(MathUtils.IsNormalized(FPVector.right));
        // This vector's squared length is just under 1 + EN4. The one below has 1.001 squared,
        // about 1.002, which is well past the limit.
        var inside = new FPVector(FP.Sqrt(FP.One + FP.EN4 - FP.FromRaw(1000)), FP.Zero, FP.Zero);
        Assert.True(MathUtils.IsNormalized(inside));
        Assert.False(MathUtils.IsNormalized(new FPVector(FP.One + FP.EN3, FP.Zero, FP.Zero)));
    }

    [Fact]
    public void Distances_products_and_perpendicularity()
    {
        Assert.Equal((FP)5, MathUtils.Distance(new FPVector(3, 4, 0), FPVector.zero));
        Assert.Equal((FP)25, MathUtils.SqrDistance(new FPVector(3, 4, 0), FPVector.zero));
        Assert.Equal(FPVector.Dot(new FPVector(1, 2, 3), new FPVector(4, 5, 6)), MathUtils.Dot(new FPVector(1, 2, 3), new FPVector(4, 5, 6)));
        Assert.Equal(FPVector.forward, MathUtils.Cross(FPVector.right, FPVector.up));
        Assert.True(MathUtils.IsPerpendicular(FPVector.right, FPVector.up));
        Assert.False(MathUtils.IsPerpendicular(FPVector.right, new FPVector(1, 1, 0)));
    }

    [Fact]
    public void Projections()
    {
        var v = new FPVector(3, 4, 5);
        // The target's squared length is only 0.0003, too short to project on, so the result is
        // zero rather than a division by a tiny number.
        Assert.Equal(FPVector.zero, MathUtils.Project(v, new FPVector(FP.EN2, FP.EN2, FP.EN2)));
        Assert.Equal(new FPVector(0, 4, 0), MathUtils.Project(v, new FPVector(0, 2, 0)));
        // ProjectToNorm skips the division by the squared length: the dot product 8 times (0, 2,
        // 0) gives 16. It fits the true projection only for a unit vector.
        Assert.Equal(new FPVector(0, 16, 0), MathUtils.ProjectToNorm(v, new FPVector(0, 2, 0)));
    }

    /// <summary>
    /// The first vector is parallel to up, so forward is returned, with length 1. The second gives
    /// the cross product of v and up, which keeps the length 2.
    /// </summary>
    public static TheoryData<FPVector, FPVector> Perpendiculars => new()
    {
        { new FPVector(0, 3, 0), FPVector.forward },
        { new FPVector(2, 0, 0), new FPVector(0, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(Perpendiculars))]
    public void Perpendicular_uses_the_up_hint_then_forward(FPVector v, FPVector expected)
    {
        Assert.Equal(expected, MathUtils.Perpendicular(v));
        Assert.Equal(expected, MathUtils.Perpendicular(v, FPVector.up));
    }

    [Fact]
    public void Another_perpendicular_is_normalised()
    {
        FPVector other = MathUtils.AnotherPerpendicular(new FPVector(2, 0, 0));
        // Crossing (2, 0, 0) with its first perpendicular (0, 0, 2) gives (0, -4, 0), which is
        // then scaled to length 1.
        Assert.Equal(new FPVector(0, -1, 0), other);
    }

    [Fact]
    public void Reflection_refraction_and_vertical()
    {
        // The part along the normal is kept and the rest is flipped: 2 * (1, 0, 0) - (1, 1, 0).
        Assert.Equal(new FPVector(1, -1, 0), MathUtils.Reflect(new FPVector(1, 1, 0), FPVector.right));
        Assert.Equal(new FPVector(1, 0, 0), MathUtils.Refract(FPVector.right, FPVector.up, 2, 1));
        Assert.Equal(new FPVector(0, -3, 0), MathUtils.Refract(FPVector.down, FPVector.up, 1, 1));
        // The y part is dropped and x and z make a quarter turn; the flag picks which way.
        Assert.Equal(new FPVector(2, 0, -1), MathUtils.Vertical(new FPVector(1, 5, 2), true));
        Assert.Equal(new FPVector(-2, 0, 1), MathUtils.Vertical(new FPVector(1, 5, 2), false));
    }

    [Fact]
    public void Orientation_counts_collinear_as_counter_clockwise()
    {
        Assert.True(MathUtils.OrientedCCW(new FPVector2(0, 0), new FPVector2(1, 0), new FPVector2(0, 1)));
        Assert.False(MathUtils.OrientedCCW(new FPVector2(0, 0), new FPVector2(0, 1), new FPVector2(1, 0)));
        Assert.True(MathUtils.OrientedCCW(new FPVector2(0, 0), new FPVector2(1, 1), new FPVector2(2, 2)));
    }

    /// <summary>
    /// Matrices are listed row by row. A pivot of -5 must be judged by its absolute value, or the
    /// zeros below it would win. The swap case has a zero in the first pivot place. The tiny pivot
    /// has an exact solution, y = 10000, but is rejected as singular.
    /// </summary>
    public static TheoryData<string, FPMatrix, FPVector, bool, FPVector> Systems => new()
    {
        { "identity", FPMatrix.Identity, new FPVector(3, -4, 5), true, new FPVector(3, -4, 5) },
        { "pivot -5 kept", new FPMatrix(-5, 1, 0, 0, 2, 0, 0, 0, 1), new FPVector(-10, 4, 7), true, V(2.4, 2, 7) },
        { "row swaps", new FPMatrix(0, 1, 0, 0, 0, 1, 1, 0, 0), new FPVector(1, 2, 3), true, new FPVector(3, 1, 2) },
        { "zero row", new FPMatrix(1, 2, 3, 0, 0, 0, 4, 5, 6), new FPVector(1, 1, 1), false, FPVector.zero },
        { "tiny pivot", new FPMatrix(1, 0, 0, 0, FP.EN4, 0, 0, 0, 1), new FPVector(1, 1, 1), false, FPVector.zero },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void SolveAxb_pivots_and_rejects_singular_matrices(string name, FPMatrix m, FPVector b, bool solvable, FPVector expected)
    {
        bool solved = MathUtils.SolveAxb(m, b, out FPVector x);
        Assert.True(solvable == solved, name);
        // x is compared only for solvable systems; the expected vector of the other rows is not
        // read.
        if (solvable)
        {
            Near(expected, x, 1e-6);
        }
    }

    [Fact]
    public void Swaps()
    {
        FP a = 1;
        FP b = 2;
        MathUtils.Swap(ref a, ref b);
        Assert.Equal((FP)2, a);
        Assert.Equal((FP)1, b);
        var list = new List<int> { 1, 2, 3 };
        MathUtils.Swap(list, 0, 2);
        Assert.Equal(new[] { 3, 2, 1 }, list);
    }
}
