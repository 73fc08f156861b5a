/*
 * Supplies the cat's own states and table row to the timed state machine of EntityNpcAnimal. Init
 * loads the row and starts the schedule; the base then ticks and calls Advance for the states it
 * does not handle itself, and ChangeState enters a state and reports it. Cuts gathered during
 * Release are handed over on entering Celebrate.
 */
using Brigade.Battle.Core;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The ninja cat: warns, casts its skill, then celebrates with the cuts its projectiles made.</summary>
public sealed class EntityNpcCat : EntityNpcAnimal
{
    private int mCurrCutCount;

    public NpcCatData? mNpcCatData { get; set; }

    public int Id => mNpcCatData?.id ?? 0;

    /// <summary>
    /// A plain cast of the base's number, so the enum's Idle must equal the base's Idle, 2, for
    /// Advance to match it.
    /// </summary>
    public NpcCatState mNpcCatState => (NpcCatState)mState;

    public int CutCount => mCurrCutCount;

    protected override int EntryCount => mNpcCatData?.trigger_info_list.Count ?? 0;

    protected override TimingType Timing => mNpcCatData!.timing_using_type;

    public void Init(int npcCatId)
    {
        mNpcCatData = Table.Instance.GetNpcCatData(npcCatId);
        if (mNpcCatData is not { } row)
        {
            // Without a row no schedule starts, so no tick is registered here.
            return;
        }
        InitSchedule("NpcCatData", npcCatId, row.first_trigger_time, row.remove_time, row.start_hide);
    }

    /// <summary>A cut by one of the cat's projectiles; counted only while it releases.</summary>
    public void AddCutCount()
    {
        // Cuts that land after the release time has run out are dropped.
        if (mState == (int)NpcCatState.Release)
        {
            mCurrCutCount++;
        }
    }

    protected override NpcTriggerEntry Entry(int index)
    {
        // The base passes the index modulo EntryCount, which keeps it within the list.
        NpcCatTriggerInfo e = mNpcCatData!.trigger_info_list[index];
        return new NpcTriggerEntry(e.dir_degree, e.interval, e.final_time_time, e.enter_idle_time);
    }

    protected override void Advance()
    {
        switch ((NpcCatState)mState)
        {
            // The comparisons are strict: at exactly the interval the state still holds, and it
            // changes on a later tick.
            case NpcCatState.Idle when mCurrStateTime > mIdleTime:
                ChangeState((int)NpcCatState.Warning);
                break;
            case NpcCatState.Warning when mCurrStateTime > mAppearIntervalTime:
                ChangeState((int)NpcCatState.Release);
                break;
            case NpcCatState.Release when mCurrStateTime > mReleaseIntervalTime:
                ChangeState((int)NpcCatState.Celebrate);
                break;
            case NpcCatState.Celebrate when mCurrStateTime > mCelebrateIntervalTime:
                // Goes to Disappear if the entry's idle-entry time is above zero, otherwise
                // straight to Idle.
                EndPeriod();
                break;
        }
    }

    protected override void ChangeState(int target)
    {
        int previous = EnterState(target, (int)NpcCatState.Release);
        int cuts = 0;
        if (target == (int)NpcCatState.Celebrate)
        {
            // Three cuts in a release are reported as 3 and the counter restarts at 0; other
            // states report 0.
            cuts = mCurrCutCount;
            mCurrCutCount = 0;
        }
        SyncMgr.Instance.SyncNpcCatState(Owner.Id, previous, target, cuts);
    }

    public override void Reset()
    {
        base.Reset();
        mNpcCatData = null;
    }
}
