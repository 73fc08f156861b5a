using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The player ai data component.</summary>
public sealed class PlayerAiData : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
