using System.Numerics;

namespace Brigade.Platform.Tween;

/// <summary>
/// Moves a point at constant speed along straight lines from where it is when the tween starts through the way
/// points in order. <see cref="OnWaypointChange"/> receives the index of each way point the point reaches.
/// </summary>
public sealed class PathTweener : EasedTween
{
    private readonly Func<Vector3> mGetter;
    private readonly Action<Vector3> mSetter;
    private readonly Vector3[] mWayPoints;
    private Vector3[] mPoints = [];
    private double[] mDistances = [];
    private int mReached = -1;

    internal PathTweener(
        TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> wayPoints, float duration)
        : base(engine, duration)
    {
        if (wayPoints is not { Count: > 0 })
        {
            throw new ArgumentException("a path needs at least one way point", nameof(wayPoints));
        }
        mGetter = getter;
        mSetter = setter;
        mWayPoints = [.. wayPoints];
    }

    public Action<int>? OnWaypointChange { get; set; }

    private protected override void OnStart()
    {
        mPoints = [mGetter(), .. mWayPoints];
        mDistances = new double[mPoints.Length];
        for (int i = 1; i < mPoints.Length; i++)
        {
            mDistances[i] = mDistances[i - 1] + Vector3.Distance(mPoints[i - 1], mPoints[i]);
        }
    }

    private protected override void OnLoopBegin(int loop)
    {
        mReached = -1;
    }

    private protected override void Render(int loop, double from, double to, bool includeStart, bool fire)
    {
        double distance = Math.Clamp(EasedProgress(loop, to), 0, 1) * mDistances[^1];
        int segment = 1;
        while (segment < mPoints.Length - 1 && mDistances[segment] < distance)
        {
            segment++;
        }
        double length = mDistances[segment] - mDistances[segment - 1];
        float t = length > 0 ? (float)((distance - mDistances[segment - 1]) / length) : 1f;
        mSetter(Vector3.Lerp(mPoints[segment - 1], mPoints[segment], t));
        if (!IsBackward(loop))
        {
            ReportReached(distance, fire);
        }
    }

    private void ReportReached(double distance, bool fire)
    {
        while (mReached + 1 < mWayPoints.Length && mDistances[mReached + 2] <= distance)
        {
            mReached++;
            if (fire)
            {
                OnWaypointChange?.Invoke(mReached);
            }
        }
    }
}
