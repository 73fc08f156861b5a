using Brigade.Platform.Log;
using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// A loopback battle relay and game server speaking our connection library's protocol. Every request is answered
/// with its response carrying the request's <c>seq</c> as acknowledgement; <c>connect_battle_req</c> binds the
/// connection to its uid's seat, once; <c>proc_battle_req</c> commands of a bound connection are collected and
/// broadcast as numbered frames with one entry per seat that sent commands, in arrival order;
/// <c>get_history_frame_req</c> is answered from the history, in pieces that fit the client's frame limit.
/// </summary>
public sealed class RelayServer : IDisposable
{
    /// <summary>Result of a refused seat claim.</summary>
    public const int JoinRefused = 501;

    /// <summary>Result of a refused input, and of a history request for frames no longer kept.</summary>
    public const int InputRefused = 4;

    public const int HistoryGone = 504;

    private readonly ConnServer mServer;
    private readonly SeatTable mSeats;
    private readonly RelaySettings mLimits;
    private readonly int mMaxAnswerBytes;
    private readonly object mLock = new();
    private readonly List<(int Seat, OperateCommand Command)> mCollected = [];
    private readonly Dictionary<int, int> mCollectedBytes = [];
    private readonly FrameHistory mHistory;
    private readonly Queue<int> mReceived = new();
    private readonly CancellationTokenSource mStop = new();
    private readonly List<BattleFrameNtf> mHeldFrames = [];

    public RelayServer(SeatTable seats, int framesPerSecond, int port = 0, NetSettings? settings = null, RelaySettings? limits = null)
    {
        mSeats = seats;
        mLimits = limits ?? new RelaySettings();
        settings ??= new NetSettings();
        mMaxAnswerBytes = Math.Min(mLimits.MaxAnswerBytes, settings.MaxFrameBytes - 1024);
        mHistory = new FrameHistory(mLimits.HistoryBytes, mLimits.HistoryFrames);
        mServer = new ConnServer(33, port, settings, mLimits.Server);
        mServer.MessageReceived += OnMessage;
        mServer.PeerClosed += OnPeerClosed;
        if (framesPerSecond > 0)
        {
            _ = Task.Run(() => BroadcastAsync(TimeSpan.FromSeconds(1.0 / framesPerSecond)));
        }
    }

    public int Port => mServer.Port;

    public ConnServer Server => mServer;

    public FrameFaults FrameFaults { get; } = new();

    public DatagramFaults DatagramFaults
    {
        get => mServer.Faults;
        set => mServer.Faults = value;
    }

    /// <summary>Leave <c>connect_battle_req</c> unanswered.</summary>
    public bool Refuse232 { get; set; }

    /// <summary>Answer history requests with result 504 and no frames.</summary>
    public bool History504 { get; set; }

    /// <summary>Leave history requests unanswered.</summary>
    public bool HoldHistory { get; set; }

    /// <summary>The latest commands received, in arrival order, each once it has been handled.</summary>
    public IReadOnlyList<int> Received
    {
        get
        {
            lock (mLock)
            {
                return mReceived.ToArray();
            }
        }
    }

    /// <summary>The frames the history keeps, in order.</summary>
    public IReadOnlyList<BattleFrameNtf> History
    {
        get
        {
            lock (mLock)
            {
                return mHistory.ToArray();
            }
        }
    }

    /// <summary>Serialised bytes of the kept history.</summary>
    public long HistoryBytes
    {
        get
        {
            lock (mLock)
            {
                return mHistory.Bytes;
            }
        }
    }

    /// <summary>Cuts every client's TCP stream.</summary>
    public void CutAll()
    {
        foreach (ServerPeer peer in mServer.Peers)
        {
            mServer.Cut(peer);
        }
    }

