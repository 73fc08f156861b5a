/*
 * Plays one match from request to deadline on the calling thread and leaves the outcome in
 * properties. Play is the whole script: it asks on one Link, claims the seat on a second, then
 * alternates between taking frames and sending commands. Link wraps a callback-driven connection:
 * callbacks queue the messages, and the reading methods pump the connection before they look at
 * the queue. Play therefore has to keep calling them for the connection to be updated.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Brigade.Platform.Net;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;
using Kind = ProtoPkg.CSBody.cs_bodyOneofCase;

namespace Brigade.BattleRelay.FaultProbe;

/// <summary>
/// A player as the client plays: asks to match on one connection, takes its seat on another (the seat of the latest
/// match notice: a refused seat is claimed again once a new notice came), closes the first, then sends a command
/// every battle frame and takes the frames until the deadline.
/// </summary>
public sealed class HonestPlayer(int port, int level)
{
    /// <summary>The highest frame taken.</summary>
    public int LastFrame { get; private set; }

    /// <summary>The match notices received.</summary>
    public int Notices { get; private set; }

    /// <summary>The battle played, 0 for none.</summary>
    public int Battle { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Blocks until the deadline or a failure. A battle that was joined but brought no frames
    /// leaves Failure null and LastFrame 0, so a caller has to check both.
    /// </summary>
    public void Play(DateTime deadline)
    {
        using var game = new Link(port);
        game.Send(new CSBody { make_match_req = new MakeMatchReq { match_type = 1, fight_mode = 1, stage_id = level } });
        using var battle = new Link(port);
        MatchInfo? info = null;
        while (true)
        {
            MatchInfo? told = game.WaitFor(Kind.make_match_ntf, deadline)?.cs_body.make_match_ntf.match_info;
            if (told is null)
            {
                // No notice came before the deadline or the end of the connection. On the first
                // pass info is still null; on a later one a claim has already gone without
                // success.
                Failure = info is null ? "never matched" : "seat refused";
                return;
            }
            // The newest notice counts.
            info = told;
            Notices++;
            // With three notices queued, the wait above takes the first and this loop the other
            // two: Notices rises by 3, and only the third is used for the claim.
            while (game.Take(Kind.make_match_ntf) is { } newer)
            {
                info = newer.cs_body.make_match_ntf.match_info;
                Notices++;
            }
            // The notice lists all fighters and names the receiver by handle. Single throws unless
            // exactly one row matches, so a claim can't go out with another player's uid.
            FighterInfo me = info.fighter.Single(f => f.fighter_handle == info.fighter_handle);
            battle.Send(new CSBody
            {
                connect_battle_req = new ConnectBattleReq
                {
                    uid = me.player_info.account_system_info.uid, battle_handle = info.battle_handle,
                    fighter_handle = info.fighter_handle, battle_key = info.battle_key,
                },
            });
            // A refusal, or no answer at all, leads back to waiting for a new notice; the same
            // claim is not sent twice.
            if (battle.WaitFor(Kind.connect_battle_rsp, deadline) is { head.ret: 0 })
            {
                Battle = info.battle_handle;
                break;
            }
        }
        // Closed only after the seat is confirmed, because a room ends when a player's match
        // connection goes before its seat is taken. The using statement disposes the link again at
        // the end, which Dispose allows.
        game.Dispose();
        var beat = Stopwatch.StartNew();
        while (DateTime.UtcNow < deadline && Failure is null)
        {
            foreach (Msg msg in battle.Drain())
            {
                if (msg.cs_body.battle_frame_ntf is { } frame)
                {
                    // The maximum keeps LastFrame from falling back when a frame comes late or
                    // twice.
                    LastFrame = Math.Max(LastFrame, frame.frame);
                }
                else if (msg.head.ret != 0)
                {
                    Failure = $"answer {msg.head.cmd} with {msg.head.ret}";
                }
            }
            // One command per 50 ms makes 20 a second. It carries the latest frame taken and goes
            // over KCP, while the seat claim went over TCP.
            if (beat.ElapsedMilliseconds >= 50)
            {
                beat.Restart();
                var command = new OperateCommand { cmds = { new SingleCommand { command_type = 1, data = { LastFrame } } } };
                battle.Send(new CSBody { proc_battle_req = new ProcBattleReq { operate_command = command } }, tcp: false);
            }
            // An error answer recorded above is kept, so the end of the connection that may follow
            // doesn't hide its cause.
            Failure ??= battle.Ended ? "battle connection ended" : null;
            Thread.Sleep(5);
        }
    }

    /// <summary>One connection of our library, pumped by its owner.</summary>
    private sealed class Link : IDisposable
    {
        private readonly NetConnection mConnection = new();
        /// <summary>
        /// Milliseconds since construction, used both for the connect limit and as the time given
        /// to the connection's updates.
        /// </summary>
        private readonly Stopwatch mClock = Stopwatch.StartNew();
        private readonly ConcurrentQueue<Msg> mReceived = new();
        private bool mConnected;
        private bool mDisposed;
        /// <summary>
        /// Counted per connection and raised before use, so the first message carries 1.
        /// </summary>
        private ulong mSeq;

        public Link(int port)
        {
            mConnection.SetMagicNum(33);
            // The callbacks are set before connecting, so that no early event is missed.
            mConnection.SetOutputCB((_, bytes, _) => mReceived.Enqueue(EnvelopeReader.ReadMsg(bytes.ToArray(), bytes.Length)));
            mConnection.SetKcpConnectSuccessCB(_ => mConnected = true);
            mConnection.SetFiniCB((_, _) => Ended = true);
            mConnection.AsyncConnect("127.0.0.1", port, 5000);
            // Returns on success, on the connection's end or after ten seconds, so a constructed
            // Link isn't necessarily connected.
            while (!mConnected && !Ended && mClock.ElapsedMilliseconds < 10_000)
            {
                Pump();
            }
        }

        public bool Ended { get; private set; }

        public void Send(CSBody body, bool tcp = true)
        {
            // The command number is that of the body's set oneof case, so head and body can't
            // disagree.
            byte[] bytes = new Msg { head = new Head { cmd = (int)body.cs_bodyCase, seq = ++mSeq }, cs_body = body }.ToByteArray();
            _ = tcp ? mConnection.SendTCPMsg(bytes) : mConnection.SendKCPMsg(bytes);
        }

        /// <summary>
        /// Messages of other kinds that come first are dropped. The deadline and Ended are checked
        /// before each pump, so a message that arrives in the same pump as the end is still found,
        /// but after the deadline the result is null even if one is queued.
        /// </summary>
        public Msg? WaitFor(Kind kind, DateTime deadline)
        {
            while (DateTime.UtcNow < deadline && !Ended)
            {
                Pump();
                while (mReceived.TryDequeue(out Msg? msg))
                {
                    if (msg.cs_body.cs_bodyCase == kind)
                    {
                        return msg;
                    }
                }
            }
            return null;
        }

        /// <summary>A message of the kind already received, without waiting; others are dropped.</summary>
        public Msg? Take(Kind kind)
        {
            Pump();
            while (mReceived.TryDequeue(out Msg? msg))
            {
                if (msg.cs_body.cs_bodyCase == kind)
                {
                    return msg;
                }
            }
            return null;
        }

        /// <summary>
        /// Unlike WaitFor and Take, it hands over every queued message in order of arrival, and an
        /// empty list when there is none.
        /// </summary>
        public List<Msg> Drain()
        {
            Pump();
            List<Msg> got = [];
            while (mReceived.TryDequeue(out Msg? msg))
            {
                got.Add(msg);
            }
            return got;
        }

        public void Dispose()
        {
            // Play disposes the match link early and its using statement does so again; the flag
            // lets the connection be destroyed only once.
            if (!mDisposed)
            {
                mDisposed = true;
                mConnection.DestroyConnClient();
            }
        }

        /// <summary>
        /// The short sleep keeps the waiting loops that call this from taking a whole processor
        /// core.
        /// </summary>
        private void Pump()
        {
            mConnection.Update(mClock.ElapsedMilliseconds);
            Thread.Sleep(1);
        }
    }
}
