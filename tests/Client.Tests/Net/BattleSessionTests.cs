/*
 * Checks the send gate of BattleSession, which stays shut until message 232 arrives and is read
 * here through CanSend. Each test builds a fresh rig, raises connection callbacks with Deliver,
 * feeds server messages with Receive, and then looks at what reached the library, the cache and
 * the log. A connection alone does not open the gate. After an interruption a successful reconnect
 * reopens it, but not once the connection has ended.
 */
using Brigade.Client.Net;
using Brigade.Platform.Net;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class BattleSessionTests
{
    private static SessionRig<BattleSession> Rig() => new((c, r) => new BattleSession(c, r));

    [Fact]
    public void GateDropsSendsUntil232AndThenInputsGoOverTheReliableChannelUnsequenced()
    {
        using var rig = Rig();
        rig.Deliver("ConnectSuccess");
        rig.Session.Send(Envelopes.Make(3), tcp: false);
        rig.Session.Send(Envelopes.Make(233), tcp: true);
        // Caching is requested here, yet the cache stays empty: a message stopped by the gate is
        // neither sent nor kept for a later resend.
        rig.Session.SendLua(Envelopes.Bytes(229, 8), 8, isAddCached: true, isForceSend: false);
        Assert.Empty(rig.Library.Sent);
        Assert.Empty(rig.Session.CachedMessages);
        Assert.Equal(["BattleSession:Send CanSend False", "BattleSession:Send CanSend False", "BattleSession:SendLua CanSend False"],
            rig.Log.Lines.Where(l => l.Contains("CanSend")));

        // The message carries a ret of 17, so the gate opens on the command number whatever the
        // result code, and the message still reaches the scripts.
        rig.Receive(Envelopes.Bytes(232, ret: 17));
        Assert.True(rig.Session.CanSend);
        Assert.Equal(232, Envelopes.HeadOf(Assert.Single(rig.Scripts).Bytes).cmd);
        rig.Session.Send(Envelopes.Make(3), tcp: false);
        (bool tcp, byte[] bytes) = Assert.Single(rig.Library.Sent);
        Assert.False(tcp);
        // A sequence of 0 in the sent head shows that inputs take no number from the session's
        // counter.
        Assert.Equal(0UL, Envelopes.HeadOf(bytes).seq);
    }

    [Fact]
    public void ForcedScriptSendPassesTheClosedGateAndIsCached()
    {
        using var rig = Rig();
        byte[] connect = Envelopes.Bytes(231, 4);
        rig.Session.SendLua(connect, 4, isAddCached: true, isForceSend: true);
        // The cache is keyed by the sequence passed in and holds the caller's own array, not a
        // copy, so changing the array afterwards would change what is resent.
        Assert.Same(connect, rig.Session.CachedMessages[4].data);
        Assert.Equal(connect, Assert.Single(rig.Library.Sent).Bytes);
    }

    [Theory]
    [InlineData("ReConnect")]
    [InlineData("ReConnectFailed")]
    [InlineData("Disconnect")]
    [InlineData("ConnectSuccess")]
    public void InterruptionsCloseTheGate(string callback)
    {
        using var rig = Rig();
        // The gate is opened first, so that the closed state below can only come from the
        // callback.
        rig.Receive(Envelopes.Bytes(232));
        Assert.True(rig.Session.CanSend);
        rig.Deliver(callback);
        Assert.False(rig.Session.CanSend);
    }

    [Fact]
    public void ReconnectAfterADisconnectReopensWithoutANew232AndResendsTheCacheButNotAfterAnEnd()
    {
        using var rig = Rig();
        var order = new List<string>();
        // Each observer records the gate at the moment it runs, which fixes the order: the gate is
        // already open when the success observers are called.
        rig.Session.RegisterReconnectHandle(() => order.Add("start " + rig.Session.CanSend));
        rig.Session.RegisterReconnectSuccessHandle(() => order.Add("success " + rig.Session.CanSend));
        rig.Deliver("ConnectSuccess");
        rig.Receive(Envelopes.Bytes(232));
        rig.Session.Send(Envelopes.Make(233), tcp: true);
        rig.Deliver("Disconnect");
        rig.Deliver("ReConnect");
        rig.Deliver("ReConnectSuccess");
        Assert.Equal(["start False", "success True"], order);
        // One 233 went out with the original send and one with the resend from the cache, making
        // two.
        Assert.Equal(2, rig.Library.Sent.Count(s => Envelopes.HeadOf(s.Bytes).cmd == 233));

        // Once the connection has ended, a later ReConnectSuccess leaves the gate shut. The cached
        // 233 stays in the cache all the same.
        rig.Library.RaiseFini(FiniReason.ServerClose);
        rig.Session.Update();
        Assert.False(rig.Session.CanSend);
        rig.Deliver("ReConnectSuccess");
        Assert.False(rig.Session.CanSend);
        Assert.Single(rig.Session.CachedMessages);
    }

    [Fact]
    public void InitAndReleaseCloseTheGate()
    {
        using var rig = Rig();
        rig.Receive(Envelopes.Bytes(232));
        rig.Session.Release();
        Assert.False(rig.Session.CanSend);
        rig.Session.Init(true, false);
        Assert.False(rig.Session.CanSend);
    }
}
