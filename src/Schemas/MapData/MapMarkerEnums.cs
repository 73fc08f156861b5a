// Enumerations of the map format that the level scene's markers carry; the records hold them as plain int32.
namespace PVP.Common;

/// <summary>How a station is handled (<c>PB_MapStation.handle_type</c>).</summary>
public enum HandleType
{
    None = 0,
    Push = 1,
    Take = 2,
}

/// <summary>The first state of a switch table (<c>switch_table_data.init_state</c>).</summary>
public enum SwitchState
{
    Off = 0,
    On = 1,
}

/// <summary>The facing of a map item (<c>PB_MapItem.direction</c>).</summary>
public enum DirectionType
{
    NoDirection = 0,
    PosZ = 1,
    NegZ = 2,
    NegX = 3,
    PosX = 4,
    NegXNegZ = 5,
    NegXPosZ = 6,
    PosXNegZ = 7,
    PosXPosZ = 8,
    Max = 9,
}
