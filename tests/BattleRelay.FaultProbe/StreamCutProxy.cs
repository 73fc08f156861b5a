/*
 * Relays TCP connections between a loopback port of its own and the service, and silences them
 * when told to on the console. RunAsync pairs each accepted client with a new connection to the
 * service and starts two PumpAsync tasks, one per direction, which share a Stream object. The
 * console task only sets the Cut flags, and the pumps act on them. Bytes from the client are
 * copied as they are, while those from the service are split into frames so that Rewrite can
 * change match notices.
 */
using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Wire;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.BattleRelay.FaultProbe;

/// <summary>
/// A stream proxy in front of the battle service. The match notices it passes name the proxy as the battle's
/// address, so the battle streams pass it too. On "cut" every stream passing it stops: nothing more goes either way,
/// and neither side is closed.
/// </summary>
public static class StreamCutProxy
{
    private const int Magic = 33;

    /// <summary>
    /// Accepts without end, so it produces no exit code: it stops with the process or by an
    /// exception, such as a refused connection to the service.
    /// </summary>
    public static async Task<int> RunAsync(int servicePort)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Console.WriteLine($"proxy on 127.0.0.1:{port} for 127.0.0.1:{servicePort}");
        var streams = new List<Stream>();
        _ = Task.Run(() =>
        {
            while (Console.ReadLine() is { } line)
            {
                if (line.Trim() == "cut")
                {
                    lock (streams)
                    {
                        // Marks the streams known at this moment. A later one gets a new Stream
                        // object whose Cut is false, so it passes. Closed ones still in the list
                        // are left out of the printed count.
                        streams.ForEach(s => s.Cut = true);
                        Console.WriteLine($"cut {streams.Count(s => !s.Closed)} streams");
                    }
                }
            }
        });
        while (true)
        {
            Socket client = await listener.AcceptSocketAsync();
            var service = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await service.ConnectAsync(IPAddress.Loopback, servicePort);
            var stream = new Stream();
            lock (streams)
            {
                // Closed streams are removed here, on each new connection, so the list doesn't
                // grow with the number of connections ever made.
                streams.RemoveAll(s => s.Closed);
                streams.Add(stream);
            }
            _ = Task.Run(() => PumpAsync(client, service, stream, null, port));
            // Each connection gets its own reader, since a frame may be spread over several reads
            // and bytes of different connections must not mix.
            _ = Task.Run(() => PumpAsync(service, client, stream, new FrameReader(Magic, 8 << 20), port));
        }
    }

    // Copies one direction; the service's frames are read one by one so match notices can be rewritten.
    private static async Task PumpAsync(Socket from, Socket to, Stream stream, FrameReader? frames, int proxyPort)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int count = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (count == 0)
                {
                    break;
                }
                // Reading goes on after a cut and the data is thrown away, so the sender sees
                // neither an error nor a close.
                if (stream.Cut)
                {
                    continue;
                }
                if (frames is null)
                {
                    await to.SendAsync(buffer.AsMemory(0, count), SocketFlags.None);
                    continue;
                }
                var output = new List<byte[]>();
                // One read may complete no frame or several. They are collected first because the
                // callback receives a span and can't await a send.
                frames.Feed(buffer.AsSpan(0, count), (kind, payload) => output.Add(TcpFrame.Encode(Magic, kind, Rewrite(kind, payload, proxyPort))));
                foreach (byte[] frame in output)
                {
                    await to.SendAsync(frame, SocketFlags.None);
                }
            }
        }
        catch (SocketException)
        {
            // One side went.
        }
        // The first pump to finish closes both sockets, which ends the other one's wait too. After
        // a cut nothing is closed, even if one side has gone, so the other side isn't told.
        if (!stream.Cut)
        {
            stream.Closed = true;
            from.Dispose();
            to.Dispose();
        }
    }

    private static ReadOnlySpan<byte> Rewrite(FrameKind kind, ReadOnlySpan<byte> payload, int proxyPort)
    {
        // Only data frames hold a Msg; parsing another kind could fail, so those pass unchanged.
        if (kind != FrameKind.Data)
        {
            return payload;
        }
        Msg msg = Msg.Parser.ParseFrom(payload);
        if (msg.cs_body?.make_match_ntf?.match_info is not { } info)
        {
            return payload;
        }
        info.port = proxyPort;
        return msg.ToByteArray();
    }

    private sealed class Stream
    {
        /// <summary>
        /// Set by one thread and read by others outside the lock, hence volatile.
        /// </summary>
        public volatile bool Cut;
        public volatile bool Closed;
    }
}
