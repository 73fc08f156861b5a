using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Ai;

/// <summary>What the action AI's hero is being sent to, and when its path was last searched.</summary>
public sealed class CurrentMoveInfo
{
    private Entity? mTargetEntity;

    public PlayerActionAi.MoveType MoveType { get; set; } = PlayerActionAi.MoveType.MoveToTarget;

    public PlayerMoveState MoveState { get; set; }

    /// <summary>The entity being approached; setting it records its position.</summary>
    public Entity? TargetEntity
    {
        get => mTargetEntity;
        set
        {
            mTargetEntity = value;
            LastTargetEntityPosition = value is null ? FPVector.zero : AiExtension.GetPosition(value);
        }
    }

    public FPVector LastTargetEntityPosition { get; private set; }

    public FPVector TargetPoint { get; set; } = FPVector.zero;

    public int LastResearchPathFrame { get; set; }

    /// <summary>Back to a fresh navigation; the target entity stays, every re-search sets it again.</summary>
    public void Reset()
    {
        MoveType = PlayerActionAi.MoveType.MoveToTarget;
        MoveState = PlayerMoveState.Invalid;
        LastTargetEntityPosition = FPVector.zero;
        TargetPoint = FPVector.zero;
        LastResearchPathFrame = 0;
    }
}
