using Brigade.Battle.Core;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A group carried along its record's paths one at a time, turning as it goes, gated by a level timer.</summary>
public class PathMoveGroup : MoveGroup
{
    private MovePathData? _currentMovePathData;
    private FP _currentPathTotalTime;
    private FP _rotateSpeed;
    private FPVector _moveDirection;
    private FP _currentPathUsedTime;
    private FP _rotateSpendTime;
    private FP mFinalTimeRate;

    public MoveState CurrMoveState { get; protected set; }

    public PB_MapMoveGroup? MoveGroupData { get; private set; }

    public int Key => MoveGroupData?.key ?? 0;

    /// <summary>The direction of travel is the path's tangent instead of the chord of the last step.</summary>
    public bool Rotate { get; private set; }

    public bool MoveFinish { get; set; }

    public bool RotateFinish { get; set; }

    /// <summary>Path number k is entry k of the record's paths.</summary>
    public List<MovePathData> MovePathDatas { get; } = [];

    public TimingType TimingUsingType { get; protected set; }

    /// <summary>ms of the frames in which the group's timer ran.</summary>
    public FP passTime { get; private set; }

    public FPVector GetDir() => _moveDirection;

    public override void Init(PB_MapMoveGroup data)
    {
        base.Init(data);
        CurrMoveState = MoveState.Idle;
        MoveGroupData = data;
        Rotate = data.rotate;
        MovePathDatas.Clear();
        foreach (PB_MapBezierInfo path in data.path)
        {
            MovePathDatas.Add(new MovePathData(path));
        }
    }

    public override void Tick(FP deltaTime)
    {
        if (GameWorld.Instance.LevelTimeMgr?.IsStartTime(TimingUsingType) != true)
        {
            return;
        }
        passTime += deltaTime;
        RunState(CurrMoveState, deltaTime);
    }

    private void RunState(MoveState state, FP deltaTime)
    {
        switch (state)
        {
            case MoveState.Idle:
                Idle(deltaTime);
                break;
            case MoveState.BeforeStart:
                BeforeStart(deltaTime);
                break;
            case MoveState.Before:
                Before(deltaTime);
                break;
            case MoveState.BeforeEnd:
                BeforeEnd(deltaTime);
                break;
            case MoveState.MoveStart:
                MoveStart(deltaTime);
                break;
            case MoveState.Moving:
                Moving(deltaTime);
                break;
            case MoveState.MoveEnd:
                MoveEnd(deltaTime);
                break;
        }
    }

    public virtual void Idle(FP deltaTime) => StopAction?.Invoke();

    public virtual void BeforeStart(FP deltaTime)
    {
    }

    public virtual void Before(FP deltaTime)
    {
    }

    public virtual void BeforeEnd(FP deltaTime)
    {
    }

    public virtual void MoveStart(FP deltaTime)
    {
    }

    public virtual void Moving(FP deltaTime) => MovingAction?.Invoke();

    public virtual void MoveEnd(FP deltaTime)
    {
    }

    /// <summary>Empties the paths; not the pool's reset.</summary>
    public virtual void ResetPaths() => MovePathDatas.Clear();

    /// <summary>Starts a path: the group jumps to its start point, even when the path does not travel.</summary>
    public void InitMove(MovePathData movePathData, FP totalTime)
    {
        _currentMovePathData = movePathData;
        _currentPathTotalTime = totalTime;
        _currentPathUsedTime = FP.Zero;
        _rotateSpeed = movePathData.Degree / totalTime;
        base.DoMove(movePathData.GetInitPos());
        _rotateSpendTime = FP.Zero;
    }

    /// <summary>A moving frame: the carried items hear of it, then the turn step and the travel step.</summary>
    protected void StepAlongPath(FP deltaTime)
    {
        MovingAction?.Invoke();
        DoPathRotation(deltaTime);
        DoPathMove(deltaTime);
    }

    /// <summary>One step along the current path.</summary>
    public void DoPathMove(FP deltaTime)
    {
        if (MoveFinish || _currentMovePathData is not MovePathData path)
        {
            return;
        }
        _currentPathUsedTime += deltaTime;
        FPVector target;
        if (Rotate)
        {
            path.GetPosAndDir(_currentPathUsedTime, _currentPathTotalTime, out target, out FPVector dir);
            _moveDirection = dir.normalized;
        }
        else
        {
            path.GetPos(_currentPathUsedTime, _currentPathTotalTime, out target);
            _moveDirection = (target - CurrentPosition).normalized;
        }
        base.DoMove(target);
        if (_currentPathUsedTime >= _currentPathTotalTime)
        {
            MoveFinish = true;
        }
    }

    /// <summary>One step of the current path's turn; the last step is not shortened.</summary>
    public void DoPathRotation(FP deltaTime)
    {
        if (RotateFinish)
        {
            return;
        }
        _rotateSpendTime += deltaTime;
        FP deltaDegree = _rotateSpeed * deltaTime;
        if (_rotateSpendTime >= _currentPathTotalTime)
        {
            RotateFinish = true;
        }
        base.DoRotation(deltaDegree);
    }

    /// <summary>The time rate: 1 outside the final time, else the station move rate of the final-time effect.</summary>
    public FP GetValueRate()
    {
        if (GameWorld.Instance.LevelTimeMgr?.GetEnterFinalTime() != true)
        {
            return FP.One;
        }
        if (mFinalTimeRate == FP.Zero)
        {
            mFinalTimeRate = GameWorld.Instance.CustomerFinalTimeEffectMgr?.GetFinalTimeEffectParam(
                FinalTimeEffectType.FinalTimeEffectStationMoveRate) ?? -FP.One;
            if (mFinalTimeRate < FP.Zero)
            {
                mFinalTimeRate = FP.One;
            }
        }
        return mFinalTimeRate;
    }

    public override void Release()
    {
        base.Release();
        _currentMovePathData = null;
    }
}
