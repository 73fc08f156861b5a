using Brigade.FixedPoint;

namespace Brigade.Physics2D.Ropes;

/// <summary>What a rope is built from.</summary>
public struct RopeDef
{
    public FPVector2 Position;
    public FPVector2[] Vertices;
    public int Count;
    public FP[] Masses;
    public FPVector2 Gravity;
    public RopeTuning Tuning;
}
