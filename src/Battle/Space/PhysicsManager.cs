using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>The entity physics of the battle over the fixed-point physics world.</summary>
public sealed class PhysicsManager
{
    /// <summary>Distance a trap drags per frame.</summary>
    public FP mDragSpeed { get; private set; }

    public void Init() => mDragSpeed = GNS.TrapMoveSpeed / (FP)BattleTimer.FrameRate;

    /// <summary>Advances the physics world by one frame.</summary>
    public void Tick()
    {
    }

    public void Release()
    {
    }
}
