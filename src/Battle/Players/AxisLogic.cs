using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Battle.Players;

/// <summary>One queued movement sample: the direction and the frame it belongs to.</summary>
public sealed class AxisLogic : IPoolObj
{
    public FPVector Axis { get; private set; }

    public int Frame { get; private set; }

    public void Init(FPVector axis, int frame)
    {
        Axis = axis;
        Frame = frame;
    }

    public void Reset()
    {
        Axis = FPVector.zero;
        Frame = 0;
    }
}
