using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Brigade.Platform.Log;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net.Server;

/// <summary>
/// The server end of our connection library's wire protocol, for test servers and tools: accepts TCP clients,
/// welcomes them with a UDP conversation, answers heartbeats and runs a reliable channel per client. Messages
/// are handed to <see cref="MessageReceived"/> on background threads. Nothing is sent on a stream under a lock:
/// every client has its own writer, and a client that does not take its bytes in time is cut off. Sockets are
/// kept within the process's descriptor limit: a connection beyond it is refused at once.
/// </summary>
public sealed class ConnServer : IDisposable
{
    private readonly int mMagic;
    private readonly NetSettings mSettings;
    private readonly ServerSettings mLimits;
    private readonly TcpListener mListener;
    private readonly Socket mUdp;
    private readonly CancellationTokenSource mStop = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly object mLock = new();
    private readonly Dictionary<uint, ServerPeer> mByConv = [];
    private readonly List<ServerPeer> mPeers = [];
    // Sockets the server may hold open at once, and those it holds: its clients' and the closing ones'.
    private readonly int mSocketRoom;
    private int mOpenSockets;
    private int mNextId;

    public ConnServer(int magic = 33, int port = 0, NetSettings? settings = null, ServerSettings? limits = null)
    {
        mMagic = magic;
        mSettings = settings ?? new NetSettings();
        mLimits = limits ?? new ServerSettings();
        mListener = new TcpListener(IPAddress.Loopback, port);
        mListener.Start();
        mUdp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        mUdp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        mSocketRoom = DescriptorRoom.Left(mLimits.SpareDescriptors);
        _ = Task.Run(AcceptAsync);
        _ = Task.Run(ReadUdpAsync);
        _ = Task.Run(TickAsync);
    }

    public int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    public int UdpPort => ((IPEndPoint)mUdp.LocalEndPoint!).Port;

    /// <summary>
    /// Whether connections from the address count toward the per-address cap: all but 127.0.0.1 (and ::1), which
    /// every client on this machine shares.
    /// </summary>
    public static bool CountsPerAddress(IPAddress? address) =>
        address is not null && !(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).Equals(IPAddress.Loopback)
        && !address.Equals(IPAddress.IPv6Loopback);

    public event ServerMessageHandler? MessageReceived;

    /// <summary>A client's connection ended, by either side; raised once per client.</summary>
    public event Action<ServerPeer>? PeerClosed;

    /// <summary>Faults put on the UDP traffic; none by default.</summary>
    public DatagramFaults Faults { get; set; } = new();

    /// <summary>Answer a hello with this close reason instead of a welcome (for example a full server).</summary>
    public FiniReason? RefuseWith { get; set; }

    /// <summary>Do not answer heartbeats: clients then count their connection as lost.</summary>
    public bool Silent { get; set; }

    public IReadOnlyList<ServerPeer> Peers
    {
        get
        {
            lock (mLock)
            {
                return mPeers.ToArray();
            }
        }
    }

    /// <summary>
    /// Queues a message for a client; false when the client is gone, the message is longer than the channel
    /// carries, or the client's stream is so far behind that it was cut off.
    /// </summary>
    public bool Send(ServerPeer peer, ReadOnlySpan<byte> message, bool reliableUdp)
    {
        if (!reliableUdp)
        {
            return message.Length <= mSettings.MaxFrameBytes && Write(peer, TcpFrame.Encode(mMagic, FrameKind.Data, message));
        }
        bool overflow;
        lock (peer.Sync)
        {
            if (peer.Reliable is not { } reliable || peer.Closed || !reliable.Send(message))
            {
                return false;
            }
            reliable.Flush(Now);
            overflow = reliable.Queued > mLimits.MaxQueuedSegments;
        }
        if (overflow)
        {
            Cut(peer, "reliable channel backed up");
            return false;
        }
        return true;
    }

    /// <summary>Writes raw bytes to a client's stream (for tests of bad framing).</summary>
    public void WriteRaw(ServerPeer peer, byte[] bytes) => Write(peer, bytes);

    /// <summary>Ends a client's connection with a reason the client is told.</summary>
    public void Close(ServerPeer peer, FiniReason reason) => End(peer, TcpFrame.Close(mMagic, reason));

