using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>What the skills use of the monkeys' drop areas; no area is chosen until the drop areas are built.</summary>
public sealed partial class MonkeyDropMgr
{
    /// <summary>Picks a drop area and between min and max of its points for the monkey.</summary>
    public bool TryRandomPos(Common.Containers.ObjHandle trigger, int minCount, int maxCount, out int areaId, out OrderedDictionary<int, FPVector>? points)
    {
        areaId = 0;
        points = null;
        return false;
    }

    /// <summary>Keeps the chosen points for the monkey of the eid.</summary>
    public void AddCache(int eid, int areaId, OrderedDictionary<int, FPVector>? points)
    {
    }

    /// <summary>The points kept for the eid.</summary>
    public bool TryGetCache(int eid, out int areaId, out OrderedDictionary<int, FPVector>? points)
    {
        areaId = 0;
        points = null;
        return false;
    }

    public void RemoveCache(int eid)
    {
    }

    public void AddAreaFlag(int areaId, int pointIndex)
    {
    }

    public void RemoveAreaFlag(int areaId, int pointIndex)
    {
    }
}
