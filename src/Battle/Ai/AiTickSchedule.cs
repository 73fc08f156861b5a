using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Ai;

/// <summary>
/// When an AI component runs its tree: once its enabled ticks have added up to <see cref="BeginWaitTime"/>
/// milliseconds (counted once per component life), then whenever more frames than a given frequency have passed
/// since its last pass.
/// </summary>
public sealed class AiTickSchedule
{
    public const int BeginWaitTime = 7000;

    private bool mWaitTimeEnd;
    private FP mWaitTime;
    private FP mAiLastTickFrame;

    /// <summary>Counts one enabled tick; true (and the pass is recorded) when a pass is due.</summary>
    public bool Due(int frequency)
    {
        if (!mWaitTimeEnd)
        {
            mWaitTime += (FP)BattleTimer.DeltaTime;
            if (mWaitTime < (FP)BeginWaitTime)
            {
                return false;
            }
            mWaitTimeEnd = true;
        }
        FP frame = (FP)BattleTimer.BattleFrame;
        if (frame - mAiLastTickFrame <= (FP)frequency)
        {
            return false;
        }
        mAiLastTickFrame = frame;
        return true;
    }

    /// <summary>Starts the wait again.</summary>
    public void ResetWait()
    {
        mWaitTimeEnd = false;
        mWaitTime = FP.Zero;
    }

    public void Reset()
    {
        ResetWait();
        mAiLastTickFrame = FP.Zero;
    }
}
