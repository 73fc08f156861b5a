using System.Diagnostics;
using Brigade.Platform.Log;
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
/// (<see cref="MatchMaker"/>), one open match request or battle per connection; as a plain relay it runs one battle
/// of fixed seats. Each battle is a <see cref="BattleRoom"/>: <c>connect_battle_req</c> binds the connection to its
/// uid's seat (a keyed seat's rightful claim takes it from the connection that held it, which is closed);
/// <c>proc_battle_req</c> commands of a bound connection are collected and broadcast as numbered frames with one
/// entry per seat that sent commands, and its frame hashes compared; <c>get_history_frame_req</c> is answered from
/// the history, in pieces that fit the client's frame limit; <c>report_battle_req</c> reports a seat's result. A
/// matched battle that ends before it started tells its connected players with a history answer of 504; when a
/// player closed its match connection before taking its seat, the players whose seats were never taken go back to
/// the head of the queue instead. A connection without a match request, a battle or a seat for a while is closed, as
/// is one that makes too many refused seat claims. Match requests are limited per address and time; a connection
/// admitted out of the connection server's reserve (the service is full) may only take a seat.
/// </summary>
public sealed class RelayServer : IDisposable
{
    /// <summary>Result of a refused seat claim.</summary>
    public const int JoinRefused = (int)RetErrorCode.RetBattleJoinBattleError;

    /// <summary>Result of a refused input or request argument.</summary>
    public const int InputRefused = (int)RetErrorCode.RetRequestArgError;

    /// <summary>Result of a history request for frames no longer kept, or of a battle that has ended.</summary>
    public const int HistoryGone = (int)RetErrorCode.RetBattleNotOnBattleState;

    /// <summary>Result of a match request of a connection that is already waiting for or playing a battle.</summary>
    public const int AlreadyMatched = (int)RetErrorCode.RetMatchAlreadyInBattle;

    /// <summary>Result of a match request for a level that is not one, and of a refused input or argument.</summary>
    public const int UnknownLevel = InputRefused;

    /// <summary>Result of a hero choice that is not a hero.</summary>
    public const int UnknownHero = (int)RetErrorCode.RetHeroIdInvalid;

    /// <summary>Result of a match request of an address over its allowance.</summary>
    public const int AskedTooOften = (int)RetErrorCode.RetSecondReqCountOverflowTps;

    private const string LoopbackAddress = "127.0.0.1";

    private readonly ConnServer mServer;
    private readonly MatchMaker? mMatch;
    private readonly RelaySettings mLimits;
    private readonly int mMaxAnswerBytes;
    private readonly object mLock = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly List<BattleRoom> mRooms = [];
    // The battle of each seated connection, kept after the battle ended until the connection closes.
    private readonly Dictionary<int, BattleRoom> mRoomOfPeer = [];
    // The battle each player's match connection was matched into, until it ends.
    private readonly Dictionary<int, BattleRoom> mRoomOfAsker = [];
    // Since when each connection without a match request, battle or seat has been so.
    private readonly Dictionary<int, long> mUnusedSince = [];
    private readonly Queue<int> mReceived = new();
    private readonly CancellationTokenSource mStop = new();
    private readonly Dictionary<BattleRoom, List<BattleFrameNtf>> mHeldFrames = [];
    // Refused seat claims of each connection that made any.
    private readonly Dictionary<int, int> mRefusedClaims = [];
    private readonly AskLimiter mAsks;

    /// <summary>A relay of one battle whose seats are known, numbered 0.</summary>
    public RelayServer(SeatTable seats, int framesPerSecond, int port = 0, NetSettings? settings = null, RelaySettings? limits = null,
        TextWriter? log = null)
        : this(framesPerSecond, port, settings, limits, log)
    {
        lock (mLock)
        {
            mRooms.Add(new BattleRoom(0, 0, seats, mLimits));
        }
    }

    /// <summary>
    /// A battle service: battles are made from the players who ask to match, by the rules, on the levels and with
    /// the heroes of <paramref name="ids"/> (the built-in content's by default).
    /// </summary>
    public RelayServer(MatchRules rules, int port = 0, NetSettings? settings = null, RelaySettings? limits = null, TextWriter? log = null,
        ContentIds? ids = null)
        : this(rules.FramesPerSecond * rules.Speed, port, settings, limits, log)
    {
        mMatch = new MatchMaker(rules, ids ?? ContentIds.BuiltIn, LoopbackAddress, Port);
    }

