using Brigade.Common.Log;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>Reads the stage-selection map: the set of blocked cells of the globe's walking grid.</summary>
public static class PveMapReader
{
    public const string FilePath = "/res/data/pve_map_data/pve_map_data_selectlevel.bytes";

    /// <summary>The key of a cell: gridX × 1000 + gridY.</summary>
    public static int GridKey(int gridX, int gridY) => gridX * 1000 + gridY;

    /// <summary>The blocked cells' keys, or none (logged) when the bytes are missing or do not parse.</summary>
    public static HashSet<int>? ReadBlockedCells(byte[]? bytes) =>
        ReadScene(bytes)?.grids.Select(g => g.gridKey).ToHashSet();

    /// <summary>The stage map, or none (logged) when the bytes are missing or do not parse.</summary>
    public static PB_PveMapDataScene? ReadScene(byte[]? bytes)
    {
        if (bytes is null)
        {
            SLogger.ErrorFormat("stage map {0}: no data", FilePath);
            return null;
        }
        try
        {
            return PB_PveMapDataScene.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            SLogger.ErrorFormat("stage map {0} is damaged: {1}", FilePath, e.Message);
            return null;
        }
    }
}
