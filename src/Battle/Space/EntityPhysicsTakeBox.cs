using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Space;

/// <summary>The box of a carried station: dynamic for contacts, yet moved only by setting its position.</summary>
public sealed class EntityPhysicsTakeBox : EntityPhysicsBox
{
    public override void Init(FPVector2 pos, FP angle, FPVector size, CategoryLayer layer, bool needCal, bool isSensor)
    {
        InitMovable(pos, angle, size, layer, isSensor);
        Body!.LinearDamping = FP.MaxValue;
        Body.AngularDamping = FP.MaxValue;
        var mass = new MassData { Mass = FP.MaxValue, Center = FPVector2.zero, RotationInertia = FP.Zero };
        Body.SetMassData(ref mass);
        Finish(angle, size, needCal);
    }
}
