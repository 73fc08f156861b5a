using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brigade.Tests.Web;

/// <summary>
/// A web server on 127.0.0.1 at a free port that writes its answers byte by byte, so that tests can send what no
/// well-behaved server would: bodies cut off without a length, lengths that lie, ranges that do not fit, stalls.
/// Each path answers as its route says (404 without one); the connection closes after every answer. Requests are
/// recorded with their headers. Stopping ends every route.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource mStop = new();
    private readonly ConcurrentDictionary<string, Func<RawExchange, Task>> mRoutes = new();
    private readonly ConcurrentQueue<(string Path, IReadOnlyDictionary<string, string> Headers)> mRequests = new();

    public RawHttpServer()
    {
        mListener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)mListener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>"http://127.0.0.1:port", without a final "/".</summary>
    public string BaseUrl { get; }

    public IReadOnlyList<(string Path, IReadOnlyDictionary<string, string> Headers)> Requests => mRequests.ToArray();

    public string Url(string path) => BaseUrl + path;

    public void On(string path, Func<RawExchange, Task> route) => mRoutes[path] = route;

    /// <summary>Writes the head lines as given (no Content-Length unless among them), then the body.</summary>
    public void OnRaw(string path, string head, byte[] body) => On(path, async e =>
    {
        await e.WriteHeadAsync(head);
        await e.Stream.WriteAsync(body, e.Token);
    });

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await mListener.AcceptTcpClientAsync(mStop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                (string path, Dictionary<string, string> headers) = await ReadRequestAsync(stream);
                mRequests.Enqueue((path, headers));
                var exchange = new RawExchange(stream, headers, mStop.Token);
                if (mRoutes.TryGetValue(path, out Func<RawExchange, Task>? route))
                {
                    await route(exchange);
                }
                else
                {
                    await exchange.WriteHeadAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0");
                }
                await stream.FlushAsync(mStop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<(string Path, Dictionary<string, string> Headers)> ReadRequestAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, mStop.Token) == 0)
            {
                throw new IOException("request cut off");
            }
            head.Append((char)one[0]);
        }
        string[] lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        return (lines[0].Split(' ')[1], headers);
    }
}

/// <summary>One request's connection, for a route to answer on.</summary>
public sealed class RawExchange(NetworkStream stream, IReadOnlyDictionary<string, string> headers, CancellationToken token)
{
    public NetworkStream Stream { get; } = stream;

    public IReadOnlyDictionary<string, string> Headers { get; } = headers;

    /// <summary>Ends when the server stops.</summary>
    public CancellationToken Token { get; } = token;

    /// <summary>The status line and header lines, separated by CR LF, followed by the blank line.</summary>
    public Task WriteHeadAsync(string head) => Stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\n\r\n"), Token).AsTask();

    /// <summary>Waits until the server stops, holding the connection open.</summary>
    public Task StallAsync() => Task.Delay(Timeout.Infinite, Token);
}
