using Brigade.Battle.Core;

namespace Brigade.Client.Battle;

/// <summary>
/// How much of the warm-up each engine frame plays. Paced by the clock (the played window), a frame plays battle
/// frames for a share of the last frame's length, most of it while a battle waits, so the warm-up ends after about
/// the same wall time at any frame rate; once its frames are played it waits, up to a limit, until the runtime's
/// compiler has gone quiet, so the battle after it starts on optimized code. Paced by frames (scripted runs, tests,
/// tools), a frame plays a fixed count and nothing waits, so what happens does not depend on the machine's speed.
/// </summary>
public sealed class WarmUpPace
{
    /// <summary>The share of a frame the warm-up takes while nothing waits for it.</summary>
    public const double Share = 0.6;

    /// <summary>The share while a battle waits: the window still draws about 10 times a second.</summary>
    public const double HurriedShare = 0.9;

    /// <summary>A longer frame (a stall) counts as this long.</summary>
    public const double LongestFrame = 0.1;

    /// <summary>The compiler is quiet once it has compiled fewer than <see cref="QuietMethods"/> in this long.</summary>
    public const double QuietTime = 0.5;

    /// <summary>Methods a quiet compiler may still compile in <see cref="QuietTime"/> (the window's own, now and then).</summary>
    public const long QuietMethods = 48;

    /// <summary>The longest wait for a quiet compiler after the warm-up's frames.</summary>
    public const double LongestSettle = 3.0;

    private const double FirstFrame = 1.0 / 60;

    private readonly Func<double> mClock;
    private readonly Func<long> mCompiledMethods;
    private double mLastStep = double.NaN;
    private double mSettleStart;
    private double mWindowStart;
    private long mWindowCompiled;

    /// <param name="clock">Seconds on a monotonic clock.</param>
    /// <param name="compiledMethods">How many methods the runtime has compiled so far.</param>
    public WarmUpPace(Func<double> clock, Func<long> compiledMethods)
    {
        mClock = clock;
        mCompiledMethods = compiledMethods;
    }

    /// <summary>Whether the played window paces the warm-up by the clock; otherwise it goes by frames.</summary>
    public static bool ByClock { get; set; }

    /// <summary>True once the frames are played, while the compiler is awaited.</summary>
    public bool Settling { get; private set; }

    /// <summary>How far the wait for the compiler has come, from 0 to 1.</summary>
    public double SettleProgress => Settling ? Math.Clamp((mClock() - mSettleStart) / LongestSettle, 0, 1) : 0;

    /// <summary>
    /// One engine frame's part: plays frames through <paramref name="play"/> (which plays up to the count given and
    /// answers true once the warm-up's frames are all played and cleaned up), then waits for the compiler; true once
    /// the warm-up has ended.
    /// </summary>
    public bool Step(Func<int, bool> play, bool hurried)
    {
        if (Settling)
        {
            return Settled();
        }
        if (!ByClock)
        {
            return play(hurried ? BattleWarmUp.HurriedFramesPerStep : BattleWarmUp.FramesPerStep);
        }
        double start = mClock();
        double frame = double.IsNaN(mLastStep) ? FirstFrame : Math.Min(start - mLastStep, LongestFrame);
        double end = start + frame * (hurried ? HurriedShare : Share);
        bool done;
        do
        {
            done = play(1);
        }
        while (!done && mClock() < end);
        mLastStep = start;
        if (!done)
        {
            return false;
        }
        Settling = true;
        mSettleStart = mWindowStart = mClock();
        mWindowCompiled = mCompiledMethods();
        return false;
    }

    /// <summary>Stops waiting for the compiler: a battle needs the simulation now, or the client shuts down.</summary>
    public void Reset()
    {
        Settling = false;
        mLastStep = double.NaN;
    }

    /// <summary>Looks at the compiler once per <see cref="QuietTime"/>: quiet when it compiled few methods since the last look.</summary>
    private bool Settled()
    {
        double now = mClock();
        if (now - mSettleStart >= LongestSettle)
        {
            Reset();
            return true;
        }
        if (now - mWindowStart < QuietTime)
        {
            return false;
        }
        long compiled = mCompiledMethods();
        if (compiled - mWindowCompiled >= QuietMethods)
        {
            mWindowStart = now;
            mWindowCompiled = compiled;
            return false;
        }
        Reset();
        return true;
    }
}
