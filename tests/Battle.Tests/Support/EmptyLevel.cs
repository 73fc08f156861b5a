using Brigade.Battle.Core;
using Brigade.TableStore;
using Google.Protobuf;
using ProtoComm;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The tables of one level, loaded into the process-wide table store: by default its level row and a scene row
/// naming an empty map file, and nothing else.
/// </summary>
internal sealed class EmptyLevel
{
    public const int LevelId = 1001;
    public const string NavigationPath = "/res/data/nav/level_1001.txt";
    private const string DataRoot = "/res/data/";
    private const string MapPath = "/res/data/map_data/map_pvp_1001.bytes";

    public PB_MapDataScene Map { get; } = new();

    public bool LevelRow { get; init; } = true;

    /// <summary>
    /// The level row written when <see cref="LevelRow"/> is set; its level time of an hour outlasts every test
    /// that does not set its own.
    /// </summary>
    public BattleLevelProp LevelProp { get; } = new() { id_key = LevelId, total_time = 3_600_000 };

    /// <summary>The level's show-camera row, when it has one.</summary>
    public LevelShowCamInfo? ShowCam { get; init; }

    public bool SceneRow { get; init; } = true;

    public bool Navigation { get; set; }

    public List<BattleLevelEasterEgg> Eggs { get; } = [];

    /// <summary>
    /// Further table files by their name below the data folder, e.g. "level_order_prop.bytes", or by their path below the
    /// data root when the name has a folder, e.g. "model_data/model_animation_prop.bytes".
    /// </summary>
    public Dictionary<string, IMessage> Tables { get; } = [];

    public static void InstallTables() => new EmptyLevel().Install();

    public void Install()
    {
        var files = new Dictionary<string, byte[]>
        {
            [DataRoot + "excel_data/res.bytes"] = new ResResArray
            {
                items = { new ResRes { id_key = 7, high_path = MapPath }, new ResRes { id_key = 8, high_path = NavigationPath } },
            }.ToByteArray(),
            [DataRoot + "excel_data/battle_level_easteregg.bytes"] = new BattleLevelEasterEggArray { items = { Eggs } }.ToByteArray(),
            [MapPath] = Map.ToByteArray(),
        };
        if (LevelRow)
        {
            files[DataRoot + "excel_data/battle_level_prop.bytes"] =
                new BattleLevelPropArray { items = { LevelProp } }.ToByteArray();
        }
        if (ShowCam is not null)
        {
            files[DataRoot + "map_data/show_cam.bytes"] = new LevelShowCamInfoArray { items = { ShowCam } }.ToByteArray();
        }
        if (SceneRow)
        {
            var scene = new SceneInfo { scene_id_key = LevelId, scene_data_path = 7, scene_navigation_data_path = Navigation ? 8 : 0 };
            files[DataRoot + "excel_data/scene_info.bytes"] = new SceneInfoArray { items = { scene } }.ToByteArray();
        }
        foreach ((string name, IMessage rows) in Tables)
        {
            files[DataRoot + (name.Contains('/') ? name : "excel_data/" + name)] = rows.ToByteArray();
        }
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

    /// <summary>A match of fighters with these team flags, named f0, f1, … in fighter order.</summary>
    public static BattlePrepareData MatchOf(params int[] teamFlags)
    {
        BattlePrepareData data = Match();
        for (int i = 0; i < teamFlags.Length; i++)
        {
            data.Fighters.fighter_data.Add(new FighterData { uid = (ulong)(100 + i), nick_name = "f" + i, team_flag = teamFlags[i], hero_id = 1 });
        }
        return data;
    }

    /// <summary>Adds start slots at x = 10, 20, … tenths, each facing 90 degrees.</summary>
    public EmptyLevel WithSlots(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var pos = new PB_MapPositionInfo
            {
                position = new PB_MapDataVec3 { x = 10 * (i + 1) },
                rotation = new PB_MapDataVec3 { y = 900 },
            };
            Map.players.Add(new PB_MapPlayer { team = 1, pos = pos });
        }
        return this;
    }
}
