/*
 * Reads the repository's content folder, loads its tables into the process-wide table store and
 * starts a battle on them. InstallContent can be used alone by callers that set up their own match
 * and need the files for a loader; Start calls it first, because the battle is prepared from those
 * tables.
 */
using Brigade.Battle.Core;
using Brigade.ContentBuild;
using Brigade.Schemas.Level;
using Brigade.TableStore;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The content's sample level, a score race of one cook per team, prepared and started; each cook's server
/// properties give him a chop value of 1000.
/// </summary>
internal static class SampleKitchen
{
    /// <summary>
    /// Found once, when the type is first used.
    /// </summary>
    public static string ContentFolder { get; } = Path.Combine(RepositoryRoot(), "content");

    /// <summary>Loads the content's tables and returns the data-root files they came from.</summary>
    public static Dictionary<string, byte[]> InstallContent()
    {
        var problems = new List<string>();
        ContentSet content = ContentReader.Read(ContentFolder, problems);
        if (problems.Count > 0)
        {
            // A single reported problem stops the set-up, and the message lists them all.
            throw new InvalidOperationException(string.Join('\n', problems));
        }
        // Keys carry the data root prefix because the table store asks for paths under that root;
        // an unknown path yields null.
        Dictionary<string, byte[]> files = content.Files().ToDictionary(f => DataRootPath.DataRoot + f.Path, f => f.Bytes);
        Table table = Table.Instance;
        // The store is a singleton, so tables left by an earlier battle are released before new
        // ones load.
        table.Release();
        table.Init(path => files.GetValueOrDefault(path), _ => { }, DataRootPath.DataRoot);
        table.LoadData();
        return files;
    }

    public static BattleRun Start(int levelId = EmptyLevel.LevelId)
    {
        Brigade.Battle.Core.Battle battle = Brigade.Battle.Core.Battle.Instance;
        // Logic is switched off before the tables and queues beneath the shared battle are
        // replaced.
        battle.EnableLogic = false;
        InstallContent();
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        BattlePrepareData match = EmptyLevel.MatchOf(1, 2);
        match.MatchInfo.battle_id = levelId;
        foreach (RES.FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
            fighter.props.Add(new RES.CProp { type = RES.CPropType.ChopValue, CPROP_B = 100000 });
        }
        battle.PrepareBattle(match, true);
        battle.StartBattle();
        // The battle already runs, so the run only takes it over; the caller disposes it.
        return BattleRun.Adopt();
    }

    /// <summary>
    /// Climbs from the test output folder to the first folder holding the solution file, so the
    /// depth of the build output does not matter.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brigade.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Brigade.slnx above " + AppContext.BaseDirectory);
    }
}
