using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Core;

public static class BattleUtil
{
    /// <summary>The whole numbers of the map point, unscaled; callers divide scene vectors by 10 themselves.</summary>
    public static FPVector ToFPVector(PB_MapDataVec3 v) => new(v.x, v.y, v.z);
}
