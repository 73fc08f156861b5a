using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>The place of an NPC cat, a monkey or an easter egg: its row id and position in world units.</summary>
public readonly record struct MapPlacement(int Id, FPVector Position)
{
    internal static MapPlacement From(int id, PB_MapPositionInfo? pos, string kind) =>
        new(id, MapPose.PositionOf(pos, MapUnits.Tenths, $"{kind} {id}"));
}
