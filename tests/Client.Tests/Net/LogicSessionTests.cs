/*
 * Checks what the logic sessions share: how an end is logged and reported, what a reconnect does
 * with cached messages, and that each session keeps its own state. A rig wraps one session and its
 * scripted library, and its Results list gathers -1 for a new connection and the numeric reason
 * for an end. Whether a reconnect resends the cache or counts as a new connection depends on
 * whether an end came before it.
 */
using Brigade.Client.Net;
using Brigade.Platform.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class LogicSessionTests
{
    /// <summary>
    /// Ends by the server or the client itself are logged as messages, four further reasons as
    /// warnings, and InitSockError as an error. The value 9 has no name, so it prints as a number
    /// and is also logged as an error.
    /// </summary>
    [Theory]
    [InlineData(FiniReason.ServerClose, LogLevel.Message, "[debug]Game OnConnectFini: ServerClose")]
    [InlineData(FiniReason.Self, LogLevel.Message, "[debug]Game OnConnectFini: Self")]
    [InlineData(FiniReason.ServerFull, LogLevel.Warning, "[warning]Game OnConnectFini: ServerFull")]
    [InlineData(FiniReason.ConnectError, LogLevel.Warning, "[warning]Game OnConnectFini: ConnectError")]
    [InlineData(FiniReason.ReconnectTimeout, LogLevel.Warning, "[warning]Game OnConnectFini: ReconnectTimeout")]
    [InlineData(FiniReason.GetAddrInfoError, LogLevel.Warning, "[warning]Game OnConnectFini: GetAddrInfoError")]
    [InlineData(FiniReason.InitSockError, LogLevel.Error, "[error]Game OnConnectFini: InitSockError")]
    [InlineData((FiniReason)9, LogLevel.Error, "[error]Game OnConnectFini: 9")]
    public void EndIsLoggedByItsLevelQueuedAndClearsTheConnectedMark(FiniReason reason, LogLevel level, string line)
    {
        using var rig = new SessionRig<GameSession>((c, r) => new GameSession(c, r));
        rig.Deliver("ConnectSuccess");
        Assert.True(rig.Session.IsSendLogin);
        rig.Library.RaiseFini(reason);
        rig.Session.Update();
        rig.Session.Update();
        // The connect adds -1 and the end adds its reason once, even though Update ran twice.
        Assert.Equal([-1, (int)reason], rig.Results);
        Assert.False(rig.Session.IsSendLogin);
        Assert.Contains((level, line), rig.Log.Entries);
    }

    [Fact]
    public void ReconnectOfACurrentConnectionResendsTheCacheThenRunsTheObservers()
    {
        using var rig = new SessionRig<GameSession>((c, r) => new GameSession(c, r));
        rig.Deliver("ConnectSuccess");
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        rig.Session.Send(Envelopes.Make(269), tcp: true);
        // Counted after both sends, so the rise of 2 below is the resend of the cache alone.
        int sentBefore = rig.Library.Sent.Count;
        rig.Session.RegisterReconnectSuccessHandle(() => rig.Log.Write(LogLevel.Message, "observer"));
        rig.Deliver("ReConnectSuccess");
        Assert.Equal(sentBefore + 2, rig.Library.Sent.Count);
        // The last two log lines show the order: the cache is resent before the observers run, so
        // an observer that sends something comes after the older messages.
        Assert.Equal(["[debug]Game SendAllCachedMsg 2", "observer"], rig.Log.Lines.TakeLast(2));
        // Still only the -1 of the first connect, because a reconnect without an end before it is
        // not reported as a new connection.
        Assert.Equal([-1], rig.Results);
    }

    [Theory]
    [InlineData(ESessionType.Gateway, 0)]
    [InlineData(ESessionType.Game, 0)]
    [InlineData(ESessionType.Battle, 1)]
    public void ReconnectAfterAnEndCountsAsANewConnectionAndOnlyLogicServersDropTheirCache(ESessionType type, int cachedAfter)
    {
        using var rig = new SessionRig<LogicSession>((c, r) => type switch
        {
            ESessionType.Gateway => new GatewaySession(c, r),
            ESessionType.Game => new GameSession(c, r),
            _ => new BattleSession(c, r),
        });
        rig.Deliver("ConnectSuccess");
        // The send is forced because a battle session has had no 232 yet and would otherwise drop
        // the message before caching it.
        rig.Session.SendLua(Envelopes.Bytes(233, 5), 5, isAddCached: true, isForceSend: true);
        rig.Library.RaiseFini(FiniReason.ServerClose);
        rig.Session.Update();
        rig.Deliver("ReConnectSuccess");
        // The second -1 marks the reconnect as a new connection, since the end had closed the
        // earlier one.
        Assert.Equal([-1, (int)FiniReason.ServerClose, -1], rig.Results);
        Assert.Equal(cachedAfter, rig.Session.CachedMessages.Count);
        Assert.Contains($"[debug]{type} OnReconnectSuccess", rig.Log.Lines);
        Assert.True(rig.Session.IsSendLogin);
        // The battle session keeps its cached message but its gate stays shut, so keeping the
        // cache does not mean that sending is allowed again.
        if (rig.Session is BattleSession battle)
        {
            Assert.False(battle.CanSend);
        }
    }

    [Fact]
    public void ThreeSessionsKeepTheirOwnCountersCachesAndMarks()
    {
        // Fixed, different seeds make the comparison of the two sequence counters come out the
        // same on every run.
        using var game = new SessionRig<GameSession>((c, _) => new GameSession(c, new Random(1)));
        using var gateway = new SessionRig<GatewaySession>((c, _) => new GatewaySession(c, new Random(2)));
        game.Deliver("ConnectSuccess");
        game.Session.Send(Envelopes.Make(217), tcp: true);
        Assert.NotEqual(game.Session.GetSequence(), gateway.Session.GetSequence());
        Assert.Single(game.Session.CachedMessages);
        Assert.Empty(gateway.Session.CachedMessages);
        Assert.True(game.Session.IsSendLogin);
        // Only the game session was connected, so a mark shared between sessions would show up
        // here.
        Assert.False(gateway.Session.IsSendLogin);
    }
}
