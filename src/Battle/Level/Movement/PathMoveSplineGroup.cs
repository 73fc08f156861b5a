/*
 * Runs a group on a repeating timetable of waits and paths taken from one configuration row. The
 * three-argument Init checks the row and keeps its timetable; without one, Idle only calls
 * StopAction. Idle picks the period from passTime, counts the wait and, when it is over, goes
 * through BeforeStart into the first step of Moving within the same tick. Once travel and turn are
 * both finished, the next tick's MoveEnd sets the following wait and path and calls Idle again.
 * Waits, warnings and period ends are scaled by GetValueRate, path times are not.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A path group moved by a fixed timetable: wait, run a path, wait, run the next, cyclically per period.</summary>
public sealed class PathMoveSplineGroup : PathMoveGroup
{
    private int mMoveSoundId;
    private int mMoveWarningTimeLimit;
    private string mWarningRes = "";
    private int mWarningSoundId;
    private int _currentWaitTime;
    private FP _moveWaitingTime;
    private DataMoveObjectConfig? _moveObjectConfig;
    private int _currentPeriod;
    private int _currentPeriodPathIndex;
    private bool _flagMoveWarning;

    /// <summary>
    /// Set-up from one configuration row; a row without a usable timetable is logged and the group stays idle.
    /// False when the row was left out.
    /// </summary>
    public bool Init(PB_MapMoveGroup data, ResMoveObjectProp? prop, int levelID)
    {
        // Loads the paths first, because Check compares the timetable's path numbers with
        // MovePathDatas.Count.
        Init(data);
        if (prop is null)
        {
            SLogger.ErrorFormat("curMoveGroupProp: {0}_{1} not exist!", levelID, Key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        DataMoveObjectConfig? config = DataMoveObjectConfig.Parse(prop.move_time_period, prop.path_using_time, out string error);
        if (config is not null && error.Length == 0)
        {
            error = config.MoveObjectPeriods.Count == 0 ? "timetable has no period" : config.Check(MovePathDatas.Count);
        }
        if (error.Length > 0)
        {
            SLogger.ErrorFormat("[warning]move group row left out: level {0} group {1} row {2}: {3}", levelID, Key, prop.id, error);
            return false;
        }
        mMoveSoundId = prop.move_sound_id;
        mWarningSoundId = prop.warning_sound_id;
        mMoveWarningTimeLimit = prop.warning_time;
        mWarningRes = prop.warning_res;
        _moveObjectConfig = config;
        _currentPeriod = 0;
        // Idle loads a begin wait only when the period changes, so the one of period 0 has to be
        // set here.
        _currentWaitTime = config!.MoveObjectPeriods[0].BeginWaitTime;
        TimingUsingType = prop.timing_using_type;
        return true;
    }

    public override FP GetCurrentWaitTime() => _currentWaitTime;

    public override void Idle(FP deltaTime)
    {
        StopAction?.Invoke();
        if (_moveObjectConfig is not DataMoveObjectConfig config)
        {
            return;
        }
        int period = -1;
        for (int i = 0; i < config.PeriodList.Count; i++)
        {
            // Takes the first period not yet over and never goes back to an earlier one, even when
            // the rate shifts the scaled ends. With ends 60000 and 120000 at rate 1, passTime
            // 60000 already gives period 1.
            if (passTime < (FP)config.PeriodList[i] * GetValueRate() && i >= _currentPeriod)
            {
                period = i;
                break;
            }
        }
        if (period < 0)
        {
            // After the last period no new path starts; a path already under way still finishes,
            // since periods are looked at only here.
            return;
        }
        if (period != _currentPeriod)
        {
            _currentPeriod = period;
            _currentWaitTime = config.MoveObjectPeriods[period].BeginWaitTime;
            _currentPeriodPathIndex = 0;
        }
        _moveWaitingTime += deltaTime;
        if (mMoveWarningTimeLimit > 0)
        {
            FP remaining = ((FP)_currentWaitTime * GetValueRate()) - _moveWaitingTime;
            // Warns once per wait: with a wait of 5000, a limit of 3000 and rate 1, the warning
            // comes when 2000 ms have been waited.
            if (remaining <= (FP)mMoveWarningTimeLimit * GetValueRate() && !_flagMoveWarning)
            {
                _flagMoveWarning = true;
                MoveWarningShow();
            }
        }
        if (_moveWaitingTime >= (FP)_currentWaitTime * GetValueRate())
        {
            CurrMoveState = MoveState.BeforeStart;
            _moveWaitingTime = FP.Zero;
            _flagMoveWarning = false;
            BeforeStart(deltaTime);
        }
    }

    /// <summary>The warning on every carried entity, each with the warning sound.</summary>
    public void MoveWarningShow()
    {
        int duration = ((FP)mMoveWarningTimeLimit * GetValueRate()).AsInt();
        foreach (ObjHandle handle in BindTransforms)
        {
            if (handle.Get<Entity>() is not Entity entity)
            {
                continue;
            }
            SyncMgr.Instance.SyncStationMoveWarning(entity.Id, duration, mWarningRes);
            if (mWarningSoundId > 0)
            {
                SyncMgr.Instance.SyncStationMoveSound(mWarningSoundId, true);
            }
        }
    }

    public override void BeforeStart(FP deltaTime)
    {
        DataMoveObjectConfig config = _moveObjectConfig!;
        int k = config.MoveObjectPeriods[_currentPeriod].PathIndex[_currentPeriodPathIndex];
        MovePathData path = MovePathDatas[k];
        InitMove(path, config.PathUsingTimes[k]);
        CurrMoveState = MoveState.Moving;
        // A part the path does not have counts as finished from the start, so Moving waits only
        // for the travel or turn that is there.
        MoveFinish = !path.EnableMove;
        RotateFinish = path.Degree == FP.Zero;
        Moving(deltaTime);
    }

    public override void Before(FP deltaTime) => CurrMoveState = MoveState.BeforeEnd;

    public override void BeforeEnd(FP deltaTime) => CurrMoveState = MoveState.Moving;

    public override void Moving(FP deltaTime)
    {
        StepAlongPath(deltaTime);
        if (mWarningSoundId > 0)
        {
            SyncMgr.Instance.SyncStationMoveSound(mWarningSoundId, false);
        }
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
        MoveObjectPeriod period = _moveObjectConfig!.MoveObjectPeriods[_currentPeriod];
        _moveWaitingTime = FP.Zero;
        // Read before the index moves on, as the wait belongs to the path just run: with
        // "2000|0,1000,1,3000" the group waits 1000 after path 0 and 3000 after path 1, then wraps
        // to path 0 without the 2000.
        _currentWaitTime = period.AfterWaitTime[_currentPeriodPathIndex];
        CurrMoveState = MoveState.Idle;
        _currentPeriodPathIndex = (_currentPeriodPathIndex + 1) % period.PathIndex.Length;
        Idle(deltaTime);
        if (mMoveSoundId > 0)
        {
            SyncMgr.Instance.SyncStationMoveSound(mMoveSoundId, false);
        }
    }

    /// <summary>
    /// Init does not set the path position, the waited time or the warning flag, so a group used
    /// again relies on this to start from zero.
    /// </summary>
    public override void Reset()
    {
        _moveObjectConfig = null;
        _currentWaitTime = 0;
        _moveWaitingTime = FP.Zero;
        _currentPeriod = 0;
        _currentPeriodPathIndex = 0;
        _flagMoveWarning = false;
    }
}
