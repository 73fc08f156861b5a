using Brigade.FixedPoint;

namespace Brigade.Battle.Kitchen;

/// <summary>The five stored operands of a property.</summary>
public struct BasePropertyValue
{
    public FP Base;
    public FP BasePer;
    public FP BaseDelta;
    public FP Per;
    public FP Delta;
}
