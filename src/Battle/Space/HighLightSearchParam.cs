using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>The parameters of one highlight search.</summary>
public sealed class HighLightSearchParam : IPoolObj
{
    public HighlightStrategy Strategy { get; set; } = HighlightStrategy.Version1;

    public FP DistanceWeight { get; set; }

    public FP DegreeWeight { get; set; }

    public FP MaxDetectDegree { get; set; }

    public FP MaxDetectDegreeCosValue { get; set; }

    public FP MaxDetectDistance { get; set; }

    public void Reset()
    {
        Strategy = HighlightStrategy.Version1;
        DistanceWeight = FP.Zero;
        DegreeWeight = FP.Zero;
        MaxDetectDegree = FP.Zero;
        MaxDetectDegreeCosValue = FP.Zero;
        MaxDetectDistance = FP.Zero;
    }
}
