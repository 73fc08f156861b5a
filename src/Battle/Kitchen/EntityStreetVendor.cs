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

    /// <summary>Takes a food the vendor trades for; the trade rules come with the vendor's own work.</summary>
    public bool TryAddFood(Entity food, Entity? trigger, bool onlyCheck) => false;

    /// <summary>Hands the vendor's food to an empty hand; the trade rules come with the vendor's own work.</summary>
    public bool TryObtainElement(Entity hand, bool onlyCheck) => false;

    public override void Release()
    {
    }

    public override void Reset()
    {
        StationId = 0;
        Record = null;
    }
}
