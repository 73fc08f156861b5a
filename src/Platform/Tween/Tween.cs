namespace Brigade.Platform.Tween;

/// <summary>
/// Something that plays over time: a value tween or a sequence. It is active from its creation until it is killed
/// or has completed, and starts playing at the engine's next update. A tween placed in a sequence is driven by the
/// sequence and cannot be controlled on its own.
/// </summary>
public abstract class Tween
{
    private int mLoop;
    private double mLoopPosition;
    private bool mLoopDone;
    private bool mLoopFresh = true;
    private float mDelay;
    private int mLoops = 1;
    private LoopType mLoopType;

    private protected Tween(TweenEngine engine)
    {
        Engine = engine;
    }

    public TweenEngine Engine { get; }

    /// <summary>A name for finding the tween again; not required to be unique.</summary>
    public string? Id { get; set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay
    {
        get => mDelay;
        set
        {
            ThrowIfLocked();
            mDelay = value;
        }
    }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops => mLoops;

    public LoopType LoopType => mLoopType;

    /// <summary>Factor on the time this tween receives.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Runs on unscaled (real) time instead of the engine's scaled time.</summary>
    public bool IsIndependentUpdate { get; set; }

    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>The sequence this tween was placed in, if any.</summary>
    public TweenSequence? Parent { get; private set; }

    /// <summary>Whether the tween has started its first loop.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Number of loops played to their end.</summary>
    public int CompletedLoops => mLoopDone ? mLoop + 1 : mLoop;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public double Elapsed => mLoop * (double)Duration + mLoopPosition;

    public TweenDone? OnComplete { get; set; }

    /// <summary>Called at the end of every loop.</summary>
    public TweenDone? OnStepComplete { get; set; }

    /// <summary>Called after every change of the tween's position.</summary>
    public TweenDone? OnUpdate { get; set; }

    /// <summary>Delay plus all loops; a tween that loops without end counts one loop.</summary>
    internal double TotalSpan => mDelay + Duration * (double)Math.Max(1, mLoops);

    public void SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ThrowIfLocked();
        mLoops = loops < 0 ? -1 : Math.Max(1, loops);
        mLoopType = loopType;
    }

    public void Pause()
    {
        if (CanControl(nameof(Pause)))
        {
            IsPlaying = false;
        }
    }

    public void Play()
    {
        if (CanControl(nameof(Play)))
        {
            IsPlaying = true;
        }
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it is first brought to its end with callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill)))
        {
            return;
        }
        if (complete)
        {
            Complete(true);
        }
        Engine.Remove(this);
        Deactivate();
    }

    /// <summary>
    /// Brings the tween to its end and kills it. A tween that loops without end is brought to the end of its
    /// current loop. Callbacks passed on the way run only when asked.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!CanControl(nameof(Complete)))
        {
            return;
        }
        if (!HasStarted)
        {
            Start();
        }
        double end = mLoops < 0 ? (CompletedLoops + (mLoopDone ? 0 : 1)) * (double)Duration : mLoops * (double)Duration;
        MoveTo(Math.Max(end, Elapsed), withCallbacks);
        if (!IsComplete)
        {
            Finish(withCallbacks);
        }
    }

    /// <summary>Advances a top-level tween by the time of one update.</summary>
    internal void Advance(double delta)
    {
        if (!IsActive || !IsPlaying)
        {
            return;
        }
        delta *= TimeScale;
        if (!HasStarted)
        {
            if (delta < mDelay)
            {
                mDelay -= (float)delta;
                return;
            }
            delta -= mDelay;
            mDelay = 0;
            Start();
        }
        MoveTo(Elapsed + delta, true);
    }

    /// <summary>Places a tween of a sequence at a time measured from the start of its delay.</summary>
    internal void SeekInParent(double time, bool fire)
    {
        double target = Math.Max(0, time - mDelay);
        if (!HasStarted)
        {
            if (time < mDelay)
            {
                return;
            }
            Start();
        }
        MoveTo(target, fire);
    }

    internal void AttachTo(TweenSequence parent)
    {
        if (Parent != null || !IsActive || HasStarted)
        {
            throw new InvalidOperationException("only a fresh tween that is in no sequence can be added to one");
        }
        Engine.Remove(this);
        Parent = parent;
    }

    internal virtual void Deactivate()
    {
        IsActive = false;
        IsPlaying = false;
    }

    /// <summary>Called once before the first render: take start values.</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the state at a position in a loop, coming from another position of the same loop.</summary>
    private protected abstract void Render(int loop, double from, double to, bool includeStart, bool fire);

    /// <summary>Called when a loop other than the first begins.</summary>
    private protected virtual void OnLoopBegin(int loop)
    {
    }

    private protected void ThrowIfLocked()
    {
        if (HasStarted || Parent != null)
        {
            throw new InvalidOperationException("the tween can no longer be changed: it has started or is in a sequence");
        }
    }

    private void Start()
    {
        HasStarted = true;
        OnStart();
    }

    private void MoveTo(double target, bool fire)
    {
        double elapsed = Elapsed;
        if (target >= elapsed)
        {
            MoveForward(target - elapsed, fire);
        }
        else
        {
            MoveBackward(target, fire);
        }
        if (!IsActive)
        {
            return;
        }
        if (fire)
        {
            OnUpdate?.Invoke();
        }
        if (!IsComplete && mLoopDone && mLoops >= 0 && mLoop + 1 >= mLoops)
        {
            Finish(fire);
        }
    }

    /// <summary>Plays forward; a loop of zero length plays once per call.</summary>
    private void MoveForward(double remaining, bool fire)
    {
        double duration = Duration;
        bool playedEmptyLoop = false;
        while (true)
        {
            if (mLoopDone)
            {
                bool lastLoop = mLoops >= 0 && mLoop + 1 >= mLoops;
                if (lastLoop || (duration > 0 ? remaining <= 0 : playedEmptyLoop))
                {
                    return;
                }
                mLoop++;
                mLoopPosition = 0;
                mLoopDone = false;
                mLoopFresh = true;
                OnLoopBegin(mLoop);
            }
            double room = duration - mLoopPosition;
            if (remaining < room)
            {
                RenderStep(mLoopPosition + remaining, fire);
                return;
            }
            RenderStep(duration, fire);
            if (!IsActive)
            {
                return;
            }
            remaining -= room;
            mLoopDone = true;
            playedEmptyLoop = duration <= 0;
            if (fire)
            {
                OnStepComplete?.Invoke();
            }
        }
    }

    private void MoveBackward(double target, bool fire)
    {
        double duration = Duration;
        int loop = duration > 0 ? (int)Math.Floor(target / duration) : 0;
        if (mLoops >= 0)
        {
            loop = Math.Min(loop, mLoops - 1);
        }
        double from = loop == mLoop ? mLoopPosition : duration;
        mLoop = loop;
        mLoopDone = false;
        IsComplete = false;
        double to = target - loop * (double)duration;
        Render(loop, from, to, false, fire);
        mLoopPosition = to;
    }

    private void RenderStep(double to, bool fire)
    {
        Render(mLoop, mLoopPosition, to, mLoopFresh, fire);
        mLoopFresh = false;
        mLoopPosition = to;
    }

    private void Finish(bool fire)
    {
        IsComplete = true;
        if (fire)
        {
            OnComplete?.Invoke();
        }
        if (Parent == null)
        {
            Engine.Remove(this);
            Deactivate();
        }
    }

    private bool CanControl(string operation)
    {
        if (Parent != null)
        {
            Engine.Warn(operation + " ignored: the tween is part of a sequence");
            return false;
        }
        return IsActive;
    }
}
