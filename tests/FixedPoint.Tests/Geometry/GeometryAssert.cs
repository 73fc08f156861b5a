/*
 * Builds fixed-point test inputs from doubles and compares results as doubles within an absolute,
 * inclusive tolerance.
 */
using Brigade.FixedPoint.Geometry;

namespace Brigade.FixedPoint.Tests.Geometry;

internal static class GeometryAssert
{
    public static FP F(double value) => (FP)value;

    public static FPVector V(double x, double y, double z) => new((FP)x, (FP)y, (FP)z);

    public static void Near(double expected, FP actual, double tolerance = 1e-6) =>
        Assert.True(Math.Abs(actual.AsDouble() - expected) <= tolerance, $"expected {expected}, got {actual.AsDouble()}");

    /// <summary>
    /// Stops at the first component out of tolerance, so the message shows its values but not which
    /// axis failed.
    /// </summary>
    public static void Near(FPVector expected, FPVector actual, double tolerance = 1e-6)
    {
        Near(expected.x.AsDouble(), actual.x, tolerance);
        Near(expected.y.AsDouble(), actual.y, tolerance);
        Near(expected.z.AsDouble(), actual.z, tolerance);
    }
}
