namespace Brigade.Platform.Tween;

/// <summary>A tween of one value from its value at the start to an end value, through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> mGetter;
    private readonly Action<T> mSetter;
    private readonly Func<T, T> mEndFromStart;
    private readonly Lerp<T> mLerp;
    private readonly float mDuration;
    private readonly bool mHasFixedStart;
    private T mStart;
    private T mEnd;
    private Ease mEase;

    /// <param name="endFromStart">The end value, computed from the start value when the tween starts.</param>
    internal Tweener(
        TweenEngine engine, Func<T> getter, Action<T> setter, Func<T, T> endFromStart, Lerp<T> lerp, float duration)
        : base(engine)
    {
        mGetter = getter;
        mSetter = setter;
        mEndFromStart = endFromStart;
        mLerp = lerp;
        mDuration = Math.Max(0f, duration);
        mStart = default!;
        mEnd = default!;
    }

    internal Tweener(TweenEngine engine, T start, Action<T> setter, T end, Lerp<T> lerp, float duration)
        : this(engine, () => start, setter, _ => end, lerp, duration)
    {
        mHasFixedStart = true;
        mStart = start;
    }

    public override float Duration => mDuration;

    public Ease Ease
    {
        get => mEase;
        set
        {
            if (!EaseCurves.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "unknown ease");
            }
            mEase = value;
        }
    }

    public T StartValue => mStart;

    public T EndValue => mEnd;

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
        double fraction = mDuration > 0 ? to / mDuration : 1;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            fraction = 1 - fraction;
        }
        Ease ease = mEase == Ease.Unset ? Engine.Settings.DefaultEase : mEase;
        double eased = EaseCurves.Evaluate(ease, fraction);
        if (LoopType == LoopType.Incremental)
        {
            eased += loop;
        }
        mSetter(mLerp(mStart, mEnd, eased));
    }
}
