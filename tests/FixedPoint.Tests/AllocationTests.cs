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
        FP sink = FP.Zero;

        // Warm up so that type initialisation and tiering do not count.
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                sink += a * b + a / b + FP.Sin(a) + FP.Cos(b) + FP.Tan(a) + FP.Atan2(a, b) + FP.Acos(a) + FPMath.Pow(b, a);
                sink += (q * v).magnitude + FPVector.Cross(v, v.normalized).x + (v2 / a).normalized.y;
                sink += (m * v).z + FPQuaternion.Slerp(q, FPQuaternion.identity, FP.Half).w;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1)
            {
                Assert.Equal(0, allocated);
            }
        }

        Assert.NotEqual(FP.Zero, sink);
    }
}
