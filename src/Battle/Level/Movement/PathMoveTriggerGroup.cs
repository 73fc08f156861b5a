/*
 * Moves a group between numbered states when watched level conditions light up. Init reads the
 * rows of the reachable states, enters the first state and watches its conditions; a lit condition
 * puts a StateChangeInfo in the queue and the watch moves on to its end state at once, so several
 * transitions can wait in line. Tick then takes the group through BeforeStart, Before, BeforeEnd,
 * Moving and MoveEnd, one path per round. mInPeriodMoving tells these steps whether the path comes
 * from the resting state's timetable or from the front of the queue. MoveEnd enters the end state
 * once the front transition has no paths left.
 */
using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// A path group with numbered states: a level condition that comes true runs the transition's paths to its end
/// state; while resting in a state it may run that state's timetable.
/// </summary>
public sealed class PathMoveTriggerGroup : PathMoveGroup
{
    private readonly List<BaseBattleObserver> mCurrObservers = [];
    private readonly Dictionary<BaseBattleObserver, ResMoveObjectTriggerProp> mObserverDict = [];
    /// <summary>
    /// In the order the conditions lit up; the front one stays in the queue while its paths run and
    /// is taken out by MoveEnd.
    /// </summary>
    private readonly Queue<StateChangeInfo> mStateChangeInfoQueue = new();
    /// <summary>
    /// Filled by ReadStates; an empty list marks a state that was read but kept no row.
    /// </summary>
    private readonly Dictionary<int, List<ResMoveObjectTriggerProp>> mStateRows = [];
    private readonly Action<BaseBattleObserver> mTriggerCallback;
    private int mMoveSoundId;
    private int mLevelId;
    private bool mInPeriodMoving;
    private int mNextState;
    private List<ResMoveObjectTriggerProp>? mCurrMoveObjectProps;
    private DataMoveObjectConfig? mCurrStatePeriodMoveData;
    private int _currentPeriod;
    private int _currentWaitTime;
    private FP _moveWaitingTime;
    private int _currentPeriodPathIndex;

    public PathMoveTriggerGroup() => mTriggerCallback = OnTriggerObserver;

    /// <summary>
    /// Set by ToState and also by AddNextStateObserver, so a trigger sets it to the end state
    /// before the group has moved there.
    /// </summary>
    public int mCurrState { get; private set; }

    public IReadOnlyList<BaseBattleObserver> CurrObservers => mCurrObservers;

    public void Init(PB_MapMoveGroup data, int levelId)
    {
        Init(data);
        mLevelId = levelId;
        mCurrState = mNextState = data.init_state;
        mStateRows.Clear();
        ReadStates(data.init_state);
        ToState(mCurrState);
        AddNextStateObserver(mCurrState);
    }

    /// <summary>
    /// Reads the rows of every state reachable from the first; a row whose path number has no path is logged and
    /// left out, so nothing fails mid-battle.
    /// </summary>
    private void ReadStates(int first)
    {
        var pending = new Queue<int>();
        pending.Enqueue(first);
        while (pending.Count > 0)
        {
            int state = pending.Dequeue();
            // States already read are skipped, which ends loops such as 1 to 2 and back to 1.
            if (mStateRows.ContainsKey(state)
                || Table.Instance.GetMoveTriggerProp(mLevelId, Key, state) is not { Count: > 0 } rows)
            {
                continue;
            }
            var kept = new List<ResMoveObjectTriggerProp>(rows.Count);
            foreach (ResMoveObjectTriggerProp row in rows)
            {
                MovePathInfo? bad = row.move_path_infos.FirstOrDefault(p => p.move_path_index < 0 || p.move_path_index >= MovePathDatas.Count);
                if (bad is not null)
                {
                    LeaveOut(row, "path index " + bad.move_path_index + " is out of range");
                    continue;
                }
                kept.Add(row);
                // Only kept rows lead on, so a state reached solely through rows left out is not
                // read.
                pending.Enqueue(row.end_state);
            }
            mStateRows.Add(state, kept);
        }
    }

    private void LeaveOut(ResMoveObjectTriggerProp row, string reason) =>
        SLogger.ErrorFormat("[warning]move group row left out: level {0} group {1} row {2}: {3}", mLevelId, Key, row.id, reason);

    private List<ResMoveObjectTriggerProp>? RowsOf(int state) =>
        mStateRows.TryGetValue(state, out List<ResMoveObjectTriggerProp>? rows) && rows.Count > 0 ? rows : null;

