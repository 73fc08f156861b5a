using PVP.Common;
using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity street vendor component.</summary>
public sealed class EntityStreetVendor : EntityComponent
{
    public int StationId { get; private set; }

    public PB_MapStation? Record { get; private set; }

    /// <summary>Keeps the station id and its record.</summary>
    public void Init(int stationId, PB_MapStation record)
    {
        StationId = stationId;
        Record = record;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        StationId = 0;
        Record = null;
    }
}
