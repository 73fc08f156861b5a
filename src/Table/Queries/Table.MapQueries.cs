using Brigade.Common.Log;
using Brigade.Schemas.MapData;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>
    /// A freshly read map of the level, owned by the caller; none when the level, its map path or a usable file
    /// is missing. A file that could not be used is released again.
    /// </summary>
    public PB_MapDataScene? GetMapDataByLevelId(int levelId)
    {
        if (GetSceneInfo(levelId) is not { } scene)
        {
            SLogger.ErrorFormat("CurLevelInfo: {0} is not exist!!!", levelId);
            return null;
        }
        string path = GetResourcePath(scene.scene_data_path);
        if (path.Length == 0)
        {
            return null;
        }
        MapLevel? level = MapFileReader.Read(mLoader!(path), path);
        if (level is null)
        {
            ReleaseResource(path);
        }
        return level?.Scene;
    }

    /// <summary>
    /// The one stage-selection map, whatever the id; read and released on every call, empty (logged) when the
    /// file cannot be read.
    /// </summary>
    public PB_PveMapDataScene GetPveMapDataByResId(int resId)
    {
        const string path = PveMapReader.FilePath;
        PB_PveMapDataScene map = PveMapReader.ReadScene(mLoader!(path)) ?? new();
        ReleaseResource(path);
        return map;
    }
}
