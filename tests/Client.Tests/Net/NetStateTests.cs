/*
 * Tests how NetState notices a change of network by polling, and what follows from it. Update adds
 * up frame times and looks at the reachability only after more than a second; a change is logged
 * and stored, and the switch and IP callbacks run if the new network is reachable. The last test
 * checks NetMgr's side, which passes a switch on to its connected sessions.
 */
using Brigade.Client.Net;
using Brigade.Platform.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class NetStateTests : IDisposable
{
    private readonly FakeReachability mReach = new();
    private readonly List<string> mCalls = [];
    private readonly CapturingLogSink mLog = new();
    private readonly NetState mState;

    public NetStateTests()
    {
        // Both callbacks write to one list, so their order is checked too: switch before ip.
        mState = new NetState(mReach, () => mCalls.Add("switch"), () => mCalls.Add("ip"));
        mState.Init();
    }

    public void Dispose() => mLog.Dispose();

    [Theory]
    [InlineData(NetReachability.ReachableViaCarrierDataNetwork, new[] { "switch", "ip" })]
    [InlineData(NetReachability.NotReachable, new string[0])]
    public void ChangeIsSeenAfterMoreThanASecondAndOnlyAReachableNetworkSwitches(NetReachability next, string[] calls)
    {
        mReach.Current = next;
        mState.Update(0.5f);
        mState.Update(0.5f);
        Assert.Empty(mLog.Lines);
        // Two halves make exactly 1.0 second, which is not yet enough; the extra 0.01 crosses the
        // limit.
        mState.Update(0.01f);
        Assert.Equal(["[debug]NetStateChange to " + next], mLog.Lines);
        Assert.Equal(calls, mCalls);
        Assert.Equal(next, mState.CurNetworkState);
    }

    [Fact]
    public void ChangeAndReversalWithinASecondAreNotSeen()
    {
        mReach.Current = NetReachability.ReachableViaCarrierDataNetwork;
        mState.Update(0.6f);
        mReach.Current = NetReachability.ReachableViaLocalAreaNetwork;
        // At 1.2 seconds the check is due, but the network is again the one it started with, so
        // the brief change goes unseen.
        mState.Update(0.6f);
        Assert.Empty(mLog.Lines);
        Assert.Empty(mCalls);
    }

    [Fact]
    public void ManagerSwitchesOnlyConnectedSessions()
    {
        NetMgr net = NetMgr.Instance;
        net.Release();
        var connected = new ScriptedConnection { Connected = true, Fini = false };
        var idle = new ScriptedConnection();
        var game = new GameSession(() => connected);
        var gateway = new GatewaySession(() => idle);
        game.Init(true, false);
        gateway.Init(true, false);
        // The idle session is registered first, so skipping it must not keep the switch from
        // reaching the connected one after it.
        net.AddSession(ESessionType.Gateway, gateway);
        net.AddSession(ESessionType.Game, game);
        net.SwitchNetwork();
        Assert.Contains("SwitchNetwork", connected.Calls);
        Assert.DoesNotContain("SwitchNetwork", idle.Calls);
        net.Release();
    }
}
