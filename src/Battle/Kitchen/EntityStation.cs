using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A station: its configuration row and its own record of the map file.</summary>
public sealed class EntityStation : EntityComponent
{
    public StationProp? StationProp { get; set; }

    public PB_MapStation? PbMapStation { get; set; }

    /// <summary>The station's key in the map.</summary>
    public int Id { get; private set; }

    /// <summary>Keeps the record and the station row of the type; false, logged, without a row.</summary>
    public bool Init(StationType type, int id, PB_MapStation record)
    {
        PbMapStation = record;
        Id = id;
        StationProp = Table.Instance.GetStationProp(type);
        if (StationProp is null)
        {
            SLogger.ErrorFormat("StationProp is null. type:{0}", type);
            return false;
        }
        return true;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        StationProp = null;
        PbMapStation = null;
        Id = 0;
    }
}
