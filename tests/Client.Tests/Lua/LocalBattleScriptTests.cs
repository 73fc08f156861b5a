/*
 * Plays the shipped local-battle scripts against an empty level, from the start call to the
 * clean-up after a result. ScriptedClient copies the scripts into a client and waits for the
 * StartLocal entry point; a test then installs the level, calls StartLocal with serialized match
 * data and runs frames. Result builds the message that ends the battle, which the tests put into
 * the battle queue themselves. Progress is read from the static battle managers and from the
 * captured log.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Lua;
using Brigade.Platform.Log;
using Google.Protobuf;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Client.Tests.Lua;

/// <summary>The shipped local-battle flow, driven from the scripts.</summary>
[Collection(ClientCollection.Name)]
public sealed class LocalBattleScriptTests
{
    /// <summary>
    /// Reads the script as shipped, so a change to the shipped Lua is tested here without a copy to
    /// maintain.
    /// </summary>
    private static string Script(string relative) =>
        File.ReadAllText(Path.Combine(ShippedScriptTests.ContentLua(), relative));

    private static ClientFixture ScriptedClient()
    {
        // The main script requires local_battle only when StartLocal is called, so the module
        // loads on the first start and not during client start-up.
        var client = new ClientFixture("""
            function InitLua() end
            function StartLocal(uid, match, fighters) require("lua.battle.local_battle").start(uid, match, fighters) end
            """);
        client.WriteScript("lua/log.lua.txt", Script("log.lua"));
        client.WriteScript("lua/battle/local_battle.lua.txt", Script("battle/local_battle.lua"));
        client.WriteScript("lua/battle/battle_hud.lua.txt", Script("battle/battle_hud.lua"));
        client.WriteScript("lua/ui/ui_layer.lua.txt", Script("ui/ui_layer.lua"));
        client.WriteScript("lua/battle/battle_food_hud.lua.txt", Script("battle/battle_food_hud.lua"));
        // Env can still be null in the first frames, hence the null-conditional lookup inside the
        // wait.
        client.RunUntil(() => LuaMgr.Instance.Env?["StartLocal"] is not null);
        return client;
    }

    /// <summary>
    /// The head's cmd is the number of the oneof case that the body carries, so the two must be
    /// changed together.
    /// </summary>
    private static BattleMsg Result(int winTeam, int frame) => new()
    {
        head = new PVP.Common.Head { cmd = (int)Case.battle_result },
        cs_body = new BGBody { battle_result = new BattleResult { battle_result_info = new BattleResultInfo { win_team_flag = winTeam, report_frame = frame } } },
    };

    [Fact]
    public void TheFlowStartsFramesAndInputAndTheResultStopsAndCleansUp()
    {
        var log = new CapturingLogSink();
        using IDisposable sink = EngineLog.AddSink(log);
        using ClientFixture client = ScriptedClient();
        new EmptyLevel().Install();
        Brigade.Battle.Core.BattlePrepareData match = EmptyLevel.Match();
        try
        {
            var start = (NLua.LuaFunction)LuaMgr.Instance.Env!["StartLocal"];
            // The script gets the match and the fighters as protobuf bytes, not as objects.
            start.Call(7UL, match.MatchInfo.ToByteArray(), match.Fighters.ToByteArray());
            Assert.True(BattleLogicMgr.Instance.IsStart);
            Assert.Equal(7UL, BattleSystem.Instance.SelfUid);
            // Frames of 1/20 second are run until the battle has counted to 3, the frame number
            // that the result below reports.
            client.RunUntil(() => LocalBattle.Instance.CurFrame >= 3, 1.0 / 20);
            // The input opens once the battle ticks, after the opening show.
            Assert.True(InputMgr.Instance.Enable);

            Brigade.Battle.Core.BattleMsgQueue.Instance.AddMsg(Result(1, 3));
            // IsPrepare turning false marks the end of the whole flow, so the stopped battle and
            // the closed input are checked only after it.
            client.RunUntil(() => !BattleLogicMgr.Instance.IsPrepare, 1.0 / 20);
            Assert.False(LocalBattle.Instance.IsStart);
            Assert.False(InputMgr.Instance.Enable);
            Assert.Contains(log.Lines, l => l.Contains("battle result: team 1 wins at frame 3"));
        }
        finally
        {
            // The managers are static and outlive this client, so a failed assert must not leave a
            // battle running for the next test. On the passing path the flow has already stopped
            // the battle when these calls run.
            LocalBattle.Instance.StopBattle();
            BattleLogicMgr.Instance.StopBattle();
            BattleLogicMgr.Instance.CleanupBattle();
        }
    }

    // An order race hands its result to the end show at the customer table first; on a kitchen without one the
    // show says so and hands back at once, and the battle stops as any other.
    [Fact]
    public void AnOrderRaceResultGoesThroughTheEndShowBeforeTheBattleStops()
    {
        var log = new CapturingLogSink();
        using IDisposable sink = EngineLog.AddSink(log);
        using ClientFixture client = ScriptedClient();
        var level = new EmptyLevel();
        level.LevelProp.battle_mode = RES.FightMode.OrderRace;
        // The three tables form a chain: the level id leads to the race settings and to order
        // group 4, and group 4 leads to order 3001. They have to be in place before Install.
        level.Tables["order_race_config.bytes"] = new RES.OrderRaceModeConfigArray
        {
            items = { new RES.OrderRaceModeConfig { id_key = EmptyLevel.LevelId, settle_second_unit_2 = 10, plate_count_per_unit_2 = 1, max_plate_count = 5 } },
        };
        level.Tables["level_order_prop.bytes"] = new RES.LevelOrderPropArray { items = { new RES.LevelOrderProp { id_key = EmptyLevel.LevelId, order_group_id = 4 } } };
        level.Tables["order_group_prop.bytes"] = new RES.OrderGroupPropArray
        {
            items = { new RES.OrderGroupProp { id_key = 4, order_config_group = { new RES.OrderConfig { order_id = 3001 } } } },
        };
        level.Install();
        Brigade.Battle.Core.BattlePrepareData match = EmptyLevel.Match();
        // The mode is set in the match as well as in the level properties above, so both sources
        // name an order race.
        match.MatchInfo.fight_mode = (int)RES.FightMode.OrderRace;
        try
        {
            var start = (NLua.LuaFunction)LuaMgr.Instance.Env!["StartLocal"];
            start.Call(7UL, match.MatchInfo.ToByteArray(), match.Fighters.ToByteArray());
            client.RunUntil(() => BattleSystem.Instance.GetLevelId() == EmptyLevel.LevelId, 1.0 / 20);
            // Shows that the order race manager was really there, which gives the null check after
            // the battle its meaning.
            Assert.IsType<Brigade.Client.Render.Views.RenderOrderRaceModeMgr>(Brigade.Client.Render.Registry.RenderModeMgr.Instance.BaseModeMgr);

            Brigade.Battle.Core.BattleMsgQueue.Instance.AddMsg(Result(2, 3));
            client.RunUntil(() => !BattleLogicMgr.Instance.IsPrepare, 1.0 / 20);
            // The first line proves that the end show was reached and gave up for want of a table;
            // the second check rules out that it failed to start. The level id is written out in
            // the text and has to follow EmptyLevel.LevelId.
            Assert.Contains(log.Lines, l => l.Contains("order race end show of level 1001: no customer table with plate points"));
            Assert.DoesNotContain(log.Lines, l => l.Contains("the end show did not start"));
            Assert.False(LocalBattle.Instance.IsStart);
            Assert.Null(Brigade.Client.Render.Registry.RenderModeMgr.Instance.BaseModeMgr);
        }
        finally
        {
            LocalBattle.Instance.StopBattle();
            BattleLogicMgr.Instance.StopBattle();
            BattleLogicMgr.Instance.CleanupBattle();
        }
    }
}
