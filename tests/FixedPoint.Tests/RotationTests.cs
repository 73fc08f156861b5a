/*
 * Checks the fixed-point quaternion and matrix types against hand-worked rotations, against each
 * other and at their degenerate inputs. Two kinds of comparison are mixed on purpose of the value
 * tested: the Near helpers convert to double and allow a tolerance where trigonometry or square
 * roots round, while Assert.Equal demands the exact stored value. Many exact expectations pin a
 * particular branch or order of operations, so a mathematically equal rewrite of the library can
 * still fail here. The tests share no state, and the theory data properties feed integers or ready
 * matrices to the theories below them.
 */
namespace Brigade.FixedPoint.Tests;

public class RotationTests
{
    /// <summary>
    /// The difference is taken in double, so the check itself adds no fixed-point rounding. The
    /// bound is inclusive: a difference equal to the tolerance passes.
    /// </summary>
    private static void Near(double expected, FP actual, double tolerance = 0.01) =>
        Assert.True(Math.Abs(actual.AsDouble() - expected) <= tolerance, $"expected {expected}, got {actual.AsDouble()}");

    /// <summary>
    /// Compares component by component, so the tolerance applies per axis and not to the length of
    /// the difference.
    /// </summary>
    private static void Near(FPVector expected, FPVector actual, double tolerance = 0.01)
    {
        Near(expected.x.AsDouble(), actual.x, tolerance);
        Near(expected.y.AsDouble(), actual.y, tolerance);
        Near(expected.z.AsDouble(), actual.z, tolerance);
    }

    [Fact]
    public void Euler_zero_is_identity_and_yaw_turns_forward_to_right()
    {
        FPQuaternion q = FPQuaternion.Euler(0, 0, 0);
        Assert.Equal(FPQuaternion.identity, q);
        Near(FPVector.right, FPQuaternion.Euler(0, 90, 0) * FPVector.forward);
    }

