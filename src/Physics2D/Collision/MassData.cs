using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Mass, centre of mass and rotational inertia about the body origin.</summary>
public struct MassData
{
    public FP Mass;
    public FPVector2 Center;
    public FP RotationInertia;
}
