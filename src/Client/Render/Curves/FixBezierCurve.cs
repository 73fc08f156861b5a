using System.Numerics;

namespace Brigade.Client.Render.Curves;

/// <summary>A quadratic curve sampled once at 21 points in world space, with its directions and length.</summary>
public sealed class FixBezierCurve
{
    private const int Samples = 21;

    private readonly List<Vector3> _dirs = new(Samples);
    private readonly Vector3[] _originPoints;
    private readonly Vector3[] _fixPoints;
    private readonly Vector3 _originPos;

    /// <summary>Not used by the operations.</summary>
    public int Step;

    public readonly List<Vector3> points = new(Samples);

    /// <summary>Samples the first three points of the curve (at least three are needed).</summary>
    public FixBezierCurve(BezierCurve curve)
    {
        if (curve.points.Length < 3)
        {
            throw new ArgumentException("a curve needs three points", nameof(curve));
        }
        _originPoints = curve.points;
        _fixPoints = [.. curve.points];
        _originPos = curve.Transform.Position;
        for (int i = 0; i < Samples; i++)
        {
            float t = i / (float)(Samples - 1);
            points.Add(GetPoint(t));
            _dirs.Add(GetDirection(t));
        }
        for (int i = 1; i < Samples; i++)
        {
            Length += Vector3.Distance(points[i - 1], points[i]);
        }
    }

    public float Length { get; }

    public IReadOnlyList<Vector3> Directions => _dirs;

    public IReadOnlyList<Vector3> OriginPoints => _originPoints;

    /// <summary>The point at t, not clamped.</summary>
    public Vector3 GetPoint(float t)
    {
        float u = 1f - t;
        return _originPos + u * u * _fixPoints[0] + 2f * u * t * _fixPoints[1] + t * t * _fixPoints[2];
    }

    public Vector3 GetVelocity(float t) => 2f * (1f - t) * (_fixPoints[1] - _fixPoints[0]) + 2f * t * (_fixPoints[2] - _fixPoints[1]);

    public Vector3 GetDirection(float t) => Vector3.Normalize(GetVelocity(t));

    public Vector3 GetPoint(int index) => points[index];

    public int GetCount() => points.Count;
}
