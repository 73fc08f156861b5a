using Brigade.Battle.Core;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;
using ProtoPkg;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The sample level as a two-versus-two local battle of robot cooks on its navigation graph, prepared and started
/// (each cook chops as the sample kitchen's cooks do);
/// disposing the run also removes the path finder.
/// </summary>
internal static class RobotKitchen
{
    public static RobotRun Start(int seed = 7)
    {
        Brigade.Battle.Core.Battle battle = Brigade.Battle.Core.Battle.Instance;
        battle.EnableLogic = false;
        Dictionary<string, byte[]> files = SampleKitchen.InstallContent();
        BattleRes.SetLoader(null, null, path => files.GetValueOrDefault(path), _ => { });
        GridPathfinderComponent finder = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        BattlePrepareData match = EmptyLevel.MatchOf(1, 1, 2, 2);
        match.MatchInfo.rand_seed = seed;
        foreach (RES.FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
            fighter.is_robot = true;
            fighter.props.Add(new RES.CProp { type = RES.CPropType.ChopValue, CPROP_B = 100000 });
        }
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
