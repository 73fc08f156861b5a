using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Brigade.Platform.Net.Reliable;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net;

/// <summary>
/// One attempt's sockets to the server: the TCP stream with its ordered writer, and after the welcome the UDP
/// socket with its reliable channel. Owned by <see cref="NetConnection"/>, used under its lock.
/// </summary>
internal sealed class ServerLink : IDisposable
{
    private readonly Channel<byte[]> mWrites = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource mStop = new();

    public ServerLink(Socket tcp, int generation, int magic, NetSettings settings, (int Tcp, int Udp) heartbeatMs, long nowMs)
    {
        Tcp = tcp;
        Server = (IPEndPoint)tcp.RemoteEndPoint!;
        LocalIp = (tcp.LocalEndPoint as IPEndPoint)?.Address.ToString();
        Generation = generation;
        Reader = new FrameReader(magic, settings.MaxFrameBytes);
        TcpBeat = new Heartbeat(heartbeatMs.Tcp, nowMs);
        UdpBeat = new Heartbeat(heartbeatMs.Udp, nowMs);
    }

    public Socket Tcp { get; }

    public IPEndPoint Server { get; }

    public string? LocalIp { get; }

    public int Generation { get; }

    public FrameReader Reader { get; }

    public Heartbeat TcpBeat { get; }

    public Heartbeat UdpBeat { get; }

    /// <summary>Completes with null when the server welcomed the link, or with the reason it refused or failed.</summary>
    public TaskCompletionSource<FiniReason?> Welcomed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public CancellationToken Stopping => mStop.Token;

    public bool Closed => mStop.IsCancellationRequested;

    public uint Conv { get; set; }

    public Socket? Udp { get; set; }

    public ReliableChannel? Reliable { get; set; }

    public bool KcpBound { get; set; }

    public long NextBindMs { get; set; }

    /// <summary>Queues a frame for the writer; frames go out in the order queued.</summary>
    public void Write(byte[] frame) => mWrites.Writer.TryWrite(frame);

    public async Task RunWriterAsync(Action<int> sent)
    {
        try
        {
            await foreach (byte[] frame in mWrites.Reader.ReadAllAsync(mStop.Token))
            {
                await Tcp.SendAsync(frame, SocketFlags.None, mStop.Token);
                sent(frame.Length);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The link is closing or the stream broke; the read side reports it.
        }
    }

    public void Dispose()
    {
        if (mStop.IsCancellationRequested)
        {
            return;
        }
        mStop.Cancel();
        mWrites.Writer.TryComplete();
        Welcomed.TrySetResult(FiniReason.ConnectError);
        Reliable?.Reset();
        Tcp.Dispose();
        Udp?.Dispose();
    }
}
