using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Render.Curves;

/// <summary>Moves an object along a sampled quadratic arc from where it is towards a target.</summary>
public sealed class BezierCurveMove : Component
{
    private const int PathResolution = 10;

    public PathType pathType = PathType.CatmullRom;

    public Ease easyType = Ease.Linear;

    public int pointCount = 10;

    public readonly List<Vector3> mBasePointList = new(3);

    public readonly List<Vector3> mLinePointList = [];

    /// <summary>A path tween of the path type through the samples over the time; <paramref name="act"/> runs on completion.</summary>
    public PathTweener Move(Transform moveObj, Vector3 targetPos, float moveTime, TweenDone? act, Vector3 controlPos)
    {
        Init(moveObj.Position, targetPos, controlPos);
        PathTweener tween = TweenEngine.Global.Path(() => moveObj.Position, v => moveObj.Position = v, mLinePointList, moveTime);
        tween.PathType = pathType;
        tween.Resolution = PathResolution;
        if (act != null)
        {
            tween.OnComplete = act;
        }
        tween.Ease = easyType;
        return tween;
    }

    /// <summary>Samples t = i / pointCount for i below pointCount; the control point is an offset from the start.</summary>
    public void Init(Vector3 startPos, Vector3 targetPos, Vector3 controlPos)
    {
        mBasePointList.Clear();
        mBasePointList.Add(startPos);
        mBasePointList.Add(startPos + controlPos);
        mBasePointList.Add(targetPos);
        mLinePointList.Clear();
        for (int i = 0; i < pointCount; i++)
        {
            mLinePointList.Add(BezierCurve(i / (float)pointCount, mBasePointList));
        }
    }

    /// <summary>Repeated linear interpolation of neighbouring points down to one; t is not clamped.</summary>
    public static Vector3 BezierCurve(float t, IReadOnlyList<Vector3> p)
    {
        if (p.Count == 1)
        {
            return p[0];
        }
        var next = new List<Vector3>(p.Count - 1);
        for (int i = 0; i + 1 < p.Count; i++)
        {
            next.Add(Bezier(t, p[i], p[i + 1]));
        }
        return BezierCurve(t, next);
    }

    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1) => (1f - t) * p0 + t * p1;

    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1, Vector3 p2) => Bezier(t, Bezier(t, p0, p1), Bezier(t, p1, p2));

    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        Bezier(t, Bezier(t, p0, p1, p2), Bezier(t, p1, p2, p3));
}
