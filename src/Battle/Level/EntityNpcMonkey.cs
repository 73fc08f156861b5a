using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The monkey NPC.</summary>
public sealed partial class EntityNpcMonkey : EntityComponent
{
    public int Id { get; private set; }

    /// <summary>Starts the NPC's state machine.</summary>
    public void Init(int monkeyId) => Id = monkeyId;

    public override void Release()
    {
    }

    public override void Reset() => Id = 0;
}
