/*
 * Measures the bytes allocated on the current thread while fixed-point arithmetic, vector, matrix
 * and intersection calls run in a loop, and requires zero. Inputs are built before the
 * measurement, and only the second pass is judged.
 */
using Brigade.FixedPoint.Geometry;

namespace Brigade.FixedPoint.Tests;

public class AllocationTests
{
    [Fact]
    public void Value_operations_allocate_nothing()
    {
        FP a = (FP)3 / 7;
        FP b = FP.Sqrt(FP.Two);
        var v = new FPVector(1, 2, 3);
        var v2 = new FPVector2(4, 5);
        FPQuaternion q = FPQuaternion.Euler(10, 20, 30);
        FPMatrix4x4 m = FPMatrix4x4.Translate(v) * FPMatrix4x4.Rotate(q);
        var segment = new FPLineSegment(new FPVector(0, 0, 0), new FPVector(2, 0, 1));
        var edge = new FPLineSegment(new FPVector(1, 0, -1), new FPVector(1, 0, 3));
        var triangle = new FPTriangle(new FPVector(0, 0, 0), new FPVector(2, 0, 0), new FPVector(0, 0, 2));
        // The polygon needs an array, which is allocated here, outside the measured loop.
        var polygon = new FPPolygon(new[] { new FPVector(0, 0, 0), new FPVector(4, 0, 0), new FPVector(4, 0, 2), new FPVector(0, 0, 2) });
        var point = new FPVector(FP.Half, FP.Zero, FP.Half);
        // sink and hits are used after the loop, so the measured work has a visible result and
        // cannot be dropped as dead code.
        FP sink = FP.Zero;
        int hits = 0;

        // Warm up so that type initialisation and tiering do not count.
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                sink += a * b + a / b + FP.Sin(a) + FP.Cos(b) + FP.Tan(a) + FP.Atan2(a, b) + FP.Acos(a) + FPMath.Pow(b, a);
                sink += (q * v).magnitude + FPVector.Cross(v, v.normalized).x + (v2 / a).normalized.y;
                sink += (m * v).z + FPQuaternion.Slerp(q, FPQuaternion.identity, FP.Half).w;
                hits += (segment.Intersects(edge) ? 1 : 0) + (triangle.Contains(point) ? 1 : 0) + (polygon.Contains(point) ? 1 : 0);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1)
            {
                Assert.Equal(0, allocated);
            }
        }

        Assert.NotEqual(FP.Zero, sink);
        // Two passes of 1000 rounds with three hits each: the segments cross at (1, 0, 0.5), and
        // the point (0.5, 0, 0.5) lies in both shapes.
        Assert.Equal(2 * 1000 * 3, hits);
    }
}