    private RelayServer(int framesPerSecond, int port, NetSettings? settings, RelaySettings? limits, TextWriter? log)
    {
        Log = log ?? TextWriter.Null;
        mLimits = limits ?? new RelaySettings();
        settings ??= new NetSettings();
        mMaxAnswerBytes = Math.Min(mLimits.MaxAnswerBytes, settings.MaxFrameBytes - 1024);
        mAsks = new AskLimiter(mLimits.MatchAsksPerAddress, mLimits.MatchAskRefillMs);
        mServer = new ConnServer(33, port, settings, mLimits.Server);
        mServer.MessageReceived += OnMessage;
        mServer.PeerClosed += OnPeerClosed;
        if (framesPerSecond > 0)
        {
            _ = Task.Run(() => EveryAsync(TimeSpan.FromSeconds(1.0 / framesPerSecond), () => BroadcastFrame()));
        }
        _ = Task.Run(() => EveryAsync(TimeSpan.FromMilliseconds(mLimits.SweepMs), Sweep));
    }

    public int Port => mServer.Port;

    public ConnServer Server => mServer;

    /// <summary>Where the battles' lives are told: made, started, ended, and the first frame whose hashes differ.</summary>
    public TextWriter Log { get; }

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

    /// <summary>The frames the history of the battle made last keeps, in order.</summary>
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

    /// <summary>Serialised bytes of the kept history of the battle made last.</summary>
    public long HistoryBytes
    {
        get
        {
            lock (mLock)
            {
                return mRooms.Count == 0 ? 0 : mRooms[^1].History.Bytes;
            }
        }
    }

