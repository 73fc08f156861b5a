// Enumerations of the map format; their values travel as plain int32 fields of the map records.
namespace PVP.Common;

/// <summary>The kind of a ghost area (<c>PB_GhostMoveAreaInfo.area_type</c>).</summary>
public enum GhostAreaType
{
    GhostWalkArea = 0,
    PlayerWalkArea = 1,
    BlockArea = 2,
    DropEggArea = 3,
}

/// <summary>The kind of an event area (<c>PB_MapEventDataList.pathType</c>).</summary>
public enum AreaType
{
    Plane = 0,
    Block = 1,
    CatchUp = 2,
}

/// <summary>The segment shape of a path (<c>PB_MapBezierInfo.pathType</c>); any value but 0 reads as Bezier.</summary>
public enum SplineType
{
    Line = 0,
    Bezier = 1,
}
