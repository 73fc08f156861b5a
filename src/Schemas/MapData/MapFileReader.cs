using Brigade.Common.Log;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>Reads a level's map file: one serialised <c>PB_MapDataScene</c>, no header, no compression.</summary>
public static class MapFileReader
{
    /// <summary>
    /// The level, or none when the bytes are missing, do not parse or hold a record that cannot be used;
    /// each failure is logged with the file's name.
    /// </summary>
    public static MapLevel? Read(byte[]? bytes, string fileName)
    {
        if (bytes is null)
        {
            SLogger.ErrorFormat("map file {0}: no data", fileName);
            return null;
        }
        PB_MapDataScene scene;
        try
        {
            scene = PB_MapDataScene.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            SLogger.ErrorFormat("map file {0} is damaged: {1}", fileName, e.Message);
            return null;
        }
        try
        {
            return MapLevel.Build(scene);
        }
        catch (MapFormatException e)
        {
            SLogger.ErrorFormat("map file {0} is not valid: {1}", fileName, e.Message);
            return null;
        }
    }
}
