using Brigade.Battle.Core;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>
/// A train: reports when its path move group starts and stops, and every so many stops raises battle event 23.
/// A new train is not standing, so its first idle tick counts as a stop.
/// </summary>
public sealed class EntityItemTrain : EntityComponent
{
    private readonly Action mOnMovingAction;
    private readonly Action mOnStopAction;
    private int mStopTimes;
    private bool mHasStoped;

    public EntityItemTrain()
    {
        mOnMovingAction = OnMovingAction;
        mOnStopAction = OnStopAction;
    }

    /// <summary>The record's train detail; none when the record carries none.</summary>
    public PB_MapItemTrain? Train { get; private set; }

    public MoveGroup? mPathMoveGroup { get; private set; }

    public void Init(PB_MapItemTrain? train) => Train = train;

    public void SetMoveGroup(MoveGroup group)
    {
        mPathMoveGroup = group;
        group.MovingAction = mOnMovingAction;
        group.StopAction = mOnStopAction;
    }

    public void OnMovingAction()
    {
        if (!mHasStoped)
        {
            return;
        }
        SyncMgr.Instance.SyncItemMoving(Owner.Id, true);
        mHasStoped = false;
    }

    public void OnStopAction()
    {
        if (mHasStoped)
        {
            return;
        }
        SyncMgr.Instance.SyncItemMoving(Owner.Id, false);
        mStopTimes++;
        int stopTimes = Train?.stop_times ?? 0;
        if (mStopTimes > stopTimes)
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TrainStopMove, Owner.Id);
            mStopTimes -= stopTimes;
        }
        mHasStoped = true;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Train = null;
        mStopTimes = 0;
        mHasStoped = false;
        mPathMoveGroup = null;
    }
}
