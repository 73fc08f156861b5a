using Brigade.Client.Render.Markers;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.MapData;

/// <summary>A move group whose members follow its paths (<c>PB_MapMoveGroup</c>).</summary>
public sealed class MapDataMoveSplineConfig : Component
{
    public int Key;
    public GameObject[] pathArrays = [];
    public bool rotate;
    public List<GhostArea> BindGhostMoveArea = [];
    public int BindGraphIndex;
}

/// <summary>A move group started by a trigger.</summary>
public sealed class MapDataMoveTriggerConfig : Component
{
    public int Key;
    public int initState;
    public GameObject[] pathArrays = [];
    public List<GhostArea> BindGhostMoveArea = [];
    public int BindGraphIndex;
}

public sealed class MapDataMovePosConfig : Component
{
    public MapDataMoveSplineConfig? BindMovePointConfig;
}
