using System.Net;
using System.Net.Sockets;

namespace Brigade.Platform.Tests.Ftp;

/// <summary>
/// A raw server on 127.0.0.1 that runs a script on each accepted connection, for replies no well-behaved FTP server
/// sends. The connection is closed when the script ends; every socket wait is bounded.
/// </summary>
internal sealed class ScriptedServer : IDisposable
{
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource mStop = new(TimeSpan.FromSeconds(30));

    public ScriptedServer() => mListener.Start();

    public int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    public string Address => "ftp://127.0.0.1:" + Port;

    /// <summary>Accepts one connection and runs the script on it in the background.</summary>
    public Task Serve(Func<NetworkStream, CancellationToken, Task> script) => Task.Run(async () =>
    {
        using TcpClient client = await mListener.AcceptTcpClientAsync(mStop.Token);
        client.ReceiveTimeout = client.SendTimeout = 5000;
        NetworkStream stream = client.GetStream();
        try
        {
            await script(stream, mStop.Token);
            client.Client.Shutdown(SocketShutdown.Send);
            var sink = new byte[1024];
            while (await stream.ReadAsync(sink, mStop.Token) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
        {
        }
    });

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        mStop.Dispose();
    }
}
