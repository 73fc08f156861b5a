using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The player action ai component.</summary>
public sealed partial class PlayerActionAi : EntityComponent
{
    /// <summary>Registers the AI's callbacks; the AI starts disabled.</summary>
    public bool Init(int id) => true;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
