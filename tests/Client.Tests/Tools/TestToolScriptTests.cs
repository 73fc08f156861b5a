/*
 * Runs the shipped Lua test-tools script inside a started client and checks the battle it builds
 * and what it does while the tools are switched off. Client writes the scripts and starts the
 * fixture, after which Run executes chunks in its Lua environment. The chunks reach the script
 * through the global test_tools that the main script sets, so Run needs a started client.
 */
using Brigade.Client.Core.Lua;
using Brigade.Client.Tools;

namespace Brigade.Client.Tests.Tools;

/// <summary>The shipped test-tools script and the setting that gates the tools.</summary>
[Collection(ClientCollection.Name)]
public sealed class TestToolScriptTests
{
    private const string Main = """
        function InitLua() end
        function ChangeState(state, flag) changed_frame = 1 end
        test_tools = require("lua.tools.test_tools")
        """;

    private static ClientFixture Client()
    {
        var client = new ClientFixture(Main);
        // The scripts must be written before StartUp, because the main script requires test_tools
        // while it loads.
        foreach (string name in ToolsRig.Scripts)
        {
            client.WriteScript("lua/" + name + ".lua.txt", File.ReadAllText(ContentFiles.ContentFile("/lua/" + name + ".lua")));
        }
        client.StartUp();
        return client;
    }

    private static object[] Run(string chunk) => LuaMgr.Instance.Env!.DoString(chunk);

    [Fact]
    public void ATestBattleIsBuiltFromTheChoiceWithAnAiFighterWhenAskedAndEveryCookCuts()
    {
        using ClientFixture client = Client();
        // The chop function gives a fighter's CPROP_B when its first property has type 2 or
        // "ChopValue", and -1 otherwise, so 30000 twice proves that both fighters carry the value.
        // Lua integers arrive as long, hence the L suffixes below.
        object[] got = Run("""
            local pb = require("pb")
            local m, f = test_tools.battle_data(1001, 1010, true)
            local match = pb.decode("ProtoComm.MatchInfo", m)
            local fighters = pb.decode("RES.FightersData", f).fighter_data
            local function chop(f) return (f.props[1].type == 2 or f.props[1].type == "ChopValue") and f.props[1].CPROP_B or -1 end
            return match.battle_id, match.frames_per_second, #fighters, fighters[1].hero_id, fighters[2].is_robot == true,
                chop(fighters[1]), chop(fighters[2])
            """);
        Assert.Equal([1001L, 20L, 2L, 1010L, true, 30000L, 30000L], got);

        got = Run("""
            local pb = require("pb")
            local _, f = test_tools.battle_data(1001, 1010, false)
            return #pb.decode("RES.FightersData", f).fighter_data
            """);
        Assert.Equal(1L, got[0]);
    }

    [Fact]
    public void WhileTheSettingIsOffTheScriptsOpenNoTool()
    {
        // The setting is static, so it is set here and not left to whatever test ran before.
        TestTools.Enabled = false;
        using ClientFixture client = Client();
        Run("test_tools.open() test_tools.on_click_match()");

        Assert.Null(TestTools.Open(null));
        Assert.False((bool)Run("return require('lua.battle.online_battle').matching()")[0]);
    }
}
