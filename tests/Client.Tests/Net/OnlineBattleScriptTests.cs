using System.Diagnostics;
using Brigade.BattleRelay;
using Brigade.Client.Core.Lua;
using Brigade.Client.Net;
using Brigade.Platform.Log;
using ProtoPkg;
using Kind = ProtoPkg.CSBody.cs_bodyOneofCase;

namespace Brigade.Client.Tests.Net;

/// <summary>
/// The online battle script through the client's own sessions against the battle service on loopback, the battle
/// itself left out (its runner is a stand-in). The scripts' timers run on the fixture's clock, the network on its own.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class OnlineBattleScriptTests : IDisposable
{
    private const string Main = """
        pb = require("pb")
        online_battle = require("lua.battle.online_battle")
        events = {}
        function InitLua() end
        function ChangeState(state, flag) changed_frame = 1 end
        function OnRecvMsg(session, bytes) online_battle.on_recv(pb.decode("ProtoPkg.Msg", bytes)) end
        show = {
            on_wait = function() table.insert(events, "wait") end,
            on_found = function(start) table.insert(events, "found") found_start = start end,
            on_battle = function() table.insert(events, "battle") end,
            on_end = function(win, notice) table.insert(events, "end " .. tostring(notice)) end,
        }
        """;

    // The battle's own runner, which these tests leave out.
    private const string LocalBattle = """
        local local_battle = {}
        function local_battle.start() end
        function local_battle.stop() end
        return local_battle
        """;

    private readonly ClientFixture mClient = new(Main);
    private readonly StringWriter mLog = new();
    private readonly CapturingLogSink mClientLog = new();
    private readonly RelayServer mRelay;
    private readonly List<IDisposable> mOwned = [];

    public OnlineBattleScriptTests()
    {
        mRelay = new RelayServer(new MatchRules(FramesPerSecond: 0), log: TextWriter.Synchronized(mLog));
        mClient.WriteScript("lua/log.lua.txt", File.ReadAllText(ContentFiles.ContentFile("/lua/log.lua")));
        mClient.WriteScript("lua/battle/online_battle.lua.txt", File.ReadAllText(ContentFiles.ContentFile("/lua/battle/online_battle.lua")));
        mClient.WriteScript("lua/battle/local_battle.lua.txt", LocalBattle);
        BattleService.Override = "127.0.0.1:" + mRelay.Port;
        BattleService.Forget();
        mClient.StartUp();
    }

    public void Dispose()
    {
        LuaMgr.Instance.Env?.DoString("online_battle.stop_if_running()");
        mOwned.ForEach(o => o.Dispose());
        mClientLog.Dispose();
        mClient.Dispose();
        mRelay.Dispose();
        BattleService.Override = null;
        BattleService.Forget();
    }

    /// <summary>
    /// A seat the service refuses (its battle ended as the partner left) is claimed again after each of the Battle
    /// connection's reconnect waits, and the battle breaks once they are spent.
    /// </summary>
    [Fact]
    public void ARefusedSeatIsAskedAgainAfterEachReconnectWait()
    {
        Match();
        RawPeer partner = Peer();
        partner.SendTcp(Request(new CSBody { make_match_req = new MakeMatchReq { stage_id = 1001 } }));
        RunUntil(() => Events().Contains("found"));
        partner.WaitFor(m => m.cs_body.make_match_ntf is not null);
        partner.Dispose();
        RunUntil(() => mRelay.OpenBattles == 0);
        LuaMgr.Instance.Env!.DoString("found_start()");
        int waits = ((int[])LuaMgr.Instance.Env.DoString("return CS.NetMgr.Instance:GetSession(CS.ESessionType.Battle).ConnClient.ReconnectIntervalArray")[0]).Length;
        Assert.True(waits > 0);
        RunUntil(() => Claims() == 1 + waits, frameSeconds: 0.25);
        RunUntil(() => Logged("online battle lost: the battle refused the seat"), frameSeconds: 0.25);
        Assert.Equal(1 + waits, Claims());
    }

    /// <summary>
    /// A stream cut while the player waits in the queue: the client reconnects and asks again, so the next player
    /// is matched with it.
    /// </summary>
    [Fact]
    public void AMatchRequestIsAskedAgainAfterAReconnectWhileQueued()
    {
        Match();
        RunUntil(() => Events().Contains("wait"));
        mRelay.CutAll();
        RunUntil(() => mRelay.Received.Count(c => c == (int)Kind.make_match_req) == 2);
        RawPeer partner = Peer();
        partner.SendTcp(Request(new CSBody { make_match_req = new MakeMatchReq { stage_id = 1001 } }));
        RunUntil(() => Events().Contains("found"));
        Assert.DoesNotContain(Events(), e => e.StartsWith("end ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The partner closes right after its notice, before the player's battle started or after it started but before
    /// its seat was claimed; the service matches the player again, and the player plays the new battle.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlayerMatchedAgainPlaysTheNewBattle(bool started)
    {
        Match();
        RawPeer leaver = Peer();
        leaver.SendTcp(Request(new CSBody { make_match_req = new MakeMatchReq { stage_id = 1001 } }));
        RunUntil(() => Events().Contains("found"));
        leaver.WaitFor(m => m.cs_body.make_match_ntf is not null);
        if (started)
        {
            // The battle starts; its seat is claimed only once a frame has run, after the partner has gone.
            LuaMgr.Instance.Env!.DoString("found_start()");
        }
        leaver.Dispose();
        var wait = Stopwatch.StartNew();
        while (mRelay.OpenBattles != 0)
        {
            Assert.True(wait.ElapsedMilliseconds < 20_000, "the partner's battle did not end");
            Thread.Sleep(2);
        }
        RawPeer partner = Peer();
        partner.SendTcp(Request(new CSBody { make_match_req = new MakeMatchReq { stage_id = 1001 } }));
        ProtoComm.MatchInfo info = partner.WaitFor(m => m.cs_body.make_match_ntf is not null).cs_body.make_match_ntf.match_info;
        RunUntil(() => Logged($"matched again into battle {info.battle_handle}"));
        if (!started)
        {
            LuaMgr.Instance.Env!.DoString("found_start()");
        }
        partner.SendTcp(Request(new CSBody
        {
            connect_battle_req = new ConnectBattleReq
            {
                uid = info.fighter.Single(f => f.fighter_handle == info.fighter_handle).player_info.account_system_info.uid,
                battle_handle = info.battle_handle, fighter_handle = info.fighter_handle, battle_key = info.battle_key,
            },
        }));
        RunUntil(() => mLog.ToString().Contains($"battle {info.battle_handle} starts", StringComparison.Ordinal));
        Assert.DoesNotContain(Events(), e => e.StartsWith("end ", StringComparison.Ordinal));
    }

    private bool Logged(string text) => mClientLog.Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    private void Match() => LuaMgr.Instance.Env!.DoString("online_battle.match(1001, 1000, show)");

    private int Claims() => mRelay.Received.Count(c => c == (int)Kind.connect_battle_req);

    private RawPeer Peer()
    {
        var peer = new RawPeer(mRelay.Port);
        mOwned.Add(peer);
        return peer;
    }

    private static Msg Request(CSBody body) => new() { head = new Head { cmd = (int)body.cs_bodyCase, seq = 1 }, cs_body = body };

    private static List<string> Events() =>
        [.. ((NLua.LuaTable)LuaMgr.Instance.Env!["events"]).Values.Cast<object>().Select(v => v.ToString()!)];

    /// <summary>Runs frames, each with a moment for the network, until the condition holds; fails after the time-out.</summary>
    private void RunUntil(Func<bool> done, double frameSeconds = 1.0 / 30)
    {
        var wait = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(wait.ElapsedMilliseconds < 20_000, "timed out; the script saw: " + string.Join(", ", Events()));
            mClient.Frame(frameSeconds);
            Thread.Sleep(2);
        }
    }
}
