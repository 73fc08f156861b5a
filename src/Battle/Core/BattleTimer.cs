using Brigade.FixedPoint;

namespace Brigade.Battle.Core;

/// <summary>The battle clock: frames and the milliseconds derived from them, never a wall clock.</summary>
public static class BattleTimer
{
    public const int AnimationFrameRate = 30;

    private static int mFrameRate;

    /// <summary>Length of one frame in whole milliseconds.</summary>
    public static int DeltaTime { get; private set; }

    /// <summary>Length of one frame in seconds.</summary>
    public static FP DeltaTimeSec { get; private set; }

    /// <summary>Number of the frame being executed; 0 before the first frame.</summary>
    public static int BattleFrame { get; set; }

    public static int FrameRate
    {
        get => mFrameRate;
        set
        {
            mFrameRate = value;
            DeltaTime = ((FP)1000 / (FP)value).AsInt();
            DeltaTimeSec = FP.One / (FP)value;
        }
    }

    /// <summary>Elapsed battle time in milliseconds.</summary>
    public static int CombatTime => ((FP)BattleFrame * (FP)1000 / (FP)mFrameRate).AsInt();

    public static void Reset()
    {
        DeltaTime = 0;
        DeltaTimeSec = FP.Zero;
        FrameRate = 20;
        BattleFrame = 0;
    }
}
