using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brigade.Tests.Web;

/// <summary>
/// A Kestrel server on 127.0.0.1 at a free port for tests. Each path answers as its route says (404 for paths without
/// one); every request is recorded with its headers. Hanging routes end when the server stops. Starting and stopping
/// never wait on the caller's synchronization context.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable, IDisposable
{
    private readonly ConcurrentDictionary<string, RequestDelegate> mRoutes = new();
    private readonly ConcurrentQueue<(string Path, IReadOnlyDictionary<string, string> Headers)> mRequests = new();
    private readonly WebApplication mApp;

    public LoopbackHttpServer()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        mApp = builder.Build();
        mApp.Run(Serve);
        Task.Run(() => mApp.StartAsync()).GetAwaiter().GetResult();
        string address = mApp.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port", without a final "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Every request so far: its path and a copy of its headers (names in any letter case).</summary>
    public IReadOnlyList<(string Path, IReadOnlyDictionary<string, string> Headers)> Requests => mRequests.ToArray();

    public string Url(string path) => BaseUrl + path;

    public void On(string path, RequestDelegate route) => mRoutes[path] = route;

    public void OnText(string path, string body, int status = 200) => On(path, async context =>
    {
        context.Response.StatusCode = status;
        await context.Response.WriteAsync(body);
    });

    public void OnBytes(string path, byte[] body, int status = 200) => On(path, async context =>
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    });

    /// <summary>Answers nothing until the client gives up or the server stops.</summary>
    public void OnHang(string path) => On(path, context => Task.Delay(Timeout.Infinite, context.RequestAborted));

    /// <summary>Closes the connection without an answer.</summary>
    public void OnClose(string path) => On(path, context =>
    {
        context.Abort();
        return Task.CompletedTask;
    });

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));
        await mApp.StopAsync(stop.Token);
        await mApp.DisposeAsync();
    }

    private Task Serve(HttpContext context)
    {
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(),
            StringComparer.OrdinalIgnoreCase);
        mRequests.Enqueue((context.Request.Path.Value ?? "", headers));
        if (mRoutes.TryGetValue(context.Request.Path.Value ?? "", out RequestDelegate? route))
        {
            return route(context);
        }
        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }
}