    /// <summary>
    /// The first three numbers are the input degrees and the last three the angles expected back.
    /// The third row shows that the result is signed: a yaw of 270 comes back as -90.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> EulerRoundTrips => new()
    {
        { 30, 45, 60, 30, 45, 60 },
        { -20, 10, 0, -20, 10, 0 },
        { 0, 270, 0, 0, -90, 0 },
        { 10, -100, 5, 10, -100, 5 },
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void Euler_angles_round_trip(int x, int y, int z, int ex, int ey, int ez)
    {
        FPVector angles = FPQuaternion.Euler(new FPVector(x, y, z)).eulerAngles;
        // Angles pass through sines and back through inverse functions, so 0.6 of a degree is
        // allowed instead of the default hundredth.
        Near(new FPVector(ex, ey, ez), angles, 0.6);
    }

    /// <summary>
    /// Pitches of 90 and -270 are the same straight-up pose, reached from different inputs, and
    /// both land on the pole.
    /// </summary>
    [Theory]
    [InlineData(90, -150, 120)]
    [InlineData(-270, 30, 60)]
    public void Euler_angles_of_a_straight_up_pitch_clamp_the_rounded_sine(int x, int y, int z)
    {
        FPQuaternion q = FPQuaternion.Euler(x, y, z);
        FP two = (FP)2;
        // This expression is the sine of the pitch, ideally 1 here. Asserting that rounding pushes
        // it above 1 proves that the rows really reach the out-of-range case; without it the next
        // check could pass with no clamping involved.
        Assert.True(two * (q.w * q.x - q.y * q.z) > FP.One);
        // The expected value is the same fixed-point product and not a literal 90, because the
        // constants are rounded and the comparison is exact.
        Assert.Equal(FP.PiOver2 * FP.Rad2Deg, q.eulerAngles.x);
    }

    [Fact]
    public void Look_rotations()
    {
        FPQuaternion q = FPQuaternion.LookRotation(FPVector.forward);
        Near(0, q.x, 1e-6);
        Near(0, q.y, 1e-6);
        Near(0, q.z, 1e-6);
        Near(1, q.w, 1e-6);

        // With the direction parallel to up, their cross product is zero, so the first two rows
        // vanish and the third holds the direction (0, 1, 0).
        FPMatrix degenerate = FPMatrix.LookAt(FPVector.up, FPVector.up);
        Assert.Equal(new FPMatrix(0, 0, 0, 0, 0, 0, 0, 1, 0), degenerate);
        Near(FPVector.right, FPQuaternion.LookRotation(FPVector.right, FPVector.up) * FPVector.forward);
    }

    [Fact]
    public void Matrix_to_quaternion_cases()
    {
        Assert.Equal(FPQuaternion.identity, FPQuaternion.CreateFromMatrix(FPMatrix.Identity));
        // A half turn about x: trace -1, the M11 case.
        FPQuaternion aboutX = FPQuaternion.CreateFromMatrix(new FPMatrix(1, 0, 0, 0, -1, 0, 0, 0, -1));
        // The diagonal 1, -1, -1 gives x = half of sqrt(1 + 1 + 1 + 1) = 1, and the equal
        // off-diagonal elements leave the other components at zero.
        Assert.Equal(new FPQuaternion(FP.One, FP.Zero, FP.Zero, FP.Zero), aboutX);
        // The diagonal -1, 1, -1 makes M22 the largest, so y carries the turn.
        FPQuaternion aboutY = FPQuaternion.CreateFromMatrix(new FPMatrix(-1, 0, 0, 0, 1, 0, 0, 0, -1));
        Assert.Equal(new FPQuaternion(FP.Zero, FP.One, FP.Zero, FP.Zero), aboutY);
        // The diagonal -1, -1, 1 makes M33 the largest, so z carries the turn.
        FPQuaternion aboutZ = FPQuaternion.CreateFromMatrix(new FPMatrix(-1, 0, 0, 0, -1, 0, 0, 0, 1));
        Assert.Equal(new FPQuaternion(FP.Zero, FP.Zero, FP.One, FP.Zero), aboutZ);
    }

    /// <summary>
    /// These matrices are not rotations; they are built to make two diagonal elements equal while
    /// the trace is zero. For 1, 1, -2 the x case gives half of sqrt(1 + 1 - 1 + 2), which is half
    /// of sqrt(3). The position of that value in the expected quaternion tells which case ran.
    /// </summary>
    public static TheoryData<string, FPMatrix, FPQuaternion> MatrixTies => new()
    {
        // A trace of exactly zero leaves the first case; equal M11 and M22 take the M11 case.
        { "M11 = M22", new FPMatrix(1, 0, 0, 0, 1, 0, 0, 0, -2), new FPQuaternion(FP.Half * FP.Sqrt(3), 0, 0, 0) },
        { "M11 = M33", new FPMatrix(1, 0, 0, 0, -2, 0, 0, 0, 1), new FPQuaternion(FP.Half * FP.Sqrt(3), 0, 0, 0) },
        // Equal M22 and M33 take the last case.
        { "M22 = M33", new FPMatrix(-2, 0, 0, 0, 1, 0, 0, 0, 1), new FPQuaternion(0, 0, FP.Half * FP.Sqrt(3), 0) },
    };

    [Theory]
    [MemberData(nameof(MatrixTies))]
    public void Matrix_to_quaternion_ties_go_to_the_earlier_case(string name, FPMatrix matrix, FPQuaternion expected)
    {
        // The row's label serves as the failure message, so a broken tie can be told from the
        // others.
        Assert.True(expected.Equals(FPQuaternion.CreateFromMatrix(matrix)), name);
    }

    /// <summary>
    /// The matrix has a single nonzero element, M32 = 1, and a trace of zero. The x case then gives
    /// x = half of sqrt(1) and w = (0 - 1) times a half. The result is not of unit length, and the
    /// exact comparison pins that.
    /// </summary>
    [Fact]
    public void Look_rotation_straight_up_degenerates()
    {
        // Two zero rows: the M11 case, with w from M23 - M32.
        Assert.Equal(new FPQuaternion(FP.Half, 0, 0, -FP.Half), FPQuaternion.LookRotation(FPVector.up));
    }

    [Fact]
    public void Quaternion_angles_interpolation_and_degenerate_cases()
    {
        FPQuaternion id = FPQuaternion.identity;
        Assert.Equal(FP.Zero, FPQuaternion.Angle(id, id));
        // A yaw of 270 has a half angle of 135 degrees and so a negative w. The expected 90 shows
        // that the angle is measured the short way round, whatever the sign of the quaternion.
        Near(90, FPQuaternion.Angle(id, FPQuaternion.Euler(0, 270, 0)), 0.1);
        // Equal inputs have no angle between them to divide up, and the pinned result is the
        // all-zero quaternion, not the input. Callers have to handle equal inputs themselves.
        Assert.Equal(new FPQuaternion(0, 0, 0, 0), FPQuaternion.Slerp(id, id, FP.Half));

        FPQuaternion b = FPQuaternion.Euler(0, 90, 0);
        FPQuaternion towardsNothing = FPQuaternion.RotateTowards(id, b, 0);
        Near(0, towardsNothing.y, 1e-3);
        Near(1, towardsNothing.w, 1e-3);
        // The allowed step of 180 exceeds the 90 degrees that remain, so the target is returned
        // exactly and not overshot.
        Assert.Equal(b, FPQuaternion.RotateTowards(id, b, 180));
        FPQuaternion negated = FPQuaternion.Multiply(b, -1);
        // A negated quaternion stands for the same rotation. The result is b and not its negation,
        // so the target is flipped to the side of the start first.
        Assert.Equal(b, FPQuaternion.RotateTowards(id, negated, 180));

        FPQuaternion half = FPQuaternion.Slerp(id, b, FP.Half);
        Near(FPQuaternion.Euler(0, 45, 0).y.AsDouble(), half.y, 1e-3);
        // An amount of 2 ends at b, so the amount is limited to 1.
        FPQuaternion lerp = FPQuaternion.Lerp(id, b, 2);
        Near(b.y.AsDouble(), lerp.y, 1e-3);
    }

    [Fact]
    public void Quaternion_arithmetic()
    {
        var q = new FPQuaternion(1, 2, 3, 4);
        Assert.Equal(new FPQuaternion(-1, -2, -3, 4), FPQuaternion.Conjugate(q));
        Assert.Equal((FP)30, FPQuaternion.Dot(q, q));
        FPQuaternion inverse = FPQuaternion.Inverse(q);
        // The squared length is 1 + 4 + 9 + 16 = 30. The reciprocal is rounded first and then
        // multiplied into each component; dividing each component by 30 could differ in the last
        // digit and fail the exact comparison.
        FP k = FP.One / (FP)30;
        Assert.Equal(new FPQuaternion(-FP.One * k, -FP.Two * k, (FP)(-3) * k, (FP)4 * k), inverse);
        // A zero length is not allowed to surface as a division failure; the zeros pass through.
        Assert.Equal(new FPQuaternion(0, 0, 0, 0), FPQuaternion.Inverse(new FPQuaternion(0, 0, 0, 0)));
        Assert.Equal(new FPQuaternion(2, 4, 6, 8), q + q);
        Assert.Equal(new FPQuaternion(0, 0, 0, 0), q - q);
        // The vector part is 2 * 4 * (1, 2, 3) = (8, 16, 24), and w is 16 - 14 = 2.
        Assert.Equal(new FPQuaternion(8, 16, 24, 2), q * new FPQuaternion(1, 2, 3, 4));

        FPQuaternion alias = q;
        // Both inputs and the output are one variable, so the product is right only if the inputs
        // are read before any component is written.
        FPQuaternion.Multiply(ref alias, ref alias, out alias);
        Assert.Equal(q * q, alias);

        var zero = new FPQuaternion(0, 0, 0, 0);
        zero.Normalize();
        Assert.Equal(new FPQuaternion(0, 0, 0, 0), zero);
        // Opposite vectors fix no single axis for the half turn, and the expected answer is the
        // all-zero quaternion.
        Assert.Equal(new FPQuaternion(0, 0, 0, 0), FPQuaternion.FromToRotation(FPVector.right, FPVector.left));
        Near(FPVector.up, FPQuaternion.FromToRotation(FPVector.right, FPVector.up) * FPVector.right, 1e-3);
        var set = FPQuaternion.identity;
        set.SetFromToRotation(FPVector.right, FPVector.up);
        Assert.Equal(FPQuaternion.FromToRotation(FPVector.right, FPVector.up), set);
        set.Set(1, 2, 3, 4);
        Assert.Equal(q, set);
        Assert.Equal("(1.0, 2.0, 3.0, 4.0)", q.ToString());
    }

    [Fact]
    public void Angle_axis_matches_euler()
    {
        FPQuaternion a = FPQuaternion.AngleAxis(90, FPVector.up);
        FPQuaternion e = FPQuaternion.Euler(0, 90, 0);
        Near(e.y.AsDouble(), a.y, 1e-4);
        Near(e.w.AsDouble(), a.w, 1e-4);
    }

    /// <summary>
    /// Three Euler angles in degrees, then the point to rotate. The last row combines a pitch close
    /// to the pole with large coordinates, where rounding differences grow.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> RotationsAndPoints => new()
    {
        { 0, 90, 0, 0, 0, 1 },
        { 30, 45, 60, 1, 2, 3 },
        { -70, 200, 15, -4, 7, 2 },
        { 89, -33, 120, 100, -50, 25 },
    };

    [Theory]
    [MemberData(nameof(RotationsAndPoints))]
    public void Rotation_matrix_times_vector_equals_quaternion_times_vector(int ex, int ey, int ez, int px, int py, int pz)
    {
        FPQuaternion q = FPQuaternion.Euler(ex, ey, ez);
        var v = new FPVector(px, py, pz);
        // Exact equality: the 4x4 matrix path must round just as the quaternion product does, from
        // a quaternion and from Euler angles alike. The 3x3 path below is held to a tolerance
        // only.
        Assert.Equal(q * v, FPMatrix4x4.Rotate(q) * v);
        Assert.Equal(q * v, FPMatrix4x4.Rotate(new FPVector(ex, ey, ez)) * v);
        Near(q * v, FPVector.Transform(v, FPMatrix.CreateFromQuaternion(q)), 0.01);
    }
}