    /// <summary>Enters a state; a state without rows keeps the previous timetable.</summary>
    public void ToState(int state)
    {
        mCurrState = state;
        mCurrMoveObjectProps = RowsOf(state);
        if (mCurrMoveObjectProps is null)
        {
            SLogger.ErrorFormat("curMoveTriggerProp: 关卡ID:{0}, 移动组Key:{1} 数据不存在!", mLevelId, Key);
            // The old sound, timing type and place in the timetable stay in force too.
            return;
        }
        // Sound, timing type and timetable come from the first row alone; the other rows only add
        // transitions.
        ResMoveObjectTriggerProp first = mCurrMoveObjectProps[0];
        mMoveSoundId = first.move_audio_id;
        TimingUsingType = first.timing_using_type;
        // Cleared first, so a state with no timetable text, or with one that is refused, rests
        // without moving.
        mCurrStatePeriodMoveData = null;
        if (!string.IsNullOrEmpty(first.move_time_period))
        {
            DataMoveObjectConfig? config = DataMoveObjectConfig.Parse(first.move_time_period, first.path_using_time, out string error);
            if (config is not null)
            {
                error = config.Check(MovePathDatas.Count);
            }
            if (error.Length > 0)
            {
                LeaveOut(first, error);
            }
            else
            {
                mCurrStatePeriodMoveData = config;
            }
        }
        _currentPeriodPathIndex = 0;
        // passTime is not restarted: with ends 60000 and 120000 at rate 1, a state entered at
        // passTime 70000 goes straight to period 1 in Idle.
        _currentPeriod = 0;
    }

    /// <summary>Watches the rows of a state; a row whose condition gives no observer is logged and left out.</summary>
    public void AddNextStateObserver(int state)
    {
        mCurrState = state;
        ReleaseObservers();
        foreach (ResMoveObjectTriggerProp row in RowsOf(state) ?? [])
        {
            if (BaseBattleObserver.CreateObserver(row.trigger_condition_id, mTriggerCallback, -1) is not BaseBattleObserver observer)
            {
                LeaveOut(row, "condition " + row.trigger_condition_id + " gives no observer");
                continue;
            }
            mObserverDict[observer] = row;
            mCurrObservers.Add(observer);
        }
    }

    public void OnTriggerObserver(BaseBattleObserver battleObserver)
    {
        if (!mObserverDict.TryGetValue(battleObserver, out ResMoveObjectTriggerProp? row)
            || battleObserver.BattlePveStarStateType != BattlePveStarStateType.LightUp)
        {
            return;
        }
        StateChangeInfo info = ClassPoolMgr.Instance.Get<StateChangeInfo>();
        info.Init(row);
        mNextState = info.EndState;
        mStateChangeInfoQueue.Enqueue(info);
        // A resting group starts on its next tick; one already moving or waiting finds the queue
        // in MoveEnd.
        if (CurrMoveState == MoveState.Idle)
        {
            CurrMoveState = MoveState.BeforeStart;
        }
        AddNextStateObserver(mNextState);
    }

    public override void Idle(FP deltaTime)
    {
        StopAction?.Invoke();
        if (mCurrStatePeriodMoveData is DataMoveObjectConfig config)
        {
            for (int i = 0; i < config.PeriodList.Count; i++)
            {
                if (passTime < (FP)config.PeriodList[i] * GetValueRate() && i >= _currentPeriod)
                {
                    if (i != _currentPeriod)
                    {
                        _currentPeriod = i;
                        _currentWaitTime = config.MoveObjectPeriods[i].BeginWaitTime;
                        _currentPeriodPathIndex = 0;
                    }
                    // The wait is not counted here but in BeforeStart, which knows of it through
                    // mInPeriodMoving.
                    CurrMoveState = MoveState.BeforeStart;
                    mInPeriodMoving = true;
                    return;
                }
            }
        }
        // Reached without a timetable or when its last period is over; later paths then come from
        // the queue.
        mInPeriodMoving = false;
    }

    /// <summary>A timetable wait counts the frame time; a queued transition does not wait.</summary>
    public override void BeforeStart(FP deltaTime)
    {
        if (mInPeriodMoving)
        {
            _moveWaitingTime += deltaTime;
            // The rate scales the wait: 1000 at rate 0.5 is over after 500 ms.
            if (_moveWaitingTime < (FP)_currentWaitTime * GetValueRate())
            {
                return;
            }
        }
        CurrMoveState = MoveState.Before;
        _moveWaitingTime = FP.Zero;
    }

    /// <summary>
    /// Without a path to start, MoveEnd follows directly and completes the front transition or goes
    /// idle.
    /// </summary>
    public override void Before(FP deltaTime) =>
        CurrMoveState = GetNextPathInfo() ? MoveState.BeforeEnd : MoveState.MoveEnd;

