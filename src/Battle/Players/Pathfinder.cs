using System.Numerics;
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Platform.PathFinding;
using FPGeometry = Brigade.FixedPoint.Geometry.MathUtils;
using MathUtils = Brigade.Common.MathUtils;

namespace Brigade.Battle.Players;

/// <summary>
/// One cook's path: requests it from the level's grid and follows its way points by feeding steering samples into
/// the cook's movement queue. Every request completes inside the call that makes it.
/// </summary>
public sealed class Pathfinder
{
    private static readonly FP ReachDistance = FP.Ratio(3, 10);

    // Answers requests while no graph is loaded: they fail at once.
    private static readonly GridPathfinder sNoGraph = new();

    private Entity? mEntity;
    private EntityTransform? mTran;
    private PlayerMovement? mMovement;
    private NearestNodeFilter mConstraint = new();
    private int mCurWayPoint;
    private GridPath? mPath;
    private PathCallback? delegateOnPathComplete;

    /// <summary>Following is allowed; a search sets it, stopping a walk clears it.</summary>
    public bool CanMove { get; set; }

    public bool ReachedPathEnd { get; private set; }

    /// <summary>The point to walk to; <see cref="FPVector.MaxValue"/> means none.</summary>
    public FPVector Destination { get; set; }

    public Action? OnSearchFailed { get; set; }

    public List<Action?> OnTargetReached { get; private set; } = [];

    /// <summary>The way points of the current path, or none.</summary>
    public IReadOnlyList<Vector3>? WayPoints => mPath?.vectorPath;

    public int CurWayPoint => mCurWayPoint;

    public void Init(Entity entity)
    {
        OnTargetReached ??= [];
        delegateOnPathComplete ??= OnPathComplete;
        CanMove = true;
        ReachedPathEnd = false;
        Destination = FPVector.MaxValue;
        mEntity = entity;
        mTran = entity.Transform;
        mMovement = entity.PlayerMovement;
        mConstraint = new NearestNodeFilter { DistanceXZ = true };
    }

    /// <summary>Drops the held path and the cook.</summary>
    public void Release()
    {
        mPath?.Release(this);
        mPath = null;
        mEntity = null;
        mTran = null;
        mMovement = null;
    }

    private static GridPathfinder Grid => GridPathfinderComponent.Active?.Pathfinder ?? sNoGraph;

    /// <summary>Requests a path from the cook to <see cref="Destination"/>; its completion has run on return.</summary>
    public void SearchPath()
    {
        if (Destination.x == FP.MaxValue)
        {
            return;
        }
        CalculatePathRequestEndpoints(out Vector3 start, out Vector3 end);
        mPath?.Release(this);
        mPath = null;
        GridPathfinder grid = Grid;
        GridPath path = grid.CreatePath(start, end, delegateOnPathComplete);
        grid.StartPath(path);
        grid.BlockUntilCalculated(path);
        grid.ReturnToPool(path);
    }

    public void CalculatePathRequestEndpoints(out Vector3 start, out Vector3 end)
    {
        start = MathUtils.ToEngine(GetEntityCurPos());
        end = MathUtils.ToEngine(Destination);
    }

    /// <summary>The ghost's position while the cook is a ghost, else the cook's.</summary>
    public FPVector GetEntityCurPos() =>
        mEntity?.PlayerGhost is { Enable: true } ghost ? ghost.Pos : mTran?.Position ?? FPVector.zero;

    public void OnPathComplete(GridPath path)
    {
        path.Claim(this);
        if (path.Error)
        {
            OnSearchFailed?.Invoke();
            path.Release(this);
            return;
        }
        mPath?.Release(this);
        mPath = path;
        ReachedPathEnd = false;
        List<Vector3> points = path.vectorPath;
        points[0] = path.StartPoint;
        points[^1] = MathUtils.ToEngine(Destination);
        mCurWayPoint = 0;
    }

    /// <summary>One frame of following: skips reached way points, calls the reached callbacks at the end, else steers.</summary>
    public void Tick()
    {
        if (!CanMove || mPath is null)
        {
            return;
        }
        while (!ReachedPathEnd)
        {
            FPVector cur = GetEntityCurPos();
            FPVector w = MathUtils.ToFP(mPath.vectorPath[mCurWayPoint]);
            if (FPGeometry.Distance(cur, w) >= ReachDistance)
            {
                break;
            }
            if (mCurWayPoint + 1 >= mPath.vectorPath.Count)
            {
                ReachedPathEnd = true;
                foreach (Action? reached in OnTargetReached)
                {
                    reached?.Invoke();
                }
                break;
            }
            mCurWayPoint++;
        }
        if (ReachedPathEnd || mPath is null)
        {
            return;
        }
        FPVector dir = (MathUtils.ToFP(mPath.vectorPath[mCurWayPoint]) - GetEntityCurPos()).normalized;
        mMovement?.AppendAxis(dir, BattleTimer.BattleFrame);
    }

    /// <summary>Whether the grid connects the points and the target's node lies within the range of it on x and z.</summary>
    public bool IsPathPossible(FPVector curPos, FPVector targetPos, FP range)
    {
        mConstraint.Area = -1;
        if (Grid.GetNearest(MathUtils.ToEngine(curPos), mConstraint) is not { } a)
        {
            return false;
        }
        mConstraint.ConstrainArea = true;
        mConstraint.Area = a.Area;
        if (Grid.GetNearest(MathUtils.ToEngine(targetPos), mConstraint) is not { } b)
        {
            return false;
        }
        FPVector p = MathUtils.ToFPVec3(b.Position);
        if (FPMath.Abs(p.x - targetPos.x) > range || FPMath.Abs(p.z - targetPos.z) > range)
        {
            return false;
        }
        return GridGraph.IsPathPossible(a, b);
    }

    /// <summary>
    /// Whether the cook's walkable node and the target's node share an area, the target's node is walkable and lies
    /// less than a half off the target on x and at most a half on z.
    /// </summary>
    public bool IsPosCanReach(FPVector curPos, FPVector targetPos)
    {
        mConstraint.ConstrainWalkability = true;
        GridNode? a = Grid.GetNearest(MathUtils.ToEngine(curPos), mConstraint);
        mConstraint.ConstrainWalkability = false;
        GridNode? b = Grid.GetNearest(MathUtils.ToEngine(targetPos), mConstraint);
        bool ok = a is not null && b is not null && a.Area == b.Area && b.Walkable;
        if (b is not null)
        {
            FPVector p = MathUtils.ToFPVec3(b.Position);
            if (FPMath.Abs(p.x - targetPos.x) >= FP.Half)
            {
                ok = false;
            }
            else if (FPMath.Abs(p.z - targetPos.z) > FP.Half)
            {
                ok = false;
            }
        }
        mConstraint.ConstrainWalkability = true;
        return ok;
    }
}
