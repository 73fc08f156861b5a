/*
 * Runs a battle session and a game session over real loopback sockets against an in-process relay,
 * covering connecting, input and frame exchange, cut streams, missed-frame history, refusals and
 * disturbed datagrams. The constructor wires the session to shared tables and to the message
 * handler for command 2, which collects frames into a list, while other messages leave their
 * command numbers through the script hook. Nothing arrives by itself: PumpUntil has to keep
 * calling Update until a condition holds. Tests that need a seated player call ConnectAndEnter
 * first, and Dispose puts the shared handler and table back.
 */
using System.Diagnostics;
using Brigade.BattleRelay;
using Brigade.Client.Net;
using Brigade.Platform.Net;
using Brigade.TableStore;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;
using RES;

namespace Brigade.Client.Tests.Net;

/// <summary>A battle session on real loopback sockets against our relay.</summary>
[Collection(ClientCollection.Name)]
public sealed class RelayTests : IDisposable
{
    private const ulong Uid = 2001;

    /// <summary>
    /// Short ticks and retransmission timers keep lost or late packets from stretching a test; both
    /// the relay and the client connections use these values.
    /// </summary>
    private static readonly NetSettings Fast = new()
    {
        TickMs = 2,
        BindRetryMs = 20,
        ReconnectAttemptMs = 1000,
        Reliable = new() { InitialRtoMs = 40, MinRtoMs = 10 },
    };

    /// <summary>
    /// With a rate of 0 frames a second, a frame goes out when a test calls BroadcastFrame, so the
    /// tests can predict frame numbers exactly.
    /// </summary>
    private readonly RelayServer mRelay = new(new SeatTable(2, [], [Uid]), framesPerSecond: 0, settings: Fast);
    private readonly BattleSession mSession = new(() => new NetConnection(Fast));
    private readonly List<int> mResults = [];
    private readonly List<int> mScripts = [];
    private readonly List<BattleFrameNtf> mFrames = [];
    /// <summary>
    /// The handler table is shared by the whole process, so the handler that was there before is
    /// kept for Dispose to put back.
    /// </summary>
    private readonly MsgHandle mPreviousFrameHandler;

    public RelayTests()
    {
        // The two 20s are the reconnect intervals that the connection reports back through
        // ReconnectIntervalArray, which the first test checks.
        Table.Instance.m_PB_CommonOption.Rows.TryAdd((int)CommonOptionType.CommonNetReconnectTime,
            new PB_CommonOption { common_key = CommonOptionType.CommonNetReconnectTime, value = { 20, 20 } });
        mPreviousFrameHandler = MsgHandler.SetHandler(2, (msg, _) => mFrames.Add(msg.cs_body.battle_frame_ntf));
        mSession.Init(true, false);
        // Records the command number of each envelope handed to the script hook; ConnectAndEnter
        // watches this list for 232.
        mSession.OnRecvMsg = (_, bytes) => mScripts.Add(EnvelopeReader.ReadHead(bytes).cmd);
        mSession.AddIPAddr("127.0.0.1", mRelay.Port);
    }

    public void Dispose()
    {
        mSession.Release();
        mRelay.Dispose();
        MsgHandler.SetHandler(2, mPreviousFrameHandler);
        Table.Instance.m_PB_CommonOption.Rows.Remove((int)CommonOptionType.CommonNetReconnectTime);
    }

    [Fact]
    public void ConnectSeatSendInputsAndGetTheFrameBack()
    {
        Assert.Equal([20, 20], ConnectAndEnter());
        Assert.Empty(mSession.CachedMessages);

        mSession.Send(Input(7), tcp: false);
        mSession.Send(Input(8), tcp: false);
        // Both inputs must be at the relay before the frame is built, otherwise the frame could
        // carry just one of them.
        PumpUntil(() => mRelay.Received.Count(c => c == 3) == 2);
        mRelay.BroadcastFrame();
        PumpUntil(() => mFrames.Count == 1);

        BattleFrameNtf frame = mFrames[0];
        Assert.Equal(1, frame.frame);
        MultiFightFrameData seat = Assert.Single(frame.battle_frame_data);
        Assert.Equal(2, seat.seat_index);
        Assert.Equal([7, 8], seat.operate_command.cmds.Select(c => c.command_type));
    }

