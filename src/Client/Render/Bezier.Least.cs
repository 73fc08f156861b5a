using System.Numerics;

namespace Brigade.Client.Render;

/// <summary>Bézier formulas of the presentation (the quadratic point only, for now).</summary>
public static class Bezier
{
    /// <summary>u²·p0 + 2ut·p1 + t²·p2 with t clamped to [0, 1] and u = 1 − t.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
