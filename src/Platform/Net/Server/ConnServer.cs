using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net.Server;

/// <summary>
/// The server end of our connection library's wire protocol, for test servers and tools: accepts TCP clients,
/// welcomes them with a UDP conversation, answers heartbeats and runs a reliable channel per client. Messages
/// are handed to <see cref="MessageReceived"/> on background threads.
/// </summary>
public sealed class ConnServer : IDisposable
{
    private readonly int mMagic;
    private readonly NetSettings mSettings;
    private readonly TcpListener mListener;
    private readonly Socket mUdp;
    private readonly CancellationTokenSource mStop = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly object mLock = new();
    private readonly Dictionary<uint, ServerPeer> mByConv = [];
    private readonly List<ServerPeer> mPeers = [];
    private int mNextId;

    public ConnServer(int magic = 33, int port = 0, NetSettings? settings = null)
    {
        mMagic = magic;
        mSettings = settings ?? new NetSettings();
        mListener = new TcpListener(IPAddress.Loopback, port);
        mListener.Start();
        mUdp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        mUdp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _ = Task.Run(AcceptAsync);
        _ = Task.Run(ReadUdpAsync);
        _ = Task.Run(TickAsync);
    }

    public int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    public int UdpPort => ((IPEndPoint)mUdp.LocalEndPoint!).Port;

    public event ServerMessageHandler? MessageReceived;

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
                return mPeers.Where(p => !p.Closed).ToArray();
            }
        }
    }

    public void Send(ServerPeer peer, ReadOnlySpan<byte> message, bool reliableUdp)
    {
        if (!reliableUdp)
        {
            Write(peer, TcpFrame.Encode(mMagic, FrameKind.Data, message));
            return;
        }
        lock (mLock)
        {
            if (peer.Reliable is { } reliable && !peer.Closed)
            {
                reliable.Send(message);
                reliable.Flush(Now);
            }
        }
    }

    /// <summary>Writes raw bytes to a client's stream (for tests of bad framing).</summary>
    public void WriteRaw(ServerPeer peer, byte[] bytes) => Write(peer, bytes);

    /// <summary>Ends a client's connection with a reason the client is told.</summary>
    public void Close(ServerPeer peer, FiniReason reason)
    {
        Write(peer, TcpFrame.Close(mMagic, reason));
        Drop(peer);
    }

    /// <summary>Cuts a client's stream without a word, as a broken network would.</summary>
    public void Cut(ServerPeer peer) => Drop(peer);

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        mUdp.Dispose();
        foreach (ServerPeer peer in Peers)
        {
            Drop(peer);
        }
    }

    private long Now => mClock.ElapsedMilliseconds;

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                Socket tcp = await mListener.AcceptSocketAsync(mStop.Token);
                tcp.NoDelay = true;
                ServerPeer peer;
                lock (mLock)
                {
                    peer = new ServerPeer(++mNextId, tcp, mMagic, mSettings);
                    mPeers.Add(peer);
                }
                _ = Task.Run(() => ReadTcpAsync(peer));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task ReadTcpAsync(ServerPeer peer)
    {
        var buffer = new byte[64 * 1024];
        var frames = new List<(FrameKind, byte[])>();
        try
        {
            while (!peer.Closed)
            {
                int count = await peer.Tcp.ReceiveAsync(buffer, SocketFlags.None, mStop.Token);
                if (count == 0)
                {
                    break;
                }
                frames.Clear();
                peer.Reader.Feed(buffer.AsSpan(0, count), (kind, payload) => frames.Add((kind, payload.ToArray())));
                foreach ((FrameKind kind, byte[] payload) in frames)
                {
                    OnFrame(peer, kind, payload);
                }
                if (peer.Reader.Error is not null)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The stream ended.
        }
        Drop(peer);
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
                MessageReceived?.Invoke(peer, payload, false);
                break;
            case FrameKind.Close:
                Drop(peer);
                break;
        }
    }

    private void Welcome(ServerPeer peer)
    {
        lock (mLock)
        {
            uint conv;
            do
            {
                conv = BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));
            }
            while (conv == 0 || mByConv.ContainsKey(conv));
            peer.Conv = conv;
            peer.Reliable = new ReliableChannel(mSettings.Reliable, Datagram.HeaderSize, d => SendReliable(peer, d));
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
        var received = new List<byte[]>();
        ServerPeer? peer;
        lock (mLock)
        {
            if (!Datagram.TryRead(datagram, out uint conv, out DatagramKind kind, out ReadOnlySpan<byte> body)
                || !mByConv.TryGetValue(conv, out peer) || peer.Closed)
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
                    peer.Reliable!.Input(body, Now);
                    peer.Reliable.Receive(m => received.Add(m.ToArray()));
                    peer.Reliable.Flush(Now);
                    break;
            }
        }
        foreach (byte[] message in received)
        {
            MessageReceived?.Invoke(peer, message, true);
        }
    }

    private async Task TickAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(mSettings.TickMs));
        try
        {
            while (await timer.WaitForNextTickAsync(mStop.Token))
            {
                lock (mLock)
                {
                    foreach (ServerPeer peer in mPeers)
                    {
                        if (!peer.Closed)
                        {
                            peer.Reliable?.Flush(Now);
                        }
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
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

    private void Write(ServerPeer peer, byte[] frame)
    {
        lock (peer.WriteLock)
        {
            if (peer.Closed)
            {
                return;
            }
            try
            {
                peer.Tcp.Send(frame);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The read loop notices the broken stream.
            }
        }
    }

    private void Drop(ServerPeer peer)
    {
        lock (mLock)
        {
            lock (peer.WriteLock)
            {
                if (peer.Closed)
                {
                    return;
                }
                peer.Closed = true;
                peer.Tcp.Dispose();
            }
            mByConv.Remove(peer.Conv);
            mPeers.Remove(peer);
            peer.Reliable?.Reset();
        }
    }
}
