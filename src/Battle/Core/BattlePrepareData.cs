using ProtoComm;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The input of one battle, made by the driver from the match data.</summary>
public sealed class BattlePrepareData
{
    /// <summary>User id of the local player.</summary>
    public ulong SelfUid { get; set; }

    public MatchInfo MatchInfo { get; set; } = new();

    public FightersData Fighters { get; set; } = new();

    /// <summary>True when the frames are generated on the device; the simulation does not read it.</summary>
    public bool IsLocal { get; set; }

    /// <summary>A local test battle, the only kind in which GM commands act; the driver sets it only there.</summary>
    public bool IsTestBattle { get; set; }
}
