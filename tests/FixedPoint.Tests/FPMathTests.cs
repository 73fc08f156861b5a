/*
 * Checks the scalar helpers of FPMath: constants, clamping and interpolation, angles, powers and
 * logarithms, and SmoothDamp. Two tables hold calls already evaluated beside the expected value,
 * with a label that names the failing row. Results are compared exactly, mostly on the raw, so a
 * change in the last bit of an algorithm fails here. SmoothDamp is the stateful one: its caller
 * carries the velocity from step to step.
 */
namespace Brigade.FixedPoint.Tests;

public class FPMathTests
{
    private static FP F(double value) => (FP)value;

    [Fact]
    public void Named_values_copy_those_of_FP()
    {
        Assert.Equal(0x3243F6A88L, FPMath.Pi.RawValue);
        Assert.Equal(0x1921FB544L, FPMath.PiOver2.RawValue);
        // 0x418937 is 4294967 raw steps, which is 0.001 cut to a raw.
        Assert.Equal(0x418937L, FPMath.Epsilon.RawValue);
        Assert.Equal(0x477D1A9L, FPMath.Deg2Rad.RawValue);
        Assert.Equal(0x394BB834D1L, FPMath.Rad2Deg.RawValue);
        // One raw step below long.MaxValue, so it differs from FP.PositiveInfinity.
        Assert.Equal(0x7FFFFFFFFFFFFFFEL, FPMath.Infinity.RawValue);
    }

