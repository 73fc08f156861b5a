/*
 * Replaces the box set-up with a movable one, then sets damping and mass, which need the body that
 * InitMovable creates.
 */
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Space;

/// <summary>The box of a pushed station: dynamic, mass 3, damped by the station damping option.</summary>
public sealed class EntityPhysicsPushBox : EntityPhysicsBox
{
    private static readonly FP StationMass = 3;

    public override void Init(FPVector2 pos, FP angle, FPVector size, CategoryLayer layer, bool needCal, bool isSensor)
    {
        InitMovable(pos, angle, size, layer, isSensor);
        Body!.LinearDamping = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.StationLineDamping);
        // Overrides the mass that follows from density 1: a 2 × 2 box would weigh 4, but is set to
        // 3 like any other size.
        var mass = new MassData { Mass = StationMass, Center = FPVector2.zero, RotationInertia = FP.Zero };
        Body.SetMassData(ref mass);
        Finish(angle, size, needCal);
    }
}
