using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A chicken of the catch-up mode.</summary>
public sealed class EntityChicken : EntityComponent
{
    public ChickenMoveConfig? Config { get; private set; }

    public void Init(ChickenMoveConfig config) => Config = config;

    /// <summary>Leaves the battle's chicken list.</summary>
    public override void Release() => GameWorld.Instance.EntityMgr?.RemoveChickenEntity(Owner);

    public override void Reset() => Config = null;
}
