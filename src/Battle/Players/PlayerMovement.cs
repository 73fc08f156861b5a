using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player movement component.</summary>
public sealed class PlayerMovement : EntityComponent
{
    /// <summary>Prepares the cook's movement.</summary>
    public void Init()
    {
    }

    /// <summary>The cook's real move speed; movement comes with the moving cooks.</summary>
    public Brigade.FixedPoint.FP GetRealMoveSpeed() => Brigade.FixedPoint.FP.Zero;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
