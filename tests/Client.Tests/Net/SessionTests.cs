/*
 * Checks the sessions' own logic without sockets: sequence numbers, the cache of unacknowledged
 * messages, routing to scripts, queued connect results and reconnect observers. Each rig joins a
 * session to a scripted connection that records sends and calls and raises events on demand, and
 * to a log the tests can read. Tests feed envelopes in with Receive, or raise an event and call
 * Update, then look at what was sent, cached, logged or passed on. A battle session needs its
 * connect answer, 232, before an ordinary send goes out.
 */
using Brigade.Client.Net;
using Brigade.Platform.Log;
using Brigade.Platform.Net;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class SessionTests
{
    private static SessionRig<GameSession> Game(bool enableSequence = true) => new((c, r) => new GameSession(c, r), enableSequence);

    private static SessionRig<BattleSession> Battle() => new((c, r) => new BattleSession(c, r));

    [Fact]
    public void SequencedSendsCarryTheDrawnStartThenCountUpAndGetSequenceConsumesOne()
    {
        using var rig = Game();
        ulong start = SessionRig<GameSession>.FirstSequence;
        // The range leaves out 0, which is the number carried by unsequenced messages, and its top
        // is one below the largest int.
        Assert.InRange(start, 1UL, 2147483646UL);
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        // Two sends used start and start + 1, so this call takes start + 2 for itself and the next
        // tcp send carries start + 3. The send with tcp false carries 0, takes no number and is
        // not cached.
        Assert.Equal(start + 2, rig.Session.GetSequence());
        rig.Session.Send(Envelopes.Make(269), tcp: true);
        rig.Session.Send(Envelopes.Make(3), tcp: false);
        Assert.Equal([start, start + 1, start + 3, 0UL], rig.SentSeqs);
        Assert.Equal([true, true, true, false], rig.Library.Sent.Select(s => s.Tcp));
        Assert.Equal([start, start + 1, start + 3], rig.Session.CachedMessages.Keys.Order());
    }

    [Fact]
    public void WithoutSequencingTcpSendsCarryZeroAndNothingIsCached()
    {
        using var rig = Game(enableSequence: false);
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        // The 9 is already written in the script's bytes, so it goes out unchanged; asking for
        // caching has no effect while sequencing is off.
        rig.Session.SendLua(Envelopes.Bytes(215, 9), 9, isAddCached: true, isForceSend: false);
        Assert.Equal([0UL, 9UL], rig.SentSeqs);
        Assert.Empty(rig.Session.CachedMessages);
    }

    [Fact]
    public void CacheAboveFiftyLogsEveryFurtherEntryAndKeepsThemAll()
    {
        using var rig = Game();
        for (ulong seq = 1; seq <= 52; seq++)
        {
            rig.Session.SendLua(Envelopes.Bytes(215, seq), seq, isAddCached: true, isForceSend: false);
        }
        // The limit is a warning threshold and evicts nothing. Entries 1 to 50 pass silently, then
        // the 51st and 52nd each log the count that includes themselves.
        Assert.Equal(["[error]Sequence超出最大容量。当前:51，最大:50", "[error]Sequence超出最大容量。当前:52，最大:50"],
            rig.Log.Lines.Where(l => l.Contains("Sequence")));
        Assert.Equal(52, rig.Session.CachedMessages.Count);
        // Number 1 is still cached, and a second entry under the same number raises instead of
        // replacing the first.
        Assert.Throws<InvalidOperationException>(() => rig.Session.SendLua(Envelopes.Bytes(215, 1), 1, true, false));
    }

    [Fact]
    public void AcknowledgementGivesPooledBuffersBackButNotScriptBytes()
    {
        using var rig = Game();
        ulong first = SessionRig<GameSession>.FirstSequence;
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        // The array reference is taken now because the cache entry is gone after the
        // acknowledgement, and the check below compares identity, not content.
        byte[] pooled = rig.Session.CachedMessages[first].data;
        byte[] script = Envelopes.Bytes(215, 5);
        rig.Session.SendLua(script, 5, isAddCached: true, isForceSend: false);
        // Neither 0 nor a number that is not in the cache acknowledges anything, so both entries
        // must survive.
        rig.Receive(Envelopes.Bytes(1803, seq: 0));
        rig.Receive(Envelopes.Bytes(1803, seq: 999));
        Assert.Equal(2, rig.Session.CachedMessages.Count);

        // Emptied just before the acknowledgements, so that earlier buffers cannot be mistaken for
        // the ones given back here.
        BytePool.Clear();
        rig.Receive(Envelopes.Bytes(216, seq: 5));
        rig.Receive(Envelopes.Bytes(218, seq: first));
        Assert.Empty(rig.Session.CachedMessages);
        var returned = new List<byte[]>();
        // Asking for a single byte lets a pooled buffer of any useful size be handed out, so the
        // loop drains the pool into a list that can be searched.
        while (BytePool.Count > 0)
        {
            returned.Add(BytePool.Get(1));
        }
        Assert.Contains(returned, r => ReferenceEquals(r, pooled));
        // The script still owns the array it passed in; pooling it would let a later message
        // overwrite bytes the script may be holding.
        Assert.DoesNotContain(returned, r => ReferenceEquals(r, script));
    }

    [Fact]
    public void ScriptsGetExactlyTheEnvelopeBytesWithTheSessionType()
    {
        using var rig = Game();
        byte[] envelope = Envelopes.Bytes(1803);
        rig.Receive(envelope);
        (ESessionType type, byte[] bytes) = Assert.Single(rig.Scripts);
        Assert.Equal(ESessionType.Game, type);
        Assert.Equal(envelope, bytes);
    }

    [Fact]
    public void MalformedBytesAreLoggedWithoutTheirContentAndTheNextMessageIsStillHandled()
    {
        using var rig = Game();
        // Both arrays declare a field longer than what follows it: the first announces 127 bytes
        // and has one, the second has a complete head and then a field of 3 bytes with one
        // present.
        rig.Receive([0x0A, 0x7F, 0x01]);
        rig.Receive([0x0A, 0x02, 0x08, 0x02, 0x12, 0x03, 0x99]);
        rig.Receive(Envelopes.Bytes(1803));
        string[] errors = rig.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Contains(nameof(EnvelopeException), e));
        // The single script entry is the valid 1803, which shows that an error in one message does
        // not stop the next.
        Assert.Single(rig.Scripts);
    }

    [Fact]
    public void AnEnvelopeWithTwoHeadsIsRefusedBeforeAnyRoutingOrAcknowledgement()
    {
        using var rig = Game();
        ulong first = SessionRig<GameSession>.FirstSequence;
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        byte[] secondHead = new Head { cmd = 2, seq = first }.ToByteArray();
        // Appends a second head by hand: the tag of field 1, a length that fits in one byte, then
        // the content. A standard protobuf parser merges repeated occurrences of a message field,
        // so cmd 2 would quietly replace 1803; the session has to refuse the envelope instead.
        byte[] twoHeads = [.. Envelopes.Bytes(1803, seq: first), 0x0A, (byte)secondHead.Length, .. secondHead];

        rig.Receive(twoHeads);

        Assert.Empty(rig.Scripts);
        // Both heads carry the cached request's number, so an acknowledgement made before the
        // check would have emptied the cache.
        Assert.Equal([first], rig.Session.CachedMessages.Keys);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("more than once"));
    }

    [Fact]
    public void ScriptMessageWithoutABoundHookIsLoggedAndDropped()
    {
        using var rig = Game();
        rig.Session.OnRecvMsg = null;
        rig.Receive(Envelopes.Bytes(1803));
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("OnRecvMsg is not bound"));
    }

    [Fact]
    public void ConnectResultQueuedDuringAPollReachesTheCallbackAtTheNextUpdate()
    {
        using var rig = Game();
        rig.Library.Raise("ConnectSuccess");
        rig.Session.Update();
        // Update empties the result queue before it polls the connection. The first call therefore
        // just queues the result, and the second one delivers it.
        Assert.Empty(rig.Results);
        rig.Session.Update();
        Assert.Equal([-1], rig.Results);
        Assert.Equal(["Update", "Update"], rig.Library.Calls.Where(c => c == "Update"));
    }

    [Fact]
    public void ResultsBeforeAnyConnectCallbackAreDropped()
    {
        var library = new ScriptedConnection();
        // Built without the rig, because the rig has already registered a connect callback and
        // this test needs a session without one.
        var session = new GatewaySession(() => library);
        session.Init(true, false);
        library.Raise("ConnectSuccess");
        session.Update();
        // The second Update takes the queued result, finds no callback and discards it, so the
        // callback registered afterwards has nothing to receive.
        session.Update();
        var results = new List<int>();
        session.AsyncMultiIPConnect(results.Add);
        session.Update();
        Assert.Empty(results);
        session.Release();
    }

    [Fact]
    public void ConnectCallbackThatRaisesIsLoggedAndTheQueueStillEmptiedAndPolled()
    {
        using var rig = Game();
        int calls = 0;
        rig.Session.AsyncMultiIPConnect(_ =>
        {
            calls++;
            throw new InvalidOperationException("script failed");
        });
        rig.Library.Raise("ConnectSuccess");
        rig.Library.RaiseFini(FiniReason.ServerClose);
        rig.Session.Update();
        // Counted after the Update that queued both results; the next two calls must add exactly
        // two polls although the callback raises each time.
        int polls = rig.Library.Calls.Count(c => c == "Update");
        rig.Session.Update();
        rig.Session.Update();
        Assert.Equal(2, calls);
        Assert.Equal(2, rig.Log.Lines.Count(l => l.Contains("script failed")));
        Assert.Equal(polls + 2, rig.Library.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void SendWhileNotConnectedIsLoggedAndStaysCached()
    {
        using var rig = Game();
        rig.Library.Connected = false;
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        rig.Library.Connected = true;
        // The first message meets a closed connection, the second a library that answers with an
        // error code. The sequenced tcp message stays cached for a later resend, while the
        // unsequenced one is just logged.
        rig.Library.SendResult = 7;
        rig.Session.Send(Envelopes.Make(3), tcp: false);
        Assert.Contains("[error]IsConnected: false", rig.Log.Lines);
        Assert.Contains("[error]SendError session:Game ret:7 use kcp", rig.Log.Lines);
        Assert.Single(rig.Session.CachedMessages);
        Assert.Equal(1, rig.Session.SendAllCachedMsg());
    }

    [Fact]
    public void ObserversRunInRegistrationOrderAndRemovalTakesTheLatestRegistration()
    {
        using var rig = Game();
        var seen = new List<string>();
        Session.OnReconnectHandle a = () => seen.Add("a");
        Session.OnReconnectHandle b = () => seen.Add("b");
        rig.Session.RegisterReconnectHandle(a);
        rig.Session.RegisterReconnectHandle(b);
        rig.Session.RegisterReconnectHandle(a);
        // The list is a, b, a. Removing the last a leaves a, b; removing the first would have left
        // b, a, which the final check would catch.
        rig.Session.UnregisterReconnectHandle(a);
        rig.Session.UnregisterReconnectHandle(() => seen.Add("never registered"));
        rig.Deliver("ReConnect");
        Assert.Equal(["a", "b"], seen);
    }

    [Fact]
    public void ReleasedSessionSendsNothingSequenced()
    {
        var rig = Game();
        rig.Session.Release();
        rig.Session.Send(Envelopes.Make(217), tcp: true);
        Assert.Empty(rig.Library.Sent);
        // After Release no numbers are handed out, and 0 tells the caller so.
        Assert.Equal(0UL, rig.Session.GetSequence());
        rig.Log.Dispose();
    }

    [Fact]
    public void SerialisedSendIsTheWholeEnvelope()
    {
        using var rig = Battle();
        // The connect answer opens the battle session's gate; without it the ordinary send below
        // would not reach the library.
        rig.Receive(Envelopes.Bytes(232));
        Msg msg = Envelopes.Make(3);
        rig.Session.Send(msg, tcp: false);
        Assert.Equal(msg.ToByteArray(), rig.Library.Sent.Single().Bytes);
    }
}
