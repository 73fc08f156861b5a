/*
 * Offers one dough element and times the refill after a take. TakeFromDoughMaker sets InWork, the
 * tick adds up mWaitTime until the make time from the option table is reached, and SyncInfo
 * reports both the state and the progress on the way.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A dough source that needs its make time to refill after each take.</summary>
public sealed class EntityDoughMaker : EntityComponent
{
    private static readonly FP Hundred = 100;
    private readonly Action mTick;
    private FP mDefaultMakeTime;
    private FP mWaitTime;

    public EntityDoughMaker() => mTick = Tick;

    /// <summary>The dough element the maker offers.</summary>
    public int ElementId { get; private set; }

    /// <summary>The maker is refilling.</summary>
    public bool InWork { get; private set; }

    public void Init(int elementId)
    {
        mDefaultMakeTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.DoughMakerTime);
        mWaitTime = FP.Zero;
        Owner.RegisterTick(mTick);
        ElementId = elementId;
    }

    /// <summary>A cook took dough: the refill starts.</summary>
    public void TakeFromDoughMaker()
    {
        InWork = true;
        SyncInfo(FP.Zero);
    }

    private void Tick()
    {
        if (!InWork)
        {
            return;
        }
        mWaitTime += (FP)BattleTimer.DeltaTime;
        FP progress;
        // Testing for completion first also keeps a make time of zero away from the division
        // below.
        if (mWaitTime >= mDefaultMakeTime)
        {
            // Cleared before SyncInfo runs, so the last report of a refill already carries the
            // idle state together with 100.
            InWork = false;
            mWaitTime = FP.Zero;
            progress = FP.One;
        }
        else
        {
            progress = mWaitTime / mDefaultMakeTime;
        }
        SyncInfo(progress);
    }

    public void SyncInfo(FP progress)
    {
        // The two flags are complements: refilling sends 0 and 1, idle sends 1 and 0. Progress
        // goes out as a percentage, so 1000 of 4000 milliseconds is sent as 25.
        int current = InWork ? 1 : 0;
        SyncMgr.Instance.SyncDoughStateChange(Owner.Id, 1 - current, current, progress.AsFloat() * Hundred.AsFloat());
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
