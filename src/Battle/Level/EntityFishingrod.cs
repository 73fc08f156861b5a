using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity fishingrod component.</summary>
public sealed partial class EntityFishingrod : EntityComponent
{
    /// <summary>Prepares the fishing rod.</summary>
    public void Init()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
