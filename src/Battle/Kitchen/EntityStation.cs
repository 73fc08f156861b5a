using Brigade.Battle.Core;
using PVP.Common;

namespace Brigade.Battle.Kitchen;

/// <summary>A station: its configuration row and its own record of the map file.</summary>
public sealed class EntityStation : EntityComponent
{
    public StationProp? StationProp { get; set; }

    public PB_MapStation? PbMapStation { get; set; }

    public override void Release()
    {
    }

    public override void Reset()
    {
        StationProp = null;
        PbMapStation = null;
    }
}
