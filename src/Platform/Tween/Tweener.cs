namespace Brigade.Platform.Tween;

/// <summary>A tween of one value from its value at the start to an end value, through a getter and a setter.</summary>
public sealed class Tweener<T> : EasedTween
{
    private readonly Func<T> mGetter;
    private readonly Action<T> mSetter;
    private readonly Func<T, T> mEndFromStart;
    private readonly Lerp<T> mLerp;
    private readonly bool mHasFixedStart;
    private T mStart;
    private T mEnd;

    /// <param name="endFromStart">The end value, computed from the start value when the tween starts.</param>
    internal Tweener(
        TweenEngine engine, Func<T> getter, Action<T> setter, Func<T, T> endFromStart, Lerp<T> lerp, float duration)
        : base(engine, duration)
    {
        mGetter = getter;
        mSetter = setter;
        mEndFromStart = endFromStart;
        mLerp = lerp;
        mStart = default!;
        mEnd = default!;
    }

    internal Tweener(TweenEngine engine, T start, Action<T> setter, T end, Lerp<T> lerp, float duration)
        : this(engine, () => start, setter, _ => end, lerp, duration)
    {
        mHasFixedStart = true;
        mStart = start;
    }

    private protected override void OnStart()
    {
        if (!mHasFixedStart)
        {
            mStart = mGetter();
        }
        mEnd = mEndFromStart(mStart);
    }

    private protected override void Render(int loop, double from, double to, bool includeStart, bool fire)
    {
        double eased = EasedProgress(loop, to);
        if (LoopType == LoopType.Incremental)
        {
            eased += loop;
        }
        mSetter(mLerp(mStart, mEnd, eased));
    }
}
