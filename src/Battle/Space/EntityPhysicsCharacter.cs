using Brigade.FixedPoint;
using Brigade.Physics2D;
using static Brigade.Common.MathUtils;

namespace Brigade.Battle.Space;

/// <summary>The cook's dynamic circle, moved by setting its velocity.</summary>
public sealed class EntityPhysicsCharacter : EntityPhysics
{
    /// <summary>The speed of the last move.</summary>
    public FP Speed { get; private set; }

    public FP Height { get; private set; }

    public FP Radius { get; private set; }

    /// <summary>Stored for callers; the body's centre is always its position.</summary>
    public FPVector Center { get; private set; }

    public FP MaxSpeed { get; set; }

    /// <summary>The direction of the last move.</summary>
    public FPVector MoveDirection { get; private set; }

    public void Init(FPVector pos, FP angle, FP height, FP radius, FP mass, FPVector center)
    {
        Height = height;
        Radius = radius;
        Center = center;
        Speed = FP.Zero;
        var bodyDef = new BodyDef
        {
            BodyType = BodyType.DynamicBody, FixedRotation = true, Position = new FPVector2(pos.x, pos.z), Angle = angle * FP.Deg2Rad,
        };
        var fixtureDef = new FixtureDef { Shape = new CircleShape { Radius = radius }, Density = FP.One, Friction = FP.Zero };
        Init(bodyDef, fixtureDef, CategoryLayer.Character);
        var massData = new MassData { Mass = mass, Center = FPVector2.zero, RotationInertia = FP.Zero };
        Body!.SetMassData(ref massData);
        Body.IsSleepingAllowed = false;
    }

    /// <summary>The velocity stays until the next move or stop.</summary>
    public void Move(FPVector direction, FP speed)
    {
        MoveDirection = direction;
        Speed = speed;
        FPVector2 velocity = ToXZ(direction) * speed;
        Body!.SetLinearVelocity(ref velocity);
    }

    /// <summary>A resting body is not touched, so it is not woken.</summary>
    public void Stop()
    {
        Speed = FP.Zero;
        MoveDirection = FPVector.zero;
        if (Body is not null && Body.LinearVelocity != FPVector2.zero)
        {
            FPVector2 zero = FPVector2.zero;
            Body.SetLinearVelocity(ref zero);
        }
    }

    /// <summary>Resizes the circle; <see cref="Radius"/> keeps its old value.</summary>
    public void SetRadius(FP radius) => ((CircleShape)Body!.FixtureList[0].Shape).Radius = radius;

    public override void Reset()
    {
        base.Reset();
        Speed = FP.Zero;
        Height = FP.Zero;
        Radius = FP.Zero;
        Center = FPVector.zero;
        MaxSpeed = FP.Zero;
        MoveDirection = FPVector.zero;
    }
}
