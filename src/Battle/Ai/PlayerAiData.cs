using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The player ai data component.</summary>
public sealed class PlayerAiData : EntityComponent
{
    /// <summary>Does nothing.</summary>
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
