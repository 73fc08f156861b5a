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
    private static string Script(string relative) =>
        File.ReadAllText(Path.Combine(ShippedScriptTests.ContentLua(), relative));

    [Fact]
    public void TheFlowStartsFramesAndInputAndTheResultStopsAndCleansUp()
    {
        var log = new CapturingLogSink();
        using IDisposable sink = EngineLog.AddSink(log);
        using var client = new ClientFixture("""
            function InitLua() end
            function StartLocal(uid, match, fighters) require("lua.battle.local_battle").start(uid, match, fighters) end
            """);
        client.WriteScript("lua/log.lua.txt", Script("log.lua"));
        client.WriteScript("lua/battle/local_battle.lua.txt", Script("battle/local_battle.lua"));
        client.WriteScript("lua/battle/battle_hud.lua.txt", Script("battle/battle_hud.lua"));
        client.WriteScript("lua/ui/ui_layer.lua.txt", Script("ui/ui_layer.lua"));
        client.WriteScript("lua/battle/battle_food_hud.lua.txt", Script("battle/battle_food_hud.lua"));
        client.RunUntil(() => LuaMgr.Instance.Env?["StartLocal"] is not null);
        new EmptyLevel().Install();
        Brigade.Battle.Core.BattlePrepareData match = EmptyLevel.Match();
        try
        {
            var start = (NLua.LuaFunction)LuaMgr.Instance.Env!["StartLocal"];
            start.Call(7UL, match.MatchInfo.ToByteArray(), match.Fighters.ToByteArray());
            Assert.True(BattleLogicMgr.Instance.IsStart);
            Assert.Equal(7UL, BattleSystem.Instance.SelfUid);
            client.RunUntil(() => LocalBattle.Instance.CurFrame >= 3, 1.0 / 20);
            // The input opens once the battle ticks, after the opening show.
            Assert.True(InputMgr.Instance.Enable);

            var result = new BattleMsg
            {
                head = new PVP.Common.Head { cmd = (int)Case.battle_result },
                cs_body = new BGBody { battle_result = new BattleResult { battle_result_info = new BattleResultInfo { win_team_flag = 1, report_frame = 3 } } },
            };
            Brigade.Battle.Core.BattleMsgQueue.Instance.AddMsg(result);
            client.RunUntil(() => !BattleLogicMgr.Instance.IsPrepare, 1.0 / 20);
            Assert.False(LocalBattle.Instance.IsStart);
            Assert.False(InputMgr.Instance.Enable);
            Assert.Contains(log.Lines, l => l.Contains("battle result: team 1 wins at frame 3"));
        }
        finally
        {
            LocalBattle.Instance.StopBattle();
            BattleLogicMgr.Instance.StopBattle();
            BattleLogicMgr.Instance.CleanupBattle();
        }
    }
}
