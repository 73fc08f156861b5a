using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Wire;

namespace Brigade.Client.Tests.Net;

/// <summary>
/// A loopback network between clients and a server of our wire protocol: every client stream is passed on to the
/// server, and the server's welcome is rewritten so that the client's datagrams pass through here too. Datagrams
/// are lost at a seeded rate; during a blackout nothing passes either way: datagrams are lost, stream bytes and new
/// connections wait until it ends.
/// </summary>
internal sealed class FaultProxy : IDisposable
{
    private const int Magic = 33;

    private readonly int mServerPort;
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource mStop = new();
    private readonly Random mRandom;
    private readonly List<Socket> mSockets = [];
    private long mBlackoutUntil;

    public FaultProxy(int serverPort, int seed)
    {
        mServerPort = serverPort;
        mRandom = new Random(seed);
        mListener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    /// <summary>Share of datagrams lost, each way.</summary>
    public double Loss { get; set; }

    /// <summary>Nothing passes from now for the given time; <see cref="Timeout.InfiniteTimeSpan"/> for as long as the proxy lives.</summary>
    public void Blackout(TimeSpan length) => Interlocked.Exchange(ref mBlackoutUntil,
        length == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)length.TotalMilliseconds);

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        lock (mSockets)
        {
            foreach (Socket socket in mSockets)
            {
                socket.Dispose();
            }
        }
    }

    private bool Dark => Environment.TickCount64 < Interlocked.Read(ref mBlackoutUntil);

    private async Task WhileDarkAsync()
    {
        while (Dark)
        {
            await Task.Delay(10, mStop.Token);
        }
    }

    private bool Lost()
    {
        lock (mRandom)
        {
            return Dark || mRandom.NextDouble() < Loss;
        }
    }

    private T Keep<T>(T socket) where T : Socket
    {
        lock (mSockets)
        {
            mSockets.Add(socket);
        }
        return socket;
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                Socket client = Keep(await mListener.AcceptSocketAsync(mStop.Token));
                _ = Task.Run(() => LinkAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task LinkAsync(Socket client)
    {
        try
        {
            await WhileDarkAsync();
            Socket server = Keep(new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true });
            await server.ConnectAsync(IPAddress.Loopback, mServerPort, mStop.Token);
            Socket udp = Keep(new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp));
            udp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var serverUdp = new IPEndPoint(IPAddress.Loopback, 0);
            Task up = PumpAsync(client, server);
            Task down = PumpFramesAsync(server, client, udp, serverUdp);
            Task datagrams = RelayDatagramsAsync(udp, serverUdp);
            await Task.WhenAny(up, down);
            client.Dispose();
            server.Dispose();
            udp.Dispose();
            await Task.WhenAll(up, down, datagrams);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    /// <summary>Client to server, bytes as they come; the end of the stream passes too, after any blackout.</summary>
    private async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int count;
            while ((count = await from.ReceiveAsync(buffer, SocketFlags.None, mStop.Token)) > 0)
            {
                await WhileDarkAsync();
                await to.SendAsync(buffer.AsMemory(0, count), SocketFlags.None, mStop.Token);
            }
            await WhileDarkAsync();
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Either end went.
        }
    }

    /// <summary>Server to client, frame by frame: the welcome names this link's datagram port instead of the server's.</summary>
    private async Task PumpFramesAsync(Socket from, Socket to, Socket udp, IPEndPoint serverUdp)
    {
        var reader = new FrameReader(Magic, 8 << 20);
        var buffer = new byte[64 * 1024];
        var frames = new List<byte[]>();
        try
        {
            int count;
            while ((count = await from.ReceiveAsync(buffer, SocketFlags.None, mStop.Token)) > 0)
            {
                frames.Clear();
                reader.Feed(buffer.AsSpan(0, count), (kind, payload) =>
                {
                    if (kind == FrameKind.Welcome && TcpFrame.TryReadWelcome(payload, out uint conv, out int serverPort))
                    {
                        serverUdp.Port = serverPort;
                        frames.Add(TcpFrame.Welcome(Magic, conv, ((IPEndPoint)udp.LocalEndPoint!).Port));
                    }
                    else
                    {
                        frames.Add(TcpFrame.Encode(Magic, kind, payload));
                    }
                });
                foreach (byte[] frame in frames)
                {
                    await WhileDarkAsync();
                    await to.SendAsync(frame, SocketFlags.None, mStop.Token);
                }
            }
            await WhileDarkAsync();
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Either end went.
        }
    }

    /// <summary>Datagrams from the client go to the server's datagram port, the server's back to the client.</summary>
    private async Task RelayDatagramsAsync(Socket udp, IPEndPoint serverUdp)
    {
        var buffer = new byte[64 * 1024];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        IPEndPoint? client = null;
        while (!mStop.IsCancellationRequested)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await udp.ReceiveFromAsync(buffer, SocketFlags.None, any, mStop.Token);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            var from = (IPEndPoint)result.RemoteEndPoint;
            bool fromServer = from.Port == serverUdp.Port;
            if (!fromServer)
            {
                client = from;
            }
            IPEndPoint? to = fromServer ? client : serverUdp.Port == 0 ? null : serverUdp;
            if (to is null || Lost())
            {
                continue;
            }
            try
            {
                udp.SendTo(buffer.AsSpan(0, result.ReceivedBytes), SocketFlags.None, to);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Lost like any datagram.
            }
        }
    }
}