    /// <summary>Starts the next path of the timetable or of the front transition; false when there is none.</summary>
    public bool GetNextPathInfo()
    {
        MovePathData path;
        FP time;
        if (mInPeriodMoving)
        {
            DataMoveObjectConfig config = mCurrStatePeriodMoveData!;
            int k = config.MoveObjectPeriods[_currentPeriod].PathIndex[_currentPeriodPathIndex];
            path = MovePathDatas[k];
            time = config.PathUsingTimes[k];
        }
        else
        {
            if (mStateChangeInfoQueue.Count == 0)
            {
                return false;
            }
            StateChangeInfo info = mStateChangeInfoQueue.Peek();
            if (info.CheckIsEnd())
            {
                MoveFinish = true;
                RotateFinish = true;
                return false;
            }
            // Called before the index and time are read, as they describe the path it has just
            // begun; ReadStates has already checked the index against MovePathDatas.
            info.BeginNextPath();
            path = MovePathDatas[info.CurrPathIndex];
            time = info.CurrPathTotalTime;
        }
        InitMove(path, time);
        // Both flags are set afresh for every path, since they are still true from the last one; a
        // path that does not turn or travel has that part finished from the start.
        RotateFinish = path.Degree == FP.Zero;
        MoveFinish = !path.EnableMove;
        return true;
    }

    public override void BeforeEnd(FP deltaTime) => CurrMoveState = MoveState.Moving;

    public override void Moving(FP deltaTime)
    {
        StepAlongPath(deltaTime);
        if (mMoveSoundId > 0)
        {
            SyncMgr.Instance.SyncStationMoveSound(mMoveSoundId, true);
        }
        if (MoveFinish && RotateFinish)
        {
            CurrMoveState = MoveState.MoveEnd;
        }
    }

    public override void MoveEnd(FP deltaTime)
    {
        _moveWaitingTime = FP.Zero;
        if (mMoveSoundId > 0)
        {
            SyncMgr.Instance.SyncStationMoveSound(mMoveSoundId, false);
        }
        if (mInPeriodMoving)
        {
            MoveObjectPeriod period = mCurrStatePeriodMoveData!.MoveObjectPeriods[_currentPeriod];
            // A queued transition waits for the round's last path: within one period, when
            // triggered during the first of three paths, it starts after the third.
            if (mStateChangeInfoQueue.Count > 0 && _currentPeriodPathIndex + 1 == period.PathIndex.Length)
            {
                CurrMoveState = MoveState.BeforeStart;
                // Makes BeforeStart pass without a wait and GetNextPathInfo read the queue.
                mInPeriodMoving = false;
                BeforeStart(deltaTime);
                return;
            }
            _currentPeriodPathIndex = (_currentPeriodPathIndex + 1) % period.PathIndex.Length;
            _currentWaitTime = period.AfterWaitTime[_currentPeriodPathIndex];
            CurrMoveState = MoveState.Idle;
            Idle(deltaTime);
            return;
        }
        if (mStateChangeInfoQueue.Count == 0)
        {
            CurrMoveState = MoveState.Idle;
            return;
        }
        StateChangeInfo front = mStateChangeInfoQueue.Peek();
        if (!front.CheckIsEnd())
        {
            // The next path of the same transition takes BeforeStart, Before and BeforeEnd again,
            // one tick each, before the group steps on.
            CurrMoveState = MoveState.BeforeStart;
            return;
        }
        mStateChangeInfoQueue.Dequeue();
        // Comes before the event, so that it carries the state just entered; EndState is read
        // while front has not been released yet.
        ToState(front.EndState);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.MoveGroupStateChange, Key, mCurrState);
        front.Release();
        ClassPoolMgr.Instance.Return(front);
        // A further queued transition starts without first running the timetable of the state just
        // entered.
        CurrMoveState = mStateChangeInfoQueue.Count > 0 ? MoveState.BeforeStart : MoveState.Idle;
    }

    /// <summary>Also gives the transitions still queued back to the pool.</summary>
    public override void Release()
    {
        base.Release();
        ReleaseObservers();
        while (mStateChangeInfoQueue.Count > 0)
        {
            StateChangeInfo info = mStateChangeInfoQueue.Dequeue();
            info.Release();
            ClassPoolMgr.Instance.Return(info);
        }
    }

    /// <summary>The trigger kind keeps its paths.</summary>
    public override void ResetPaths()
    {
    }

    private void ReleaseObservers()
    {
        foreach (BaseBattleObserver observer in mCurrObservers)
        {
            BaseBattleObserver.ReleaseObserver(observer);
        }
        mCurrObservers.Clear();
        // With the dictionary empty, a late callback from a released observer is ignored by
        // OnTriggerObserver.
        mObserverDict.Clear();
    }
}
