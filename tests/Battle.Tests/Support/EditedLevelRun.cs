using System.Globalization;
using Brigade.Battle.Core;
using Brigade.ContentBuild;
using Brigade.Schemas.Level;
using Brigade.TableStore;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The editor's kitchen (level 1002) run without commands on the content's tables, with every table file found
/// under a folder of written tables ("{folder}/res/data/excel_data/{sheet}.bytes") read from there instead.
/// The match is the client editor's: two cooks of hero 1000, one per team, uids 100 and 101.
/// </summary>
internal static class EditedLevelRun
{
    public const int LevelId = 1002;

    /// <summary>The content's data-root files, each table replaced by its written file where the folder holds one.</summary>
    public static Dictionary<string, byte[]> Files(string? writtenFolder)
    {
        var problems = new List<string>();
        ContentSet content = ContentReader.Read(SampleKitchen.ContentFolder, problems);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException(string.Join('\n', problems));
        }
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string path, byte[] bytes) in content.Files())
        {
            string written = writtenFolder + "/res/data/" + path;
            files[DataRootPath.DataRoot + path] = writtenFolder is not null && path.StartsWith("excel_data/", StringComparison.Ordinal) && File.Exists(written)
                ? File.ReadAllBytes(written)
                : bytes;
        }
        return files;
    }

    public static void Install(Dictionary<string, byte[]> files)
    {
        Table table = Table.Instance;
        table.Release();
        table.Init(path => files.GetValueOrDefault(path), _ => { }, DataRootPath.DataRoot);
        table.LoadData();
    }

    public static BattlePrepareData Match()
    {
        BattlePrepareData data = EmptyLevel.MatchOf(1, 2);
        data.SelfUid = 100;
        data.MatchInfo.battle_id = LevelId;
        foreach (RES.FighterData fighter in data.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        return data;
    }

    /// <summary>"hash {frame} {hash}" of frames 1..frames.</summary>
    public static List<string> Run(string? writtenFolder, int frames)
    {
        Brigade.Battle.Core.Battle battle = Brigade.Battle.Core.Battle.Instance;
        battle.EnableLogic = false;
        Install(Files(writtenFolder));
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        battle.PrepareBattle(Match(), true);
        battle.StartBattle();
        var lines = new List<string>();
        using BattleRun run = BattleRun.Adopt();
        for (int frame = 1; frame <= frames; frame++)
        {
            battle.ExeFrameMsg(BattleRun.Frame(frame));
            BattleRun.Drain();
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"hash {frame} {battle.LatestFrameHash}"));
        }
        return lines;
    }
}
