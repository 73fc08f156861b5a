using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity food track component.</summary>
public sealed partial class EntityFoodTrack : EntityComponent
{
    /// <summary>Creates its player lists and follows parent changes.</summary>
    public void Init()
    {
    }

    /// <summary>Takes over the tracks of a food mixed into this one.</summary>
    public void MergeFoodTrack(EntityFoodTrack? other)
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
