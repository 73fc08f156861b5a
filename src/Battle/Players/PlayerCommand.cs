using ProtoComm;
using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player command component.</summary>
public sealed class PlayerCommand : EntityComponent
{
    /// <summary>Takes the cook's movement, operation and skill components.</summary>
    public void Init()
    {
    }

    /// <summary>Handles one command of the cook.</summary>
    public void DoCommand(SingleCommand command)
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
