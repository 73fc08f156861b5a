using RES;

namespace Brigade.Battle.Core;

/// <summary>What an entity is: exactly one main type.</summary>
public sealed class EntityMainType : EntityComponent
{
    public EntityType Type { get; private set; }

    public void Init(EntityType type) => Type = type;

    /// <summary>Plain equality, not a flag test.</summary>
    public bool IsType(EntityType type) => type == Type;

    public override void Release()
    {
    }

    public override void Reset() => Type = EntityType.None;
}
