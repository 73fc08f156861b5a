/*
 * Drives one client connection to a relay over real loopback sockets, so that a test decides
 * exactly what the server receives. The constructor blocks through hello and welcome on TCP, which
 * yields Conv and the UDP port, then starts background loops that read UDP, tick the reliable
 * channel and, if asked, read TCP. Both readers decode messages into one list, which WaitFor polls
 * from the test's thread. The reliable channel is used only under its own lock and the list under
 * a second one. Dispose ends the loops.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Wire;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

/// <summary>
/// A client speaking the wire protocol by hand, honest or hostile: says hello, binds its UDP path, and can send
/// envelopes on either channel or raw frames and datagrams. Received envelopes are kept; reading the stream can be
/// left off, as a peer that stops reading.
/// </summary>
internal sealed class RawPeer : IDisposable
{
    /// <summary>
    /// Goes into the frames built here and into both frame readers. The relay tests pass the same
    /// 33 as a literal, so the two must change together.
    /// </summary>
    private const int Magic = 33;

    /// <summary>
    /// How long an answer may take before the relay counts as never answering: a guard against hangs, far past what
    /// a loaded machine makes a relay take; every wait ends at the answer itself.
    /// </summary>
    public const int AnswerTimeoutMs = 30_000;
    private static readonly ReliableSettings Reliable = new() { InitialRtoMs = 40, MinRtoMs = 10 };

    private readonly Socket mTcp;
    private readonly Socket mUdp;
    private readonly CancellationTokenSource mStop = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly ReliableChannel mReliable;
    /// <summary>
    /// Only grows: a message stays after WaitFor has returned it, so a later wait with the same
    /// condition finds the old one again.
    /// </summary>
    private readonly List<Msg> mReceived = [];

    /// <param name="read">Read the stream; a peer that never reads it lets the server's bytes pile up.</param>
    public RawPeer(int port, bool read = true, int receiveBuffer = 0)
    {
        mTcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (receiveBuffer > 0)
        {
            // Set before Connect, because TCP settles its window scaling during the handshake.
            // Zero keeps the system's default size.
            mTcp.ReceiveBufferSize = receiveBuffer;
        }
        mTcp.Connect(IPAddress.Loopback, port);
        mTcp.Send(TcpFrame.Encode(Magic, FrameKind.Hello, []));
        // Has to precede the UDP socket and the channel: it returns the port to connect to and
        // sets Conv, which the datagram headers carry.
        int udpPort = ReadWelcome();
        mUdp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        mUdp.Connect(IPAddress.Loopback, udpPort);
        // The channel is told to leave HeaderSize bytes at the front of each datagram; the
        // callback fills them in place and sends the whole buffer.
        mReliable = new ReliableChannel(Reliable, Datagram.HeaderSize, d =>
        {
            Datagram.WriteHeader(d, Conv, DatagramKind.Reliable);
            mUdp.Send(d);
        });
        _ = Task.Run(ReadUdpAsync);
        _ = Task.Run(TickAsync);
        SendDatagram(DatagramKind.Bind, []);
        if (read)
        {
            _ = Task.Run(ReadTcpAsync);
        }
    }

    public uint Conv { get; private set; }

    public Msg[] Received
    {
        get
        {
            lock (mReceived)
            {
                return mReceived.ToArray();
            }
        }
    }

    /// <summary>The server ended the stream.</summary>
    public bool Ended { get; private set; }

    public void SendTcp(Msg msg) => SendFrame(TcpFrame.Encode(Magic, FrameKind.Data, msg.ToByteArray()));

    public void SendFrame(byte[] frame)
    {
        try
        {
            mTcp.Send(frame);
        }
        catch (SocketException)
        {
            // A failed send counts as the server having ended the stream. With read false no loop
            // watches the stream, so this is then the only way Ended becomes true.
            Ended = true;
        }
    }

    public void SendReliable(Msg msg) => SendReliable(msg.ToByteArray());

    public void SendReliable(byte[] message)
    {
        lock (mReliable)
        {
            Assert.True(mReliable.Send(message));
            // Flushing here saves the message from waiting up to 5 ms for the next tick.
            mReliable.Flush(mClock.ElapsedMilliseconds);
        }
    }

    public void SendDatagram(DatagramKind kind, ReadOnlySpan<byte> body) => mUdp.Send(Datagram.Make(Conv, kind, body));

    /// <summary>Waits until a received envelope matches; fails after the time-out.</summary>
    public Msg WaitFor(Func<Msg, bool> match, int timeoutMs = AnswerTimeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Searches a fresh copy of the list from the oldest message on, so an answer that
            // arrived before the call is found too.
            Msg? found = Received.FirstOrDefault(match);
            if (found is not null)
            {
                return found;
            }
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, "timed out waiting for an envelope");
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        // Cancelled before the sockets are disposed; the loops may see either the token or the
        // disposed socket first, and they catch both exceptions.
        mStop.Cancel();
        mTcp.Dispose();
        mUdp.Dispose();
    }

    /// <summary>
    /// Loops because TCP may deliver the welcome frame in several pieces; udpPort stays at -1 until
    /// one is complete. Another frame kind, an ended stream or a silence of AnswerTimeoutMs makes
    /// the constructor fail.
    /// </summary>
    private int ReadWelcome()
    {
        var reader = new FrameReader(Magic, 1 << 20);
        var buffer = new byte[256];
        int udpPort = -1;
        // Bounds only synchronous reads. The ReceiveAsync loop that takes over later is not
        // subject to it, so a peer may sit idle for as long as its test needs.
        mTcp.ReceiveTimeout = AnswerTimeoutMs;
        while (udpPort < 0)
        {
            int count = mTcp.Receive(buffer);
            Assert.True(count > 0, "the server ended the stream before its welcome");
            reader.Feed(buffer.AsSpan(0, count), (kind, payload) =>
            {
                Assert.Equal(FrameKind.Welcome, kind);
                Assert.True(TcpFrame.TryReadWelcome(payload, out uint conv, out udpPort));
                Conv = conv;
            });
        }
        return udpPort;
    }

    private async Task ReadTcpAsync()
    {
        var reader = new FrameReader(Magic, 4 << 20);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int count = await mTcp.ReceiveAsync(buffer, SocketFlags.None, mStop.Token);
                if (count == 0)
                {
                    break;
                }
                reader.Feed(buffer.AsSpan(0, count), (kind, payload) =>
                {
                    if (kind == FrameKind.Data)
                    {
                        Keep(payload);
                    }
                });
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Closed.
        }
        // Reached after an orderly end, a socket error and this peer's own Dispose alike, so Ended
        // alone does not tell which side closed.
        Ended = true;
    }

    private async Task ReadUdpAsync()
    {
        var buffer = new byte[64 * 1024];
        while (!mStop.IsCancellationRequested)
        {
            int count;
            try
            {
                count = await mUdp.ReceiveAsync(buffer, SocketFlags.None, mStop.Token);
            }
            catch (SocketException)
            {
                // A connected UDP socket can report the failure of an earlier send, such as a
                // closed port, on its next receive. That is no reason to stop listening.
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            if (Datagram.TryRead(buffer.AsSpan(0, count), out _, out DatagramKind kind, out ReadOnlySpan<byte> body)
                && kind == DatagramKind.Reliable)
            {
                lock (mReliable)
                {
                    // Input takes in the segments, Receive hands finished messages to Keep, and
                    // Flush sends what is due after that. One lock spans all three, so no tick or
                    // send comes in between.
                    mReliable.Input(body, mClock.ElapsedMilliseconds);
                    mReliable.Receive(Keep);
                    mReliable.Flush(mClock.ElapsedMilliseconds);
                }
            }
        }
    }

    private async Task TickAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
        try
        {
            while (await timer.WaitForNextTickAsync(mStop.Token))
            {
                lock (mReliable)
                {
                    // Keeps the channel's clock moving when no datagram arrives, which resending
                    // an unanswered message depends on.
                    mReliable.Flush(mClock.ElapsedMilliseconds);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Closed.
        }
    }

    /// <summary>
    /// Runs on both reading loops, and on the UDP one with mReliable already locked. Code that
    /// holds mReceived must therefore not go on to lock mReliable, or the two could deadlock.
    /// </summary>
    private void Keep(ReadOnlySpan<byte> message)
    {
        Msg msg = EnvelopeReader.ReadMsg(message.ToArray(), message.Length);
        lock (mReceived)
        {
            mReceived.Add(msg);
        }
    }
}
