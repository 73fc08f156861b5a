/*
 * Carries the settings of stations as plain fields on scene objects: a base marker with the common
 * ones, and a derived marker where a kind of station needs more. There is no logic here, so values
 * are neither checked nor adjusted.
 */
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.MapData;

/// <summary>Marks a level scene object as a station of the map file.</summary>
public class MapDataStation : Component
{
    public int StationKey;
    /// <summary>
    /// Set separately from the marker class: no derived marker assigns it.
    /// </summary>
    public StationType StationType;
    public int StationId;
    public bool EnableCrushed;
    public HandleType HandleType;
    public bool MoveEanble;
    public List<GameObject> BindObj = [];
}

public class MapDataConvey : MapDataStation
{
    public TeamFlag Team;
    public ConveyActionType ActionType;
}

public class MapDataEasterEgg : MapDataStation
{
    public int EasterEggID;
}

public class MapDataFoodBox : MapDataStation
{
    public int ElementId;
    public bool NotShowFoodBoxIcon;
    public int UseRotate;
}

/// <summary>
/// Adds no fields, so only its type tells it from a food box, and a type test for MapDataFoodBox
/// matches it too.
/// </summary>
public class MapDataFishingRod : MapDataFoodBox
{
}

public class MapDataHugeFood : MapDataFoodBox
{
    public int ResidueDegree = -1;
}

public class MapDataLuckyCat : MapDataStation
{
    public List<GameObject> TeamA = [];
    public List<GameObject> TeamB = [];
}

public class MapDataPortal : MapDataStation
{
    public int Immediately;
}

public class MapDataSpray : MapDataStation
{
    public List<GameObject> DeciduousFlowerpot = [];
}

public class MapDataSwitchStation : MapDataStation
{
    public SwitchState InitState = SwitchState.Off;
    public int ResetTime;
}
