using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.MapData;

/// <summary>One bounding box of the map (<c>PB_MapBoundingInfo</c>).</summary>
public record struct BoundingInfo(Vector3 min, Vector3 max);

/// <summary>The map's bounding boxes; a reset in the scene editor leaves exactly one, at the origin.</summary>
public sealed class MapDataBounding : Component
{
    public List<BoundingInfo>? boundingDataList;
    public bool PvPType;
    public Vector2 MapCenter;

    public void Reset()
    {
        boundingDataList ??= [];
        boundingDataList.Clear();
        boundingDataList.Add(new BoundingInfo(Vector3.Zero, Vector3.Zero));
    }
}

public sealed class MapDataDeathTrigger : Component
{
    public PVP.Common.DeathTriggerType DeathTriggerType = PVP.Common.DeathTriggerType.None;
}
