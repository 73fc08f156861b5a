/*
 * Supplies the fixed-point products that carry vectors, rotations and transforms between frames,
 * plus a few scalar and bit helpers. Mul applies its first argument; MulT applies the transpose,
 * which for a rotation is the inverse, so MulT undoes Mul up to rounding. The transform overloads
 * for whole frames build on the rotation ones. Nothing here holds state or checks that a rotation
 * has unit length.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Vector, rotation and transform helpers of the physics engine.</summary>
public static class MathUtils
{
    public static FP Cross(FPVector2 a, FPVector2 b) => a.x * b.y - a.y * b.x;

    /// <summary>
    /// Turns a clockwise by 90 degrees and scales it by s: (1, 0) with s = 2 gives (0, -2). The
    /// overload with the scalar first turns the other way, so argument order matters.
    /// </summary>
    public static FPVector2 Cross(FPVector2 a, FP s) => new(s * a.y, (-s) * a.x);

    public static FPVector2 Cross(FP s, FPVector2 a) => new((-s) * a.y, s * a.x);

    public static FPVector2 Mul(Matrix2x2 m, FPVector2 v) =>
        new(m.Ex.x * v.x + m.Ey.x * v.y, m.Ex.y * v.x + m.Ey.y * v.y);

    public static FPVector2 MulT(Matrix2x2 m, FPVector2 v) =>
        new(FPVector2.Dot(v, m.Ex), FPVector2.Dot(v, m.Ey));

    public static Matrix2x2 Mul(Matrix2x2 a, Matrix2x2 b) => new(Mul(a, b.Ex), Mul(a, b.Ey));

    public static Matrix2x2 MulT(Matrix2x2 a, Matrix2x2 b) =>
        new(new FPVector2(FPVector2.Dot(a.Ex, b.Ex), FPVector2.Dot(a.Ey, b.Ex)),
            new FPVector2(FPVector2.Dot(a.Ex, b.Ey), FPVector2.Dot(a.Ey, b.Ey)));

    public static FPVector Mul(Matrix3x3 m, FPVector v) => (v.x * m.Ex + v.y * m.Ey) + v.z * m.Ez;

    public static FPVector2 Mul22(Matrix3x3 m, FPVector2 v) =>
        new(m.Ex.x * v.x + m.Ey.x * v.y, m.Ex.y * v.x + m.Ey.y * v.y);

    public static Rotation Mul(Rotation q, Rotation r) =>
        new(q.Sin * r.Cos + q.Cos * r.Sin, q.Cos * r.Cos - q.Sin * r.Sin);

    /// <summary>
    /// Gives r's angle minus q's through the subtraction formulas, without recovering either angle.
    /// </summary>
    public static Rotation MulT(Rotation q, Rotation r) =>
        new(q.Cos * r.Sin - q.Sin * r.Cos, q.Cos * r.Cos + q.Sin * r.Sin);

    public static FPVector2 Mul(Rotation q, FPVector2 v) =>
        new(q.Cos * v.x - q.Sin * v.y, q.Sin * v.x + q.Cos * v.y);

    public static FPVector2 MulT(Rotation q, FPVector2 v) =>
        new(q.Cos * v.x + q.Sin * v.y, (-q.Sin) * v.x + q.Cos * v.y);

    public static FPVector2 Mul(Transform t, FPVector2 v)
    {
        Rotation q = t.Rotation;
        return new FPVector2((q.Cos * v.x - q.Sin * v.y) + t.Position.x, (q.Sin * v.x + q.Cos * v.y) + t.Position.y);
    }

    /// <summary>
    /// Takes off the translation before rotating back, the reverse of Mul's order; the two steps
    /// cannot be swapped.
    /// </summary>
    public static FPVector2 MulT(Transform t, FPVector2 v)
    {
        Rotation q = t.Rotation;
        FP px = v.x - t.Position.x;
        FP py = v.y - t.Position.y;
        return new FPVector2(q.Cos * px + q.Sin * py, (-q.Sin) * px + q.Cos * py);
    }

    /// <summary>
    /// The result applies b first and then a, so b's position has to be turned by a before a's is
    /// added.
    /// </summary>
    public static Transform Mul(Transform a, Transform b) =>
        new(Mul(a.Rotation, b.Position) + a.Position, Mul(a.Rotation, b.Rotation));

    public static Transform MulT(Transform a, Transform b) =>
        new(MulT(a.Rotation, b.Position - a.Position), MulT(a.Rotation, b.Rotation));

    public static FP Clamp(FP a, FP low, FP high) => a < low ? low : (a > high ? high : a);

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>
    /// Copies the highest set bit into all lower ones and adds one, so the result is above x even
    /// when x is a power of two: 5 fills to 7 and gives 8, 8 fills to 15 and gives 16.
    /// </summary>
    public static uint NextPowerOfTwo(uint x)
    {
        x |= x >> 1;
        x |= x >> 2;
        x |= x >> 4;
        x |= x >> 8;
        x |= x >> 16;
        return x + 1;
    }

    /// <summary>
    /// x &amp; (x - 1) clears the lowest set bit: 12 leaves 8, 8 leaves 0. Zero would pass that
    /// test too, hence x &gt; 0.
    /// </summary>
    public static bool IsPowerOfTwo(uint x) => x > 0 && (x & (x - 1)) == 0;

    /// <summary>The smallest power of two not below capacity; 128 for a capacity of 0 or less.</summary>
    public static int GetArraySize(int capacity)
    {
        // Subtracting one first lets an exact power map to itself: 8 becomes 7 and returns 8. A
        // capacity of 0 becomes -1, stays negative through the shifts and takes the 128 branch.
        int n = capacity - 1;
        n |= n >> 1;
        n |= n >> 2;
        n |= n >> 4;
        n |= n >> 8;
        n |= n >> 16;
        return n >= 0 ? n + 1 : 128;
    }
}
