using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Players;

/// <summary>What a missile's body does on contact.</summary>
public sealed class EntitySkillCollisionSolver : EntityComponent
{
    public FlyMagicProp? Row { get; private set; }

    public void Init(FlyMagicProp row) => Row = row;

    public override void Release()
    {
    }

    public override void Reset() => Row = null;
}
