/*
 * Runs the shipped Lua level editor in a client and checks that it answers the editor's events.
 * Client copies the scripts in, starts the client and installs the level's tables; a
 * GameTestManager then carries the chosen level and hero. DebugEditSceneGame makes the script
 * start a battle, and the tests follow it through the runner, the battle logic and the script's
 * own is_running.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Tools;
using Brigade.Client.Tools;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>The shipped level editor script: the editor's events build and end a battle of the chosen level.</summary>
[Collection(ClientCollection.Name)]
public sealed class LevelEditorScriptTests
{
    /// <summary>
    /// The entry script stubs InitLua and ChangeState and opens the editor with a callback that
    /// logs its argument in tools_shown, which the closing test reads back.
    /// </summary>
    private const string Main = """
        function InitLua() end
        function ChangeState(state, flag) changed_frame = 1 end
        level_editor = require("lua.tools.level_editor")
        test_tools = require("lua.tools.test_tools")
        tools_shown = {}
        level_editor.open(test_tools.battle_data, function(shown) table.insert(tools_shown, tostring(shown)) end)
        """;

    private static ClientFixture Client()
    {
        var client = new ClientFixture(Main);
        // The scripts are written before StartUp, as the entry script requires them there. A
        // script that gains a new require needs its name added here.
        foreach (string name in new[] { "log", "battle/local_battle", "battle/sample_battle", "battle/battle_hud", "battle/battle_food_hud", "ui/first_window", "ui/battle_screen", "ui/lobby_bar", "ui/ui_layer", "lobby/lobby", "battle/battle_result", "tools/level_editor", "tools/test_tools" })
        {
            client.WriteScript("lua/" + name + ".lua.txt", File.ReadAllText(ContentFiles.ContentFile("/lua/" + name + ".lua")));
        }
        client.StartUp();
        EmptyLevel.InstallTables();
        return client;
    }

    [Fact]
    public void TheEditorsEventsStartRestartAndStopTheEditorBattle()
    {
        using ClientFixture client = Client();
        GameTestManager tool = new GameObject("tool").AddComponent<GameTestManager>();
        tool.SelectLevelId = EmptyLevel.LevelId;
        tool.SelectHeroId = 1;
        try
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.DebugEditSceneGame);
            Assert.True(EditSceneBattle.Instance.IsStart);
            Assert.True(BattleLogicMgr.Instance.IsStart);
            EditSceneBattle.Instance.DoGoToFrame(30);
            client.RunUntil(() => EditSceneBattle.Instance.CurFrame >= 30, limit: 600);
            // The seek must freeze the battle logic exactly on frame 30 and not merely pass it.
            Assert.Equal(30, BattleLogicMgr.Instance.CurContinuousFrame);

            EditSceneBattle.Instance.RestartGame();
            // The restart is complete when the call returns: no engine frame runs in between, yet
            // the counter is at 0 and the runner has started again.
            Assert.Equal((0, true), (EditSceneBattle.Instance.CurFrame, EditSceneBattle.Instance.IsStart));
            Assert.Equal(0, BattleLogicMgr.Instance.CurContinuousFrame);

            EditSceneBattle.Instance.EndGame();
            Assert.False(EditSceneBattle.Instance.IsStart);
            Assert.False(BattleLogicMgr.Instance.IsPrepare);
            Assert.False((bool)LuaMgr.Instance.Env!.DoString("return level_editor.is_running()")[0]);
        }
        finally
        {
            // The using declaration disposes the client only after this block, so the Lua
            // environment is still there to close the editor, even when an assert failed.
            LuaMgr.Instance.Env!.DoString("level_editor.close()");
            tool.GameObject.Destroy();
        }
    }

    [Fact]
    public void ClosingTheEditorPanelEndsItsBattleAndGivesTheScreenBack()
    {
        using ClientFixture client = Client();
        GameTestManager tool = new GameObject("tool").AddComponent<GameTestManager>();
        tool.SelectLevelId = EmptyLevel.LevelId;
        tool.SelectHeroId = 1;
        try
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.DebugEditSceneGame);
            // Another window's close must leave the battle running; only the editor panel's own id
            // ends it.
            GameEventMgr.Instance.DispatchEvent((int)EEventType.OnUiClosed, 10000001);
            Assert.True(EditSceneBattle.Instance.IsStart);

            GameEventMgr.Instance.DispatchEvent((int)EEventType.OnUiClosed, BattleActionUI.PanelTemplate);
            Assert.False(BattleLogicMgr.Instance.IsPrepare);
            Assert.False((bool)LuaMgr.Instance.Env!.DoString("return level_editor.is_running()")[0]);
            // Exactly two calls are expected: the tools are hidden once and shown again once.
            Assert.Equal("false,true", (string)LuaMgr.Instance.Env.DoString("return table.concat(tools_shown, ',')")[0]);
        }
        finally
        {
            LuaMgr.Instance.Env!.DoString("level_editor.close()");
            tool.GameObject.Destroy();
        }
    }
}
