using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The ninja cat NPC.</summary>
public sealed partial class EntityNpcCat : EntityComponent
{
    public int Id { get; private set; }

    /// <summary>Starts the NPC's state machine.</summary>
    public void Init(int catId) => Id = catId;

    public override void Release()
    {
    }

    public override void Reset() => Id = 0;
}
