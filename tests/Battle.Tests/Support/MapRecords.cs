using Brigade.Battle.Core;
using PVP.Common;

namespace Brigade.Battle.Tests.Support;

/// <summary>Small helpers over map records and built entities.</summary>
internal static class MapRecords
{
    /// <summary>A map pose at the point (in tenths) without rotation.</summary>
    public static PB_MapPositionInfo At(int x, int y = 0, int z = 0) =>
        new() { position = new PB_MapDataVec3 { x = x, y = y, z = z }, rotation = new PB_MapDataVec3() };

    /// <summary>A floor plane of 100 by 100 units round the origin, so that cooks do not fall.</summary>
    public static PB_MapItem Floor() => new()
    {
        key = 1, itemType = 1, team = 1, pos = At(0),
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 1000, y = 1, z = 1000 } },
    };

    /// <summary>How many component slots of the entity are occupied.</summary>
    public static int ComponentCount(Entity entity) => ComponentKinds.All.Count(kind =>
        (bool)typeof(Entity).GetMethod(nameof(Entity.HasComponent))!.MakeGenericMethod(kind).Invoke(entity, null)!);

    /// <summary>The records collected since the last hand-over.</summary>
    public static List<BattleMsg> HandOver()
    {
        SyncMgr.Instance.EndFrame();
        return BattleRun.Drain();
    }
}
