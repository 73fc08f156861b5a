using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tween;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> in game time: straight segments through the way points at
/// constant speed under an easing curve, the whole path taking <see cref="Duration"/> seconds, turning from each
/// way point's rotation to the next. Forwards runs from the first way point to the last, reversed from the last to
/// the first. Callbacks fire when the run reaches a way point (−1 names the last); a callback may set or remove the
/// path, which ends the run it was called from.
/// </summary>
public sealed class SplineMove : Component
{
    public const int LastWayPoint = -1;

    private readonly List<(int WayPoint, Action Callback)> mEvents = [];
    private Transform[] mPoints = [];
    private float[] mDistances = [];
    private int mNextIndex;
    private float mElapsed;
    private int mRun;

    /// <summary>Seconds for the whole path.</summary>
    public float Duration { get; set; } = 1f;

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Runs from the last way point to the first.</summary>
    public bool Reverse { get; set; }

    public SplinePath? PathContainer { get; private set; }

    public bool IsMoving { get; private set; }

    /// <summary>Stops any run and starts one on the path at once, at its first way point of the direction.</summary>
    public void SetPath(SplinePath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.WayPoints.Length == 0)
        {
            throw new ArgumentException("a path needs at least one way point", nameof(path));
        }
        mRun++;
        PathContainer = path;
        mPoints = Reverse ? [.. Enumerable.Reverse(path.WayPoints)] : [.. path.WayPoints];
        mDistances = new float[mPoints.Length];
        for (int i = 1; i < mPoints.Length; i++)
        {
            mDistances[i] = mDistances[i - 1] + Vector3.Distance(mPoints[i - 1].Position, mPoints[i].Position);
        }
        mElapsed = 0;
        mNextIndex = 0;
        IsMoving = true;
        Place(0);
    }

    public void AddEventListener(int wayPoint, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        mEvents.Add((wayPoint, callback));
    }

    public void ClearEvents() => mEvents.Clear();

    /// <summary>Stops the run and drops the path and its callbacks.</summary>
    public void RemovePath()
    {
        mRun++;
        IsMoving = false;
        PathContainer = null;
        mPoints = [];
        mDistances = [];
        mEvents.Clear();
    }

    protected override void Update()
    {
        if (!IsMoving)
        {
            return;
        }
        mElapsed += GameObject.Host.Time.DeltaTime;
        float t = Duration > 0 ? Math.Clamp(mElapsed / Duration, 0f, 1f) : 1f;
        float distance = (float)EaseCurves.Evaluate(Ease, t) * mDistances[^1];
        Place(t >= 1f ? mDistances[^1] : distance);
        int run = mRun;
        while (mNextIndex < mPoints.Length && (mDistances[mNextIndex] <= distance || t >= 1f))
        {
            int reached = Reverse ? mPoints.Length - 1 - mNextIndex : mNextIndex;
            mNextIndex++;
            if (!Fire(reached, run))
            {
                return;
            }
        }
        if (t >= 1f)
        {
            IsMoving = false;
        }
    }

    // False when a callback started another run or removed the path.
    private bool Fire(int wayPoint, int run)
    {
        int last = PathContainer!.WayPoints.Length - 1;
        foreach ((int at, Action callback) in mEvents.ToArray())
        {
            if (at == wayPoint || (at == LastWayPoint && wayPoint == last))
            {
                callback();
                if (run != mRun)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void Place(float distance)
    {
        int segment = 1;
        while (segment < mPoints.Length - 1 && mDistances[segment] < distance)
        {
            segment++;
        }
        if (mPoints.Length == 1)
        {
            Transform.Position = mPoints[0].Position;
            Transform.Rotation = mPoints[0].Rotation;
            return;
        }
        float length = mDistances[segment] - mDistances[segment - 1];
        float f = length > 0 ? Math.Clamp((distance - mDistances[segment - 1]) / length, 0f, 1f) : 1f;
        Transform.Position = Vector3.Lerp(mPoints[segment - 1].Position, mPoints[segment].Position, f);
        Transform.Rotation = Quaternion.Slerp(mPoints[segment - 1].Rotation, mPoints[segment].Rotation, f);
    }
}
