using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;

namespace Brigade.Battle.Kitchen;

/// <summary>A spot on the floor where things can be put; a body moving onto it destroys what lies there.</summary>
public sealed class EntityGroundTable : EntityComponent
{
    private static readonly FP Two = 2;
    private static readonly FP Thousand = 1000;
    private readonly Action<EntityPhysics> mEnterCollision;
    private readonly Action<EntityPhysics> mExitCollision;
    private int mCollisionCount;

    public EntityGroundTable()
    {
        mEnterCollision = OnEnterCollision;
        mExitCollision = OnExitCollision;
    }

    public FPVector Center { get; private set; }

    /// <summary>The spot may be used: no body overlaps it.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>The combat time (ms) before which the spot is not highlighted.</summary>
    public FP ForBidHighLightCd { get; private set; }

    public void Init(FPVector minPos, FPVector maxPos)
    {
        Active = true;
        ForBidHighLightCd = FP.Zero;
        Center = (minPos + maxPos) / Two;
        Owner.EntityPhysics?.RegCollisionEnter(mEnterCollision);
        Owner.EntityPhysics?.RegCollisionExit(mExitCollision);
    }

    /// <summary>A body arrived: the spot is blocked and every content is released once.</summary>
    public void OnEnterCollision(EntityPhysics other)
    {
        Active = false;
        mCollisionCount++;
        if (Owner.EntityContainer is not { } container || container.IsEmpty())
        {
            return;
        }
        List<ObjHandle> contents = ListPoolMgr.Instance.Get<List<ObjHandle>>();
        contents.AddRange(container.GetContents());
        foreach (ObjHandle content in contents)
        {
            content.Get<Entity>()?.Release(false);
        }
        contents.Clear();
        ListPoolMgr.Instance.Return(contents);
    }

    /// <summary>A body left; the spot is active again once none overlaps it.</summary>
    public void OnExitCollision(EntityPhysics other)
    {
        mCollisionCount--;
        Active = mCollisionCount == 0;
    }

    /// <summary>No highlight for <paramref name="time"/> seconds from now.</summary>
    public void SetForbidHighLightCd(FP time) => ForBidHighLightCd = time * Thousand + (FP)BattleTimer.CombatTime;

    public override void Release()
    {
    }

    /// <summary>A pooled spot starts without overlapping bodies.</summary>
    public override void Reset() => mCollisionCount = 0;
}
