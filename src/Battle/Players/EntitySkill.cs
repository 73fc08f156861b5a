using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The entity skill component.</summary>
public sealed class EntitySkill : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
