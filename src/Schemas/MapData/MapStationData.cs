using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A ground table's area: its corners and their midpoint, in world units.</summary>
public readonly record struct MapGroundTableArea(FPVector Min, FPVector Max, FPVector Center);

/// <summary>One station of the map with its coordinates in world units; the record stays with it.</summary>
public sealed class MapStationData
{
    private MapStationData(PB_MapStation record, MapPose pose, FPVector size)
    {
        Record = record;
        Pose = pose;
        Size = size;
    }

    public PB_MapStation Record { get; }

    public int Key => Record.key;

    public int StationType => Record.station_type;

    public MapPose Pose { get; }

    /// <summary>The full extents of the station's box.</summary>
    public FPVector Size { get; }

    /// <summary>Set when the record carries ground-table data.</summary>
    public MapGroundTableArea? GroundTable { get; private init; }

    /// <summary>A conveyor's attach point relative to the station, before the station's turn.</summary>
    public FPVector? ConveyAttachPoint { get; private init; }

    /// <summary>Station types 0 (none) and 1 (wall) make no station, so their place and box are not read.</summary>
    private static bool MakesNoStation(PB_MapStation record) => record.station_type is 0 or 1;

    internal static MapStationData From(PB_MapStation record)
    {
        string owner = "station " + record.key;
        if (MakesNoStation(record) && (record.pos?.position is null || record.pos.rotation is null || record.dtm?.dtm_size is null))
            return new MapStationData(record, default, FPVector.zero);
        if (record.dtm?.dtm_size is null)
            throw new MapFormatException(owner + " has no box size");
        return new MapStationData(record, MapPose.From(record.pos, MapUnits.Tenths, owner),
            MapUnits.ToFPVector(record.dtm.dtm_size, MapUnits.Tenths))
        {
            GroundTable = GroundTableOf(record.ground_table_data, owner),
            ConveyAttachPoint = record.convey_data is null
                ? null
                : MapPose.PositionOf(record.convey_data.attach_point, MapUnits.Tenths, owner + " attach point"),
        };
    }

    private static MapGroundTableArea? GroundTableOf(MapGroundTableData? data, string owner)
    {
        if (data is null)
            return null;
        if (data.pos_min is null || data.pos_max is null)
            throw new MapFormatException(owner + " ground table has no corners");
        FPVector min = MapUnits.ToFPVector(data.pos_min, MapUnits.Tenths);
        FPVector max = MapUnits.ToFPVector(data.pos_max, MapUnits.Tenths);
        return new MapGroundTableArea(min, max, (min + max) / (FP)2);
    }
}
