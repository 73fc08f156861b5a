namespace Brigade.Platform.Engine;

/// <summary>One key of a curve: a value at a time with the slopes arriving at and leaving it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float function of time through keys sorted by time: cubic Hermite between neighbours, the first and last
/// values held outside them; an empty curve is 0.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] mKeys;

    public AnimationCurve(params Keyframe[] keys)
    {
        mKeys = [.. keys];
        Array.Sort(mKeys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => mKeys;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A smooth step from (timeStart, valueStart) to (timeEnd, valueEnd), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        if (mKeys.Length == 0)
        {
            return 0f;
        }
        if (time <= mKeys[0].Time)
        {
            return mKeys[0].Value;
        }
        Keyframe last = mKeys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        int i = 1;
        while (mKeys[i].Time < time)
        {
            i++;
        }
        Keyframe a = mKeys[i - 1];
        Keyframe b = mKeys[i];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * span * a.OutTangent
            + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * span * b.InTangent;
    }
}
