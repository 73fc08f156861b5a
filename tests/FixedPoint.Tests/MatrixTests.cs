/*
 * Checks the 3x3 and 4x4 fixed-point matrices: identities, inverses, rotation builders,
 * transforms, equality and text. Builders are compared with literal matrices or with a second way
 * of building the same thing, and inverses are checked by undoing the matrix. The expected values
 * also pin conventions a caller depends on, such as the sign of a rotation, degrees or radians,
 * and the order in which products apply.
 */
using System.Runtime.CompilerServices;

namespace Brigade.FixedPoint.Tests;

public class MatrixTests
{
    /// <summary>
    /// The determinant is 2 * (3 * 4 - 0 * 1) + 1 * (1 * 1 - 3 * 0) = 25. As 1/25 has no exact
    /// binary form, the inverse of this matrix is rounded.
    /// </summary>
    private static readonly FPMatrix Sample = new(2, 0, 1, 1, 3, 0, 0, 1, 4);

    [Fact]
    public void Matrix_identities()
    {
        Assert.Equal(FPMatrix.Identity, FPMatrix.Inverse(FPMatrix.Identity));
        FP inf = FP.PositiveInfinity;
        // A singular matrix does not throw; each element of its inverse becomes PositiveInfinity.
        Assert.Equal(new FPMatrix(inf, inf, inf, inf, inf, inf, inf, inf, inf), FPMatrix.Inverse(FPMatrix.Zero));
        Assert.Equal(FPMatrix.Identity, FPMatrix.InternalIdentity);
        Assert.Equal(Sample, Sample * FPMatrix.Identity);
        Assert.Equal((FP)25, Sample.Determinant());
        Assert.Equal((FP)9, Sample.Trace());
        Assert.Equal(new FPMatrix(2, 1, 0, 0, 3, 1, 1, 0, 4), FPMatrix.Transpose(Sample));
        Assert.Equal(FPMatrix.Zero, Sample - Sample);
        Assert.Equal(FPMatrix.Multiply(Sample, 2), Sample + Sample);
        Assert.Equal(FPMatrix.Add(Sample, Sample), Sample + Sample);
    }

    [Fact]
    public void Inverses_undo_the_matrix()
    {
        FPMatrix inverse = FPMatrix.Inverse(Sample);
        // Invert takes its input by ref, which a readonly field cannot supply directly, so
        // Unsafe.AsRef provides one. A write through it would change the field the other tests
        // read.
        FPMatrix.Invert(ref Unsafe.AsRef(in Sample), out FPMatrix inverted);
        FPMatrix product = Sample * inverse;
        FPMatrix product2 = Sample * inverted;
        for (int i = 0; i < 3; i++)
        {
            // Multiplying by a unit axis picks out one column of the product, which should be that
            // same axis.
            FPVector column = product * (i == 0 ? FPVector.right : i == 1 ? FPVector.up : FPVector.forward);
            FPVector column2 = product2 * (i == 0 ? FPVector.right : i == 1 ? FPVector.up : FPVector.forward);
            FPVector expected = i == 0 ? FPVector.right : i == 1 ? FPVector.up : FPVector.forward;
            // The limit is on the squared length, so an error of up to about 0.001 is accepted.
            Assert.True((column - expected).sqrMagnitude < FP.EN6, $"Inverse column {i}");
            Assert.True((column2 - expected).sqrMagnitude < FP.EN6, $"Invert column {i}");
        }
    }

