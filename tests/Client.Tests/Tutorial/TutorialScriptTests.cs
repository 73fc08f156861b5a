/*
 * Runs Lua chunks against the tutorial manager in a started client, then ends the graph from C#
 * and reads back the global that the Lua callback wrote. The constructor must finish StartUp
 * before Run is used, because Run executes in the Lua environment of the LuaMgr singleton.
 */
using Brigade.Client.Core.Lua;
using Brigade.Client.Tutorial;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The tutorial manager as the scripts reach it after the client's start-up.</summary>
[Collection(ClientCollection.Name)]
public sealed class TutorialScriptTests : IDisposable
{
    private readonly ClientFixture mClient;

    public TutorialScriptTests()
    {
        mClient = new ClientFixture("function InitLua() end\nfunction ChangeState() changed_frame = 1 end");
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    private static object[] Run(string code) => LuaMgr.Instance.Env!.DoString(code, "test");

    [Fact]
    public void ScriptsSeeTheGuideSwitchSetTheEndCallbackAndHearAFailedStart()
    {
        // pcall turns the error raised for the unknown guide into ok = false, so the chunk still
        // reaches its return and can report that no guide is running.
        object[] r = Run("""
            local t = CS.TutorialManager.Instance
            t.allEndCallback = function(id) ended = id end
            local ok = pcall(function() t:StartTutorial(4, 0, "no_such_guide") end)
            return t.isOpenGuide, CS.LuaUtil.IsOpenGuide(), ok, t:IsDoingGuide()
            """);
        TutorialManager.Instance.DoGraphEnd();

        Assert.Equal([true, true, false, false], r);
        Assert.Equal(0, Convert.ToInt32(mClient.Global("ended"), System.Globalization.CultureInfo.InvariantCulture));
    }
}
