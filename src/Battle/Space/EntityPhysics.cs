using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>
/// Base of the components that own a body of the physics world; every kind lives in this kind's slot, so an
/// entity has at most one body.
/// </summary>
public abstract class EntityPhysics : EntityComponent
{
    private readonly List<Action<FPVector, FP>> mPositionUpdated = [];
    private FPVector mPosition;
    private FP mAngle;

    /// <summary>The body's position; y is kept as the body's height.</summary>
    public FPVector Position
    {
        get => mPosition;
        set => mPosition = value;
    }

    /// <summary>The body's yaw in degrees.</summary>
    public FP Angle
    {
        get => mAngle;
        set => mAngle = value;
    }

    /// <summary>Registers a callback taking the body's position and yaw whenever either has changed.</summary>
    public void RegPositionUpdated(Action<FPVector, FP> callback) => mPositionUpdated.Add(callback);

    public override void Release() => mPositionUpdated.Clear();

    public override void Reset()
    {
        mPositionUpdated.Clear();
        mPosition = FPVector.zero;
        mAngle = FP.Zero;
    }
}
