/*
 * Checks ConnClient against a scripted library connection that records the calls it gets and
 * raises callbacks on demand. Tests call Init first, raise a callback, and then call Update before
 * looking at the events, the connecting flag or the log. That flag decides whether a new connect
 * is accepted (0) or refused (-1). After Release the client answers by itself without reaching the
 * library.
 */
using Brigade.Client.Net;
using Brigade.Platform.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class ConnClientTests : IDisposable
{
    private readonly ScriptedConnection mLibrary = new();
    private readonly CapturingLogSink mLog = new();
    private readonly ConnClient mClient;

    public ConnClientTests()
    {
        // The native log switch is on by default here because the tests compare the state lines it
        // lets through.
        mClient = new ConnClient(() => mLibrary) { NativeLogEnable = true };
    }

    public void Dispose() => mLog.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InitSetsTheConnectionUpInOrderWithTheDefaultIntervals(bool development)
    {
        mClient.DevelopmentBuild = development;
        mClient.Init(1, "Game", false);
        string[] log = development ? ["SetDebugLogMode", "SetLogDebugCB"] : ["SetErrorLogMode"];
        // The whole call list is compared, so an added, missing or reordered setup call fails the
        // test. Only the log mode calls depend on the build kind.
        Assert.Equal(["SetUserData", .. log, "SetLogErrorCB", "SetOutputCB", "SetFiniCB", "SetConnectSuccessCB",
            "SetReConnectSuccessCB", "SetKcpConnectSuccessCB", "SetConnectFailedCB", "SetReConnectFailedCB",
            "SetDisconnectCB", "SetReConnectCB", "SetTracerouteCB", "SetPingCB", "SetMagicNum 33", "EnableIPV6 False",
            "ClearReconnectInterval", "AddReconnectInterval 1000", "AddReconnectInterval 2000"], mLibrary.Calls);
        Assert.Equal([1000, 2000], mClient.ReconnectIntervalArray);
    }

    [Fact]
    public void SecondConnectBeforeAnyCallbackIsRefusedAndTheLibraryCalledOnce()
    {
        mClient.Init(1, "Game", false);
        Assert.Equal(0, mClient.AsyncMultiIPConnect());
        Assert.Equal(-1, mClient.AsyncMultiIPConnect());
        // The refusal covers both ways of connecting: an attempt begun by one also blocks the
        // other.
        Assert.Equal(-1, mClient.AsyncConnect("127.0.0.1", 1));
        Assert.Single(mLibrary.Calls, c => c.StartsWith("Async"));
        Assert.Contains("AsyncMutiIPConnect 5000", mLibrary.Calls);
    }

    /// <summary>
    /// The last column is the connecting flag after the callback. A connect is started beforehand,
    /// so false means the callback cleared it, while the last three rows leave it set.
    /// KcpConnectSuccess logs the same text as ConnectSuccess but does not end the attempt.
    /// </summary>
    [Theory]
    [InlineData("ConnectFailed", "Game:ConnClient ConnectFailedCB", false)]
    [InlineData("ConnectSuccess", "Game:ConnClient ConnectSuccessCB", false)]
    [InlineData("ReConnectSuccess", "Game:ConnClient ReConnectSuccessCB", false)]
    [InlineData("ReConnectFailed", "Game:ConnClient ReConnectFailedCB", false)]
    [InlineData("KcpConnectSuccess", "Game:ConnClient ConnectSuccessCB", true)]
    [InlineData("Disconnect", "Game:ConnClient DisconnectCB", true)]
    [InlineData("ReConnect", "Game:ConnClient ReConnectCB", true)]
    public void EachCallbackLogsFirstThenSetsTheConnectingFlagThenRaisesItsEvent(string callback, string line, bool connecting)
    {
        mClient.Init(1, "Game", false);
        var seen = new List<string>();
        // Takes the flag and the count of the expected log line from inside the event, so
        // "ConnectFailed False 1" proves that both the logging and the flag change came before it.
        void Note(string name) => seen.Add($"{name} {mClient.IsConnecting()} {mLog.Lines.Count(l => l == line)}");
        mClient.OnConnectFailed += () => Note("ConnectFailed");
        mClient.OnConnectSuccess += () => Note("ConnectSuccess");
        mClient.OnReconnectSuccess += () => Note("ReConnectSuccess");
        mClient.OnReConnectFailed += () => Note("ReConnectFailed");
        mClient.OnKcpConnectSuccess += () => Note("KcpConnectSuccess");
        mClient.OnDisconnect += () => Note("Disconnect");
        mClient.OnReconnect += () => Note("ReConnect");
        mClient.AsyncMultiIPConnect();
        mLibrary.Raise(callback);
        mClient.Update();
        Assert.Equal([$"{callback} {connecting} 1"], seen);
        Assert.Equal(connecting ? -1 : 0, mClient.AsyncMultiIPConnect());
    }

    [Fact]
    public void ReconnectStartRefusesConnectsUntilTheEnd()
    {
        mClient.Init(1, "Game", false);
        FiniReason? ended = null;
        mClient.OnFini += r => ended = r;
        // No connect was started here, so the refusal below comes from the ReConnect callback
        // setting the flag by itself.
        mLibrary.Raise("ReConnect");
        mClient.Update();
        Assert.Equal(-1, mClient.AsyncMultiIPConnect());
        mLibrary.RaiseFini(FiniReason.ServerFull);
        mClient.Update();
        Assert.Equal(FiniReason.ServerFull, ended);
        Assert.Contains("Game:ConnClient FiniCB:ServerFull", mLog.Lines);
        // The end of the connection clears the flag, so a new connect is accepted again.
        Assert.Equal(0, mClient.AsyncMultiIPConnect());
    }

    [Fact]
    public void StateLinesNeedTheNativeLogSwitchButErrorLinesAreAlwaysWritten()
    {
        mClient.NativeLogEnable = false;
        mClient.Init(1, "Battle", false);
        mLibrary.Raise("Disconnect");
        mLibrary.RaiseLog(error: false, "chatter");
        mLibrary.RaiseLog(error: true, "broken");
        mClient.Update();
        // The whole log is one entry: the Disconnect state line and the ordinary library line are
        // both held back, and the error carries the name given to Init as its prefix.
        Assert.Equal([(LogLevel.Error, "Battle:broken")], mLog.Entries);
    }

    [Fact]
    public void ReceivedMessageArrivesInAPooledArrayAndEmptyOnesNotAtAll()
    {
        // The pool is shared by the whole process, so it is emptied to make the final count
        // meaningful.
        BytePool.Clear();
        mClient.Init(1, "Game", false);
        var got = new List<(int Length, byte[] Bytes, long Time)>();
        // The range makes a copy, which is needed because the array goes back to the pool
        // afterwards. Handlers must go by len, since a pooled array can be longer than the
        // message.
        mClient.OnReceive += (buf, len, time) => got.Add((len, buf[..len], time));
        mLibrary.RaiseOutput([]);
        mLibrary.RaiseOutput([4, 5, 6]);
        mClient.Update();
        Assert.Equal(3, Assert.Single(got).Length);
        Assert.Equal([4, 5, 6], got[0].Bytes);
        Assert.Equal(77, got[0].Time);
        // One array in the pool shows that the client returned it after the event.
        Assert.Equal(1, BytePool.Count);
    }

    [Fact]
    public void AfterReleaseEveryCallGetsItsFixedAnswerAndNoCallbackArrives()
    {
        mClient.Init(1, "Game", false);
        // The library is set to say connected and not ended, the opposite of the answers expected
        // after Release, so an answer passed on from it would fail the test.
        mLibrary.Connected = true;
        mLibrary.Fini = false;
        mClient.Release();
        Assert.False(mLibrary.AnyCallbackSet);
        Assert.Equal("DestroyConnClient", mLibrary.Calls[^1]);
        int calls = mLibrary.Calls.Count;
        Assert.True(mClient.IsFini());
        Assert.False(mClient.IsConnected());
        Assert.Equal(-1, mClient.SendTcpMsg([1], 1));
        Assert.Equal(-1, mClient.Update());
        Assert.Equal(-1, mClient.AsyncMultiIPConnect());
        Assert.Equal(-1, mClient.Ping("1.2.3.4", 1));
        Assert.Null(mClient.GetClientIP());
        Assert.Equal(0, mClient.GetKcpJitter());
        // An unchanged count proves that none of the calls above was forwarded.
        Assert.Equal(calls, mLibrary.Calls.Count);
    }

    [Fact]
    public void SmoothedRoundTripIsZeroWithoutAskingWhileTheConnectionHasEnded()
    {
        mClient.Init(1, "Game", false);
        mLibrary.Fini = true;
        Assert.Equal(0, mClient.GetSRTT());
        Assert.DoesNotContain("GetSRTT", mLibrary.Calls);
        // The same client asks the library again as soon as it stops reporting an end, so the zero
        // is not remembered.
        mLibrary.Fini = false;
        Assert.Equal(42, mClient.GetSRTT());
    }
}