    /// <summary>Makes, records and broadcasts the next frame from the commands collected since the last one.</summary>
    public BattleFrameNtf BroadcastFrame()
    {
        BattleFrameNtf frame;
        List<BattleFrameNtf> toSend = [];
        lock (mLock)
        {
            frame = new BattleFrameNtf { frame = mHistory.LastFrame + 1 };
            foreach (IGrouping<int, (int Seat, OperateCommand Command)> seat in mCollected.GroupBy(c => c.Seat))
            {
                var merged = new OperateCommand();
                foreach ((_, OperateCommand command) in seat)
                {
                    merged.cmds.AddRange(command.cmds);
                }
                frame.battle_frame_data.Add(new MultiFightFrameData { seat_index = seat.Key, operate_command = merged });
            }
            mCollected.Clear();
            mCollectedBytes.Clear();
            mHistory.Add(frame);
            if (FrameFaults.Delay.Contains(frame.frame))
            {
                mHeldFrames.Add(frame);
            }
            else if (!FrameFaults.Drop.Contains(frame.frame))
            {
                toSend.Add(frame);
                if (FrameFaults.Duplicate.Contains(frame.frame))
                {
                    toSend.Add(frame);
                }
                toSend.AddRange(mHeldFrames);
                mHeldFrames.Clear();
            }
        }
        ServerPeer[] seated = SeatedPeers();
        foreach (BattleFrameNtf f in toSend)
        {
            Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_frame_ntf);
            msg.cs_body.battle_frame_ntf = f;
            byte[] bytes = msg.ToByteArray();
            foreach (ServerPeer peer in seated)
            {
                // A frame the reliable channel cannot carry goes on the stream.
                if (!mServer.Send(peer, bytes, reliableUdp: true) && !mServer.Send(peer, bytes, reliableUdp: false) && !peer.Closed)
                {
                    EngineLog.LogWarning($"BattleRelay: frame {f.frame} not sent to client {peer.Id}");
                }
            }
        }
        return frame;
    }

    public void Dispose()
    {
        mStop.Cancel();
        mServer.Dispose();
    }

    private ServerPeer[] SeatedPeers()
    {
        ServerPeer[] peers = mServer.Peers.ToArray();
        lock (mLock)
        {
            return Array.FindAll(peers, p => mSeats.TryGetBound(p.Id, out _));
        }
    }

    private async Task BroadcastAsync(TimeSpan interval)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(mStop.Token))
            {
                BroadcastFrame();
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    private void OnPeerClosed(ServerPeer peer)
    {
        lock (mLock)
        {
            mSeats.Release(peer.Id);
        }
    }

    private void OnMessage(ServerPeer peer, byte[] bytes, bool reliableUdp)
    {
        Msg msg;
        try
        {
            msg = EnvelopeReader.ReadMsg(bytes, bytes.Length);
        }
        catch (EnvelopeException e)
        {
            EngineLog.LogWarning($"BattleRelay: envelope of client {peer.Id} refused: {e.Message}");
            return;
        }
        try
        {
            Handle(peer, msg);
        }
        finally
        {
            lock (mLock)
            {
                mReceived.Enqueue(msg.head.cmd);
                while (mReceived.Count > mLimits.ReceivedWindow)
                {
                    mReceived.Dequeue();
                }
            }
        }
    }

    private void Handle(ServerPeer peer, Msg msg)
    {
        if (peer.Closed)
        {
            return;
        }
        int cmd = msg.head.cmd;
        switch ((CSBody.cs_bodyOneofCase)cmd)
        {
            case CSBody.cs_bodyOneofCase.proc_battle_req:
                Collect(peer, msg);
                return;
            case CSBody.cs_bodyOneofCase.connect_battle_req:
                bool seated = Seat(peer, msg.cs_body.connect_battle_req);
                if (!Refuse232)
                {
                    Answer(peer, msg, new CSBody { connect_battle_rsp = new ConnectBattleRsp() }, seated ? 0 : JoinRefused);
                }
                return;
            case CSBody.cs_bodyOneofCase.get_history_frame_req:
                if (!HoldHistory)
                {
                    AnswerHistory(peer, msg);
                }
                return;
        }
        if (CsBodyCases.KindOf(cmd) == MessageKind.Request)
        {
            var body = new CSBody();
            var field = CSBody.Descriptor.FindFieldByNumber(CsBodyCases.ResponseOf(cmd));
            field.Accessor.SetValue(body, field.MessageType.Parser.ParseFrom(ByteString.Empty));
            Answer(peer, msg, body);
        }
    }

    private bool Seat(ServerPeer peer, ConnectBattleReq request)
    {
        lock (mLock)
        {
            if (mSeats.TryClaim(peer.Id, request.uid, request.battle_key, out _))
            {
                return true;
            }
        }
        EngineLog.LogWarning($"BattleRelay: seat of uid {request.uid} refused to client {peer.Id}");
        return false;
    }

    /// <summary>Collects a bound seat's commands; a command over the limits is refused to its sender.</summary>
    private void Collect(ServerPeer peer, Msg msg)
    {
        if (msg.cs_body.proc_battle_req.operate_command is not { } command)
        {
            return;
        }
        int size = command.CalculateSize();
        lock (mLock)
        {
            if (!mSeats.TryGetBound(peer.Id, out int seat))
            {
                return;
            }
            int collected = mCollectedBytes.GetValueOrDefault(seat);
            if (size <= mLimits.MaxCommandBytes && collected + size <= mLimits.MaxSeatFrameBytes)
            {
                mCollectedBytes[seat] = collected + size;
                mCollected.Add((seat, command));
                return;
            }
        }
        EngineLog.LogWarning($"BattleRelay: input of client {peer.Id} refused: {size} bytes over the limit");
        Answer(peer, msg, new CSBody { proc_battle_rsp = new ProcBattleRsp() }, InputRefused);
    }

    /// <summary>Answers with the kept frames asked for, written from their serialised bytes.</summary>
    private void AnswerHistory(ServerPeer peer, Msg request)
    {
        GetHistoryFrameReq asked = request.cs_body.get_history_frame_req;
        var frames = new List<byte[]>();
        bool served = false;
        if (!History504)
        {
            lock (mLock)
            {
                served = mHistory.Serve(asked.start_frame, asked.count, mMaxAnswerBytes, frames);
            }
        }
        var head = new Head
        {
            cmd = (int)CSBody.cs_bodyOneofCase.get_history_frame_rsp,
            ret = served ? 0 : HistoryGone,
            seq = request.head.seq,
        };
        Send(peer, head.cmd, HistoryEnvelope.Write(head, served ? frames : []));
    }

    private void Answer(ServerPeer peer, Msg request, CSBody body, int ret = 0)
    {
        var response = new Msg
        {
            head = new Head { cmd = (int)body.cs_bodyCase, ret = ret, seq = request.head.seq },
            cs_body = body,
        };
        Send(peer, response.head.cmd, response.ToByteArray());
    }

    private void Send(ServerPeer peer, int cmd, byte[] envelope)
    {
        if (!mServer.Send(peer, envelope, reliableUdp: false) && !peer.Closed)
        {
            EngineLog.LogWarning($"BattleRelay: answer {cmd} not sent to client {peer.Id}");
        }
    }
}
