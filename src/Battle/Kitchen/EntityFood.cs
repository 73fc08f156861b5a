using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>A food: the ids of the elements it is made of.</summary>
public sealed class EntityFood : EntityComponent
{
    public List<int> ElementIds { get; } = [];

    public override void Release()
    {
    }

    public override void Reset() => ElementIds.Clear();
}
