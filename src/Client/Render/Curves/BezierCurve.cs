using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Curves;

/// <summary>A hand-made curve in a scene: its control points, local to its object.</summary>
public sealed class BezierCurve : Component
{
    public Vector3[] points = [];
}

/// <summary>A line segment marker of a scene.</summary>
public sealed class Line : Component
{
    public Vector3 p0;

    public Vector3 p1;
}
