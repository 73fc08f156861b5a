using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The entity skill collision solver component.</summary>
public sealed class EntitySkillCollisionSolver : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
