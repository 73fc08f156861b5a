using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// Timed work at a station: the cooks working there and six hooks the station's own component installs. Each
/// frame the check decides, the speed is computed, and a positive speed is applied; a failed check stops every
/// working cook, last to first.
/// </summary>
public sealed class StationWork : EntityComponent
{
    private readonly Action mDelegateTick;

    public StationWork() => mDelegateTick = Tick;

    /// <summary>Every cook who worked here since the last completed work.</summary>
    public List<ObjHandle> WordedPlayers { get; } = new(4);

    /// <summary>The cooks working now, in the order they began.</summary>
    public List<ObjHandle> WorkingPlayers { get; } = new(4);

    public int WorkingPlayerCount => WorkingPlayers.Count;

    private Func<ObjHandle, bool, bool>? mTryBeginWork;
    private Func<bool>? mCheckCanWork;
    private Func<FP>? mCalcWorkSpeed;
    private Func<FP, bool>? mExecuteWorkValue;
    private Action? mWorkDone;
    private Action<ObjHandle>? mStopWork;

    public void Init() => Owner.RegisterTick(mDelegateTick);

    public void RegisterTryBeginWork(Func<ObjHandle, bool, bool> hook) => mTryBeginWork = hook;

    public void RegisterCheckCanWork(Func<bool> hook) => mCheckCanWork = hook;

    public void RegisterCalcWorkSpeed(Func<FP> hook) => mCalcWorkSpeed = hook;

    public void RegisterExecuteWorkValue(Func<FP, bool> hook) => mExecuteWorkValue = hook;

    public void RegisterWorkDone(Action hook) => mWorkDone = hook;

    public void RegisterStopWork(Action<ObjHandle> hook) => mStopWork = hook;

    public bool TryBeginWork(ObjHandle cook, bool onlyCheck) => mTryBeginWork?.Invoke(cook, onlyCheck) ?? false;

    public bool CheckCanWork() => mCheckCanWork?.Invoke() ?? false;

    public FP CalcWorkSpeed() => mCalcWorkSpeed?.Invoke() ?? FP.Zero;

    public bool ExecuteWorkValue(FP speed) => mExecuteWorkValue?.Invoke(speed) ?? true;

    /// <summary>The piece of work is finished: the hook, then both lists are emptied.</summary>
    public void WorkDone()
    {
        mWorkDone?.Invoke();
        WorkingPlayers.Clear();
        WordedPlayers.Clear();
    }

    /// <summary>A cook left the work; nothing when the cook was not working.</summary>
    public void StopWork(ObjHandle cook)
    {
        if (!WorkingPlayers.Remove(cook))
        {
            return;
        }
        mStopWork?.Invoke(cook);
    }

    public bool HasWorkingPlayer(ObjHandle cook) => WorkingPlayers.Contains(cook);

    public void AddWorkPlayer(ObjHandle cook)
    {
        if (!WordedPlayers.Contains(cook))
        {
            WordedPlayers.Add(cook);
        }
        if (!WorkingPlayers.Contains(cook))
        {
            WorkingPlayers.Add(cook);
        }
    }

    /// <summary>Tells every working cook's listeners the frame's work, in list order.</summary>
    public void PlayerWorkTick(FP speed, bool finished)
    {
        Entity owner = Owner;
        for (int i = 0; i < WorkingPlayers.Count; i++)
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerWorkTick, WorkingPlayers[i].Id, owner, speed, finished);
        }
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        WorkingPlayers.Clear();
        mTryBeginWork = null;
        mCheckCanWork = null;
        mCalcWorkSpeed = null;
        mExecuteWorkValue = null;
        mWorkDone = null;
        mStopWork = null;
    }

    private void Tick()
    {
        if (CheckCanWork())
        {
            FP speed = CalcWorkSpeed();
            if (speed > FP.Zero)
            {
                bool finished = ExecuteWorkValue(speed);
                PlayerWorkTick(speed, finished);
                if (finished)
                {
                    WorkDone();
                }
            }
            return;
        }
        if (WorkingPlayers.Count == 0)
        {
            return;
        }
        for (int i = WorkingPlayers.Count - 1; i >= 0; i--)
        {
            if (i >= WorkingPlayers.Count || WorkingPlayers[i].Get<Entity>() is not Entity cook)
            {
                continue;
            }
            cook.PlayerWork?.WorkStop();
            cook.PlayerState?.ChangeState(CharStateType.Idle);
        }
        WorkingPlayers.Clear();
    }
}
