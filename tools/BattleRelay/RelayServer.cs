using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// A loopback battle relay and game server speaking our connection library's protocol. Every request is answered
/// with its response carrying the request's <c>seq</c> as acknowledgement; <c>connect_battle_req</c> seats the
/// connection by its uid; <c>proc_battle_req</c> commands are collected and broadcast as numbered frames with one
/// entry per seat that sent commands, in arrival order; <c>get_history_frame_req</c> is answered from the history.
/// </summary>
public sealed class RelayServer : IDisposable
{
    private readonly ConnServer mServer;
    private readonly SeatTable mSeats;
    private readonly object mLock = new();
    private readonly Dictionary<int, int> mSeatOfPeer = [];
    private readonly List<(int Seat, OperateCommand Command)> mCollected = [];
    private readonly List<BattleFrameNtf> mHistory = [];
    private readonly List<int> mReceived = [];
    private readonly CancellationTokenSource mStop = new();
    private readonly List<BattleFrameNtf> mHeldFrames = [];

    public RelayServer(SeatTable seats, int framesPerSecond, int port = 0, NetSettings? settings = null)
    {
        mSeats = seats;
        mServer = new ConnServer(33, port, settings);
        mServer.MessageReceived += OnMessage;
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

    /// <summary>Every command received, in arrival order.</summary>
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
            frame = new BattleFrameNtf { frame = mHistory.Count + 1 };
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
        foreach (BattleFrameNtf f in toSend)
        {
            Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_frame_ntf);
            msg.cs_body.battle_frame_ntf = f;
            byte[] bytes = msg.ToByteArray();
            foreach (ServerPeer peer in SeatedPeers())
            {
                mServer.Send(peer, bytes, reliableUdp: true);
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
        lock (mLock)
        {
            return mServer.Peers.Where(p => mSeatOfPeer.ContainsKey(p.Id)).ToArray();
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

    private void OnMessage(ServerPeer peer, byte[] bytes, bool reliableUdp)
    {
        Msg msg;
        try
        {
            msg = EnvelopeReader.ReadMsg(bytes, bytes.Length);
        }
        catch (EnvelopeException)
        {
            return;
        }
        int cmd = msg.head.cmd;
        lock (mLock)
        {
            mReceived.Add(cmd);
        }
        switch ((CSBody.cs_bodyOneofCase)cmd)
        {
            case CSBody.cs_bodyOneofCase.proc_battle_req:
                Collect(peer, msg.cs_body.proc_battle_req);
                return;
            case CSBody.cs_bodyOneofCase.connect_battle_req:
                Seat(peer, msg.cs_body.connect_battle_req.uid);
                if (!Refuse232)
                {
                    Answer(peer, msg, new CSBody { connect_battle_rsp = new ConnectBattleRsp() });
                }
                return;
            case CSBody.cs_bodyOneofCase.get_history_frame_req:
                if (!HoldHistory)
                {
                    Answer(peer, msg, HistoryAnswer(msg.cs_body.get_history_frame_req), History504 ? 504 : 0);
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

    private void Seat(ServerPeer peer, ulong uid)
    {
        lock (mLock)
        {
            if (mSeats.TryGetSeat(uid, out int seat))
            {
                mSeatOfPeer[peer.Id] = seat;
            }
        }
    }

    private void Collect(ServerPeer peer, ProcBattleReq request)
    {
        lock (mLock)
        {
            if (mSeatOfPeer.TryGetValue(peer.Id, out int seat) && request.operate_command is { } command)
            {
                mCollected.Add((seat, command));
            }
        }
    }

    private CSBody HistoryAnswer(GetHistoryFrameReq request)
    {
        var answer = new GetHistoryFrameRsp();
        if (!History504)
        {
            lock (mLock)
            {
                int start = Math.Max(1, request.start_frame);
                int end = Math.Min(mHistory.Count, request.start_frame + request.count - 1);
                for (int frame = start; frame <= end; frame++)
                {
                    answer.battle_frame_ntf_array.Add(mHistory[frame - 1]);
                }
            }
        }
        return new CSBody { get_history_frame_rsp = answer };
    }

    private void Answer(ServerPeer peer, Msg request, CSBody body, int ret = 0)
    {
        var response = new Msg
        {
            head = new Head { cmd = (int)body.cs_bodyCase, ret = ret, seq = request.head.seq },
            cs_body = body,
        };
        mServer.Send(peer, response.ToByteArray(), reliableUdp: false);
    }
}
