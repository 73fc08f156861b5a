namespace Brigade.Platform.Tween;

/// <summary>A tween whose loops have a fixed length and follow an ease curve.</summary>
public abstract class EasedTween : Tween
{
    private readonly float mDuration;
    private Ease mEase;

    private protected EasedTween(TweenEngine engine, float duration)
        : base(engine)
    {
        mDuration = Math.Max(0f, duration);
    }

    public override float Duration => mDuration;

    /// <summary>The curve of every loop; <see cref="Ease.Unset"/> takes the engine's default ease.</summary>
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

    /// <summary>Whether a loop plays from the end back to the start (the odd loops of a yoyo).</summary>
    private protected bool IsBackward(int loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    /// <summary>The eased progress at a position of a loop; a backward loop runs from 1 down to 0.</summary>
    private protected double EasedProgress(int loop, double position)
    {
        double fraction = mDuration > 0 ? position / mDuration : 1;
        if (IsBackward(loop))
        {
            fraction = 1 - fraction;
        }
        Ease ease = mEase == Ease.Unset ? Engine.Settings.DefaultEase : mEase;
        return EaseCurves.Evaluate(ease, fraction);
    }
}