    [Fact]
    public void Rotation_builders()
    {
        FPMatrix z = FPMatrix.CreateRotationZ(FP.PiOver2);
        // The first row is the image of the x axis, here +y, so these matrices are laid out for
        // row vectors.
        Assert.Equal(new FPMatrix(0, 1, 0, -1, 0, 0, 0, 0, 1), z);
        Assert.Equal(new FPMatrix(1, 0, 0, 0, 0, 1, 0, -1, 0), FPMatrix.CreateRotationX(FP.PiOver2));
        Assert.Equal(new FPMatrix(0, 0, -1, 0, 1, 0, 1, 0, 0), FPMatrix.CreateRotationY(FP.PiOver2));
        FPMatrix axis = FPMatrix.AngleAxis(FP.PiOver2, FPVector.forward);
        Assert.Equal(z, axis);
        FPMatrix ypr = FPMatrix.CreateFromYawPitchRoll(FP.PiOver2, 0, 0);
        FPQuaternion.CreateFromYawPitchRoll(FP.PiOver2, 0, 0, out FPQuaternion q);
        Assert.Equal(FPMatrix.CreateFromQuaternion(q), ypr);
        // Only the direction from position to target matters: both points are moved by one, which
        // cancels out.
        Assert.Equal(FPMatrix.LookAt(FPVector.forward, FPVector.up), FPMatrix.CreateFromLookAt(FPVector.one, FPVector.one + FPVector.forward));
    }

    [Fact]
    public void Matrix_euler_angles_are_negated()
    {
        // A third of a quarter turn is 30 degrees. The angle is built in radians and read back in
        // degrees with a positive sign.
        FPVector angles = FPMatrix.CreateRotationZ(FP.PiOver2 / 3).eulerAngles;
        Assert.InRange(angles.z.AsDouble(), 29.5, 30.5);
        Assert.Equal(FP.Zero, angles.x);
    }

    [Fact]
    public void Matrix_equality_and_text()
    {
        // The text shows raw values, so one appears as 2^32 = 4294967296.
        Assert.Equal("4294967296|0|0|0|4294967296|0|0|0|4294967296", FPMatrix.Identity.ToString());
        Assert.True(FPMatrix.Identity == new FPMatrix(1, 0, 0, 0, 1, 0, 0, 0, 1));
        Assert.True(FPMatrix.Identity != FPMatrix.Zero);
        Assert.False(FPMatrix.Identity.Equals(null));
        Assert.False(FPMatrix.Identity.Equals((object)FPMatrix4x4.Identity));
        // XOR of three equal hashes leaves one of them, and the six equal hashes of the zeros
        // would cancel in pairs.
        Assert.Equal(FP.One.GetHashCode() ^ FP.One.GetHashCode() ^ FP.One.GetHashCode(), FPMatrix.Identity.GetHashCode());
    }

    [Fact]
    public void Matrix4x4_identities()
    {
        Assert.Equal(FPMatrix4x4.Identity, FPMatrix4x4.Inverse(FPMatrix4x4.Identity));
        FPMatrix4x4 inverseOfZero = FPMatrix4x4.Inverse(FPMatrix4x4.Zero);
        // Single throws unless all sixteen elements share one text, the raw value of
        // PositiveInfinity.
        Assert.Equal("9223372036854775807", inverseOfZero.ToString().Split('|').Distinct().Single());
        Assert.Equal(FPMatrix4x4.Identity, FPMatrix4x4.Rotate(FPQuaternion.identity));
        Assert.Equal(FPMatrix4x4.Identity, FPMatrix4x4.InternalIdentity);
        Assert.Equal(
            "4294967296|0|0|0|0|4294967296|0|0|0|0|4294967296|0|0|0|0|4294967296",
            FPMatrix4x4.Identity.ToString());
        Assert.Equal((FP)4, FPMatrix4x4.Identity.Trace());
        Assert.Equal(FP.One, FPMatrix4x4.Identity.determinant);
    }

