/*
 * Pins the engine's constants and small math helpers to exact fixed-point results. Values have 32
 * fractional bits, so 1L << 32 is one and a raw value of 1 is the smallest step. Many checks
 * compare raw values or use inputs a few raw units in size, because a change of rounding or of the
 * order of operations would alter simulation results while still looking right as decimals. The
 * tests are independent and share no state.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class SettingsAndMathTests
{
    /// <summary>
    /// The values keep the rounding of the engine's own arithmetic, so tidier constants would fail.
    /// TimeToSleep is two raw units above an exact 0.5, and PolygonRadius is exactly twice
    /// LinearSlop, 0x0147AE13.
    /// </summary>
    public static TheoryData<string, long> SettingRaws => new()
    {
        { nameof(Box2DSettings.MaxFloat), 0x7FFFFFFFFFFFFFFE },
        { nameof(Box2DSettings.Epsilon), 1 },
        { nameof(Box2DSettings.Pi), 0x00000003243F6A88 },
        { nameof(Box2DSettings.AABBExtension), 0x1999999A },
        { nameof(Box2DSettings.AABBMultiplier), 0x0000000400000000 },
        { nameof(Box2DSettings.LinearSlop), 0x0147AE13 },
        { nameof(Box2DSettings.AngularSlop), 0 },
        { nameof(Box2DSettings.PolygonRadius), 0x028F5C26 },
        { nameof(Box2DSettings.VelocityThreshold), 0x0000000100000000 },
        { nameof(Box2DSettings.MaxLinearCorrection), 0x33333334 },
        { nameof(Box2DSettings.MaxAngularCorrection), 0 },
        { nameof(Box2DSettings.MaxTranslation), 0x0000000200000000 },
        { nameof(Box2DSettings.MaxTranslationSquared), 0x0000000400000000 },
        { nameof(Box2DSettings.MaxRotation), 0x00000001921FB544 },
        { nameof(Box2DSettings.MaxRotationSquared), 0x0000000277A79936 },
        { nameof(Box2DSettings.Baumgarte), 0x33333334 },
        { nameof(Box2DSettings.ToiBaumgarte), 0xC0000003 },
        { nameof(Box2DSettings.TimeToSleep), 0x80000002 },
        { nameof(Box2DSettings.LinearSleepTolerance), 0x028F5C29 },
        { nameof(Box2DSettings.AngularSleepTolerance), 0 },
    };

    [Theory]
    [MemberData(nameof(SettingRaws))]
    public void Settings_have_their_raw_values(string name, long raw)
    {
        // Reads the static field by name, so a setting turned into a property would give null here
        // and fail the test.
        var field = typeof(Box2DSettings).GetField(name)!;
        Assert.Equal(raw, ((FP)field.GetValue(null)!).RawValue);
    }

    [Fact]
    public void Integer_settings_are_fixed()
    {
        Assert.Equal(2, Box2DSettings.MaxManifoldPoints);
        Assert.Equal(8, Box2DSettings.MaxPolygonVertices);
        Assert.Equal(8, Box2DSettings.MaxSubSteps);
        Assert.Equal(32, Box2DSettings.MaxToiContacts);
    }

    /// <summary>
    /// Zero and negative capacities fall back to 128. Others go up to the next power of two, and an
    /// exact power stays as it is: 5 gives 8, and 8 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0, 128)]
    [InlineData(-3, 128)]
    [InlineData(1, 1)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    [InlineData(33, 64)]
    public void GetArraySize_rounds_up_to_a_power_of_two(int capacity, int expected)
    {
        Assert.Equal(expected, MathUtils.GetArraySize(capacity));
    }

    /// <summary>
    /// Unlike GetArraySize, an exact power moves up, so 8 gives 16. With the top bit set the next
    /// power does not fit in 32 bits, and the result wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(4u, 8u)]
    [InlineData(8u, 16u)]
    [InlineData(0xFFFFFFFFu, 0u)]
    public void NextPowerOfTwo_is_strictly_above_the_highest_bit(uint x, uint expected)
    {
        Assert.Equal(expected, MathUtils.NextPowerOfTwo(x));
        Assert.True(MathUtils.IsPowerOfTwo(8) && !MathUtils.IsPowerOfTwo(0) && !MathUtils.IsPowerOfTwo(6));
    }

    [Fact]
    public void Cross_of_vector_and_scalar_negates_the_scalar_before_multiplying()
    {
        FPVector2 r = MathUtils.Cross(V(R(1), R(1)), FP.OneHalf);
        Assert.Equal(1, r.x.RawValue);
        // Products round down, so 1.5 raw units become 1 and -1.5 become -2. Negating after the
        // multiplication would give -1 here, which is how the test tells the two orders apart.
        Assert.Equal(-2, r.y.RawValue);
    }

    [Fact]
    public void Singular_matrices_give_zero_inverse_and_solution()
    {
        // The determinant is 1 * 4 - 2 * 2 = 0. Callers get zeros back instead of a division by
        // zero; the 3x3 case is singular through its zero middle column.
        var m = new Matrix2x2((FP)1, (FP)2, (FP)2, (FP)4);
        Matrix2x2 inv = m.GetInverse();
        Assert.Equal(FPVector2.zero, inv.Ex);
        Assert.Equal(FPVector2.zero, inv.Ey);
        Assert.Equal(FPVector2.zero, m.Solve(V(3, 4)));

        var m3 = new Matrix3x3(new FPVector(FP.One, FP.Zero, FP.Zero), new FPVector(FP.Zero, FP.Zero, FP.Zero), new FPVector(FP.Zero, FP.Zero, FP.One));
        Assert.Equal(new FPVector(FP.Zero, FP.Zero, FP.Zero), m3.Solve33(new FPVector(FP.One, FP.One, FP.One)));
    }

    /// <summary>
    /// The rows cover a regular matrix, a singular one (1 * 4 - 2 * 2), mixed signs with uneven low
    /// bits, entries so small that their products fall far below one raw unit, and all zeros.
    /// </summary>
    [Theory]
    [InlineData(3L << 32, 1L << 31, 5L << 32)]
    [InlineData(1L << 32, 2L << 32, 4L << 32)]
    [InlineData(123456789L, -987654321L, 5555555555L)]
    [InlineData(7L, 3L, 2L)]
    [InlineData(0L, 0L, 0L)]
    public void A_symmetric_matrix_gives_the_bits_of_the_full_matrix(long m11, long m12, long m22)
    {
        var full = new Matrix2x2 { Ex = V(R(m11), R(m12)), Ey = V(R(m12), R(m22)) };
        var symmetric = new SymmetricMatrix2x2(R(m11), R(m12), R(m22));
        Matrix2x2 inverse = full.GetInverse();
        SymmetricMatrix2x2 symmetricInverse = symmetric.GetInverse();
        Assert.Equal(inverse.Ex, V(symmetricInverse.M11, symmetricInverse.M12));
        Assert.Equal(inverse.Ey, V(symmetricInverse.M12, symmetricInverse.M22));
        // The extra 17 and 3 raw units force rounding in the products, so the results match only
        // if both types multiply and add in the same way.
        FPVector2 v = V(R(-(3L << 31) + 17), R((5L << 30) + 3));
        Assert.Equal(MathUtils.Mul(full, v), symmetric.Mul(v));
        Assert.Equal(MathUtils.Mul(inverse, v), symmetricInverse.Mul(v));
    }

    [Fact]
    public void Matrix_solves_invert_a_regular_system()
    {
        // The diagonal entries are powers of two, so the solutions are exact and can be compared
        // without a tolerance: 2 / 2 and 4 / 4 give (1, 1).
        var m = new Matrix2x2((FP)2, FP.Zero, FP.Zero, (FP)4);
        Assert.Equal(V(1, 1), m.Solve(V(2, 4)));
        var m3 = new Matrix3x3(new FPVector((FP)2, FP.Zero, FP.Zero), new FPVector(FP.Zero, (FP)4, FP.Zero), new FPVector(FP.Zero, FP.Zero, FP.One));
        Assert.Equal(new FPVector(FP.One, FP.One, (FP)3), m3.Solve33(new FPVector((FP)2, (FP)4, (FP)3)));
        Matrix3x3 sym = default;
        m3.GetSymInverse33(ref sym);
        Assert.Equal(FP.Half, sym.Ex.x);
        Assert.Equal(FP.One, sym.Ez.z);
    }

    [Fact]
    public void GetLengthAndNormalize_uses_the_rounded_reciprocal_and_keeps_zero()
    {
        FPVector2 zero = FPVector2.zero;
        Assert.Equal(FP.Zero, MathExtensions.GetLengthAndNormalize(ref zero));
        Assert.Equal(FPVector2.zero, zero);

        FPVector2 v = V(3, 4);
        Assert.Equal((FP)5, MathExtensions.GetLengthAndNormalize(ref v));
        FP inv = FP.One / (FP)5;
        // The expected value multiplies by the rounded 1 / 5, as the method does; dividing 3 and 4
        // by 5 directly could round differently.
        Assert.Equal(V((FP)3 * inv, (FP)4 * inv), v);

        // 1000 raw units squared is 1,000,000, less than the 2^32 needed for one raw unit, so the
        // squared length vanishes. The vector then counts as zero and must come back unchanged.
        FPVector2 tiny = V(R(1000), R(1000));
        Assert.Equal(FP.Zero, MathExtensions.GetLengthAndNormalize(ref tiny));
        Assert.Equal(V(R(1000), R(1000)), tiny);
    }

    [Fact]
    public void Sweep_normalize_brings_the_start_angle_into_one_turn()
    {
        var sweep = new Sweep { A0 = -FP.Half, A = FP.One };
        sweep.Normalize();
        FP twoPi = FP.Two * Box2DSettings.Pi;
        Assert.Equal(-FP.Half + twoPi, sweep.A0);
        // Both angles move by the same full turn, so the swept angle stays 1.5 while the start
        // goes from -0.5 to about 5.78.
        Assert.Equal(FP.One + twoPi, sweep.A);
    }

    [Fact]
    public void Sweep_advance_and_transform_interpolate_the_motion()
    {
        var sweep = new Sweep { C0 = V(0, 0), C = V(4, 0), A0 = FP.Zero, A = FP.Zero };
        sweep.GetTransform(out Transform xf, FP.Half);
        Assert.Equal(V(2, 0), xf.Position);
        // GetTransform only reads the sweep, whereas Advance moves its start to the given
        // fraction, so the interpolation has to be checked first.
        sweep.Advance(FP.Half);
        Assert.Equal(V(2, 0), sweep.C0);
        Assert.Equal(FP.Half, sweep.Alpha0);
    }

    /// <summary>
    /// Valid indexes run from 0 to 7; these are the nearest ones outside on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void FixedArray8_rejects_indexes_outside_its_length(int index)
    {
        FixedArray8<int> array = default;
        Assert.Throws<IndexOutOfRangeException>(() => array[index]);
    }

    [Fact]
    public void Transform_text_lists_position_cos_and_sin()
    {
        // Rotation takes the sine first, so (0, 1) means no rotation, while the text prints the
        // cosine first.
        var xf = new Transform(V(1, 2), new Rotation(FP.Zero, FP.One));
        Assert.Equal("(1,2), Cos:1, Sin:0)", xf.ToString());
    }

    [Fact]
    public void Color_packs_argb_and_checks_components()
    {
        Color c = Color.FromArgb(1, 2, 3, 4);
        // Alpha takes the highest byte and blue the lowest, so 1, 2, 3, 4 pack to 0x01020304.
        Assert.Equal((1L << 24) | (2 << 16) | (3 << 8) | 4, c.Value);
        Assert.Equal((byte)2, c.R);
        // 256 is the first value that does not fit in a byte. The three-argument form starts with
        // red, so the message must name that component.
        var error = Assert.Throws<ArgumentException>(() => Color.FromArgb(256, 0, 0));
        Assert.Equal("Value of '256' is not valid for 'red'. 'red' should be greater than or equal to 0 and less than or equal to 255.", error.Message);
    }
}
