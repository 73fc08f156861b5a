using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// A loopback battle relay and game server speaking our connection library's protocol. Every request is answered
/// with its response carrying the request's <c>seq</c> as acknowledgement. As a battle service it matches the
/// players who ask (<c>make_match_req</c>, <c>cancel_match_req</c>, <c>set_fight_hero_req</c>) into battles
/// (<see cref="MatchMaker"/>); as a plain relay it runs one battle of fixed seats. <c>connect_battle_req</c> claims
/// a seat of a battle; <c>proc_battle_req</c> commands are collected and broadcast as numbered frames with one entry
/// per seat that sent commands, and its frame hashes compared; <c>get_history_frame_req</c> is answered from the
/// history; <c>report_battle_req</c> ends a battle once all its seats have reported (<see cref="BattleRoom"/>).
/// </summary>
public sealed class RelayServer : IDisposable
{
    private const string LoopbackAddress = "127.0.0.1";

    private readonly ConnServer mServer;
    private readonly MatchMaker? mMatch;
    private readonly object mLock = new();
    private readonly List<BattleRoom> mRooms = [];
    private readonly Dictionary<int, BattleRoom> mRoomOfPeer = [];
    private readonly List<int> mReceived = [];
    private readonly CancellationTokenSource mStop = new();
    private readonly Dictionary<BattleRoom, List<BattleFrameNtf>> mHeldFrames = [];

    /// <summary>A relay of one battle whose seats are known: it takes connect requests by uid alone.</summary>
    public RelayServer(SeatTable seats, int framesPerSecond, int port = 0, NetSettings? settings = null)
        : this(framesPerSecond, port, settings)
    {
        lock (mLock)
        {
            mRooms.Add(new BattleRoom(0, 0, 0, seats));
        }
    }

    /// <summary>A battle service: battles are made from the players who ask to match, by the rules.</summary>
    public RelayServer(MatchRules rules, int port = 0, NetSettings? settings = null, TextWriter? log = null)
        : this(rules.FramesPerSecond, port, settings, log)
    {
        mMatch = new MatchMaker(rules, LoopbackAddress, Port);
    }

    private RelayServer(int framesPerSecond, int port, NetSettings? settings, TextWriter? log = null)
    {
        Log = log ?? TextWriter.Null;
        mServer = new ConnServer(33, port, settings);
        mServer.MessageReceived += OnMessage;
        if (framesPerSecond > 0)
        {
            _ = Task.Run(() => BroadcastAsync(TimeSpan.FromSeconds(1.0 / framesPerSecond)));
        }
    }

    /// <summary>Where the battles' life is told: made, started, ended, and the first frame whose hashes differ.</summary>
    public TextWriter Log { get; }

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

    /// <summary>The frames of the battle made last.</summary>
    public IReadOnlyList<BattleFrameNtf> History
    {
        get
        {
            lock (mLock)
            {
                return mRooms.Count == 0 ? [] : mRooms[^1].History.ToArray();
            }
        }
    }

    /// <summary>The frames of a battle by its handle; empty for a battle that is not there.</summary>
    public IReadOnlyList<BattleFrameNtf> HistoryOf(int handle)
    {
        lock (mLock)
        {
            return mRooms.Find(r => r.Handle == handle)?.History.ToArray() ?? [];
        }
    }

