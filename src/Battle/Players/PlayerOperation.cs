using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// The cook's one interaction button: a click names a target and runs a fixed order of checks (interrupt work,
/// air drop, station work, mix cook first, mix target first, exchange, easter egg, failure tip). Mixes and
/// exchanges are throttled by two cool-downs. Also owns the cook's highlight and its lock.
/// </summary>
public sealed partial class PlayerOperation : EntityComponent
{
    public static readonly FP MaxHighLightDistance = 2;

    private readonly Action mTick;
    private readonly Func<ObjHandle, bool> mFilter;
    private Func<Entity?, bool>? _externalHandleOperation;

    public PlayerOperation()
    {
        mTick = CheckLock;
        mFilter = Filter;
    }

    /// <summary>The cook's own highlight parameters.</summary>
    public HighLightSearchParam? HighLightSearchParam { get; private set; }

    public bool LockHighlight { get; private set; }

    public ObjHandle LockHighLightTarget { get; private set; }

    public FP LockDistance { get; private set; }

    public void Init()
    {
        Owner.RegisterTick(mTick);
        HighLightSearchParam = ClassPoolMgr.Instance.Get<HighLightSearchParam>();
        HighLightSearchParam.Strategy = HighlightStrategy.Version1;
        if (Owner.PlayerData is { } data)
        {
            HighLightSearchParam.Radius = data.Radius;
            HighLightSearchParam.DistanceWeight = data.DistanceWeight;
            HighLightSearchParam.DegreeWeight = data.DegreeWeight;
            HighLightSearchParam.MaxDetectDegree = data.MaxDetectDegree;
            HighLightSearchParam.MaxDetectDegreeCosValue = data.MaxDetectDegreeCosValue;
            HighLightSearchParam.MaxDetectDistance = data.MaxDetectDistance;
        }
        HighLightSearchParam.Filter = mFilter;
    }

    /// <summary>Candidates of the highlight: live, active entities.</summary>
    public bool Filter(ObjHandle targetHandle) => targetHandle.Get<Entity>()?.EntityActive?.IsActive == true;

    public void SetExternalHandleOperation(Func<Entity?, bool>? hook) => _externalHandleOperation = hook;

    public void RefreshHighLightParam(FPVector pos, FPVector rot, FP speed)
    {
        HighLightSearchParam param = HighLightSearchParam!;
        param.IsEmpty = Owner.EntityContainer?.IsEmpty() == true;
        param.Position = pos;
        param.Forward = rot;
        param.CurrMoveSpeed = speed;
        param.PreSearchTargets.Clear();
        param.SearchResult = null;
    }

    /// <summary>Answers the presentation's highlight query: the locked target, or a fresh search.</summary>
    public void HighLightSearch(FPVector pos, FPVector rot)
    {
        if (LockHighlight)
        {
            SyncMgr.Instance.TargetHighLight(LockHighLightTarget.Id);
            return;
        }
        RefreshHighLightParam(pos, rot, Owner.PlayerMovement?.GetRealMoveSpeed() ?? FP.Zero);
        HighLightTargetSearcher.GetHighLightTarget(HighLightSearchParam!);
        SyncMgr.Instance.TargetHighLight(HighLightSearchParam!.SearchResult?.Id ?? 0);
    }

    /// <summary>The station and ground table the cook faces; the locked target while locked.</summary>
    public (ObjHandle Station, ObjHandle GroundTable) GetCurrHighLightTarget()
    {
        if (LockHighlight)
        {
            return (LockHighLightTarget, default);
        }
        Entity owner = Owner;
        if (owner.Transform is not { } transform)
        {
            return (default, default);
        }
        RefreshHighLightParam(transform.Position, transform.Forward, owner.PlayerMovement?.GetRealMoveSpeed() ?? FP.Zero);
        HighLightSearchParam param = HighLightSearchParam!;
        HighLightTargetSearcher.GetHighLightTarget(param);
        return param.SearchResult is null ? (default, default) : (param.StationResultHandler, param.GroundTableHandler);
    }

    public void SetLockHighLight(ObjHandle lockTarget)
    {
        LockHighlight = true;
        LockHighLightTarget = lockTarget;
        LockDistance = FP.Half + SqrDistanceTo(lockTarget.Get<Entity>());
    }

    public void UnlockHighLight()
    {
        LockHighlight = false;
        LockHighLightTarget = default;
        LockDistance = FP.Zero;
    }

    /// <summary>A station is reached at its box's nearest point, anything else at its position; strictly within 2.</summary>
    public bool CheckTargetInRange(Entity target)
    {
        FPVector cook = Owner.Transform?.Position ?? FPVector.zero;
        FP distance;
        if (target.EntityStation is not null)
        {
            if (target.EntityPhysics is not EntityPhysicsBox box)
            {
                Brigade.Common.Log.SLogger.ErrorFormat("station {0} has no box body", target.Id);
                return false;
            }
            distance = (box.ClosestPointOnBounds(cook) - cook).magnitude;
        }
        else
        {
            distance = ((target.Transform?.Position ?? FPVector.zero) - cook).magnitude;
        }
        return distance < MaxHighLightDistance;
    }

    /// <summary>Puts a carried station on the ground in front of the cook.</summary>
    public bool TryPutGround()
    {
        Entity owner = Owner;
        if (owner.EntityContainer is not { } hands || hands.IsEmpty()
            || hands.GetTopContent().Get<Entity>() is not { EntityStation: { } station } carried
            || carried.EntityType?.IsType(EntityType.Station) != true)
        {
            return false;
        }
        hands.TakeContent(carried.handle, owner.handle);
        station.PutToGround(owner);
        station.mHoldHandle = default;
        if (hands.IsEmpty())
        {
            owner.PlayerState?.SetServer(false);
        }
        return true;
    }

    public override void Release()
    {
        if (HighLightSearchParam is { } param)
        {
            ClassPoolMgr.Instance.Return(param);
        }
        HighLightSearchParam = null;
    }

    public override void Reset()
    {
        HighLightSearchParam = null;
        mActionCount = 0;
        mStartTime = 0;
        mCurMixEntityBParent = null;
        mCurMixEntityB = null;
        mStartTimeExchange = 0;
        mCurExchangeEntityA = null;
        mCurExchangeEntityB = null;
        mCurExchangeEntityBParent = null;
        LockHighlight = false;
        LockHighLightTarget = default;
        LockDistance = FP.Zero;
    }

    /// <summary>The lock breaks when its target is gone or the cook walked beyond the lock distance.</summary>
    private void CheckLock()
    {
        if (!LockHighlight)
        {
            return;
        }
        if (LockHighLightTarget.Get<Entity>() is not Entity target || SqrDistanceTo(target) > LockDistance)
        {
            UnlockHighLight();
        }
    }

    private FP SqrDistanceTo(Entity? target) =>
        ((target?.Transform?.Position ?? FPVector.zero) - (Owner.Transform?.Position ?? FPVector.zero)).sqrMagnitude;
}
