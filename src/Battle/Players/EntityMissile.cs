using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// A missile released by a skill: ages every frame, follows its track, and ends when its life has passed, on arrival
/// or when its hits are used up (by its destroy type), with a finish effect and a destruction group where it ended.
/// </summary>
public sealed class EntityMissile : EntityComponent
{
    private readonly Action mTick;
    private readonly Action<FPVector> mOnTrackPosUpdate;
    private readonly Action mOnArrivalTarget;
    private readonly Action mOnTargetDead;
    private readonly Action mOnCollisionEffectCountEnd;
    private int mElapse;

    public EntityMissile()
    {
        mTick = Tick;
        mOnTrackPosUpdate = OnTrackPosUpdate;
        mOnArrivalTarget = OnArrivalTarget;
        mOnTargetDead = OnTargetDead;
        mOnCollisionEffectCountEnd = OnEffectCountEnd;
    }

    public FlyMagicProp? Row { get; private set; }

    /// <summary>The entity that released the missile.</summary>
    public ObjHandle Caster { get; private set; }

    public int TargetParam0 { get; set; }

    public int TargetParam1 { get; set; }

    /// <summary>The effect resource the missile looks like.</summary>
    public int SkillResId { get; set; }

    public void Init(FlyMagicProp row, ObjHandle trigger)
    {
        Row = row;
        Caster = trigger;
        mElapse = 0;
        Owner.RegisterTick(mTick);
        if (Owner.EntityMoveTrack is { } track)
        {
            track.RegisterArrival(mOnArrivalTarget);
            track.RegisterOnPosChange(mOnTrackPosUpdate);
            track.RegisterTargetDead(mOnTargetDead);
        }
        Owner.EntitySkillCollisionSolver?.RegCollisionCountEnd(mOnCollisionEffectCountEnd);
        TargetParam0 = 0;
        TargetParam1 = 0;
    }

    /// <summary>Every missile ends at the latest once its life has passed.</summary>
    private void Tick()
    {
        mElapse += BattleTimer.DeltaTime;
        if (Row!.life < mElapse)
        {
            Destroy();
        }
    }

    private void OnTrackPosUpdate(FPVector pos)
    {
        if (Row!.driver_render_move)
        {
            Owner.Transform?.SetPosition(pos, false, false);
        }
        else if (Owner.EntityPhysics is { } body)
        {
            body.Position = pos;
        }
    }

    private void OnArrivalTarget()
    {
        if (Row!.missile_destroy_type == MissileDestroyType.ArrivalTarget)
        {
            Destroy();
        }
    }

    private void OnTargetDead()
    {
    }

    private void OnEffectCountEnd()
    {
        if (Row!.missile_destroy_type == MissileDestroyType.EffectCount)
        {
            Destroy();
        }
    }

    /// <summary>The finish effect, the destruction group at the end point (y 0) when its conditions hold, then the release.</summary>
    public void Destroy()
    {
        Entity owner = Owner;
        if (!owner.IsValid)
        {
            return;
        }
        FlyMagicProp row = Row!;
        FPVector position = owner.EntityPhysics?.Position ?? owner.Transform?.Position ?? FPVector.zero;
        if (row.finish_effect_id != 0)
        {
            SyncMgr.Instance.PlayEffect(SkillEffectResType.EffectOnPos, owner.Id, row.finish_effect_id, position, 0);
        }
        if (row.missile_destroy_effect_group_id >= 1
            && ConditionCheck.CheckCondition(Caster, default, row.condition_id_array, row.release_condition_type))
        {
            TargetInfo target = ClassPoolMgr.Instance.Get<TargetInfo>();
            target.TargetType = RealTargetType.Position;
            target.Pos = new FPVector(position.x, FP.Zero, position.z);
            target.param0 = TargetParam0;
            target.param1 = TargetParam1;
            SkillEffectGroup.DoEffectGroupWithTarget(row.missile_destroy_effect_group_id, owner.handle, target);
            ClassPoolMgr.Instance.Return(target);
        }
        owner.Release(false);
    }

    public override void Release()
    {
        if (entity?.EntityMoveTrack is { } track)
        {
            track.RegisterArrival(null);
            track.RegisterOnPosChange(null);
            track.RegisterTargetDead(null);
        }
    }

    public override void Reset()
    {
        Row = null;
        Caster = default;
        mElapse = 0;
        TargetParam0 = 0;
        TargetParam1 = 0;
        SkillResId = 0;
    }
}
