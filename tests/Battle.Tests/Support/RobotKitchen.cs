using Brigade.Battle.Core;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;
using ProtoPkg;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The sample level as a two-versus-two local battle of robot cooks on its navigation graph, prepared and started
/// (each cook chops as the sample kitchen's cooks do);
/// disposing the run also removes the path finder.
/// </summary>
internal static class RobotKitchen
{
    /// <summary>The level's length in frames: its result comes on the last.</summary>
    public const int Frames = 3_672;

    /// <summary>A seed on which the robots of both teams serve before the level ends.</summary>
    public const int DefaultSeed = 15;

    /// <summary>
    /// Plays the level to its result: "hash {frame} {hash} {draws}", "digest {frame} {digest}" and "record {hex}" lines, then
    /// "end {team} {score}" for every team of the result.
    /// </summary>
    public static List<string> Run(int seed = DefaultSeed, Action<BattlePrepareData>? beforePrepare = null,
        int levelId = EmptyLevel.LevelId)
    {
        using RobotRun run = Start(seed, beforePrepare, levelId);
        var lines = new List<string>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            lines.Add($"hash {frame} {BattleRun.Battle.LatestFrameHash} {BattleRandom.Generator.DrawCount}");
            lines.Add(BattleRun.DigestLine(frame));
            List<BattleMsg> records = BattleRun.Drain();
            try
            {
                foreach (BattleMsg record in records)
                {
                    lines.Add("record " + BattleRun.Hex(record));
                    if ((Case)record.head.cmd == Case.battle_result)
                    {
                        lines.AddRange(record.cs_body.battle_result.battle_result_info.team_result_infos
                            .Select(t => $"end {t.team_flag} {t.total_score}"));
                        return lines;
                    }
                }
            }
            finally
            {
                BattleMsgPool.Instance.Return(records);
            }
        }
        return lines;
    }

    /// <summary>
    /// Prepares and starts the battle; <paramref name="beforePrepare"/> runs with its match data once the loaders and
    /// the path finder are in place, where the client's driver runs its warm-up.
    /// </summary>
    public static RobotRun Start(int seed = DefaultSeed, Action<BattlePrepareData>? beforePrepare = null,
        int levelId = EmptyLevel.LevelId)
    {
        Brigade.Battle.Core.Battle battle = Brigade.Battle.Core.Battle.Instance;
        battle.EnableLogic = false;
        Dictionary<string, byte[]> files = SampleKitchen.InstallContent();
        BattleRes.SetLoader(null, null, path => files.GetValueOrDefault(path), _ => { });
        GridPathfinderComponent finder = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        BattlePrepareData match = EmptyLevel.MatchOf(1, 1, 2, 2);
        match.MatchInfo.rand_seed = seed;
        match.MatchInfo.battle_id = levelId;
        foreach (RES.FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
            fighter.is_robot = true;
            fighter.props.Add(new RES.CProp { type = RES.CPropType.ChopValue, CPROP_B = 100000 });
        }
        beforePrepare?.Invoke(match);
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        battle.PrepareBattle(match, true);
        battle.StartBattle();
        return new RobotRun(BattleRun.Adopt(), finder);
    }

    internal sealed class RobotRun(BattleRun run, GridPathfinderComponent finder) : IDisposable
    {
        public void Dispose()
        {
            run.Dispose();
            finder.GameObject.Destroy();
        }
    }
}
