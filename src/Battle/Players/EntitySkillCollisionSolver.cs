using Brigade.Battle.Core;
using Brigade.Battle.Space;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Turns a missile body's contacts into effect-group runs, up to the row's count. Both the start and the end of a
/// contact count, so a body that enters and leaves uses two.
/// </summary>
public sealed class EntitySkillCollisionSolver : EntityComponent
{
    private readonly Action<EntityPhysics> mOnenterCollision;
    private readonly Action<EntityPhysics> mOnExitCollision;
    private Action? mOnCountEndCallBack;

    public EntitySkillCollisionSolver()
    {
        mOnenterCollision = CollisionTarget;
        mOnExitCollision = CollisionTarget;
    }

    public FlyMagicProp? Row { get; private set; }

    /// <summary>Contact events still allowed to apply the group.</summary>
    public int EffectCount { get; private set; }

    /// <summary>Contact events applied so far.</summary>
    public int CurrEffectCount { get; private set; }

    public void Init(FlyMagicProp row)
    {
        Row = row;
        EffectCount = row.collider_effect_count;
        if (EffectCount > 0 && Owner.EntityPhysics is { } body)
        {
            body.RegCollisionEnter(mOnenterCollision);
            body.RegCollisionExit(mOnExitCollision);
        }
    }

    public void RegCollisionCountEnd(Action callback) => mOnCountEndCallBack = callback;

    /// <summary>One contact event; the count-end callback may release the missile inside the physics step.</summary>
    public void CollisionTarget(EntityPhysics target)
    {
        if (EffectCount < 1 || Owner.EntityMissile is not { } missile || target.entity is not { } hit)
        {
            return;
        }
        FlyMagicProp row = Row!;
        if (!ConditionCheck.CheckCondition(missile.Caster, hit.handle, row.condition_id_array, row.release_condition_type))
        {
            return;
        }
        TargetInfo info = TargetInfo.OfEntity(hit.handle);
        SkillEffectGroup.DoEffectGroupWithTarget(row.collider_effect_group_id, Owner.handle, info);
        ClassPoolMgr.Instance.Return(info);
        int before = EffectCount;
        EffectCount--;
        CurrEffectCount++;
        if (before == 1)
        {
            mOnCountEndCallBack?.Invoke();
        }
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Row = null;
        EffectCount = 0;
        CurrEffectCount = 0;
        mOnCountEndCallBack = null;
    }
}
