/*
 * Checks how LuaMgr loads modules, survives broken main scripts, times its periodic tick and
 * passes data to script hooks. A test gives ClientFixture its main script, adds module files if
 * needed, starts the client and reads the globals that the script left behind. Most scripts begin
 * with Hooks, which defines the two functions the client calls during start-up. Tests of failures
 * leave one or both out and look for the error in the log.
 */
using Brigade.Client.Net;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.Client.Tests.Lua;

[Collection(ClientCollection.Name)]
public sealed class LuaMgrTests
{
    private const string Hooks = """
        function InitLua() end
        function ChangeState(state, flag) changed_frame = 1 end
        """;

    [Fact]
    public void ModulesLoadFromTheResourceManagerOrTheBuiltInScripts()
    {
        using var client = new ClientFixture(Hooks + "\n" + """
            a_b = require("lua.a.b")
            foo_bar = require("foo.bar")
            plain = require("plain")
            missing_ok, missing_err = pcall(require, "lua.no.such")
            """);
        // The main script requires these modules as it loads, so the files must be written before
        // StartUp. The name lua.a.b is found as a resource ending in .lua.txt, while foo.bar and
        // plain come from the builtin folder.
        client.WriteScript("lua/a/b.lua.txt", "return 'resource a/b'");
        client.WriteScript("builtin/foo/bar.lua", "return 'built-in foo/bar'");
        client.WriteScript("builtin/plain.lua", "return 'built-in plain'");
        client.StartUp();

        Assert.Equal("resource a/b", client.Global("a_b"));
        Assert.Equal("built-in foo/bar", client.Global("foo_bar"));
        Assert.Equal("built-in plain", client.Global("plain"));
        Assert.Equal(false, client.Global("missing_ok"));
        // The error names the path with slashes, which is the rewritten form of lua.no.such.
        Assert.Contains("no script 'lua/no/such'", (string)client.Global("missing_err")!);
        Assert.Equal(false, client.Global("debug_lua"));
    }

    [Theory]
    [InlineData("lua.a.b", "lua/a/b")]
    [InlineData("foo.bar", "foo/bar")]
    [InlineData("plain", "plain")]
    public void TheLoaderHandsBackTheRewrittenName(string name, string rewritten)
    {
        // Only the ref argument is checked, not the returned content. Dots become slashes and the
        // lua prefix stays; a name without dots is unchanged.
        LuaMgr.Instance.LoadLua(ref name);
        Assert.Equal(rewritten, name);
    }

