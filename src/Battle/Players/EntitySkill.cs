using Brigade.FixedPoint;
using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The cook's skill.</summary>
public sealed class EntitySkill : EntityComponent
{
    /// <summary>The skill of the cook's hero; 0 for none.</summary>
    public int SkillId { get; private set; }

    public void Init(int skillId) => SkillId = skillId;

    /// <summary>Casts the skill in the direction; casting comes later and refuses.</summary>
    public bool CastSkill(FPVector direction) => false;

    public override void Release()
    {
    }

    public override void Reset() => SkillId = 0;
}