    [Fact]
    public void Matrix4x4_transforms()
    {
        FPMatrix4x4 translate = FPMatrix4x4.Translate(new FPVector(1, 2, 3));
        Assert.Equal(new FPVector(1, 2, 3), translate * FPVector.zero);
        Assert.Equal(translate, FPMatrix4x4.Translate(1, 2, 3));
        // Translating an existing matrix adds to its offset: 1 + 1, 2 + 2, 3 + 3.
        Assert.Equal(FPMatrix4x4.Translate(2, 4, 6), FPMatrix4x4.Translate(translate, new FPVector(1, 2, 3)));

        var euler = new FPVector(0, 90, 0);
        // The right-hand factor applies first, so the vector is rotated and then moved. The other
        // order would rotate the offset too.
        FPVector moved = (translate * FPMatrix4x4.Rotate(euler)) * FPVector.forward;
        FPVector expected = FPQuaternion.Euler(euler) * FPVector.forward + new FPVector(1, 2, 3);
        Assert.True((moved - expected).sqrMagnitude < FP.EN6);

        Assert.Equal(new FPVector(2, 0, 0), FPMatrix4x4.Scale((FP)2, FPVector.one) * FPVector.right);
        FPMatrix4x4 centred = FPMatrix4x4.Scale((FP)2, new FPVector(1, 1, 1));
        // The centre adds c * (1 - s) = 1 * (1 - 2) = -1 in the fourth row. The product with a
        // vector does not use that row, as the line before the centred matrix shows.
        Assert.Equal(-FP.One, centred.M41);
        Assert.Equal(FPMatrix4x4.Scale(2, 2, 2), FPMatrix4x4.Scale((FP)2));
        Assert.Equal(FPMatrix4x4.Scale(new FPVector(2, 2, 2)), FPMatrix4x4.Scale((FP)2));

        FPMatrix4x4 rz = FPMatrix4x4.RotateZ(FP.PiOver2);
        Assert.Equal(new FPVector(0, -1, 0), rz * FPVector.right);
        FPMatrix4x4 rzc = FPMatrix4x4.RotateZ(FP.PiOver2, new FPVector(1, 1, 0));
        Assert.Equal(rz * FPVector.right, rzc * FPVector.right);
        // The fourth row holds the centre minus its rotated image: (1, 1) turns into (-1, 1),
        // which leaves (2, 0).
        Assert.Equal((FP)2, rzc.M41);
        Assert.Equal(FP.Zero, rzc.M42);
        Assert.Equal(new FPVector(0, 0, -1), FPMatrix4x4.RotateX(FP.PiOver2) * FPVector.up);
        Assert.Equal(new FPVector(0, 0, 1), FPMatrix4x4.RotateY(FP.PiOver2) * FPVector.right);
        Assert.Equal(FPMatrix4x4.RotateX(FP.PiOver2) * FPVector.up, FPMatrix4x4.RotateX(FP.PiOver2, FPVector.one) * FPVector.up);
        Assert.Equal(FPMatrix4x4.RotateY(FP.PiOver2) * FPVector.up, FPMatrix4x4.RotateY(FP.PiOver2, FPVector.one) * FPVector.up);

        FPMatrix4x4 axis = FPMatrix4x4.AngleAxis(90, FPVector.forward);
        // The 4x4 builder takes degrees and the 3x3 one radians, hence the conversion.
        Assert.Equal(FPMatrix.AngleAxis(90 * FP.Deg2Rad, FPVector.forward).M12, axis.M12);
    }

    [Fact]
    public void Matrix4x4_inverse_and_arithmetic()
    {
        FPMatrix4x4 m = FPMatrix4x4.Translate(1, 2, 3) * FPMatrix4x4.Scale(2, 4, 8);
        FPMatrix4x4 inverse = FPMatrix4x4.Inverse(m);
        // (1, 1, 1) is scaled to (2, 4, 8) and moved to (3, 6, 11). Scales that are powers of two
        // have exact reciprocals, so the way back can be compared without a tolerance.
        Assert.Equal(new FPVector(1, 1, 1), inverse * (m * new FPVector(1, 1, 1)));
        Assert.Equal((FP)64, m.determinant);
        Assert.Equal(FPMatrix4x4.Zero, m - m);
        Assert.Equal(FPMatrix4x4.Multiply(m, -1), -m);
        Assert.Equal(m + m, FPMatrix4x4.Multiply(m, 2));
        Assert.Equal(m.M14, FPMatrix4x4.Transpose(m).M41);
        Assert.True(m != inverse);
        Assert.False(m.Equals(null));
        Assert.True(m.Equals((object)FPMatrix4x4.Multiply(m, FPMatrix4x4.Identity)));
    }
}
