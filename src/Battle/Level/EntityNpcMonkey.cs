using Brigade.Battle.Core;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The monkey: after its idle time it casts its skill at drop points, then hides or idles again.</summary>
public sealed class EntityNpcMonkey : EntityNpcAnimal
{
    private int mMinDropCount;
    private int mMaxDropCount;

    public NpcMonkeyData? NpcMonkeyData { get; set; }

    public int Id => NpcMonkeyData?.id ?? 0;

    public NpcMonkeyState mNpcMonkeyState => (NpcMonkeyState)mState;

    protected override int EntryCount => NpcMonkeyData?.trigger_info_list.Count ?? 0;

    protected override TimingType Timing => NpcMonkeyData!.timing_using_type;

    public void Init(int monkeyId)
    {
        NpcMonkeyData = Table.Instance.GetNpcMonkeyData(monkeyId);
        if (NpcMonkeyData is not { } row)
        {
            return;
        }
        InitSchedule("NpcMonkeyData", monkeyId, row.first_trigger_time, row.remove_time, row.start_hide);
    }

    /// <summary>The fewest points one drop takes: the first trigger entry's, kept once it is not zero.</summary>
    public int GetMinDropCount()
    {
        if (mMinDropCount == 0 && NpcMonkeyData?.trigger_info_list is [{ } first, ..])
        {
            mMinDropCount = first.per_drop_min_count;
        }
        return mMinDropCount;
    }

    /// <summary>The most points one drop takes: the first trigger entry's, kept once it is not zero.</summary>
    public int GetMaxDropCount()
    {
        if (mMaxDropCount == 0 && NpcMonkeyData?.trigger_info_list is [{ } first, ..])
        {
            mMaxDropCount = first.per_drop_max_count;
        }
        return mMaxDropCount;
    }

    protected override NpcTriggerEntry Entry(int index)
    {
        NpcMonkeyTriggerInfo e = NpcMonkeyData!.trigger_info_list[index];
        return new NpcTriggerEntry(e.dir_degree, e.interval, e.final_time_time, e.enter_idle_time);
    }

    protected override void Advance()
    {
        switch ((NpcMonkeyState)mState)
        {
            case NpcMonkeyState.Idle when mCurrStateTime > mIdleTime:
                ChangeState((int)NpcMonkeyState.Release);
                break;
            case NpcMonkeyState.Release when mCurrStateTime > mReleaseIntervalTime:
                EndPeriod();
                break;
        }
    }

    protected override void ChangeState(int target)
    {
        int previous = EnterState(target, (int)NpcMonkeyState.Release);
        SyncMgr.Instance.SyncNpcMonkeyState(Owner.Id, previous, target);
    }

    public override void Reset()
    {
        base.Reset();
        NpcMonkeyData = null;
        mMinDropCount = 0;
        mMaxDropCount = 0;
    }
}
