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

    /// <summary>The food row burnt food on this station becomes.</summary>
    public int GarbageId => StationProp?.garbage_id ?? 0;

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

    /// <summary>The holder that carries the station, when one does.</summary>
    public Brigade.Common.Containers.ObjHandle mHoldHandle;

    /// <summary>True when nobody holds the station.</summary>
    public bool CheckHandle() => mHoldHandle.Get<Entity>() is null;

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