    [Fact]
    public void CutStreamRunsTheObserversReopensTheGateAndResendsTheCachedHistoryRequest()
    {
        ConnectAndEnter();
        // Holding the answer back leaves the history request unacknowledged, so it is still cached
        // when the stream is cut and has to be sent again.
        mRelay.HoldHistory = true;
        var order = new List<string>();
        // Each observer notes the send gate at the moment it runs: closed when reconnecting
        // starts, open again by the time success is reported.
        mSession.RegisterReconnectHandle(() => order.Add("start " + mSession.CanSend));
        mSession.RegisterReconnectSuccessHandle(() => order.Add("success " + mSession.CanSend));
        RequestHistory(1, 5);
        PumpUntil(() => mRelay.Received.Contains(233));

        mRelay.CutAll();
        PumpUntil(() => order.Count == 2);
        Assert.Equal(["start False", "success True"], order);
        PumpUntil(() => mRelay.Received.Count(c => c == 233) == 2);
        Assert.Single(mSession.CachedMessages);
        // The single -1 comes from the first connect; the reconnect reports through the observers
        // and does not call the connect callback again.
        Assert.Equal([-1], mResults);
    }

    [Fact]
    public void HistoryAnswerCarriesTheMissedFramesAndAcknowledgesTheRequest()
    {
        ConnectAndEnter();
        var answers = new List<GetHistoryFrameRsp>();
        MsgHandle previous = MsgHandler.SetHandler(234, (msg, _) => answers.Add(msg.cs_body.get_history_frame_rsp));
        try
        {
            // Frame 1 is lost on purpose, so the first frame to arrive is number 2 and the history
            // request for one frame from 1 fills the gap.
            mRelay.FrameFaults.Drop.Add(1);
            mRelay.BroadcastFrame();
            mRelay.BroadcastFrame();
            PumpUntil(() => mFrames.Count == 1);
            Assert.Equal(2, mFrames[0].frame);
            RequestHistory(1, 1);
            PumpUntil(() => answers.Count == 1);
        }
        finally
        {
            MsgHandler.SetHandler(234, previous);
        }
        Assert.Equal([1], answers[0].battle_frame_ntf_array.Select(f => f.frame));
        // The answer carries the request's sequence number, which takes the request out of the
        // cache.
        Assert.Empty(mSession.CachedMessages);
    }

    [Fact]
    public void DelayedFramesInARowAllGoOutBehindTheNextFrame()
    {
        ConnectAndEnter();
        // Frames 2 and 3 are held until the next undelayed frame has gone: 1 is sent, 2 and 3
        // wait, 4 is sent, then 2 and 3 follow, giving 1, 4, 2, 3.
        mRelay.FrameFaults.Delay.UnionWith([2, 3]);
        for (int i = 0; i < 4; i++)
        {
            mRelay.BroadcastFrame();
        }
        PumpUntil(() => mFrames.Count == 4);
        Assert.Equal([1, 4, 2, 3], mFrames.Select(f => f.frame));
    }

    [Fact]
    public void RefusedConnectKeepsTheGateClosed()
    {
        mRelay.Refuse232 = true;
        mSession.AsyncMultiIPConnect(mResults.Add);
        PumpUntil(() => mResults.Contains(-1));
        SendConnect();
        PumpUntil(() => mRelay.Received.Contains(231));
        // A closed gate raises no event to wait for, so the session is pumped for 50 more rounds
        // to give the relay's refusal time to arrive and be handled.
        for (int i = 0; i < 50; i++)
        {
            mSession.Update();
            Thread.Sleep(1);
        }
        Assert.False(mSession.CanSend);
        // The entry still cached is the connect request itself, since a refusal does not
        // acknowledge it.
        Assert.Single(mSession.CachedMessages);
    }

    [Fact]
    public void HistoryRefusedWith504ReachesTheHandlerWithItsResult()
    {
        ConnectAndEnter();
        // An error result must still reach the handler for 234, with the code in the head, so that
        // the caller can react to it.
        mRelay.History504 = true;
        var results = new List<int>();
        MsgHandle previous = MsgHandler.SetHandler(234, (msg, _) => results.Add(msg.head.ret));
        try
        {
            RequestHistory(1, 1);
            PumpUntil(() => results.Count == 1);
        }
        finally
        {
            MsgHandler.SetHandler(234, previous);
        }
        Assert.Equal([504], results);
    }

