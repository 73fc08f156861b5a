/*
 * Drives engine frames and checks which functions of script-bound components get called, and in
 * what order. Lua handlers append words to the global table seen, and Seen joins them into one
 * string, so missing, extra and misplaced calls all show up in a single comparison.
 */
using System.Numerics;
using Brigade.Client.Core.Components;
using Brigade.Client.Core.Lua;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;

namespace Brigade.Client.Tests.Lua;

/// <summary>The engine's fixed step and 3D contacts reaching the script functions of the bound components.</summary>
[Collection(ClientCollection.Name)]
public sealed class ScriptBoundComponentTests : IDisposable
{
    private readonly ClientFixture mClient;

    public ScriptBoundComponentTests()
    {
        mClient = new ClientFixture("function InitLua() end\nfunction ChangeState() changed_frame = 1 end");
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    private static object[] Run(string code) => LuaMgr.Instance.Env!.DoString(code, "test");

    private static string Seen() => (string)Run("return table.concat(seen, ' ')")[0];

    [Fact]
    public void EveryFrameRunsOnePhysicsStepOfAnEnabledScriptComponent()
    {
        // mono is a global because a later chunk fetches the component to disable it; a local
        // would end with this chunk.
        Run("""
            seen = {}
            local obj = CS.LuaUtil.CreateEmptyObj("stepper")
            mono = CS.LuaUtil.AddComponent(obj.Transform, "LuaMono")
            mono.onPhysicsStep = function() seen[#seen + 1] = "step" end
            """);
        mClient.Frame();
        mClient.Frame();
        ((LuaMono)Run("return mono")[0]).Enabled = false;
        mClient.Frame();

        // Three frames ran, but the component was disabled before the last, so two steps are
        // expected.
        Assert.Equal("step step", Seen());
    }

    [Theory]
    [InlineData(true, "overlap+ball overlap=ball overlap-ball")]
    [InlineData(false, "contact+ball contact=ball contact-ball")]
    public void AnotherColliderComingAndGoingBeginsLastsAndEnds(bool trigger, string expected)
    {
        // All six handlers are set in both cases, so a trigger that also reported a contact, or
        // the reverse, would add words and fail.
        Run("""
            seen = {}
            local obj = CS.LuaUtil.CreateEmptyObj("pad")
            local h = CS.LuaUtil.AddComponent(obj.Transform, "LuaColliderHandler")
            local function note(what) return function(c) seen[#seen + 1] = what .. c.GameObject.Name end end
            h.onOverlapBegin = note("overlap+")
            h.onOverlapStay = note("overlap=")
            h.onOverlapEnd = note("overlap-")
            h.onContactBegin = note("contact+")
            h.onContactStay = note("contact=")
            h.onContactEnd = note("contact-")
            """);
        GameObject pad = EngineHost.Current.Scenes.Find("pad")!;
        pad.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().IsTrigger = trigger;
        ball.Transform.Position = new Vector3(0, 3, 0);

        // Frame by frame: apart gives nothing, the move onto the pad gives begin, staying gives
        // stay, moving away gives end, and the last frame must add nothing.
        mClient.Frame();
        ball.Transform.Position = new Vector3(0.5f, 0.4f, 0);
        mClient.Frame();
        mClient.Frame();
        ball.Transform.Position = new Vector3(0, 3, 0);
        mClient.Frame();
        mClient.Frame();

        Assert.Equal(expected, Seen());
    }
}
