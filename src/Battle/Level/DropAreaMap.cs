using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>Areas by id whose fixed points are laid out once, and random drop points in them.</summary>
public sealed class DropAreaMap
{
    private readonly OrderedDictionary<int, AreaData> mAreaADic = new();

    /// <summary>Takes the areas in order, laying out each one's points; a repeated id keeps the first area.</summary>
    public void InitAreaData(IEnumerable<AreaData> areas)
    {
        mAreaADic.Clear();
        foreach (AreaData area in areas)
        {
            if (!mAreaADic.TryAdd(area.Id, area))
            {
                SLogger.ErrorFormat("Has same areaId: {0}", area.Id);
                continue;
            }
            area.GeneratePoint();
        }
    }

    /// <summary>A random fixed point of the area as (x, z), one draw; pos is left alone for an unknown area.</summary>
    public void GetDropPos(int areaId, ref FPVector2 pos)
    {
        if (mAreaADic.TryGetValue(areaId, out AreaData? area))
        {
            pos = area.GetRandomAreaPoint();
            return;
        }
        SLogger.ErrorFormat("curAreaId: {0} is not exist!", areaId);
    }

    public void Clear() => mAreaADic.Clear();
}