    /// <summary>The kept frames of a battle by its handle; empty for a battle that is not there.</summary>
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
    /// last one; the frame made for the battle made last, if any.
    /// </summary>
    public BattleFrameNtf? BroadcastFrame()
    {
        List<(BattleFrameNtf Frame, HashSet<int> To)> toSend = [];
        BattleFrameNtf? last = null;
        lock (mLock)
        {
            foreach (BattleRoom room in mRooms.Where(r => !r.Ended))
            {
                last = room.NextFrame();
                if (last is null)
                {
                    continue;
                }
                HashSet<int> to = [.. room.Peers];
                foreach (BattleFrameNtf f in Faulted(room, last))
                {
                    toSend.Add((f, to));
                }
            }
        }
        ServerPeer[] peers = mServer.Peers.ToArray();
        foreach ((BattleFrameNtf f, HashSet<int> to) in toSend)
        {
            Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_frame_ntf);
            msg.cs_body.battle_frame_ntf = f;
            byte[] bytes = msg.ToByteArray();
            foreach (ServerPeer peer in peers.Where(p => to.Contains(p.Id)))
            {
                // A frame the reliable channel cannot carry goes on the stream.
                if (!mServer.Send(peer, bytes, reliableUdp: true) && !mServer.Send(peer, bytes, reliableUdp: false) && !peer.Closed)
                {
                    EngineLog.LogWarning($"BattleRelay: frame {f.frame} not sent to client {peer.Id}");
                }
            }
        }
        return last;
    }

    public void Dispose()
    {
        mStop.Cancel();
        mServer.Dispose();
    }

    // The frame as the faults let it go out: not at all, twice, or held back behind the next one.
    private List<BattleFrameNtf> Faulted(BattleRoom room, BattleFrameNtf frame)
    {
        if (!mHeldFrames.TryGetValue(room, out List<BattleFrameNtf>? held))
        {
            mHeldFrames[room] = held = [];
        }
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

    /// <summary>
    /// Forgets an ended battle; the connected players of one that never started (but those in <paramref name="sentBack"/>,
    /// who are queued again) are told it is gone (the answer their client takes as a broken battle), outside the lock.
    /// </summary>
    private Action End(BattleRoom room, string why, IReadOnlyCollection<int>? sentBack = null)
    {
        foreach (int asker in room.Askers)
        {
            mRoomOfAsker.Remove(asker);
        }
        mHeldFrames.Remove(room);
        // The one battle of a plain relay stays for its history; a service forgets its ended battles.
        if (mMatch is not null)
        {
            mRooms.Remove(room);
        }
        Log.WriteLine($"battle {room.Handle} ended at frame {room.History.LastFrame}: {why}; {room.Hashes.Compared} frame hashes compared");
        if (room.Started)
        {
            return () => { };
        }
        int[] told = [.. room.Peers.Concat(room.Askers).Except(sentBack ?? [])];
        return () =>
        {
            byte[] gone = HistoryEnvelope.Write(new Head { cmd = (int)CSBody.cs_bodyOneofCase.get_history_frame_rsp, ret = HistoryGone }, []);
            foreach (ServerPeer p in mServer.Peers.Where(p => told.Contains(p.Id)))
            {
                Send(p, (int)CSBody.cs_bodyOneofCase.get_history_frame_rsp, gone);
            }
        };
    }

    private async Task EveryAsync(TimeSpan interval, Action work)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(mStop.Token))
            {
                work();
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    /// <summary>Ends the battles whose time is up and closes the connections unused too long.</summary>
    private void Sweep()
    {
        long now = mClock.ElapsedMilliseconds;
        List<Action> after = [];
        List<ServerPeer> unused = [];
        lock (mLock)
        {
            foreach (BattleRoom room in mRooms.Where(r => !r.Ended).ToArray())
            {
                if (room.EndIfOverdue(now) is { } why)
                {
                    after.Add(End(room, why));
                }
            }
            foreach (ServerPeer peer in mServer.Peers)
            {
                // A connection out of the reserve is there for a seat alone, and soon.
                bool used = peer.Reserved ? Seated(peer.Id) : InUse(peer.Id);
                if (used)
                {
                    mUnusedSince.Remove(peer.Id);
                }
                else if (now - mUnusedSince.GetValueOrDefault(peer.Id, now) >= (peer.Reserved ? mLimits.ReservedClaimMs : mLimits.UnusedCloseMs))
                {
                    unused.Add(peer);
                }
                else
                {
                    mUnusedSince.TryAdd(peer.Id, now);
                }
            }
            mAsks.Prune(now);
        }
        after.ForEach(a => a());
        foreach (ServerPeer peer in unused)
        {
            EngineLog.LogWarning($"BattleRelay: client {peer.Id} closed: " + (peer.Reserved ? "no seat taken" : "no match request, battle or seat"));
            mServer.Close(peer, peer.Reserved ? FiniReason.ServerFull : FiniReason.ServerClose);
        }
    }

    /// <summary>Whether the connection waits for a match, was matched into a battle not ended, or holds a seat of one.</summary>
    private bool InUse(int peer) =>
        mMatch?.IsWaiting(peer) == true || (mRoomOfAsker.TryGetValue(peer, out BattleRoom? asked) && !asked.Ended) || Seated(peer);

    private bool Seated(int peer) => mRoomOfPeer.TryGetValue(peer, out BattleRoom? seated) && !seated.Ended && seated.TryGetSeat(peer, out _);

    /// <summary>
    /// A connection is gone: its seat and its match request are let go. A player who closed its match connection
    /// itself before taking its seat has left its battle, whatever other seat that connection held; a connection
    /// the service cut off (for silence, say) leaves its battle waiting for its player until the start time-out.
    /// </summary>
    private void OnPeerClosed(ServerPeer peer)
    {
        List<Action> after = [];
        lock (mLock)
        {
            mMatch?.Forget(peer.Id);
            mUnusedSince.Remove(peer.Id);
            mRefusedClaims.Remove(peer.Id);
            mRoomOfPeer.Remove(peer.Id, out BattleRoom? seated);
            mRoomOfAsker.Remove(peer.Id, out BattleRoom? asked);
            foreach (BattleRoom room in new[] { seated, asked }.OfType<BattleRoom>().Distinct())
            {
                if (!peer.EndedByClient)
                {
                    room.Release(peer.Id);
                }
                else if (room.Leave(peer.Id) is { } why)
                {
                    after.AddRange(EndLeft(room, why));
                }
            }
        }
        after.ForEach(a => a());
    }

    /// <summary>
    /// Ends a battle a player left before it started: the players whose seats were never taken go back to the head
    /// of the queue, and may complete battles at once; what is to be sent, outside the lock.
    /// </summary>
    private List<Action> EndLeft(BattleRoom room, string why)
    {
        int[] back = [.. room.Unclaimed];
        List<Action> after = [End(room, why, back)];
        foreach (int asker in back)
        {
            Log.WriteLine($"battle {room.Handle}: client {asker} goes back to the head of the queue");
            if (mMatch!.Requeue(asker) is { } match)
            {
                after.Add(Open(match));
            }
        }
        return after;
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
                bool seated = Seat(peer, msg.cs_body.connect_battle_req, out bool refusedTooOften);
                if (!Refuse232)
                {
                    Answer(peer, msg, new CSBody { connect_battle_rsp = new ConnectBattleRsp() }, seated ? 0 : JoinRefused);
                }
                if (refusedTooOften)
                {
                    mServer.Close(peer, peer.Reserved ? FiniReason.ServerFull : FiniReason.ServerClose);
                }
                return;
            case CSBody.cs_bodyOneofCase.get_history_frame_req:
                if (!HoldHistory)
                {
                    AnswerHistory(peer, msg);
                }
                return;
            case CSBody.cs_bodyOneofCase.report_battle_req:
                Report(peer, msg.cs_body.report_battle_req);
                Answer(peer, msg, new CSBody { report_battle_rsp = new ReportBattleRsp() });
                return;
            case CSBody.cs_bodyOneofCase.make_match_req when mMatch is not null && peer.Reserved:
                EngineLog.LogWarning($"BattleRelay: client {peer.Id} closed: the service is full");
                mServer.Close(peer, FiniReason.ServerFull);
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
                Answer(peer, msg, new CSBody { set_fight_hero_rsp = new SetFightHeroRsp() }, set ? 0 : UnknownHero);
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

    /// <summary>
    /// Binds the connection to the seat it claims; a connection the seat was taken from is closed. A connection's
    /// first refused claim is logged; <paramref name="tooOften"/> when a service's connection has made more than it
    /// may (one out of the reserve may make none), and is to be closed.
    /// </summary>
    private bool Seat(ServerPeer peer, ConnectBattleReq request, out bool tooOften)
    {
        int displaced = 0;
        bool seated = false;
        int refused = 0;
        tooOften = false;
        lock (mLock)
        {
            BattleRoom? room = mRooms.Find(r => !r.Ended && r.Handle == request.battle_handle);
            bool wasStarted = room?.Started ?? false;
            if (room is not null && (!mRoomOfPeer.TryGetValue(peer.Id, out BattleRoom? held) || held == room || held.Ended)
                && room.Claim(peer.Id, request.uid, request.battle_key, out displaced))
            {
                seated = true;
                mRoomOfPeer[peer.Id] = room;
                if (displaced != 0)
                {
                    mRoomOfPeer.Remove(displaced);
                    Log.WriteLine($"battle {room.Handle}: uid {request.uid} took its seat over on client {peer.Id} from client {displaced}");
                }
                if (room.Started && !wasStarted)
                {
                    Log.WriteLine($"battle {room.Handle} starts: every seat is connected");
                }
            }
            else
            {
                refused = mRefusedClaims[peer.Id] = mRefusedClaims.GetValueOrDefault(peer.Id) + 1;
                // A plain relay's seats have no keys to guess: its players ask again while a lost stream holds theirs.
                tooOften = mMatch is not null && (peer.Reserved || refused > mLimits.MaxRefusedClaims);
            }
        }
        if (displaced != 0 && mServer.Peers.FirstOrDefault(p => p.Id == displaced) is { } old)
        {
            mServer.Close(old, FiniReason.ServerClose);
        }
        if (refused == 1)
        {
            EngineLog.LogWarning($"BattleRelay: seat of uid {request.uid} in battle {request.battle_handle} refused to client {peer.Id}");
        }
        if (tooOften)
        {
            EngineLog.LogWarning($"BattleRelay: client {peer.Id} closed after {refused} refused seat claims");
        }
        return seated;
    }

    /// <summary>Collects a bound seat's commands and compares its frame hashes; a command over the limits is refused to its sender.</summary>
    private void Collect(ServerPeer peer, Msg msg)
    {
        ProcBattleReq request = msg.cs_body.proc_battle_req;
        List<HashFinding> findings = [];
        BattleRoom? room;
        bool taken = true;
        lock (mLock)
        {
            if (!mRoomOfPeer.TryGetValue(peer.Id, out room))
            {
                return;
            }
            if (request.operate_command is { } command)
            {
                taken = room.Collect(peer.Id, command);
            }
            if (request.frame_status.Count > 0)
            {
                findings = room.AddHashes(peer.Id, request.frame_status);
            }
        }
        Tell(room, findings);
        if (!taken)
        {
            EngineLog.LogWarning($"BattleRelay: input of client {peer.Id} refused: over the size limits");
            Answer(peer, msg, new CSBody { proc_battle_rsp = new ProcBattleRsp() }, InputRefused);
        }
    }

    private void Report(ServerPeer peer, ReportBattleReq request)
    {
        List<HashFinding> findings;
        BattleRoom? room;
        Action after = () => { };
        lock (mLock)
        {
            if (!mRoomOfPeer.TryGetValue(peer.Id, out room) || room.Ended || request.battle_statistics is not { } report)
            {
                return;
            }
            findings = room.Report(peer.Id, report);
            if (room.Ended)
            {
                after = End(room, "every seat reported its result");
            }
        }
        after();
        Tell(room, findings);
    }

    // Logs what the hashes showed: a newly found first desync, told to the battle's players too, or a seat
    // contradicting itself, which is that seat's fault alone.
    private void Tell(BattleRoom room, List<HashFinding> findings)
    {
        foreach (HashFinding finding in findings)
        {
            switch (finding)
            {
                case SeatContradiction c:
                    Log.WriteLine($"battle {room.Handle}: seat {c.Seat} reported two hashes of frame {c.Frame}: {c.FirstHash}, then {c.OtherHash}");
                    break;
                case HashDifference d:
                    Log.WriteLine($"battle {room.Handle}: frame hashes differ first at frame {d.Frame}: "
                        + $"seat {d.FirstSeat} {d.FirstHash}, seat {d.OtherSeat} {d.OtherHash}");
                    Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_hash_inconsistent_ntf);
                    msg.cs_body.battle_hash_inconsistent_ntf = new BattleHashInconsistentNtf { frame = d.Frame };
                    byte[] bytes = msg.ToByteArray();
                    HashSet<int> to;
                    lock (mLock)
                    {
                        to = [.. room.Peers];
                    }
                    foreach (ServerPeer p in mServer.Peers.Where(p => to.Contains(p.Id)))
                    {
                        mServer.Send(p, bytes, reliableUdp: false);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Queues the connection's player: 458 while it already waits, was matched or holds a seat of a battle not
    /// ended, 8 when its address is over its allowance of requests.
    /// </summary>
    private void AskMatch(ServerPeer peer, Msg request)
    {
        Action notify = () => { };
        int ret;
        lock (mLock)
        {
            if (mMatch!.IsWaiting(peer.Id) || mRoomOfAsker.ContainsKey(peer.Id)
                || (mRoomOfPeer.TryGetValue(peer.Id, out BattleRoom? seated) && !seated.Ended))
            {
                ret = AlreadyMatched;
            }
            else if (!mAsks.TryTake(peer.Address, mClock.ElapsedMilliseconds))
            {
                ret = AskedTooOften;
            }
            else
            {
                Match? match = mMatch.Ask(peer.Id, request.cs_body.make_match_req, out bool accepted);
                ret = accepted ? 0 : UnknownLevel;
                if (match is not null)
                {
                    notify = Open(match);
                }
            }
        }
        if (ret == AskedTooOften)
        {
            EngineLog.LogWarning($"BattleRelay: match request of client {peer.Id} refused: its address asks too often");
        }
        Answer(peer, request, new CSBody { make_match_rsp = new MakeMatchRsp() }, ret);
        notify();
    }

    /// <summary>Opens the battle of a match; what tells its players, outside the lock.</summary>
    private Action Open(Match match)
    {
        var room = new BattleRoom(match.Info.battle_handle, match.Info.battle_uid, match.Seats, mLimits,
            mClock.ElapsedMilliseconds + mLimits.StartTimeoutMs);
        foreach ((int asker, MatchInfo info) in match.Players)
        {
            room.AddAsker(asker, info.fighter.Single(f => f.fighter_handle == info.fighter_handle).player_info.account_system_info.uid);
            mRoomOfAsker[asker] = room;
        }
        mRooms.Add(room);
        Log.WriteLine($"battle {match.Info.battle_handle} made on level {match.Info.battle_id}: "
            + string.Join(", ", match.Seats.Seats.Select(s => $"uid {s.Uid} at seat {s.Seat}")));
        return () =>
        {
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
        };
    }

    /// <summary>
    /// Answers with the kept frames asked for of the asker's battle, written from their serialised bytes; 504 when
    /// they are gone or its battle has ended, 501 to a connection that holds no seat (it may not have claimed its
    /// seat again yet). A plain relay serves its one battle to any connection, a service only a battle's own players.
    /// </summary>
    private void AnswerHistory(ServerPeer peer, Msg request)
    {
        GetHistoryFrameReq asked = request.cs_body.get_history_frame_req;
        var frames = new List<byte[]>();
        int ret = HistoryGone;
        if (!History504)
        {
            lock (mLock)
            {
                BattleRoom? room = mRoomOfPeer.GetValueOrDefault(peer.Id) ?? (mMatch is null ? mRooms[0] : null);
                ret = room is null ? JoinRefused : room.Frames(asked.start_frame, asked.count, mMaxAnswerBytes, frames) ? 0 : HistoryGone;
            }
        }
        var head = new Head { cmd = (int)CSBody.cs_bodyOneofCase.get_history_frame_rsp, ret = ret, seq = request.head.seq };
        Send(peer, head.cmd, HistoryEnvelope.Write(head, ret == 0 ? frames : []));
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
