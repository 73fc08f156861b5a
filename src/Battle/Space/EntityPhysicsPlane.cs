/*
 * Turns a map record into a static floor body, whose fixture and contacts are then handled by the
 * base class. Only x, z and the yaw reach the body.
 */
using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>The flat static box of a floor area; a Ground plane is a sensor.</summary>
public sealed class EntityPhysicsPlane : EntityPhysics
{
    private static readonly FP Ten = 10;
    private static readonly FP Two = 2;

    public void Init(PB_MapPositionInfo pos, PB_MapDTMInfo dtm, CategoryLayer layer)
    {
        FPVector position = new FPVector(pos.position.x, pos.position.y, pos.position.z) / Ten;
        FPVector rotation = new FPVector(pos.rotation.x, pos.rotation.y, pos.rotation.z) / Ten;
        // Records are in tenths and SetAsBox takes half sizes, so a stored width of 40 becomes 4
        // and is passed as 2.
        FPVector size = new FPVector(dtm.dtm_size.x, dtm.dtm_size.y, dtm.dtm_size.z) / Ten;
        var shape = new PolygonShape();
        shape.SetAsBox(size.x / Two, size.z / Two, FPVector2.zero, FP.Zero);
        var fixtureDef = new FixtureDef { Shape = shape, Density = FP.Zero, Friction = (FP)8 / FP.Ten, IsSensor = false };
        var bodyDef = new BodyDef
        {
            BodyType = BodyType.StaticBody, Position = new FPVector2(position.x, position.z), Angle = rotation.y * FP.Deg2Rad,
        };
        Init(bodyDef, fixtureDef, layer);
        // The fixture exists only after the base Init, so the flag is set here; planes on other
        // layers stay solid.
        if (layer == CategoryLayer.Ground)
        {
            Body!.FixtureList[0].IsSensor = true;
        }
    }
}
