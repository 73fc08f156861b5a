using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>A box body: static, or dynamic for the Dynamic and Missile layers; moves mark the grid node when asked.</summary>
public class EntityPhysicsBox : EntityPhysics
{
    protected static readonly FP Ten = 10;
    private static readonly FP Two = 2;

    /// <summary>Full size: x width, y height, z depth.</summary>
    public FPVector Size { get; protected set; }

    /// <summary>Whether moves of the body refile its grid node.</summary>
    public bool IsNeedCal { get; protected set; }

    /// <summary>A box from map records: position and size in tenths, yaw from the rotation's y.</summary>
    public void Init(PB_MapPositionInfo pos, PB_MapDTMInfo dtm, CategoryLayer layer, bool needCal)
    {
        FPVector2 position = new FPVector2(pos.position.x, pos.position.z) / Ten;
        FP angle = (FP)pos.rotation.y / Ten;
        var size = new FPVector(dtm.dtm_size.x / Ten, dtm.dtm_size.y / Ten, dtm.dtm_size.z / Ten);
        Init(position, angle, size, layer, needCal, false);
    }

    public virtual void Init(FPVector2 pos, FP angle, FPVector size, CategoryLayer layer, bool needCal, bool isSensor)
    {
        var bodyDef = new BodyDef { Position = pos, Angle = angle * FP.Deg2Rad, BodyType = BodyType.StaticBody };
        Init(bodyDef, BoxFixture(size, isSensor), layer);
        if (layer == CategoryLayer.Dynamic)
        {
            Body!.IsSleepingAllowed = false;
            Body.BodyType = BodyType.DynamicBody;
            Body.IsFixedRotation = true;
        }
        else if (layer == CategoryLayer.Missile)
        {
            Body!.FixtureList[0].IsSensor = true;
            Body.BodyType = BodyType.DynamicBody;
            Body.IsSleepingAllowed = false;
        }
        Finish(angle, size, needCal);
    }

    public void CalGridInfo(bool cal) => IsNeedCal = cal;

    /// <summary>The point of the turned box nearest to origin.</summary>
    public FPVector ClosestPointOnBounds(FPVector origin) =>
        PhysicsHelper.ClosestPointOnBounds(origin, Position, Size, Angle, false);

    /// <summary>Stores the size and re-makes the body's box.</summary>
    public void SetBoxSize(FPVector size)
    {
        Size = size;
        if (Body is not null)
        {
            ((PolygonShape)Body.FixtureList[0].Shape).SetAsBox(size.x / Two, size.z / Two);
        }
    }

    public override void Reset()
    {
        base.Reset();
        Size = FPVector.zero;
        IsNeedCal = false;
    }

    /// <summary>The box fixture of every box kind: density 1, friction 1.</summary>
    protected static FixtureDef BoxFixture(FPVector size, bool isSensor)
    {
        var shape = new PolygonShape();
        shape.SetAsBox(size.x / Two, size.z / Two);
        return new FixtureDef { Shape = shape, Density = FP.One, Friction = (FP)1, IsSensor = isSensor };
    }

    /// <summary>Dynamic box with fixed rotation for the movable stations.</summary>
    protected void InitMovable(FPVector2 pos, FP angle, FPVector size, CategoryLayer layer, bool isSensor)
    {
        var bodyDef = new BodyDef { Position = pos, Angle = angle * FP.Deg2Rad, BodyType = BodyType.DynamicBody, FixedRotation = true };
        Init(bodyDef, BoxFixture(size, isSensor), layer);
        if (layer == CategoryLayer.Missile)
        {
            Body!.FixtureList[0].IsSensor = true;
        }
    }

    /// <summary>Turns the body to the yaw and stores size and refiling flag.</summary>
    protected void Finish(FP angle, FPVector size, bool needCal)
    {
        Angle = angle;
        IsNeedCal = needCal;
        Size = size;
    }
}
