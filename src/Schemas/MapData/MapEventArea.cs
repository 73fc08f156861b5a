using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>An event area in world units (the file gives hundredths); the record stays with it.</summary>
public sealed class MapEventArea
{
    private MapEventArea(PB_MapEventDataList record, MapPose frame, IReadOnlyList<FPVector> polygon,
        IReadOnlyList<FPVector> eventPoints, IReadOnlyList<MapEventArea> children)
    {
        Record = record;
        Frame = frame;
        Polygon = polygon;
        FPMatrix4x4 toWorld = frame.ToMatrix();
        WorldPolygon = polygon.Select(p => toWorld * p).ToArray();
        EventPoints = eventPoints;
        Children = children;
    }

    public PB_MapEventDataList Record { get; }

    public AreaType Kind => (AreaType)Record.pathType;

    /// <summary>The id by which the level tables name the area.</summary>
    public int Group => Record.group;

    public int Team => Record.team;

    /// <summary>The frame the polygon is given in; each child has a frame of its own.</summary>
    public MapPose Frame { get; }

    /// <summary>The polygon's corners in order, in the area's frame.</summary>
    public IReadOnlyList<FPVector> Polygon { get; }

    /// <summary>The polygon's corners turned and moved by the area's frame.</summary>
    public IReadOnlyList<FPVector> WorldPolygon { get; }

    /// <summary>The stored event points: world x and z, y 0.</summary>
    public IReadOnlyList<FPVector> EventPoints { get; }

    /// <summary>The sub-areas; their own sub-areas are not read.</summary>
    public IReadOnlyList<MapEventArea> Children { get; }

    internal static MapEventArea From(PB_MapEventDataList record, string owner, bool readChildren)
    {
        MapPose frame = MapPose.From(record.position, MapUnits.Hundredths, owner);
        FPVector[] polygon = record.points_1.Select(p => MapUnits.ToFPVector(p, MapUnits.Hundredths)).ToArray();
        FPVector[] points = record.eventPoints
            .Select(p => new FPVector(MapUnits.ToFP(p.x, MapUnits.Hundredths), FP.Zero, MapUnits.ToFP(p.z, MapUnits.Hundredths)))
            .ToArray();
        MapEventArea[] children = readChildren
            ? record.childArea.Select((c, i) => From(c, $"{owner} child {i}", false)).ToArray()
            : [];
        return new MapEventArea(record, frame, polygon, points, children);
    }
}
