using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Brigade.Client.Core.Web;
using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Bench;

/// <summary>
/// A 16 MiB file downloaded over loopback into a file through the resumable download handler, frames run back to
/// back: the time per download, and allocations that stay near the one 1 MiB block buffer, not the file's size.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class DownloadBenchmarks
{
    private const int FileSize = 16 * 1024 * 1024;

    private readonly string _target = Path.Combine(Path.GetTempPath(), "brigade-bench-download-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] _file = new byte[FileSize];
    private TcpListener? _listener;
    private CancellationTokenSource? _stop;
    private EngineHost? _host;
    private string _url = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.Reset(new SystemClock());
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _stop = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        _url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/file";
        _ = Task.Run(Serve);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop?.Cancel();
        _listener?.Stop();
        File.Delete(_target);
    }

    [Benchmark]
    public long DownloadToFile()
    {
        File.Delete(_target);
        using var request = EngineWebRequest.Get(_url);
        var handler = new DownloadHandlerFileRange(_target, request, FileSize);
        request.DownloadHandler = handler;
        request.SendWebRequest();
        while (!request.IsDone)
        {
            _host!.RunFrame();
        }
        return handler.CurFileSize;
    }

    // Answers every request on a connection with the whole file, ignoring any range.
    private async Task Serve()
    {
        byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {FileSize}\r\n\r\n");
        while (!_stop!.IsCancellationRequested)
        {
            using TcpClient client = await _listener!.AcceptTcpClientAsync(_stop.Token);
            using NetworkStream stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (line.Length == 0)
                {
                    await stream.WriteAsync(head, _stop.Token);
                    await stream.WriteAsync(_file, _stop.Token);
                }
            }
        }
    }
}
