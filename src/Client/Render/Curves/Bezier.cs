/*
 * Evaluates curves in closed form and without state: the number of control points passed picks the
 * degree, and each point overload has a derivative of the same degree.
 */
using System.Numerics;

namespace Brigade.Client.Render.Curves;

/// <summary>Linear, quadratic and cubic Bezier points and first derivatives; t is clamped to [0, 1].</summary>
public static class Bezier
{
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (1f - t) * p0 + t * p1;
    }

    /// <summary>
    /// A straight segment has one slope, so t is ignored.
    /// </summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, float t) => p1 - p0;

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Not unit length: t = 0 gives 2(p1 − p0), which is zero when those two points coincide.
        return 2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        // The weights sum to 1; at t = 0.5 they are 0.125, 0.375, 0.375 and 0.125.
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
