/*
 * Holds a path's local points and answers for positions, directions and lengths along it. The
 * methods that take a fraction t read the points as joined cubics, whatever SplineType says, and
 * go through CurveStart to find the curve and the fraction within it. AddCurve and SetSplineType
 * lengthen the array through Grow, which repeats no shared end point. PathLengths is a stored
 * result: CalculateLength refills it, and of the methods that change points or type only AddCurve
 * calls it directly.
 */
using System.Numerics;
using Brigade.Client.Render.Curves;
using Brigade.Platform.Engine;
using PVP.Common;

namespace Brigade.Client.Tools.MapData;

/// <summary>Not stored by any marker; declared for the scene editor's handles.</summary>
public enum BezierControlPointMode
{
    Free = 0,
    Aligned = 1,
    Mirrored = 2,
}

/// <summary>
/// One path of a move group: straight segments point to point, or cubic curves of 3k + 1 points sharing their
/// ends. Points are local to the marked object.
/// </summary>
public sealed class MapDataBezierSpline : Component
{
    /// <summary>
    /// Tied to the 0.01 step in CurveLengths: chords times step must reach 1, or the measured curve
    /// stops short of its end.
    /// </summary>
    private const int ChordsPerCurve = 100;

    public Vector3[] points = [];
    public SplineType SplineType = SplineType.Line;
    public bool enableMove = true;
    public int selfRotation;
    public List<float> PathLengths = [];

    public bool EnableMove { get => enableMove; set => enableMove = value; }

    public int SelfRotation { get => selfRotation; set => selfRotation = value; }

    /// <summary>
    /// Hands out the live array, so writes through it change the path. Grow and Reset put a new
    /// array in its place, and a reference held from before then no longer follows the path.
    /// </summary>
    public Vector3[] Points => points;

    public int ControlPointCount => points.Length;

    /// <summary>
    /// Neighbouring curves share an end point, so 4 points make one curve and 7 make two.
    /// </summary>
    public int CurveCount => (points.Length - 1) / 3;

    public int GetCurveCount() => SplineType switch
    {
        SplineType.Bezier => points.Length,
        SplineType.Line => points.Length - 1,
        _ => throw new ArgumentOutOfRangeException(nameof(SplineType)),
    };

    public Vector3 GetControlPoint(int index) => points[index];

    public void SetControlPoint(int index, Vector3 point) => points[index] = point;

    public Vector3 GetControlPointWorldSpace(int index) => Transform.TransformPoint(points[index]);

    public Vector3 GetPoint(float t)
    {
        int i = CurveStart(t, out float u);
        return Transform.TransformPoint(Bezier.GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], u));
    }

    public Vector3 GetVelocity(float t)
    {
        int i = CurveStart(t, out float u);
        Vector3 d = Bezier.GetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], u);
        // TransformPoint also adds the object's position, which a direction must not carry, so it
        // is taken off again. The derivative is by the fraction within one curve and is not
        // multiplied by CurveCount.
        return Transform.TransformPoint(d) - Transform.Position;
    }

    public Vector3 GetDirection(float t) => Vector3.Normalize(GetVelocity(t));

    public Vector3 GetDirection(int index)
    {
        Vector3 d = index == points.Length - 1
            ? points[index] - Transform.InverseTransformPoint(points[index - 1])
            : points[index + 1] - Transform.InverseTransformPoint(points[index]);
        return Vector3.Normalize(Transform.InverseTransformPoint(d));
    }

    public void AddCurve()
    {
        switch (SplineType)
        {
            case SplineType.Bezier:
                Grow(3);
                break;
            case SplineType.Line:
                Grow(1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(SplineType));
        }
        CalculateLength();
    }

    public void SetSplineType(SplineType type)
    {
        if (SplineType == SplineType.Line && type != SplineType.Line)
        {
            // Cubics need 3k + 1 points, so the line is padded up to the next such count. With 3
            // points r is 2 and one is added, making 4; with 5 points r is 1 and two are added,
            // making 7. Going back to a line removes none.
            int r = (points.Length - 1) % 3;
            if (r != 0)
            {
                Grow(3 - r);
            }
        }
        SplineType = type;
    }

    public void CalculateLength()
    {
        switch (SplineType)
        {
            case SplineType.Line:
                PathLengths.Clear();
                for (int j = 1; j < points.Length; j++)
                {
                    PathLengths.Add((points[j] - points[j - 1]).Length());
                }
                break;
            case SplineType.Bezier:
                CurveLengths();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(SplineType));
        }
    }

    /// <summary>The scene editor's reset: the starting two-point line; the lengths stay.</summary>
    public void Reset()
    {
        points = [new Vector3(1, 0, 0), new Vector3(2, 0, 0)];
        SplineType = SplineType.Line;
    }

    /// <summary>The scene editor's edit hook.</summary>
    public void OnValidate() => CalculateLength();

    private int CurveStart(float t, out float u)
    {
        // At t = 1 the scaled value below would equal CurveCount and point past the last curve, so
        // the end is taken as fraction 1 of the last four points. Callers need at least four
        // points, or their indexing throws.
        if (t >= 1f)
        {
            u = 1f;
            return points.Length - 4;
        }
        // The whole part picks the curve and the rest is the fraction in it. With 7 points and t =
        // 0.75, s is 1.5, so u is 0.5 and the curve starts at index 3. A negative t gives the
        // path's start.
        float s = Math.Clamp(t, 0f, 1f) * CurveCount;
        int c = (int)s;
        u = s - c;
        return 3 * c;
    }

    // Appends points one unit further along x each, with the last point's y and z.
    private void Grow(int count)
    {
        // Growing continues from an existing point, so an empty path throws here before anything
        // changes.
        Vector3 last = points[^1];
        var grown = new Vector3[points.Length + count];
        points.CopyTo(grown, 0);
        float x = last.X;
        for (int k = 0; k < count; k++)
        {
            x += 1f;
            grown[points.Length + k] = new Vector3(x, last.Y, last.Z);
        }
        points = grown;
    }

    private void CurveLengths()
    {
        PathLengths.Clear();
        Vector3 start = points[0];
        // Each step takes two control points and an end, which becomes the next start. A count
        // other than 3k + 1 runs off the array and throws, after PathLengths has been cleared.
        for (int i = 1; i < points.Length; i += 3)
        {
            Vector3 p1 = points[i], p2 = points[i + 1], p3 = points[i + 2];
            float length = 0f;
            Vector3 previous = start;
            for (int j = 1; j <= ChordsPerCurve; j++)
            {
                // Summing straight chords gives a length in local units that is at most that of
                // the true curve, apart from rounding. The clamp keeps float error in the product
                // from passing 1.
                Vector3 next = Bezier.GetPoint(start, p1, p2, p3, Math.Clamp(j * 0.01f, 0f, 1f));
                length += (next - previous).Length();
                previous = next;
            }
            PathLengths.Add(length);
            start = p3;
        }
    }
}
