/*
 * Speaks the framed protocol directly on a TCP socket, light enough to open many connections from
 * different loopback addresses. ConnectAsync is the only way to get an instance and sends the
 * hello frame before anything else; SendAsync and ReceiveAsync then exchange data frames. The
 * buffer and the queue serve every receive, so only one may run at a time. Once Ended is set it
 * stays set.
 */
using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Wire;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.BattleRelay.FaultProbe;

/// <summary>A bare stream client of the connection protocol from a chosen local address: envelopes over TCP only.</summary>
public sealed class WireClient : IDisposable
{
    private const int Magic = 33;

    private readonly Socket mSocket = new(SocketType.Stream, ProtocolType.Tcp);
    private readonly FrameReader mReader = new(Magic, 1 << 20);
    private readonly byte[] mBuffer = new byte[64 * 1024];
    private readonly Queue<Msg> mReceived = new();
    private ulong mSeq;

    private WireClient()
    {
    }

    /// <summary>Whether the server ended the stream.</summary>
    public bool Ended { get; private set; }

    /// <summary>Connects from <paramref name="from"/> and says hello.</summary>
    public static async Task<WireClient> ConnectAsync(IPAddress from, int port)
    {
        var client = new WireClient();
        // Binding before connecting chooses the source address; port 0 leaves the local port to
        // the system.
        client.mSocket.Bind(new IPEndPoint(from, 0));
        await client.mSocket.ConnectAsync(IPAddress.Loopback, port);
        await client.mSocket.SendAsync(TcpFrame.Encode(Magic, FrameKind.Hello, []));
        return client;
    }

    public async Task SendAsync(CSBody body)
    {
        var msg = new Msg { head = new Head { cmd = (int)body.cs_bodyCase, seq = ++mSeq }, cs_body = body };
        await mSocket.SendAsync(TcpFrame.Encode(Magic, FrameKind.Data, msg.ToByteArray()));
    }

    /// <summary>The envelopes received within the wait (none when nothing came); marks <see cref="Ended"/>.</summary>
    public async Task<List<Msg>> ReceiveAsync(TimeSpan wait)
    {
        // Running out of time cancels only this wait: the result is empty and the connection stays
        // usable.
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            int count = await mSocket.ReceiveAsync(mBuffer, SocketFlags.None, timeout.Token);
            // A read of zero bytes means that the peer closed its side.
            Ended |= count == 0;
            mReader.Feed(mBuffer.AsSpan(0, count), (kind, payload) =>
            {
                if (kind == FrameKind.Data)
                {
                    mReceived.Enqueue(Msg.Parser.ParseFrom(payload));
                }
                // A close frame ends the connection as well, but envelopes read before it are
                // still returned.
                Ended |= kind == FrameKind.Close;
            });
        }
        catch (OperationCanceledException)
        {
            // Nothing came.
        }
        catch (SocketException)
        {
            Ended = true;
        }
        List<Msg> got = [.. mReceived];
        // Cleared after the copy, so each envelope is handed out once.
        mReceived.Clear();
        return got;
    }

    public void Dispose() => mSocket.Dispose();
}
