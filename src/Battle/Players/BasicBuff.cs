using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The special buffs.</summary>
public enum SpeBuffType
{
    IsshinBuff = 0,
}

/// <summary>A timed status effect on an entity, an order or a team, configured by its status-effect row.</summary>
public class BasicBuff : IPoolObj
{
    public int ID { get; private set; }

    /// <summary>The entity that caused the buff.</summary>
    public ObjHandle Caster { get; private set; }

    public StatusEffectProp? StatusEffectProp { get; private set; }

    /// <summary>Milliseconds since the buff began.</summary>
    public int Elapse { get; private set; }

    /// <summary>The row's duration in milliseconds; 0 or less never ends.</summary>
    public int Duration { get; private set; }

    /// <summary>Layer count, kept with the buff.</summary>
    public int Layer { get; set; }

    public TargetInfo? TargetInfo { get; private set; }

    /// <summary>The buff has ended and waits to be removed.</summary>
    public bool Delete { get; private set; }

    public void InitEntityBuff(StatusEffectProp prop, ObjHandle caster, ObjHandle target)
    {
        Init(prop, caster, TargetInfo.OfEntity(target));
        if (caster != target && caster.Get<Entity>() is { } from && target.Get<Entity>() is { } to
            && from.EntityType?.Type == EntityType.Hero && to.EntityType?.Type == EntityType.Hero
            && from.EntityTeam?.TeamFlag == to.EntityTeam?.TeamFlag)
        {
            SyncMgr.Instance.SyncExpressionChange(to.Id, TeamFlag.None, (int)ExpressionTriggerType.Buff);
        }
    }

    public void InitOrderBuff(StatusEffectProp prop, ObjHandle caster, Order order)
    {
        TargetInfo info = ClassPoolMgr.Instance.Get<TargetInfo>();
        info.TargetType = RealTargetType.Order;
        info.Order = order;
        Init(prop, caster, info);
    }

    public void InitTeamBuff(StatusEffectProp prop, ObjHandle caster, Team team)
    {
        TargetInfo info = ClassPoolMgr.Instance.Get<TargetInfo>();
        info.TargetType = RealTargetType.Team;
        info.Team = team;
        Init(prop, caster, info);
    }

    /// <summary>Starts the buff: its visual effect on the target, then its enter group.</summary>
    public void Init(StatusEffectProp prop, ObjHandle caster, TargetInfo targetInfo)
    {
        Delete = false;
        TargetInfo = targetInfo;
        Caster = caster;
        StatusEffectProp = prop;
        Duration = prop.duration;
        ID = prop.id;
        if (prop.effect_id > 0)
        {
            SyncMgr.Instance.PlayEffect(SkillEffectResType.EffectOnTarget, targetInfo.Target.Id, prop.effect_id, FPVector.zero, 0);
        }
        EnterBuff();
    }

    /// <summary>Ends the buff once more than its duration has passed.</summary>
    public virtual void Tick()
    {
        if (Delete)
        {
            return;
        }
        Elapse += BattleTimer.DeltaTime;
        if (Duration > 0 && Duration < Elapse)
        {
            FinishBuff();
            Release();
        }
    }

    public virtual void EnterBuff() => RunGroup(StatusEffectProp!.skill_effect_id);

    /// <summary>The interval group; nothing in the battle calls it.</summary>
    public virtual void IntervalBuff() => RunGroup(StatusEffectProp!.interval_skill_effect_id);

    public virtual void FinishBuff() => RunGroup(StatusEffectProp!.finish_skill_effect_id);

    /// <summary>
    /// Marks the buff ended. Its target record stays with it while it is listed (an ended buff still counts for
    /// <see cref="BuffManager.BuffExistFromEntity"/>) and goes back to the pool with the buff.
    /// </summary>
    public virtual void Release() => Delete = true;

    public virtual void Reset()
    {
        if (TargetInfo is not null)
        {
            ClassPoolMgr.Instance.Return(TargetInfo);
        }
        TargetInfo = null;
        Delete = false;
        Duration = 0;
        Caster = default;
        StatusEffectProp = null;
        Elapse = 0;
    }

    private void RunGroup(int groupId)
    {
        if (groupId != 0)
        {
            SkillEffectGroup.DoStatusEffect(this, groupId);
        }
    }
}
