/*
 * Drives the NetMgr singleton with real sessions over scripted connections, so calls made by
 * session type can be followed down to the library and back. The constructor empties the manager,
 * plugs in fakes and calls Init; Dispose releases it and takes the fakes out again, because the
 * same instance serves later tests. Most tests register sessions through Add, act through the
 * manager, and then look at the scripted connection, the session or a recorded callback.
 */
using Brigade.Client.Net;
using Brigade.Platform.Net;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class NetMgrTests : IDisposable
{
    private readonly NetMgr mNet = NetMgr.Instance;
    private readonly FakeReachability mReach = new();
    /// <summary>
    /// Keeps each value the manager hands to SetUpdateSlot in order, nulls included, so both
    /// filling and emptying the slot leave a trace.
    /// </summary>
    private readonly List<Action?> mSlot = [];
    private int mIpRefreshes;

    public NetMgrTests()
    {
        // Sessions left in the singleton go first, and before mSlot is attached, so the list
        // starts with what Init installs and not with the null from this Release.
        mNet.Release();
        mNet.Reachability = mReach;
        mNet.SetUpdateSlot = mSlot.Add;
        mNet.TryGetIp = () => mIpRefreshes++;
        mNet.Init();
    }

    public void Dispose()
    {
        // Released while the fakes are still attached; only then are the hooks cleared and the
        // desktop reachability put back.
        mNet.Release();
        mNet.SetUpdateSlot = null;
        mNet.TryGetIp = null;
        mNet.Reachability = new DesktopReachability();
    }

    private (ScriptedConnection Library, T Session) Add<T>(ESessionType type, Func<Func<INativeConnClient>, T> make) where T : Session
    {
        // The connection reports itself connected from the start, so tests can send and poll
        // without a connect step. It is returned beside the session because the tests script it
        // and read its calls.
        var library = new ScriptedConnection { Connected = true, Fini = false };
        T session = make(() => library);
        session.Init(true, false);
        mNet.AddSession(type, session);
        return (library, session);
    }

    [Fact]
    public void WithoutTheSessionEveryOperationAnswersItsFixedValue()
    {
        Assert.Equal(0, mNet.GetPing(ESessionType.Battle));
        Assert.Equal(-1, mNet.Ping(ESessionType.Battle, "1.2.3.4", 1, (_, _) => { }));
        Assert.Equal(-1, mNet.Traceroute(ESessionType.Battle, "1.2.3.4", 1, (_, _) => { }));
        Assert.Equal(0UL, mNet.GetSequenceGame(ESessionType.Battle));
        Assert.False(mNet.IsConnected(ESessionType.Battle));
        Assert.Null(mNet.GetConnClientVersion(ESessionType.Battle));
        // Neither send returns a value, so the check is just that they do not throw when no
        // session is registered.
        mNet.Send(ESessionType.Battle, Envelopes.Make(3), false);
        mNet.SendLua(ESessionType.Battle, [1], 1, 0, true, true);
    }

    [Fact]
    public void InitFillsSlotZeroAndReleaseEmptiesItAndReleasesTheSessions()
    {
        (ScriptedConnection library, _) = Add(ESessionType.Game, c => new GameSession(c));
        Assert.NotNull(Assert.Single(mSlot));
        mNet.Release();
        Assert.Equal(2, mSlot.Count);
        // Init gave entry 0, a delegate; Release adds entry 1, a null, which is how the update
        // slot is emptied.
        Assert.Null(mSlot[1]);
        Assert.Contains("DestroyConnClient", library.Calls);
        Assert.Null(mNet.GetSession(ESessionType.Game));
    }

    [Fact]
    public void SecondSessionOfOneTypeIsRefused()
    {
        Add(ESessionType.Game, c => new GameSession(c));
        // The type is the key: a different session object is still refused while Game is taken.
        Assert.Throws<ArgumentException>(() => mNet.AddSession(ESessionType.Game, new GameSession()));
    }

    [Fact]
    public void PollRunsEverySessionInRegistrationOrder()
    {
        var order = new List<string>();
        (ScriptedConnection gateway, _) = Add(ESessionType.Gateway, c => new GatewaySession(c));
        (ScriptedConnection game, _) = Add(ESessionType.Game, c => new GameSession(c));
        // Each connection notes its name when its session polls it, so the list shows the order in
        // which one Update visits them.
        gateway.DuringUpdate = () => order.Add("gateway");
        game.DuringUpdate = () => order.Add("game");
        mNet.Update();
        Assert.Equal(["gateway", "game"], order);
    }

    [Fact]
    public void ScriptSendCarriesTheWholeArrayAndSequenceNumbersFollowOn()
    {
        (ScriptedConnection library, GameSession session) = Add(ESessionType.Game, c => new GameSession(c, new Random(3)));
        byte[] data = Envelopes.Bytes(215, 1);
        mNet.SendLua(ESessionType.Game, data, 2, 1, false, false);
        Assert.Equal(data, library.Sent.Single().Bytes);

        ulong first = mNet.GetSequenceGame(ESessionType.Game);
        // Reading the number also uses it up: the two reads take first and first + 1, so the
        // envelope sent next carries first + 2.
        Assert.Equal(first + 1, mNet.GetSequenceGame(ESessionType.Game));
        mNet.Send(ESessionType.Game, Envelopes.Make(217), true);
        Assert.Equal(first + 2, Envelopes.HeadOf(library.Sent[^1].Bytes).seq);
    }

    [Fact]
    public void ObserverRegisteredAndRemovedThroughTheManagerLeavesTheListsAsTheyWere()
    {
        (_, GameSession session) = Add(ESessionType.Game, c => new GameSession(c));
        // The delegates are kept in locals because unregistering has to pass the same ones that
        // were registered.
        Session.OnReconnectHandle start = () => { };
        Session.OnReconnectSuccessHandle success = () => { };
        Session.OnReconnectFailedHandle failed = () => { };
        mNet.RegisterReconnectHandle(ESessionType.Game, start);
        mNet.RegisterReconnectSuccessHandle(ESessionType.Game, success);
        mNet.RegisterReconnectFailedHandle(ESessionType.Game, failed);
        Assert.Equal((1, 1, 1), session.ObserverCounts);
        mNet.UnregisterReconnectHandle(ESessionType.Game, start);
        mNet.UnregisterReconnectSuccessHandle(ESessionType.Game, success);
        mNet.UnregisterReconnectFailedHandle(ESessionType.Game, failed);
        Assert.Equal((0, 0, 0), session.ObserverCounts);
    }

    [Fact]
    public void PingCallbackIsInstalledOnlyOnceThePingStarted()
    {
        (ScriptedConnection library, _) = Add(ESessionType.Battle, c => new BattleSession(c));
        var results = new List<string>();
        // For this address the ping returns 3 instead of 0, and its callback must not be kept:
        // "refused" would otherwise turn up in results.
        Assert.Equal(3, mNet.Ping(ESessionType.Battle, "refuse", 1, (ip, ms) => results.Add("refused")));
        Assert.Equal(0, mNet.Ping(ESessionType.Battle, "1.2.3.4", 2, (ip, ms) => results.Add($"{ip} {ms}")));
        Assert.Equal(0, mNet.Traceroute(ESessionType.Battle, "1.2.3.4", 5, (text, seq) => results.Add($"{text} {seq}")));
        library.RaisePing("1.2.3.4", 30);
        library.RaiseTraceroute("hops", 5);
        // Results are compared only after an Update, so callbacks may be delivered from the poll
        // and need not run inside the Raise calls.
        mNet.Update();
        Assert.Equal(["1.2.3.4 30", "hops 5"], results);
        // With a session present the values come from the connection, unlike the 0 and null given
        // when there is none.
        Assert.Equal(42, mNet.GetPing(ESessionType.Battle));
        Assert.Equal(5, mNet.GetKcpJitter(ESessionType.Battle));
        Assert.Equal("scripted 1", mNet.GetConnClientVersion(ESessionType.Battle));
    }

    [Fact]
    public void ScriptBytesHandedInTakeTheReceivePath()
    {
        (_, GameSession session) = Add(ESessionType.Game, c => new GameSession(c));
        var scripts = new List<byte[]>();
        session.OnRecvMsg = (_, bytes) => scripts.Add(bytes);
        byte[] envelope = Envelopes.Bytes(1803);
        // 1803 is not one of the client's own commands, so the envelope has to come out at the
        // script callback with its bytes unchanged.
        mNet.OnReceive(ESessionType.Game, envelope, envelope.Length, 0);
        Assert.Equal(envelope, Assert.Single(scripts));
    }

    [Fact]
    public void NativeLogSwitchReachesEveryConnection()
    {
        (_, GameSession game) = Add(ESessionType.Game, c => new GameSession(c));
        (_, BattleSession battle) = Add(ESessionType.Battle, c => new BattleSession(c));
        // Two sessions of different types are registered, so reaching just the first would fail.
        mNet.SetNativeNetworkLogEnable(true);
        Assert.True(game.ConnClient!.NativeLogEnable);
        Assert.True(battle.ConnClient!.NativeLogEnable);
    }
}
