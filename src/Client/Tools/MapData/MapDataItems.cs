using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.MapData;

/// <summary>Marks a level scene object as a map item of the map file.</summary>
public class MapDataItem : Behaviour
{
    public int ItemKey;
    public MapItemType ItemType = MapItemType.Wall;
    public DirectionType Direction = DirectionType.NoDirection;
    public bool MoveEanble;
}

public class MapDataItemEnergy : MapDataItem
{
    public List<TeamFlag> PassableTeams = [];
}

/// <summary>A fish pond item: the scene editor's reset and edits keep its type at <see cref="MapItemType.Fishpond"/>.</summary>
public class MapDataItemFishpond : MapDataItem
{
    public int ElementId;

    public void Reset() => ItemType = MapItemType.Fishpond;

    public void OnValidate() => ItemType = MapItemType.Fishpond;
}

public class MapDataItemTriggerPlane : MapDataItem
{
    public int TriggerId;
    public int InitState;
}
