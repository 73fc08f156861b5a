using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Battle.Players;

/// <summary>The cast direction carried through a cast, as passed in (not normalised; may be zero).</summary>
public sealed class IndicatorInfo : IPoolObj
{
    public FPVector Dir { get; private set; }

    public void Init(FPVector dir) => Dir = dir;

    public void Reset()
    {
    }
}
