/*
 * Drives a moving obstacle by time alone: Init enters the first sub path and registers Tick, which
 * adds the frame's milliseconds to one clock shared by the walking and pausing states. While
 * walking, the clock gives the place on the current sub path; while pausing, it only counts toward
 * the stop time. Each state change sets the clock to zero and is sent through SyncMgr. A null
 * mConfig means the walk is not running.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The walking or pausing state of a moving obstacle.</summary>
public enum ObstacleState
{
    Stop = 0,
    Move = 1,
}

/// <summary>
/// Walks an obstacle along its group's sub paths, pausing at the end of each, and releases it after the last.
/// Its tick runs whether or not the station timer runs.
/// </summary>
public sealed class EntityObstacle : EntityComponent
{
    private readonly Action mTick;
    private MoveObstacleGroupConfig? mConfig;
    private IReadOnlyList<MovePathData> mSubPaths = [];
    private int mCurrStateTime;
    private int mCurrSubPathIndex;
    private MovePathData? mCurrSubPathData;
    private int mCurrSubPathMoveTime;
    private int mCurrSubPathStopTime;

    public EntityObstacle() => mTick = Tick;

    public ObstacleState mState { get; private set; }

    public int SubPathIndex => mCurrSubPathIndex;

    /// <summary>Starts sub path 0; the row has been checked to give a time for every sub path.</summary>
    public void Init(MoveObstacleGroupConfig config, IReadOnlyList<MovePathData> subPaths)
    {
        // BeginNextSubPath adds one before it reads the index, so -1 makes the first sub path 0.
        mCurrSubPathIndex = -1;
        mConfig = config;
        mSubPaths = subPaths;
        mState = ObstacleState.Stop;
        BeginNextSubPath();
        Owner.RegisterTick(mTick);
    }

    public void BeginNextSubPath()
    {
        mCurrSubPathIndex++;
        if (mCurrSubPathIndex >= mSubPaths.Count)
        {
            EndPath();
            return;
        }
        mCurrSubPathData = mSubPaths[mCurrSubPathIndex];
        SubPathMoveObstacleConfig times = mConfig!.sub_path_config[mCurrSubPathIndex];
        mCurrSubPathMoveTime = times.path_duration;
        mCurrSubPathStopTime = times.path_finish_stop_time;
        ObstacleState previous = mState;
        mState = ObstacleState.Move;
        mCurrStateTime = 0;
        // Puts the obstacle on the new start point in this same tick; time run over on the last
        // sub path is dropped.
        Place(FP.Zero);
        SyncMgr.Instance.SyncNpcObstacleStateChange(Owner.Id, (int)previous, (int)ObstacleState.Move);
    }

    private void Place(FP time)
    {
        mCurrSubPathData!.GetPosAndDir(time, mCurrSubPathMoveTime, out FPVector pos, out FPVector dir);
        EntityTransform transform = Owner.Transform!;
        transform.SetPosition(pos, false, false);
        transform.SetForward(dir, false);
    }

    public void Tick()
    {
        if (mConfig is null)
        {
            return;
        }
        mCurrStateTime += BattleTimer.DeltaTime;
        if (mState == ObstacleState.Move)
        {
            Place(mCurrStateTime);
            // The comparison is strict, so with a duration of 1000 and ticks of 50 the walk ends
            // at 1050, not 1000; GetPosAndDir clamps the ratio to 1, so that extra tick stays on
            // the end point.
            if (mCurrSubPathMoveTime < mCurrStateTime)
            {
                FinishSubPath();
            }
        }
        else if (mCurrStateTime >= mCurrSubPathStopTime)
        {
            BeginNextSubPath();
        }
    }

    public void FinishSubPath()
    {
        // Without a pause there is no Stop state: the next sub path, if any, begins at once and
        // its message reports Move to Move.
        if (mCurrSubPathStopTime < 1)
        {
            BeginNextSubPath();
            return;
        }
        ObstacleState previous = mState;
        mState = ObstacleState.Stop;
        mCurrStateTime = 0;
        SyncMgr.Instance.SyncNpcObstacleStateChange(Owner.Id, (int)previous, (int)ObstacleState.Stop);
    }

    /// <summary>Removes the obstacle with its destroy record.</summary>
    public void EndPath()
    {
        // Cleared before the release, so a Tick that still arrives returns at its first check.
        mConfig = null;
        Owner.Release(false);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mConfig = null;
        mSubPaths = [];
        mState = ObstacleState.Stop;
        mCurrStateTime = 0;
        mCurrSubPathIndex = 0;
        mCurrSubPathData = null;
        mCurrSubPathMoveTime = 0;
        mCurrSubPathStopTime = 0;
    }
}
