using System.Numerics;
using Brigade.Common.Pools;

namespace Brigade.Client.Battle.Prediction;

/// <summary>One queued predicted step: its displacement, its frame and, for the local cook, where it led.</summary>
public sealed class AxisView : IPoolObj
{
    public Vector3 Axis;

    public int Frame;

    public Vector3 Position;

    public void Init(Vector3 axis, int frame)
    {
        Axis = axis;
        Frame = frame;
    }

    public void Reset()
    {
        Axis = Vector3.Zero;
        Frame = 0;
        Position = Vector3.Zero;
    }
}
