/*
 * Steers a cook through its Pathfinder: FollowPosition and FollowTarget set a destination and call
 * SearchPath, and the Pathfinder reports back through OnTargetReached and OnSearchFailed. For a
 * station, GetReachableTargetPos picks a side and keeps it in SearchDir; a failure moves that side
 * to FailedDir, which the next pick leaves out. Tick drives the Pathfinder, repeats the search and
 * lets entries of UnReachableTarget expire. Init must run before a walk, since SearchPath does
 * nothing without a Pathfinder, and Reset drops it again.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Walks a cook by path to a point or to an entity: for a station a free, reachable side beside it; re-searches every
/// 10 frames while following, tries other sides after a failure and gives a target up for 100 frames.
/// </summary>
public sealed class PlayerPathfinding : EntityComponent
{
    private const int FollowSearchInterval = 10;
    private const int UnReachableFrames = 100;
    /// <summary>
    /// Compared with a squared distance, so 100 here means 10 units.
    /// </summary>
    private static readonly FP SideDistanceLimit = 100;

    private Pathfinder? mPathfinder;
    /// <summary>
    /// The delegates are made once and survive Reset, so a reused component registers the same
    /// instances, and Release can hand one back for removal.
    /// </summary>
    private Action<CharStateType, CharStateType>? delegateOnStateChange;
    private Action<ObjHandle, FP>? delegateOnChangeMoveSpeed;
    private Action? delegateTick;
    private Action? delegateOnTargetReached;

    /// <summary>A walk is under way.</summary>
    public bool InMove { get; set; }

    public Pathfinder? Pathfinder => mPathfinder;

    /// <summary>Failed searches since a follow of an entity was last stopped.</summary>
    public int FailedCount { get; private set; }

    /// <summary>The side of the target chosen for the destination: 1 +x, 2 −x, 3 +z, 4 −z; −1 none.</summary>
    public int SearchDir { get; private set; } = -1;

    /// <summary>Sides given up since a follow was last stopped.</summary>
    public List<int> FailedDir { get; } = [];

    public FPVector mDestPosition { get; set; }

    /// <summary>The walk follows an entity rather than a point.</summary>
    public bool mFollowTarget { get; set; }

    public ObjHandle mFollowTargetHandle { get; private set; }

    public int mLastFollowTargetFrame { get; private set; }

    public int mFollowTargetSearchInterval { get; private set; }

    /// <summary>Entities given up, with the frame at which each was given up.</summary>
    public Dictionary<ObjHandle, int> UnReachableTarget { get; } = [];

    public bool Init()
    {
        FailedDir.Clear();
        UnReachableTarget.Clear();
        mFollowTargetSearchInterval = FollowSearchInterval;
        delegateOnStateChange ??= OnStateChange;
        delegateOnChangeMoveSpeed ??= OnChangeMoveSpeed;
        delegateTick ??= Tick;
        delegateOnTargetReached ??= OnTargetReached;
        // PlayerState needs its own Init first: until then it has no listener list, and Register
        // drops the callback without notice.
        Owner.PlayerState?.Register(delegateOnStateChange);
        Owner.RegisterTick(delegateTick);
        mPathfinder = new Pathfinder();
        mPathfinder.Init(Owner);
        mPathfinder.OnTargetReached.Add(delegateOnTargetReached);
        mPathfinder.OnSearchFailed = OnSearchFailed;
        return true;
    }

    /// <summary>Walks to a point.</summary>
    public void FollowPosition(FPVector destPosition)
    {
        mDestPosition = destPosition;
        mFollowTarget = false;
        InMove = true;
        SearchPath(destPosition);
    }

    /// <summary>Follows an entity; a station is approached at a reachable side.</summary>
    public void FollowTarget(ObjHandle targetHandle)
    {
        if (targetHandle.Get<Entity>() is not Entity target)
        {
            return;
        }
        mFollowTarget = true;
        InMove = true;
        mFollowTargetHandle = targetHandle;
        FPVector destination = target.EntityType?.Type == EntityType.Station
            ? GetReachableTargetPos(target)
            : target.Transform?.Position ?? FPVector.zero;
        mDestPosition = destination;
        if (FailedCount > 4)
        {
            StopFollowTarget();
        }
        else
        {
            SearchPath(destination);
        }
    }

    /// <summary>
    /// With CanMove already off, or without a Pathfinder, only InMove changes. The failure record
    /// is cleared just for an entity follow, so stopping a walk to a point leaves FailedCount and
    /// FailedDir as they were.
    /// </summary>
    public void StopFollowTarget()
    {
        InMove = false;
        if (mPathfinder is not { CanMove: true })
        {
            return;
        }
        mPathfinder.CanMove = false;
        if (mFollowTarget)
        {
            mFollowTargetHandle = default;
            SearchDir = -1;
            FailedDir.Clear();
            mFollowTarget = false;
            FailedCount = 0;
        }
    }

    /// <summary>
    /// CanMove has to be on for a later stop to work, since StopFollowTarget returns early while it
    /// is off. Stamping the frame restarts the interval that Tick waits for.
    /// </summary>
    public void SearchPath(FPVector destPosition)
    {
        if (mPathfinder is null)
        {
            return;
        }
        mPathfinder.CanMove = true;
        mPathfinder.Destination = destPosition;
        mPathfinder.SearchPath();
        mLastFollowTargetFrame = BattleTimer.BattleFrame;
    }

    public void CanMove(bool canMove)
    {
        if (mPathfinder is not null)
        {
            mPathfinder.CanMove = canMove;
        }
    }

    /// <summary>
    /// With a search at frame 50 and an interval of 10, frames 50 to 59 are inside, and frame 60
    /// lets Tick search again.
    /// </summary>
    public bool IsInSearchPathInterval() => BattleTimer.BattleFrame - mLastFollowTargetFrame < mFollowTargetSearchInterval;

    private void Tick()
    {
        mPathfinder?.Tick();
        if (mFollowTarget && !IsInSearchPathInterval())
        {
            if (mFollowTargetHandle.Get<Entity>() is null)
            {
                return;
            }
            SearchPath(mDestPosition);
        }
        if (UnReachableTarget.Count == 0)
        {
            return;
        }
        // Expired handles are gathered first so that the dictionary isn't changed while it is
        // enumerated. An entity given up at frame 200 is still kept at 300, as 100 is not greater
        // than 100, and goes at 301.
        List<ObjHandle> expired = ListPoolMgr.Instance.Get<List<ObjHandle>>();
        foreach ((ObjHandle handle, int frame) in UnReachableTarget)
        {
            if (BattleTimer.BattleFrame - frame > UnReachableFrames)
            {
                expired.Add(handle);
            }
        }
        foreach (ObjHandle handle in expired)
        {
            UnReachableTarget.Remove(handle);
        }
        expired.Clear();
        ListPoolMgr.Instance.Return(expired);
    }

    public void OnTargetReached()
    {
        if (mFollowTarget)
        {
            if (mFollowTargetHandle.Get<Entity>() is not Entity target)
            {
                return;
            }
            TowardPos(target.Transform?.Position ?? FPVector.zero);
            // Arriving is not enough for an entity: unless CheckIsHighLightTarget accepts it from
            // here, the side counts as failed and OnSearchFailed looks for another.
            if (AiUtil.CheckIsHighLightTarget(Owner, target))
            {
                mFollowTargetHandle = default;
            }
            else
            {
                OnSearchFailed();
            }
        }
        else
        {
            Owner.PlayerMovement?.StopMove();
            TowardPos(mDestPosition);
        }
        InMove = false;
    }

    public void OnSearchFailed()
    {
        InMove = false;
        FailedCount++;
        // Recorded before SearchDir is reset, so that GetReachableTargetPos skips this side on the
        // next pick.
        FailedDir.Add(SearchDir);
        SearchDir = -1;
        if (mFollowTargetHandle.Get<Entity>() is not Entity target)
        {
            StopFollowTarget();
            return;
        }
        // Gives up at the third failure, or earlier once FailedDir holds four entries. If sides 1
        // to 3 were ruled out while side 4 was picked, one failure on side 4 makes the list four
        // long and ends the follow at once.
        if (FailedCount > 2 || FailedDir.Count > 3)
        {
            StopFollowTarget();
            // StopFollowTarget leaves the list alone when CanMove is already off, so it is cleared
            // here too.
            FailedDir.Clear();
            // Uses the local target because StopFollowTarget may already have cleared
            // mFollowTargetHandle.
            UnReachableTarget[target.handle] = BattleTimer.BattleFrame;
            if (Owner.PlayerActionAi is { } actionAi)
            {
                actionAi.FinishAction();
                actionAi.SetExecuteActionFail();
            }
            return;
        }
        SearchPath(GetReachableTargetPos(target));
    }

    public void TowardPos(FPVector targetPos)
    {
        if (Owner.Transform is not { } transform)
        {
            return;
        }
        transform.SetRotation(FPQuaternion.LookRotation(targetPos - transform.Position).eulerAngles, false);
    }

    /// <summary>
    /// The nearest passing side half a unit beyond the target's box (+x taken at any distance, the others when
    /// nearer); the target's own position at height 0 when none passes or the target has no body.
    /// </summary>
    public FPVector GetReachableTargetPos(Entity target)
    {
        FPVector position = target.Transform?.Position ?? FPVector.zero;
        if (target.EntityPhysics is not { } body || mPathfinder is null)
        {
            return new FPVector(position.x, FP.Zero, position.z);
        }
        FPVector self = Owner.Transform?.Position ?? FPVector.zero;
        // The flat vectors hold x and z, so their y is the world z.
        var s = new FPVector2(self.x, self.z);
        var best = new FPVector2(position.x, position.z);
        FP bestDistance = SideDistanceLimit;
        body.GetAABB(out FPVector2 lower, out FPVector2 upper);
        // For a box from (2, 4) to (4, 6) the centre is (3, 5) and the half size (1, 1), giving
        // the points (4.5, 5), (1.5, 5), (3, 6.5) and (3, 3.5). A cook at (3, 0) has squared
        // distances 27.25, 27.25, 42.25 and 12.25, so side 4 wins if all pass.
        FPVector2 c = FP.Half * (lower + upper);
        FPVector2 e = FP.Half * (upper - lower);
        for (int side = 1; side <= 4; side++)
        {
            FPVector2 p = side switch
            {
                1 => c + new FPVector2(e.x + FP.Half, FP.Zero),
                2 => c - new FPVector2(e.x + FP.Half, FP.Zero),
                3 => c + new FPVector2(FP.Zero, e.y + FP.Half),
                _ => c - new FPVector2(FP.Zero, e.y + FP.Half),
            };
            if (!SidePasses(side, p, self))
            {
                // A side ruled out here stays out until FailedDir is cleared, and it adds to the
                // count that OnSearchFailed checks.
                if (!FailedDir.Contains(side))
                {
                    FailedDir.Add(side);
                }
                continue;
            }
            FP distance = (s - p).sqrMagnitude;
            if (side == 1 || distance < bestDistance)
            {
                best = p;
                bestDistance = distance;
                SearchDir = side;
            }
        }
        return new FPVector(best.x, FP.Zero, best.y);
    }

    public bool IsPathPossible(Entity? target)
    {
        if (target?.Transform is not { } transform || UnReachableTarget.ContainsKey(target.handle))
        {
            return false;
        }
        FP range = FP.OneHalf;
        if (target.EntityPhysics is { } body)
        {
            body.GetAABB(out FPVector2 lower, out FPVector2 upper);
            // Half the width along x plus 1: a body 2 wide gives a range of 2. The depth along z
            // isn't used.
            range = FP.Half * (upper - lower).x + FP.One;
        }
        return IsPathPossible(transform.Position, range);
    }

    public bool IsPathPossible(FPVector targetPos, FP range) =>
        mPathfinder is not null && Owner.Transform is { } transform
        && mPathfinder.IsPathPossible(transform.Position, targetPos, range);

    /// <summary>
    /// A missing Map counts as unblocked, because null differs from true. The reach test relies on
    /// GetReachableTargetPos having checked mPathfinder for null.
    /// </summary>
    private bool SidePasses(int side, FPVector2 p, FPVector self) =>
        !FailedDir.Contains(side)
        && GameWorld.Instance.Map?.GridScene.CheckPosInBlock(p) != true
        && mPathfinder!.IsPosCanReach(self, new FPVector(p.x, FP.Zero, p.y));

    private void OnStateChange(CharStateType from, CharStateType to)
    {
    }

    private void OnChangeMoveSpeed(ObjHandle handle, FP speed)
    {
    }

    public override void Release()
    {
        if (mPathfinder is not null && delegateOnTargetReached is not null)
        {
            mPathfinder.OnTargetReached.Remove(delegateOnTargetReached);
        }
        mPathfinder?.Release();
        UnReachableTarget.Clear();
    }

    /// <summary>
    /// Leaves the interval at 0 until Init sets it to 10 again and creates a new Pathfinder.
    /// UnReachableTarget is emptied in Release and Init instead.
    /// </summary>
    public override void Reset()
    {
        mPathfinder = null;
        mFollowTargetHandle = default;
        mLastFollowTargetFrame = 0;
        mFollowTargetSearchInterval = 0;
        mDestPosition = FPVector.zero;
        mFollowTarget = false;
        InMove = false;
        FailedCount = 0;
        SearchDir = -1;
        FailedDir.Clear();
    }
}