    /// <summary>The battles not ended yet.</summary>
    public int OpenBattles
    {
        get
        {
            lock (mLock)
            {
                return mRooms.Count(r => !r.Ended);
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

    /// <summary>
    /// Makes, records and broadcasts the next frame of every started battle from the commands collected since the
    /// last one, and ends the battles whose players have all gone.
    /// </summary>
    public void BroadcastFrame()
    {
        List<(BattleFrameNtf Frame, ServerPeer[] To)> toSend = [];
        lock (mLock)
        {
            HashSet<int> open = [.. mServer.Peers.Select(p => p.Id)];
            mMatch?.ForgetClosed(open.Contains);
            foreach (BattleRoom room in mRooms.Where(r => !r.Ended).ToArray())
            {
                room.EndIfAbandoned(open.Contains);
                if (room.Ended)
                {
                    End(room, "its players left");
                    continue;
                }
                if (room.NextFrame() is not { } frame)
                {
                    continue;
                }
                ServerPeer[] to = PeersOf(room);
                foreach (BattleFrameNtf f in Faulted(room, frame))
                {
                    toSend.Add((f, to));
                }
            }
        }
        foreach ((BattleFrameNtf f, ServerPeer[] to) in toSend)
        {
            Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_frame_ntf);
            msg.cs_body.battle_frame_ntf = f;
            byte[] bytes = msg.ToByteArray();
            foreach (ServerPeer peer in to)
            {
                mServer.Send(peer, bytes, reliableUdp: true);
            }
        }
    }

    public void Dispose()
    {
        mStop.Cancel();
        mServer.Dispose();
    }

    // The frame as the faults let it go out: not at all, twice, or held back behind the next one.
    private List<BattleFrameNtf> Faulted(BattleRoom room, BattleFrameNtf frame)
    {
        List<BattleFrameNtf> held = mHeldFrames.TryGetValue(room, out List<BattleFrameNtf>? h) ? h : mHeldFrames[room] = [];
        if (FrameFaults.Delay.Contains(frame.frame))
        {
            held.Add(frame);
            return [];
        }
        if (FrameFaults.Drop.Contains(frame.frame))
        {
            return [];
        }
        List<BattleFrameNtf> sent = [frame];
        if (FrameFaults.Duplicate.Contains(frame.frame))
        {
            sent.Add(frame);
        }
        sent.AddRange(held);
        held.Clear();
        return sent;
    }

    private ServerPeer[] PeersOf(BattleRoom room)
    {
        HashSet<int> seated = [.. room.Peers];
        return mServer.Peers.Where(p => seated.Contains(p.Id)).ToArray();
    }

    private void End(BattleRoom room, string why)
    {
        foreach (int peer in room.Peers)
        {
            mRoomOfPeer.Remove(peer);
        }
        mHeldFrames.Remove(room);
        // The fixed battle of a plain relay stays for its history; a service forgets its ended battles.
        if (mMatch is not null)
        {
            mRooms.Remove(room);
        }
        Log.WriteLine($"battle {room.Handle} ended at frame {room.History.Count}: {why}");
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
                bool seated = Seat(peer, msg.cs_body.connect_battle_req);
                if (!Refuse232)
                {
                    Answer(peer, msg, new CSBody { connect_battle_rsp = new ConnectBattleRsp() },
                        seated ? 0 : (int)RetErrorCode.RetBattleJoinBattleError);
                }
                return;
            case CSBody.cs_bodyOneofCase.get_history_frame_req:
                if (!HoldHistory)
                {
                    CSBody? frames = HistoryAnswer(peer, msg.cs_body.get_history_frame_req);
                    Answer(peer, msg, frames ?? new CSBody { get_history_frame_rsp = new GetHistoryFrameRsp() },
                        History504 || frames is null ? (int)RetErrorCode.RetBattleNotOnBattleState : 0);
                }
                return;
            case CSBody.cs_bodyOneofCase.report_battle_req:
                Report(peer, msg.cs_body.report_battle_req);
                Answer(peer, msg, new CSBody { report_battle_rsp = new ReportBattleRsp() });
                return;
            case CSBody.cs_bodyOneofCase.make_match_req when mMatch is not null:
                AskMatch(peer, msg);
                return;
            case CSBody.cs_bodyOneofCase.cancel_match_req when mMatch is not null:
                bool cancelled;
                lock (mLock)
                {
                    cancelled = mMatch.Cancel(peer.Id);
                }
                Answer(peer, msg, new CSBody { cancel_match_rsp = new CancelMatchRsp() },
                    cancelled ? 0 : (int)RetErrorCode.RetMatchNotInMatchPool);
                return;
            case CSBody.cs_bodyOneofCase.set_fight_hero_req when mMatch is not null:
                bool set;
                lock (mLock)
                {
                    set = mMatch.SetHero(peer.Id, msg.cs_body.set_fight_hero_req.hero_id);
                }
                Answer(peer, msg, new CSBody { set_fight_hero_rsp = new SetFightHeroRsp() },
                    set ? 0 : (int)RetErrorCode.RetHeroIdInvalid);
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
            HashSet<int> open = [.. mServer.Peers.Select(p => p.Id)];
            BattleRoom? room = mRooms.Find(r => !r.Ended && r.Handle == request.battle_handle);
            bool wasStarted = room?.Started ?? false;
            if (room is null || !room.Claim(peer.Id, request.uid, request.battle_key, open.Contains))
            {
                return false;
            }
            mRoomOfPeer[peer.Id] = room;
            if (room.Started && !wasStarted)
            {
                Log.WriteLine($"battle {room.Handle} starts: every seat is connected");
            }
            return true;
        }
    }

    private void Collect(ServerPeer peer, ProcBattleReq request)
    {
        HashDifference? difference = null;
        BattleRoom? room;
        lock (mLock)
        {
            if (!mRoomOfPeer.TryGetValue(peer.Id, out room))
            {
                return;
            }
            if (request.operate_command is { } command)
            {
                room.Collect(peer.Id, command);
            }
            if (request.frame_status.Count > 0)
            {
                difference = room.AddHashes(peer.Id, request.frame_status);
            }
        }
        TellDifference(room, difference);
    }

    private void Report(ServerPeer peer, ReportBattleReq request)
    {
        HashDifference? difference;
        BattleRoom? room;
        lock (mLock)
        {
            if (!mRoomOfPeer.TryGetValue(peer.Id, out room) || request.battle_statistics is not { } report)
            {
                return;
            }
            difference = room.Report(peer.Id, report);
            if (room.Ended)
            {
                End(room, "every seat reported its result");
            }
        }
        TellDifference(room, difference);
    }

    // Logs a newly found first desync and tells the battle's players.
    private void TellDifference(BattleRoom room, HashDifference? difference)
    {
        if (difference is null)
        {
            return;
        }
        Log.WriteLine($"battle {room.Handle}: frame hashes differ first at frame {difference.Frame}: "
            + $"seat {difference.FirstSeat} {difference.FirstHash}, seat {difference.OtherSeat} {difference.OtherHash}");
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_hash_inconsistent_ntf);
        msg.cs_body.battle_hash_inconsistent_ntf = new BattleHashInconsistentNtf { frame = difference.Frame };
        byte[] bytes = msg.ToByteArray();
        ServerPeer[] to;
        lock (mLock)
        {
            to = PeersOf(room);
        }
        foreach (ServerPeer p in to)
        {
            mServer.Send(p, bytes, reliableUdp: false);
        }
    }

