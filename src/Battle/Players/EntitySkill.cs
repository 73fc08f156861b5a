using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The component holding an entity's one skill.</summary>
public sealed class EntitySkill : EntityComponent
{
    private readonly Action mTick;

    public EntitySkill() => mTick = Tick;

    /// <summary>The entity's skill; null for a skill id without its row (the entity cannot cast).</summary>
    public Skill? CurSkill { get; private set; }

    public void Init(int skillId)
    {
        Skill skill = ClassPoolMgr.Instance.Get<Skill>();
        if (skill.Init(Owner.handle, skillId))
        {
            CurSkill = skill;
        }
        else
        {
            ClassPoolMgr.Instance.Return(skill);
        }
        Owner.RegisterTick(mTick);
    }

    public void Tick() => CurSkill?.Tick();

    /// <summary>Casts unless the skill label restricts it or the skill refuses; the caller raises the cast event.</summary>
    public bool CastSkill(FPVector dir)
    {
        if (CurSkill is null || Owner.EntityStatus?.HasStatus(StatusLabelType.RestrictSkill) == true || !CurSkill.CanCastSkill())
        {
            return false;
        }
        if (dir != FPVector.zero)
        {
            Owner.Transform?.SetForward(dir, true);
        }
        CurSkill.CastSkill(dir);
        if (Owner.PlayerData is { } data && BIManager.BeginRecord(Owner.handle))
        {
            BIManager.AddIntParam("hero_id", data.HeroId);
            BIManager.AddIntParam("skill_id", CurSkill.SkillProp!.skill_id_key);
            BIManager.AddStringParam("target_uid", "");
            BIManager.AddStringParam("target_pos", "");
            BIManager.SendBattleBI("skill");
        }
        return true;
    }

    public bool InSkill() => CurSkill?.InSkill() == true;

    public override void Release()
    {
        if (CurSkill is not null)
        {
            CurSkill.Release();
            ClassPoolMgr.Instance.Return(CurSkill);
            CurSkill = null;
        }
    }

    public override void Reset() => CurSkill = null;
}
