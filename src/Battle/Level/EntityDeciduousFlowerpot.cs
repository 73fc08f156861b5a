/*
 * Adds a wilting cycle to the flowerpot on the same entity by driving the pot's state. While
 * nobody waters, a clock runs towards a random drop time; once the flower has dropped, watering
 * time is collected until a second random limit sends the pot back to Growth. The times are whole
 * milliseconds, counted with the battle frame time. Init must run after the pot component is in
 * place, because it stores the reference once, and without it Tick does nothing.
 */
using Brigade.Battle.Core;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// Wilting beside a flowerpot: after a random time the flower drops (a grown food is lost), and the pot must be
/// watered for a random time before it grows again. Its tick runs before the pot's.
/// </summary>
public sealed class EntityDeciduousFlowerpot : EntityComponent
{
    private bool mIsWatering;
    private int mWateringTime;
    private int mNeedWateringTime;
    private int mDroppedTime;
    private int mNeedDroppedTime;
    private int mMinRandomDroppedTime;
    private int mMaxRandomDroppedTime;
    private int mMinRandomWateringTime;
    private int mMaxRandomWateringTime;
    private EntityFlowerpot? mFlowerpot;
    private readonly Action mTick;

    public EntityDeciduousFlowerpot() => mTick = Tick;

    public int NeedDroppedTime => mNeedDroppedTime;

    public int NeedWateringTime => mNeedWateringTime;

    public void Init()
    {
        Table table = Table.Instance;
        mMinRandomDroppedTime = table.GetBattleOptionClientValue(BattleOptionClientType.MinRandomDroppedTime).AsInt();
        mMaxRandomDroppedTime = table.GetBattleOptionClientValue(BattleOptionClientType.MaxRandomDroppedTime).AsInt();
        mMinRandomWateringTime = table.GetBattleOptionClientValue(BattleOptionClientType.MinRandomWateringTime).AsInt();
        mMaxRandomWateringTime = table.GetBattleOptionClientValue(BattleOptionClientType.MaxRandomWateringTime).AsInt();
        DrawTimes();
        mFlowerpot = Owner.Flowerpot;
        Owner.RegisterTick(mTick);
    }

    /// <summary>Watering resets the time towards the next drop.</summary>
    public void StartWatering()
    {
        mDroppedTime = 0;
        mIsWatering = true;
    }

    public void StopWatering() => mIsWatering = false;

    public void ChangeFlowerState(FlowerpotState state)
    {
        if (state == FlowerpotState.Dropped)
        {
            // The old state must be tested before the pot is changed below; afterwards it would no
            // longer read Mature and the grown food would stay.
            if (mFlowerpot?.State == FlowerpotState.Mature)
            {
                Owner.EntityContainer?.ReleaseContent();
            }
            mDroppedTime = 0;
            mWateringTime = 0;
            // Each drop draws both limits anew: the watering needed now and the wait before the
            // following drop.
            DrawTimes();
        }
        mFlowerpot?.ChangeFlowerState(state);
    }

    public void Tick()
    {
        if (mFlowerpot is not { } pot)
        {
            return;
        }
        // The drop clock stands still during watering, and since StartWatering zeroed it, the full
        // wait begins again after StopWatering.
        if (mIsWatering)
        {
            if (pot.State == FlowerpotState.Dropped)
            {
                // Watering adds up over interruptions, since a drop or Reset clears the sum but
                // StopWatering doesn't. With 3000 needed, 2000 now and 1000 later are enough.
                mWateringTime += BattleTimer.DeltaTime;
                if (mWateringTime >= mNeedWateringTime)
                {
                    // The pot gets a fresh wait before it re-enters Growth, so it grows on from a
                    // full interval.
                    pot.WaitTime = pot.NextGrowTime();
                    pot.State = FlowerpotState.Growth;
                }
            }
            return;
        }
        if (pot.State == FlowerpotState.Dropped)
        {
            return;
        }
        // The clock runs in every state but Dropped, so a flower can also drop before it is
        // mature; in that case no content is released.
        mDroppedTime += BattleTimer.DeltaTime;
        if (mDroppedTime >= mNeedDroppedTime)
        {
            ChangeFlowerState(FlowerpotState.Dropped);
        }
    }

    public override void Release()
    {
    }

    /// <summary>
    /// The random ranges and the pot reference stay as they are, because Init reads them again.
    /// </summary>
    public override void Reset()
    {
        mIsWatering = false;
        mWateringTime = 0;
        mNeedWateringTime = 0;
        mDroppedTime = 0;
        mNeedDroppedTime = 0;
    }

    /// <summary>The drop time, then the watering time.</summary>
    private void DrawTimes()
    {
        mNeedDroppedTime = BattleRandom.Range(mMinRandomDroppedTime, mMaxRandomDroppedTime);
        mNeedWateringTime = BattleRandom.Range(mMinRandomWateringTime, mMaxRandomWateringTime);
    }
}
