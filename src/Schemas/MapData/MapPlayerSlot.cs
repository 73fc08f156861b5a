using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A cook's start slot: where the cook starts and is reborn. Slots are found by their list position.</summary>
public sealed record MapPlayerSlot(PB_MapPlayer Record, MapPose Pose)
{
    internal static MapPlayerSlot From(PB_MapPlayer record, int index)
    {
        if (record.rebornCase != PB_MapPlayer.rebornOneofCase.pos)
            throw new MapFormatException($"player slot {index} has no start place");
        return new MapPlayerSlot(record, MapPose.From(record.pos, MapUnits.Tenths, "player slot " + index));
    }
}