    private void AskMatch(ServerPeer peer, Msg request)
    {
        Match? match;
        bool accepted;
        lock (mLock)
        {
            match = mMatch!.Ask(peer.Id, request.cs_body.make_match_req, out accepted);
            if (match is not null)
            {
                mRooms.Add(match.Room);
                Log.WriteLine($"battle {match.Room.Handle} made on level {match.Players[0].Info.battle_id}: players "
                    + string.Join(", ", match.Room.Seats.Seats.Select(s => $"{s.Uid} at seat {s.Seat}")));
            }
        }
        Answer(peer, request, new CSBody { make_match_rsp = new MakeMatchRsp() },
            accepted ? 0 : (int)RetErrorCode.RetRequestArgError);
        if (match is null)
        {
            return;
        }
        Dictionary<int, ServerPeer> byId = mServer.Peers.ToDictionary(p => p.Id);
        foreach ((int id, MatchInfo info) in match.Players)
        {
            if (byId.TryGetValue(id, out ServerPeer? to))
            {
                Msg ntf = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.make_match_ntf);
                ntf.cs_body.make_match_ntf = new MakeMatchNtf { match_info = info };
                mServer.Send(to, ntf.ToByteArray(), reliableUdp: false);
            }
        }
    }

    // The frames asked for of the asker's battle; null when it has none running.
    private CSBody? HistoryAnswer(ServerPeer peer, GetHistoryFrameReq request)
    {
        lock (mLock)
        {
            if (!mRoomOfPeer.TryGetValue(peer.Id, out BattleRoom? room) || room.Ended)
            {
                return null;
            }
            var answer = new GetHistoryFrameRsp();
            if (!History504)
            {
                answer.battle_frame_ntf_array.AddRange(room.Frames(request.start_frame, request.count));
            }
            return new CSBody { get_history_frame_rsp = answer };
        }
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
