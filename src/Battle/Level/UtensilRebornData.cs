/*
 * Pooled record of one pending rebirth, filled and counted down by UtensilRebornMgr.
 */
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A lost utensil waiting to be made again.</summary>
public sealed class UtensilRebornData : IPoolObj
{
    public UtensilType UtensilType { get; set; }

    public TeamFlag TeamFlag { get; set; }

    public ObjHandle BornStationHandle { get; set; }

    public int CountDownFrame { get; set; }

    /// <summary>
    /// Clears the station handle and the countdown too, so a reused record carries nothing over
    /// from its last utensil.
    /// </summary>
    public void Reset()
    {
        UtensilType = UtensilType.None;
        TeamFlag = TeamFlag.None;
        BornStationHandle = default;
        CountDownFrame = 0;
    }
}
