using Brigade.Platform.Log;

namespace Brigade.Platform.Tween;

/// <summary>
/// Plays tweens. Each frame the main loop calls <see cref="Update"/> with the frame's scaled and unscaled time;
/// tests drive it the same way with simulated times. Tweens created during an update start at the next one.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> mActive = [];
    private Tween[] mScratch = [];

    /// <summary>The engine the client's main loop drives.</summary>
    public static TweenEngine Global { get; } = new();

    public bool IsInitialized { get; private set; }

    public TweenSettings Settings { get; private set; } = new();

    /// <summary>Top-level tweens and sequences that are active.</summary>
    public int ActiveCount => mActive.Count;

    public void Init(TweenSettings settings)
    {
        Settings = settings;
        mActive.Capacity = Math.Max(mActive.Capacity, settings.TweenCapacity + settings.SequenceCapacity);
        IsInitialized = true;
    }

    /// <summary>Kills every tween and resets the settings; <paramref name="destroy"/> also uninitialises.</summary>
    public void Clear(bool destroy)
    {
        foreach (Tween tween in mActive.ToArray())
        {
            tween.Deactivate();
        }
        mActive.Clear();
        mActive.Capacity = 0;
        Settings = new TweenSettings();
        IsInitialized = !destroy && IsInitialized;
    }

    public TweenSequence Sequence() => Register(new TweenSequence(this));

    /// <summary>A tween of a value from its current value (read when the tween starts) to an end value.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Lerp<T> lerp) =>
        Register(new Tweener<T>(this, getter, setter, _ => end, lerp, duration));

    /// <summary>A tween whose end is computed from the value read when the tween starts.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, Func<T, T> endFromStart, float duration, Lerp<T> lerp) =>
        Register(new Tweener<T>(this, getter, setter, endFromStart, lerp, duration));

    /// <summary>A tween of a value between two given values.</summary>
    public Tweener<T> FromTo<T>(T start, T end, Action<T> setter, float duration, Lerp<T> lerp) =>
        Register(new Tweener<T>(this, start, setter, end, lerp, duration));

    /// <summary>A tween that moves a point along straight lines through way points.</summary>
    public PathTweener Path(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        IReadOnlyList<System.Numerics.Vector3> wayPoints, float duration) =>
        Register(new PathTweener(this, getter, setter, wayPoints, duration));

    /// <summary>Advances every playing top-level tween by one frame.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        int count = mActive.Count;
        if (mScratch.Length < count)
        {
            mScratch = new Tween[Math.Max(count, mScratch.Length * 2)];
        }
        mActive.CopyTo(mScratch);
        for (int i = 0; i < count; i++)
        {
            Tween tween = mScratch[i];
            mScratch[i] = null!;
            if (tween.IsActive)
            {
                Step(tween, tween.IsIndependentUpdate ? unscaledDeltaTime : deltaTime);
            }
        }
    }

    /// <summary>Kills every top-level tween that <paramref name="spare"/> does not keep; optionally completing each first.</summary>
    public void KillAll(bool complete, Func<Tween, bool>? spare = null)
    {
        foreach (Tween tween in mActive.ToArray())
        {
            if (tween.IsActive && (spare == null || !spare(tween)))
            {
                tween.Kill(complete);
            }
        }
    }

    /// <summary>The active top-level tweens, in creation order.</summary>
    public IReadOnlyList<Tween> ActiveTweens() => mActive.ToArray();

    internal void Remove(Tween tween) => mActive.Remove(tween);

    internal void Warn(string line)
    {
        if (Settings.LogLevel >= TweenLogLevel.Warnings)
        {
            EngineLog.LogWarning("Tween: " + line);
        }
    }

    private T Register<T>(T tween)
        where T : Tween
    {
        if (!IsInitialized)
        {
            Init(Settings);
        }
        mActive.Add(tween);
        return tween;
    }

    private void Step(Tween tween, float delta)
    {
        if (!Settings.SafeMode)
        {
            tween.Advance(delta);
            return;
        }
        try
        {
            tween.Advance(delta);
        }
        catch (Exception e)
        {
            if (Settings.LogLevel >= TweenLogLevel.ErrorsOnly)
            {
                EngineLog.LogError("Tween " + (tween.Id ?? "") + " killed: " + e.Message);
            }
            if (tween.Parent == null && tween.IsActive)
            {
                tween.Kill();
            }
        }
    }
}