    [Fact]
    public void AFailingMainScriptIsLoggedAndLeavesTheTickRegistered()
    {
        var log = new CapturingLogSink();
        using IDisposable sink = EngineLog.AddSink(log);
        using var client = new ClientFixture("error('main exploded')");
        // Waits for the managers and the update slot instead of calling StartUp, since this script
        // raises before it could define any hook.
        client.RunUntil(() => GameMgrMgr.Instance.mIsInitCoreMgr && Game.Instance.GetUpdate(UpdateOrder.LuaMgr) is not null);

        Assert.True(LuaMgr.Instance.IsInit);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("main exploded"));
        Assert.False(LuaMgr.Instance.HasHook("ChangeState"));
    }

    [Fact]
    public void HooksReadBeforeAMissingInitLuaStillWork()
    {
        var log = new CapturingLogSink();
        using IDisposable sink = EngineLog.AddSink(log);
        using var client = new ClientFixture("function ChangeState(state, flag) changed_frame = state end");
        client.StartUp();

        // The hook stores its state argument, so the 1 shows that ChangeState was called with
        // state 1 although InitLua was missing.
        Assert.Equal(1L, Convert.ToInt64(client.Global("changed_frame")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("InitLua"));
    }

    [Fact]
    public void TheTickFirstFiresPastOneSecondAndNeverTwiceWithinOne()
    {
        using var client = new ClientFixture(Hooks);
        client.StartUp();
        var ticks = new List<float>();
        float start = EngineHost.Current.Time.Time;
        // LastGCTime is static and may hold a time from an earlier test; setting it to now gives
        // the count a known start.
        LuaMgr.LastGCTime = start;
        for (int i = 0; i < 20; i++)
        {
            float before = LuaMgr.LastGCTime;
            client.Frame(0.25);
            // A changed LastGCTime is the only sign of a tick that this loop looks for.
            if (LuaMgr.LastGCTime != before)
            {
                ticks.Add(LuaMgr.LastGCTime - start);
            }
        }

        // Four frames of 0.25 make exactly 1.0 second, which is not yet past the limit, so the
        // fifth frame fires at 1.25. The next tick counts from there and comes at 2.5.
        Assert.Equal(1.25f, ticks[0], 3);
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.True(pair.Second - pair.First > 1.0f));
    }

    [Fact]
    public void AHookedEnvelopeArrivesAtItsExactLengthAndDecodes()
    {
        using var client = new ClientFixture(Hooks + "\n" + """
            local pb = require("pb")
            function OnRecvMsg(session, bytes)
                got_session = session
                got_length = #bytes
                got_cmd = pb.decode("ProtoPkg.Msg", bytes).head.cmd
            end
            """);
        client.StartUp();
        var msg = new Msg { head = new Head { cmd = 203, seq = 7 }, cs_body = new CSBody() };
        byte[] envelope = msg.ToByteArray();
        // The envelope sits at the front of a larger buffer filled with 0xEE. If the hook were
        // given the whole buffer, its length would be 256 and the filler would reach the decoder.
        byte[] pooled = new byte[256];
        Array.Fill(pooled, (byte)0xEE);
        envelope.CopyTo(pooled, 0);

        LuaMgr.Instance.OnRecvMsg(ESessionType.Game, pooled.AsSpan(0, envelope.Length));

        Assert.Equal(1L, Convert.ToInt64(client.Global("got_session")));
        Assert.Equal(envelope.Length, Convert.ToInt32(client.Global("got_length")));
        Assert.Equal(203L, Convert.ToInt64(client.Global("got_cmd")));
    }

    [Fact]
    public void AScriptErrorInAHookReachesTheCaller()
    {
        using var client = new ClientFixture(Hooks + "\nfunction OpenTips(text, isKey) error('tip failed: ' .. text) end");
        client.StartUp();
        // The text is not ASCII, so the test also shows that it reaches Lua and comes back in the
        // error unharmed. Lua may put a position in front, hence Contains.
        LuaException error = Assert.Throws<LuaException>(() => LuaMgr.Instance.OpenTips("GM设置成功", false));
        Assert.Contains("tip failed: GM设置成功", error.Message);
    }

    [Fact]
    public void SixtyFourBitIdsRoundTripAsIntegers()
    {
        // This is 9223372036854775809, too large for a signed 64-bit integer and not exact as a
        // double, which would round it to 2^63 and lose the final 1.
        const ulong uid = (1UL << 63) + 1;
        using var client = new ClientFixture(Hooks + "\n" + """
            local pb = require("pb")
            function echo(x) return x end
            function through_pb(x)
                local bytes = pb.encode("ProtoPkg.Head", { seq = x })
                return bytes, pb.decode("ProtoPkg.Head", bytes).seq == x, math.type(x)
            end
            """);
        client.StartUp();
        NLua.Lua env = LuaMgr.Instance.Env!;

        object[] echoed = env.GetFunction("echo").Call(uid);
        object[] viaPb = env.GetFunction("through_pb").Call(uid);

        // Lua integers are signed, so the id comes back as -9223372036854775807; the unchecked
        // cast keeps the bits and restores the unsigned value.
        Assert.Equal(uid, unchecked((ulong)(long)echoed[0]));
        Assert.Equal(true, viaPb[1]);
        Assert.Equal("integer", viaPb[2]);
    }
}