    /// <summary>
    /// With reversed bounds the first one wins: Clamp(5, 10, 0) is 10. Cases that would divide by
    /// zero have fixed answers: InverseLerp with equal ends gives 0 and Repeat with length 0
    /// returns its input. SmoothStep at 0.25 is 10 * 0.0625 * (3 - 0.5) = 1.5625. DeltaAngle takes
    /// the short way round, and a half turn is +180 from either side. MoveTowardsAngle(350, 10, 5)
    /// moves up the 20 degree gap to 355.
    /// </summary>
    public static TheoryData<string, FP, FP> Selections => new()
    {
        { "Clamp(5, 10, 0)", FPMath.Clamp(5, 10, 0), 10 },
        { "Clamp(-1, 10, 0)", FPMath.Clamp(-1, 10, 0), 10 },
        { "Clamp(5, 0, 10)", FPMath.Clamp(5, 0, 10), 5 },
        { "Clamp01(-0.5)", FPMath.Clamp01(-FP.Half), FP.Zero },
        { "Clamp01(1.5)", FPMath.Clamp01(FP.OneHalf), FP.One },
        { "Min", FPMath.Min(3, -2), -2 },
        { "Max", FPMath.Max(3, -2), 3 },
        { "Max3", FPMath.Max(3, -2, 7), 7 },
        { "Distance", FPMath.Distance(3, -2), 5 },
        { "Lerp(0, 10, 1.5)", FPMath.Lerp(0, 10, FP.OneHalf), 10 },
        { "Lerp(0, 10, 0.5)", FPMath.Lerp(0, 10, FP.Half), 5 },
        { "InverseLerp(2, 2, 5)", FPMath.InverseLerp(2, 2, 5), FP.Zero },
        { "InverseLerp(0, 10, 5)", FPMath.InverseLerp(0, 10, 5), FP.Half },
        { "Hermite(0, 0, 1, 0, 0.5)", FPMath.Hermite(0, 0, 1, 0, FP.Half), FP.Half },
        { "Hermite at 0", FPMath.Hermite(3, 1, 4, 1, 0), 3 },
        { "Hermite at 1", FPMath.Hermite(3, 1, 4, 1, 1), 4 },
        { "SmoothStep(0, 10, 0.25)", FPMath.SmoothStep(0, 10, FP.One / 4), F(1.5625) },
        { "CatmullRom(0, 1, 2, 3, 0.5)", FPMath.CatmullRom(0, 1, 2, 3, FP.Half), FP.OneHalf },
        { "Barycentric", FPMath.Barycentric(1, 3, 5, FP.Half, FP.Half), 4 },
        { "DeltaAngle(10, 350)", FPMath.DeltaAngle(10, 350), -20 },
        { "DeltaAngle(350, 10)", FPMath.DeltaAngle(350, 10), 20 },
        { "DeltaAngle(0, 180)", FPMath.DeltaAngle(0, 180), 180 },
        { "DeltaAngle(0, -180)", FPMath.DeltaAngle(0, -180), 180 },
        { "Repeat(-1, 360)", FPMath.Repeat(-1, 360), 359 },
        { "Repeat(5, 0)", FPMath.Repeat(5, 0), 5 },
        { "MoveTowards(0, 10, 3)", FPMath.MoveTowards(0, 10, 3), 3 },
        { "MoveTowards(0, -10, 3)", FPMath.MoveTowards(0, -10, 3), -3 },
        { "MoveTowards(0, 10, 20)", FPMath.MoveTowards(0, 10, 20), 10 },
        { "MoveTowardsAngle(350, 10, 5)", FPMath.MoveTowardsAngle(350, 10, 5), 355 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Scalar_helpers(string name, FP actual, FP expected)
    {
        // The raw is printed too, because the text has only float precision and could show two
        // different values alike.
        Assert.True(expected == actual, $"{name}: {actual} (0x{actual.RawValue:X})");
    }

    /// <summary>
    /// The expected raws include the error of the algorithm: Pow(10, 2) is 128 raw steps under 100
    /// and Ln(E) is 2 under one, while Pow(2, 10) is exact. Pow2(-31) is raw 2, and Pow2(-40) stays
    /// at that floor instead of reaching 0. Pow2(31) would need 2^63 and saturates. An exponent of
    /// 0 gives 1 even for a negative base.
    /// </summary>
    public static TheoryData<string, FP, long> Powers => new()
    {
        { "Pow2(0)", FPMath.Pow2(0), FP.ONE },
        { "Pow2(1)", FPMath.Pow2(1), FP.TWO },
        { "Pow2(-1)", FPMath.Pow2(-1), FP.HALF },
        { "Pow2(0.5)", FPMath.Pow2(FP.Half), 0x16A09E666 },
        { "Pow2(-40)", FPMath.Pow2(-40), 2 },
        { "Pow2(-31)", FPMath.Pow2(-31), 2 },
        { "Pow2(31)", FPMath.Pow2(31), FP.MAX_VALUE - 1 },
        { "Pow2(3)", FPMath.Pow2(3), 8L << 32 },
        { "Log2(1)", FPMath.Log2(FP.One), 0 },
        { "Log2(2)", FPMath.Log2(FP.Two), FP.ONE },
        { "Log2(0.5)", FPMath.Log2(FP.Half), -FP.ONE },
        { "Log2(raw 1)", FPMath.Log2(FP.Precision), -32L << 32 },
        { "Log2(10)", FPMath.Log2(FP.Ten), 0x35269E12F },
        { "Exp(1)", FPMath.Exp(FP.One), 0x2B7E1515E },
        { "Pow(2, 10)", FPMath.Pow(FP.Two, FP.Ten), 1024L << 32 },
        { "Pow(10, 2)", FPMath.Pow(FP.Ten, FP.Two), 0x63FFFFFF80 },
        { "Pow(1, x)", FPMath.Pow(FP.One, -FP.Ten), FP.ONE },
        { "Pow(x, 0)", FPMath.Pow(-FP.Ten, FP.Zero), FP.ONE },
        { "Pow(0, -1)", FPMath.Pow(FP.Zero, -FP.One), FP.MAX_VALUE - 1 },
        { "Pow(0, 1)", FPMath.Pow(FP.Zero, FP.One), 0 },
        { "Ln(E)", FPMath.Ln(FP.E), 0xFFFFFFFE },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void Powers_and_logarithms(string name, FP actual, long expected)
    {
        Assert.True(expected == actual.RawValue, $"{name}: 0x{actual.RawValue:X}");
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    public void Logarithms_reject_non_positive_arguments(long raw)
    {
        // Log2 throws with a message that speaks of Ln, so both functions share this text.
        // StartsWith is needed because the exception appends the parameter name.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => FPMath.Log2(FP.FromRaw(raw)));
        Assert.Equal("x", error.ParamName);
        Assert.StartsWith("Non-positive value passed to Ln", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => FPMath.Ln(FP.FromRaw(raw)));
        // Independent of raw: a negative base throws for the exponent 0.5, although exponent 0 is
        // accepted in Powers.
        Assert.Throws<ArgumentOutOfRangeException>(() => FPMath.Pow(-FP.Two, FP.Half));
    }

    [Fact]
    public void SmoothDamp_constants_come_from_floats()
    {
        // 0.48 converted from a double would end in AE; the float has only 24 significant bits, so
        // the raw ends in 80.
        Assert.Equal(0x7AE14780L, ((FP)0.48f).RawValue);
        Assert.Equal(0x3C28F5C0L, ((FP)0.235f).RawValue);
    }

    [Fact]
    public void SmoothDamp_approaches_the_target_and_updates_the_velocity()
    {
        FP velocity = FP.Zero;
        FP current = FP.Zero;
        for (int i = 0; i < 200; i++)
        {
            // velocity is read and updated by each call, so it has to be the same variable through
            // the loop. 200 steps of 0.02 cover 4 units of time, eight times the smoothing time.
            current = FPMath.SmoothDamp(current, 10, ref velocity, FP.Half, 100, FP.EN2 * 2);
        }

        // The upper bound of 10 also rules out overshooting the target.
        Assert.InRange(current.AsDouble(), 9.9, 10.0);
        Assert.True(velocity >= FP.Zero);

        FP stalled = FP.Zero;
        // A step of zero must leave the value where it is and must not fail on a division.
        FP result = FPMath.SmoothDamp(FP.Zero, 10, ref stalled, FP.Half, 100, FP.Zero);
        Assert.Equal(FP.Zero, result);
    }

    [Fact]
    public void SmoothDamp_overloads_default_the_step_and_speed()
    {
        // Each call changes its velocity, so each overload needs its own variable with the same
        // start.
        FP v1 = FP.One;
        FP v2 = FP.One;
        FP v3 = FP.One;
        FP a = FPMath.SmoothDamp(0, 10, ref v1, FP.Half, FP.MaxValue, FP.EN2);
        FP b = FPMath.SmoothDamp(0, 10, ref v2, FP.Half, FP.MaxValue);
        FP c = FPMath.SmoothDamp(0, 10, ref v3, FP.Half);
        Assert.Equal(a, b);
        Assert.Equal(a, c);
        Assert.Equal(v1, v2);
        Assert.Equal(v1, v3);
    }

    /// <summary>
    /// The default speed is MaxValue, and a plain product of it with a time above one leaves the
    /// range of FP; 2 and 100 cover that case.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    [InlineData(100.0)]
    public void SmoothDamp_without_a_speed_limit_never_limits_the_change(double smoothTime)
    {
        FP st = (FP)smoothTime;
        FP unlimited = FP.One;
        FP limited = FP.One;
        FP a = FPMath.SmoothDamp(0, 10, ref unlimited, st);
        // A speed of 1000 over the shortest time, 0.5, allows a change of 500, far beyond the
        // distance of 10, so this call shows the result without a limit.
        FP b = FPMath.SmoothDamp(0, 10, ref limited, st, 1000, FP.EN2);
        Assert.Equal(b, a);
        Assert.Equal(limited, unlimited);
        Assert.InRange(a.AsDouble(), 0.0, 10.0);
    }

    [Fact]
    public void Absolute_works_element_by_element_in_place()
    {
        var m = new FPMatrix(-1, 2, -3, 4, -5, 6, -7, 8, FP.NaN);
        // Source and destination are the same variable, so an element must be read before it is
        // overwritten. NaN becomes MaxValue, as with FP.Abs.
        FPMath.Absolute(ref m, out m);
        Assert.Equal(new FPMatrix(1, 2, 3, 4, 5, 6, 7, 8, FP.MaxValue), m);
    }

    [Fact]
    public void Forwarding_members_match_FP()
    {
        // 0.7 lies within -1 to 1, as Asin and Acos need, and is positive for Sqrt.
        FP v = F(0.7);
        Assert.Equal(FP.Sqrt(v), FPMath.Sqrt(v));
        Assert.Equal(FP.Sin(v), FPMath.Sin(v));
        Assert.Equal(FP.Cos(v), FPMath.Cos(v));
        Assert.Equal(FP.Tan(v), FPMath.Tan(v));
        Assert.Equal(FP.Asin(v), FPMath.Asin(v));
        Assert.Equal(FP.Acos(v), FPMath.Acos(v));
        Assert.Equal(FP.Atan(v), FPMath.Atan(v));
        Assert.Equal(FP.Atan2(v, -v), FPMath.Atan2(v, -v));
        Assert.Equal(FP.Floor(-v), FPMath.Floor(-v));
        Assert.Equal(FP.Ceiling(v), FPMath.Ceiling(v));
        Assert.Equal(FP.Round(v), FPMath.Round(v));
        Assert.Equal(-1, FPMath.Sign(-v));
        Assert.Equal(v, FPMath.Abs(-v));
    }
}
