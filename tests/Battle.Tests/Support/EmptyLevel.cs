using Brigade.Battle.Core;
using Brigade.TableStore;
using Google.Protobuf;
using ProtoComm;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A level that has its level row and a scene row naming an empty map file, and nothing else: the table store is
/// loaded with exactly these rows.
/// </summary>
internal static class EmptyLevel
{
    public const int LevelId = 1001;
    private const string DataRoot = "/res/data/";
    private const string MapPath = "/res/data/map_data/map_pvp_1001.bytes";

    public static void InstallTables()
    {
        var files = new Dictionary<string, byte[]>
        {
            [DataRoot + "excel_data/battle_level_prop.bytes"] =
                new BattleLevelPropArray { items = { new BattleLevelProp { id_key = LevelId } } }.ToByteArray(),
            [DataRoot + "excel_data/scene_info.bytes"] =
                new SceneInfoArray { items = { new SceneInfo { scene_id_key = LevelId, scene_data_path = 7 } } }.ToByteArray(),
            [DataRoot + "excel_data/res.bytes"] =
                new ResResArray { items = { new ResRes { id_key = 7, high_path = MapPath } } }.ToByteArray(),
            [MapPath] = new PB_MapDataScene().ToByteArray(),
        };
        Table table = Table.Instance;
        table.Release();
        table.Init(path => files.GetValueOrDefault(path), _ => { }, DataRoot);
        table.LoadData();
    }

    public static BattlePrepareData Match(int framesPerSecond = 20, int seed = 42) => new()
    {
        SelfUid = 1,
        MatchInfo = new MatchInfo { battle_id = LevelId, rand_seed = seed, frames_per_second = framesPerSecond },
    };
}