    [Fact]
    public void TimedRelayNumbersItsFramesThroughLateAndDuplicatedDatagrams()
    {
        using var relay = new RelayServer(new SeatTable(1, [Uid]), framesPerSecond: 100, settings: Fast);
        relay.DatagramFaults = new Platform.Net.Server.DatagramFaults(4) { DuplicateRate = 0.3, ReorderRate = 0.3, DelayMs = 5 };
        // The session was set up for the shared relay, so its address is replaced before
        // connecting to this timed one.
        mSession.ClearIPAddr();
        mSession.AddIPAddr("127.0.0.1", relay.Port);
        mSession.AsyncMultiIPConnect(mResults.Add);
        PumpUntil(() => mResults.Contains(-1));
        SendConnect();
        PumpUntil(() => mFrames.Count >= 10);
        // The expected run starts at whichever frame arrived first: if that is 5 and ten frames
        // came, they must be 5 to 14. A gap, a repeat or a swap caused by the datagram faults
        // fails the comparison.
        Assert.Equal(Enumerable.Range(mFrames[0].frame, mFrames.Count), mFrames.Select(f => f.frame));
    }

    [Fact]
    public void GameSessionRequestsAreAcknowledgedAndTheirResponsesRouted()
    {
        var game = new GameSession(() => new NetConnection(Fast));
        game.Init(true, false);
        var scripts = new List<int>();
        game.OnRecvMsg = (_, bytes) => scripts.Add(EnvelopeReader.ReadHead(bytes).cmd);
        game.AddIPAddr("127.0.0.1", mRelay.Port);
        var results = new List<int>();
        game.AsyncMultiIPConnect(results.Add);
        try
        {
            // PumpUntil updates mSession, not this local session, so the condition has to update
            // the game session itself.
            PumpUntil(() => { game.Update(); return results.Contains(-1); });
            Msg gm = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.gm_cmd_req);
            gm.cs_body.gm_cmd_req = new GmCmdReq { gm_cmd = "add 1" };
            game.Send(gm, tcp: true);
            // A script message brings its own number, so one is drawn here and used both in the
            // envelope's head and as the cache key.
            ulong seq = game.GetSequence();
            Msg chat = Envelopes.Make(259, seq);
            game.SendLua(chat.ToByteArray(), seq, isAddCached: true, isForceSend: false);
            // An empty cache means both requests were acknowledged, while a single script entry
            // means the answer to the command request did not go to the script hook.
            PumpUntil(() => { game.Update(); return scripts.Count == 1 && game.CachedMessages.Count == 0; });
            Assert.Equal([260], scripts);
        }
        finally
        {
            game.Release();
        }
    }

    /// <summary>
    /// Sent over tcp, so the session numbers the request and keeps it cached until the answer
    /// arrives.
    /// </summary>
    private void RequestHistory(int start, int count)
    {
        Msg history = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.get_history_frame_req);
        history.cs_body.get_history_frame_req = new GetHistoryFrameReq { start_frame = start, count = count };
        mSession.Send(history, tcp: true);
    }

    /// <summary>
    /// The gate is still closed at this point because it opens on the answer to this very request;
    /// isForceSend lets the request through. It is cached as well, so it stays until acknowledged.
    /// </summary>
    private void SendConnect()
    {
        ulong seq = mSession.GetSequence();
        Msg connect = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.connect_battle_req);
        connect.head.seq = seq;
        connect.cs_body.connect_battle_req = new ConnectBattleReq { uid = Uid };
        mSession.SendLua(connect.ToByteArray(), seq, isAddCached: true, isForceSend: true);
    }

    /// <summary>
    /// The steps depend on each other: the stream must be connected (-1) and KCP enabled before the
    /// connect request goes out, and the gate opens after the relay accepts it. Waiting for 232 in
    /// the script list as well keeps that message from turning up in the middle of a test.
    /// </summary>
    private int[] ConnectAndEnter()
    {
        mSession.AsyncMultiIPConnect(mResults.Add);
        PumpUntil(() => mResults.Contains(-1) && mSession.ConnClient!.IsKcpEnable());
        SendConnect();
        PumpUntil(() => mSession.CanSend);
        PumpUntil(() => mScripts.Contains(232));
        return mSession.ConnClient!.ReconnectIntervalArray;
    }

    private static Msg Input(int commandType)
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.proc_battle_req);
        msg.cs_body.proc_battle_req = new ProcBattleReq
        {
            operate_command = new OperateCommand { cmds = { new SingleCommand { command_type = commandType } } },
        };
        return msg;
    }

    /// <summary>
    /// Checks the condition before each update, so one that already holds returns without touching
    /// the session. On timeout the failure lists the commands the relay received, which shows how
    /// far the exchange got.
    /// </summary>
    private void PumpUntil(Func<bool> done, int timeoutMs = RawPeer.AnswerTimeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, "timed out; relay got " + string.Join(",", mRelay.Received));
            mSession.Update();
            Thread.Sleep(1);
        }
    }
}
