using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity dough digger component.</summary>
public sealed class EntityDoughDigger : EntityComponent
{
    /// <summary>Prepares the dough digger.</summary>
    public void Init()
    {
    }

    /// <summary>The digger is digging.</summary>
    public bool InWork { get; set; }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