    /// <summary>Cuts a client's stream without a word, as a broken network would.</summary>
    public void Cut(ServerPeer peer) => End(peer, null);

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        mUdp.Dispose();
        foreach (ServerPeer peer in Peers)
        {
            Cut(peer);
        }
    }

    private long Now => mClock.ElapsedMilliseconds;

    private async Task AcceptAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            Socket tcp;
            try
            {
                tcp = await mListener.AcceptSocketAsync(mStop.Token);
            }
            catch (SocketException e)
            {
                // Out of descriptors or a connection that broke before it was taken: try again shortly.
                EngineLog.LogWarning("ConnServer: accept failed: " + e.SocketErrorCode);
                await Delay(mLimits.AcceptRetryMs);
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Admit(tcp);
        }
    }

    private void Admit(Socket tcp)
    {
        if (Interlocked.Increment(ref mOpenSockets) > mSocketRoom)
        {
            tcp.Dispose();
            SocketClosed();
            EngineLog.LogWarning($"ConnServer: connection refused: out of descriptors ({mSocketRoom} sockets open)");
            return;
        }
        tcp.NoDelay = true;
        IPAddress? address;
        try
        {
            address = (tcp.RemoteEndPoint as IPEndPoint)?.Address;
        }
        catch (SocketException)
        {
            // The client has gone already.
            tcp.Dispose();
            SocketClosed();
            return;
        }
        ServerPeer peer;
        lock (mLock)
        {
            bool reserved = mPeers.Count >= mLimits.MaxConnections;
            if (mPeers.Count >= mLimits.MaxConnections + mLimits.ReservedConnections
                || (CountsPerAddress(address) && mPeers.Count(p => address!.Equals(p.Address)) >= mLimits.MaxConnectionsPerAddress))
            {
                new PeerWriter(tcp, mLimits, _ => { }, SocketClosed).Finish(TcpFrame.Close(mMagic, FiniReason.ServerFull));
                return;
            }
            peer = new ServerPeer(++mNextId, tcp, address, reserved, mMagic, mLimits, Now, (p, why) => Cut(p, why), SocketClosed);
            mPeers.Add(peer);
        }
        _ = Task.Run(() => ReadTcpAsync(peer));
    }

    private void SocketClosed() => Interlocked.Decrement(ref mOpenSockets);

    private async Task Delay(int ms)
    {
        try
        {
            await Task.Delay(ms, mStop.Token);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    private async Task ReadTcpAsync(ServerPeer peer)
    {
        var buffer = new byte[16 * 1024];
        var frames = new List<(FrameKind, byte[])>();
        bool byClient = false;
        try
        {
            while (!peer.Closed)
            {
                int count = await peer.Tcp.ReceiveAsync(buffer, SocketFlags.None, mStop.Token);
                if (count == 0)
                {
                    byClient = true;
                    break;
                }
                peer.LastHeardMs = Now;
                frames.Clear();
                peer.Reader.Feed(buffer.AsSpan(0, count), (kind, payload) => frames.Add((kind, payload.ToArray())));
                foreach ((FrameKind kind, byte[] payload) in frames)
                {
                    OnFrame(peer, kind, payload);
                }
                if (peer.Reader.Error is { } error)
                {
                    EngineLog.LogWarning($"ConnServer: client {peer.Id} refused: {error}");
                    break;
                }
            }
        }
        catch (SocketException)
        {
            // The client's side broke the stream.
            byClient = true;
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // The stream ended.
        }
        End(peer, null, byClient);
    }

    private void OnFrame(ServerPeer peer, FrameKind kind, byte[] payload)
    {
        switch (kind)
        {
            case FrameKind.Hello when !peer.Welcomed:
                if (RefuseWith is { } reason)
                {
                    Close(peer, reason);
                    return;
                }
                Welcome(peer);
                break;
            case FrameKind.Ping when !Silent:
                Write(peer, TcpFrame.Encode(mMagic, FrameKind.Pong, payload));
                break;
            case FrameKind.Data when peer.Welcomed:
                Deliver(peer, payload, false);
                break;
            case FrameKind.Close:
                End(peer, null, byClient: true);
                break;
        }
    }

    /// <summary>Hands one message on; a handler that fails costs that message only.</summary>
    private void Deliver(ServerPeer peer, byte[] message, bool reliableUdp)
    {
        try
        {
            MessageReceived?.Invoke(peer, message, reliableUdp);
        }
        catch (Exception e)
        {
            EngineLog.LogError($"ConnServer: message of client {peer.Id} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Welcome(ServerPeer peer)
    {
        lock (mLock)
        {
            if (peer.Closed)
            {
                return;
            }
            uint conv;
            do
            {
                conv = BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));
            }
            while (conv == 0 || mByConv.ContainsKey(conv));
            peer.Conv = conv;
            lock (peer.Sync)
            {
                peer.Reliable = new ReliableChannel(mSettings.Reliable, Datagram.HeaderSize, d => SendReliable(peer, d));
            }
            peer.Welcomed = true;
            mByConv.Add(conv, peer);
        }
        Write(peer, TcpFrame.Welcome(mMagic, peer.Conv, UdpPort));
    }

    private async Task ReadUdpAsync()
    {
        var buffer = new byte[64 * 1024];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!mStop.IsCancellationRequested)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await mUdp.ReceiveFromAsync(buffer, SocketFlags.None, any, mStop.Token);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            foreach (byte[] datagram in Faults.Apply(buffer.AsSpan(0, result.ReceivedBytes).ToArray(), outgoing: false))
            {
                OnDatagram(datagram, (IPEndPoint)result.RemoteEndPoint);
            }
        }
    }

    private void OnDatagram(byte[] datagram, IPEndPoint from)
    {
        ServerPeer? peer;
        if (!Datagram.TryRead(datagram, out uint conv, out DatagramKind kind, out ReadOnlySpan<byte> body))
        {
            return;
        }
        lock (mLock)
        {
            if (!mByConv.TryGetValue(conv, out peer))
            {
                return;
            }
        }
        var received = new List<byte[]>();
        lock (peer.Sync)
        {
            if (peer.Closed)
            {
                return;
            }
            // A client's UDP address is the one its latest bind came from; other datagrams must come from it.
            if (kind == DatagramKind.Bind || peer.UdpAddress is null)
            {
                peer.UdpAddress = from;
            }
            else if (!from.Equals(peer.UdpAddress))
            {
                return;
            }
            switch (kind)
            {
                case DatagramKind.Bind:
                    SendDatagram(peer, Datagram.Make(conv, DatagramKind.BindAck, []));
                    break;
                case DatagramKind.Ping when !Silent:
                    SendDatagram(peer, Datagram.Make(conv, DatagramKind.Pong, body));
                    break;
                case DatagramKind.Reliable:
                    if (!peer.Reliable!.Input(body, Now))
                    {
                        return;
                    }
                    peer.Reliable.Receive(m => received.Add(m.ToArray()));
                    peer.Reliable.Flush(Now);
                    break;
            }
            peer.LastHeardMs = Now;
        }
        foreach (byte[] message in received)
        {
            Deliver(peer, message, true);
        }
    }

    private async Task TickAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(mSettings.TickMs));
        try
        {
            while (await timer.WaitForNextTickAsync(mStop.Token))
            {
                foreach (ServerPeer peer in Peers)
                {
                    Tick(peer, Now);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    private void Tick(ServerPeer peer, long now)
    {
        string? why = null;
        if (!peer.Welcomed && now - peer.AcceptedAtMs > mLimits.HandshakeTimeoutMs)
        {
            why = "no hello in time";
        }
        else if (now - peer.LastHeardMs > mLimits.IdleTimeoutMs)
        {
            why = "silent too long";
        }
        lock (peer.Sync)
        {
            // A channel that has gone without acknowledgements is left to the idle time-out and the segment cap: a
            // client that stalls for a moment must not be cut for it.
            if (peer.Reliable is { } reliable && !peer.Closed)
            {
                reliable.Flush(now);
            }
        }
        if (why is not null)
        {
            Cut(peer, why);
        }
    }

    private void SendReliable(ServerPeer peer, Span<byte> datagram)
    {
        Datagram.WriteHeader(datagram, peer.Conv, DatagramKind.Reliable);
        SendDatagram(peer, datagram.ToArray());
    }

    private void SendDatagram(ServerPeer peer, byte[] datagram)
    {
        if (peer.UdpAddress is null)
        {
            return;
        }
        IPEndPoint to = peer.UdpAddress;
        int delay = Faults.DelayMs;
        foreach (byte[] d in Faults.Apply(datagram, outgoing: true))
        {
            if (delay > 0)
            {
                _ = Task.Delay(delay).ContinueWith(_ => SendTo(d, to), TaskScheduler.Default);
            }
            else
            {
                SendTo(d, to);
            }
        }
    }

    private void SendTo(byte[] datagram, IPEndPoint to)
    {
        try
        {
            mUdp.SendTo(datagram, to);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Lost like any datagram.
        }
    }

    /// <summary>Queues a frame on the client's writer; a client whose queue is full is cut off.</summary>
    private bool Write(ServerPeer peer, byte[] frame)
    {
        if (peer.Closed)
        {
            return false;
        }
        if (peer.Writer.Write(frame))
        {
            return true;
        }
        Cut(peer, "stream backed up");
        return false;
    }

    private void Cut(ServerPeer peer, string why)
    {
        if (!peer.Closed)
        {
            EngineLog.LogWarning($"ConnServer: client {peer.Id} cut off: {why}");
        }
        Cut(peer);
    }

    /// <summary>Forgets the client, then sends its last frame (if any) and closes its stream.</summary>
    private void End(ServerPeer peer, byte[]? lastFrame, bool byClient = false)
    {
        lock (mLock)
        {
            if (peer.Closed)
            {
                return;
            }
            peer.EndedByClient = byClient;
            peer.Closed = true;
            mByConv.Remove(peer.Conv);
            mPeers.Remove(peer);
        }
        if (lastFrame is null)
        {
            peer.Writer.Stop();
        }
        else
        {
            peer.Writer.Finish(lastFrame);
        }
        lock (peer.Sync)
        {
            peer.Reliable?.Reset();
        }
        try
        {
            PeerClosed?.Invoke(peer);
        }
        catch (Exception e)
        {
            EngineLog.LogError($"ConnServer: close of client {peer.Id} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
