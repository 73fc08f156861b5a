using System.Numerics;

namespace Brigade.Platform.Tween;

/// <summary>
/// Moves a point at constant speed from where it is when the tween starts through the way points in order, along
/// straight lines or a smooth curve (<see cref="PathType"/>). <see cref="OnWaypointChange"/> receives the index of
/// each way point the point reaches.
/// </summary>
public sealed class PathTweener : EasedTween
{
    private readonly Func<Vector3> mGetter;
    private readonly Action<Vector3> mSetter;
    private readonly Vector3[] mWayPoints;
    private Vector3[] mPoints = [];
    private double[] mDistances = [];
    // Distance along the path of the start and of each way point.
    private double[] mCornerDistances = [];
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

    public PathType PathType { get; set; } = PathType.Linear;

    /// <summary>Lines per stretch between two way points of a curved path; set before the tween starts.</summary>
    public int Resolution { get; set; } = 10;

    private protected override void OnStart()
    {
        Vector3[] corners = [mGetter(), .. mWayPoints];
        int perCorner = PathType == PathType.CatmullRom ? Math.Max(1, Resolution) : 1;
        mPoints = perCorner == 1 ? corners : Curve(corners, perCorner);
        mDistances = new double[mPoints.Length];
        for (int i = 1; i < mPoints.Length; i++)
        {
            mDistances[i] = mDistances[i - 1] + Vector3.Distance(mPoints[i - 1], mPoints[i]);
        }
        mCornerDistances = new double[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            mCornerDistances[i] = mDistances[i * perCorner];
        }
    }

    /// <summary>The Catmull-Rom curve through the corners, each stretch cut into the given number of lines.</summary>
    private static Vector3[] Curve(Vector3[] corners, int perCorner)
    {
        int last = corners.Length - 1;
        var points = new Vector3[last * perCorner + 1];
        for (int i = 0; i < last; i++)
        {
            Vector3 p0 = corners[Math.Max(i - 1, 0)], p1 = corners[i], p2 = corners[i + 1], p3 = corners[Math.Min(i + 2, last)];
            if (p1 == p2)
            {
                // A way point repeated is no stretch to bend.
                Array.Fill(points, p1, i * perCorner, perCorner);
                continue;
            }
            for (int s = 0; s < perCorner; s++)
            {
                float t = s / (float)perCorner;
                points[i * perCorner + s] = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * (t * t)
                    + (3 * p1 - p0 - 3 * p2 + p3) * (t * t * t));
            }
        }
        points[^1] = corners[last];
        return points;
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
        while (mReached + 1 < mWayPoints.Length && mCornerDistances[mReached + 2] <= distance)
        {
            mReached++;
            if (fire)
            {
                OnWaypointChange?.Invoke(mReached);
            }
        }
    }
}
