using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Binds a cook to the station it works or operates at, stops the work when the cook leaves, turns a click made
/// while running into a work start when the cook stops, and keeps the foods bound to the cook's cutting.
/// </summary>
public sealed class PlayerWork : EntityComponent
{
    /// <summary>Milliseconds a prepared work start lives.</summary>
    public static int sPrepareWaitTime = 300;

    private readonly Action mDelegateTick;
    private readonly Action<CharStateType, CharStateType> mOnStateChange;
    private bool mPrepareWork;
    private FP mPrepareWaitTime;

    public PlayerWork()
    {
        mDelegateTick = Tick;
        mOnStateChange = OnStateChange;
    }

    public bool CanMoveBreak { get; private set; }

    public bool CanOperaBreak { get; private set; }

    public ObjHandle OperationStation { get; private set; }

    public bool IsPrepareWork => mPrepareWork;

    /// <summary>Food eids bound to the cook's cutting, in the order they were bound.</summary>
    public List<int> mCutFood { get; } = new(4);

    public void Init()
    {
        mPrepareWork = false;
        Entity owner = Owner;
        owner.RegisterTick(mDelegateTick);
        owner.PlayerState?.Register(mOnStateChange);
    }

    /// <summary>Begins working at the station, facing the target point or else the station.</summary>
    public void WorkStart(Entity workStation, FPVector targetPos, bool moveBreak, bool canOperaBreak)
    {
        if (!Hold(workStation, moveBreak, canOperaBreak))
        {
            return;
        }
        Entity owner = Owner;
        owner.PlayerState?.ChangeState(CharStateType.Work);
        FPVector p = targetPos == FPVector.zero ? workStation.Transform?.Position ?? FPVector.zero : targetPos;
        if (owner.Transform is { } transform)
        {
            transform.SetForward((p - transform.Position).normalized, true);
        }
        owner.PlayerOperation?.SetLockHighLight(workStation.handle);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerWorkStart);
    }

    /// <summary>Begins operating the station, without turning.</summary>
    public void WorkOperate(Entity workStation, FPVector targetPos, bool moveBreak, bool canOperaBreak)
    {
        if (!Hold(workStation, moveBreak, canOperaBreak))
        {
            return;
        }
        Owner.PlayerState?.ChangeState(CharStateType.Operate);
        Owner.PlayerOperation?.SetLockHighLight(workStation.handle);
    }

    /// <summary>The station ended the work.</summary>
    public void WorkEnd()
    {
        OperationStation = default;
        Owner.PlayerState?.ChangeState(CharStateType.Idle);
        Release(true);
    }

    /// <summary>The cook leaves the work; the caller changes the state.</summary>
    public void WorkStop()
    {
        if (OperationStation.Get<Entity>() is not Entity station)
        {
            return;
        }
        station.StationWork?.StopWork(Owner.handle);
        OperationStation = default;
        Release(true);
    }

    public void PrepareWork()
    {
        mPrepareWork = true;
        mPrepareWaitTime = BattleTimer.CombatTime;
    }

    public void BindCutFood(int eid)
    {
        if (!mCutFood.Contains(eid))
        {
            mCutFood.Add(eid);
        }
    }

    public void RemoveBindCutFood(int eid) => mCutFood.Remove(eid);

    public void RefreshCanOpera(bool isActive) => CanOperaBreak = isActive;

    /// <summary>Stops the work when the highlight no longer names the held station.</summary>
    public void CheckWorkStation()
    {
        if (Owner.PlayerOperation?.GetCurrHighLightTarget().Station != OperationStation)
        {
            WorkStop();
            Owner.PlayerState?.ChangeState(CharStateType.Idle);
        }
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        OperationStation = default;
        mPrepareWaitTime = FP.Zero;
        mPrepareWork = false;
    }

    private bool Hold(Entity workStation, bool moveBreak, bool canOperaBreak)
    {
        if (OperationStation.Get<Entity>() is not null)
        {
            return false;
        }
        CanOperaBreak = canOperaBreak;
        CanMoveBreak = moveBreak;
        OperationStation = workStation.handle;
        return true;
    }

    /// <summary>Leaves the station: movement may break again, clicks may not, and the highlight is free.</summary>
    private void Release(bool unlock)
    {
        CanMoveBreak = true;
        CanOperaBreak = false;
        if (unlock)
        {
            Owner.PlayerOperation?.UnlockHighLight();
        }
    }

    private void Tick()
    {
        if (mCutFood.Count > 0)
        {
            SyncMgr.Instance.SyncBindCutFoodMsg(Owner.Id, mCutFood);
        }
        if (mPrepareWork && (FP)BattleTimer.CombatTime - mPrepareWaitTime > (FP)sPrepareWaitTime)
        {
            mPrepareWork = false;
        }
        if (OperationStation.IsValid<Entity>())
        {
            CheckWorkStation();
        }
    }

    private void OnStateChange(CharStateType oldState, CharStateType curState)
    {
        if (oldState == CharStateType.Operate && curState != CharStateType.Work)
        {
            WorkStop();
        }
        if (curState is CharStateType.Work or CharStateType.Operate)
        {
            return;
        }
        if (OperationStation.Get<Entity>() is not null)
        {
            WorkStop();
        }
        if (oldState != CharStateType.Run || curState != CharStateType.Idle || !mPrepareWork)
        {
            return;
        }
        mPrepareWork = false;
        if (Owner.PlayerOperation?.GetCurrHighLightTarget() is not { } target || (target.Station.IsDefault() && target.GroundTable.IsDefault()))
        {
            return;
        }
        target.Station.Get<Entity>()?.StationWork?.TryBeginWork(Owner.handle, false);
    }
}
