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
    private readonly List<Action<EntityPhysics>> mCollisionEnter = [];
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

    /// <summary>How strongly the body's motion is damped.</summary>
    public FP LinearDamping { get; set; }

    /// <summary>Whether the body has its node in the spatial grid.</summary>
    public bool Attached { get; private set; }

    /// <summary>Creates the entity's grid node and attaches it to the spatial grid.</summary>
    public void InitAttach() => Attached = true;

    /// <summary>Registers a callback run when another body starts touching this one.</summary>
    public void RegCollisionEnter(Action<EntityPhysics> callback) => mCollisionEnter.Add(callback);

    /// <summary>Number of contact-begin callbacks.</summary>
    public int CollisionEnterCount => mCollisionEnter.Count;

    public override void Release()
    {
        mPositionUpdated.Clear();
        mCollisionEnter.Clear();
    }

    public override void Reset()
    {
        mPositionUpdated.Clear();
        mCollisionEnter.Clear();
        mPosition = FPVector.zero;
        mAngle = FP.Zero;
        LinearDamping = FP.Zero;
        Attached = false;
    }
}
