namespace Brigade.Platform.Engine;

/// <summary>One key of a curve: a value at a time.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>A float function of time through keys sorted by time: straight between neighbours, held outside them.</summary>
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
        if (time >= mKeys[^1].Time)
        {
            return mKeys[^1].Value;
        }
        int i = 1;
        while (mKeys[i].Time < time)
        {
            i++;
        }
        Keyframe a = mKeys[i - 1];
        Keyframe b = mKeys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * (time - a.Time) / span;
    }
}
