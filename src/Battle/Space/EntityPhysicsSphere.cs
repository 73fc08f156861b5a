/*
 * Creates a circle body through the base Init and then adjusts it by layer, which must come second
 * because the body and its fixture do not exist before. Only x, z and the yaw of the given
 * position and rotation are used.
 */
using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Space;

/// <summary>A circle body of a chosen type: moving obstacles and circle missiles.</summary>
public sealed class EntityPhysicsSphere : EntityPhysics
{
    private static readonly FP DynamicDamping = 2;
    private static readonly FP DynamicAngularDamping = (FP)3 / FP.Ten;

    public FP Radius { get; private set; }

    public void Initialize(FPVector pos, FPVector rot, FP radius, BodyType bodyType, CategoryLayer layer)
    {
        Radius = radius;
        var bodyDef = new BodyDef { BodyType = bodyType, Position = new FPVector2(pos.x, pos.z), Angle = rot.y * FP.Deg2Rad };
        var fixtureDef = new FixtureDef { Shape = new CircleShape { Radius = radius }, Density = FP.One, Friction = (FP)1 };
        Init(bodyDef, fixtureDef, layer);
        Body body = Body!;
        // Layers not listed keep the body type passed in and the fixture as defined above.
        switch (layer)
        {
            case CategoryLayer.Dynamic:
                body.LinearDamping = DynamicDamping;
                body.AngularDamping = DynamicAngularDamping;
                break;
            case CategoryLayer.Missile:
                body.FixtureList[0].IsSensor = true;
                body.IsSleepingAllowed = false;
                break;
            // A trap becomes dynamic whatever body type was passed in. As a sensor it reports
            // contacts without pushing; unlike a missile, its sleeping setting is left alone.
            case CategoryLayer.Trap:
                body.BodyType = BodyType.DynamicBody;
                body.FixtureList[0].IsSensor = true;
                break;
        }
    }

    public override void Reset()
    {
        base.Reset();
        Radius = FP.Zero;
    }
}
