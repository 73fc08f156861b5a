using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>A drop point of an area and whether it is taken.</summary>
public sealed class EventFixPointData
{
    public int index;
    public FPVector pos;
    public bool holder;
}
