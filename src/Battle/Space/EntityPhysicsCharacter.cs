using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>The cook's dynamic circle body.</summary>
public sealed class EntityPhysicsCharacter : EntityPhysics
{
    public FP Height { get; private set; }

    public FP Radius { get; private set; }

    public FP Mass { get; private set; }

    /// <summary>Offset of the body's centre from its position.</summary>
    public FPVector Center { get; private set; }

    /// <summary>A body at the position on the floor, turned by the angle in degrees.</summary>
    public void Init(FPVector pos, FP angle, FP height, FP radius, FP mass, FPVector center)
    {
        Position = pos;
        Angle = angle;
        Height = height;
        Radius = radius;
        Mass = mass;
        Center = center;
    }

    public override void Reset()
    {
        base.Reset();
        Height = FP.Zero;
        Radius = FP.Zero;
        Mass = FP.Zero;
        Center = FPVector.zero;
    }
}
