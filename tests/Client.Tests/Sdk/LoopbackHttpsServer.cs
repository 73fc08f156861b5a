/*
 * Hosts a small Kestrel server for tests that need real TLS. StartAsync makes the certificate,
 * binds a free port and fills in Host; a test then passes PinnedHandler to its client and sets
 * Respond when it wants another answer than ok. Handle stores each request before it calls
 * Respond, so a request is on record even if its answer hangs or fails. The instance owns the
 * application and the certificate, and DisposeAsync releases both.
 */
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brigade.Client.Tests.Sdk;

/// <summary>
/// A real HTTPS server on 127.0.0.1 with a self-signed certificate made for the test; it records each request and
/// answers with <see cref="Respond"/>. <see cref="PinnedHandler"/> trusts exactly that certificate.
/// </summary>
public sealed class LoopbackHttpsServer : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly X509Certificate2 mCertificate;

    private LoopbackHttpsServer(WebApplication app, X509Certificate2 certificate)
    {
        mApp = app;
        mCertificate = certificate;
    }

    public sealed record Recorded(string Method, string PathAndQuery, Dictionary<string, string> Headers, byte[] Body);

    /// <summary>
    /// Filled on server threads under a lock on the list itself; read it once the request in
    /// question has been answered.
    /// </summary>
    public List<Recorded> Requests { get; } = [];

    /// <summary>
    /// Can be replaced between requests. The request body has already been read to its end by then,
    /// so take it from Requests.
    /// </summary>
    public Func<HttpContext, Task> Respond { get; set; } = ctx => ctx.Response.WriteAsync("ok");

    /// <summary>"127.0.0.1:port".</summary>
    public string Host { get; private set; } = string.Empty;

    public string Url(string path) => "https://" + Host + path;

    public static async Task<LoopbackHttpsServer> StartAsync()
    {
        X509Certificate2 certificate = MakeCertificate();
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // The slim builder leaves out Kestrel's HTTPS support, so it is switched on here.
        builder.WebHost.UseKestrelHttpsConfiguration();
        // Port 0 lets the system pick a free port, so servers running at the same time do not
        // collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, o => o.UseHttps(certificate)));
        WebApplication app = builder.Build();
        var server = new LoopbackHttpsServer(app, certificate);
        // With a handler as its argument, Run only registers it and returns; StartAsync below
        // starts the listening.
        app.Run(server.Handle);
        await app.StartAsync();
        // The chosen port is known only after the start, so Host cannot be filled in earlier.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Host = "127.0.0.1:" + new Uri(address).Port;
        return server;
    }

    /// <summary>A client handler that accepts this server's certificate and no other.</summary>
    public HttpMessageHandler PinnedHandler()
    {
        // The comparison of SHA-256 fingerprints replaces the usual chain check, which a
        // self-signed certificate would not pass.
        string pinned = mCertificate.GetCertHashString(HashAlgorithmName.SHA256);
        return new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) =>
                    cert is not null && cert.GetCertHashString(HashAlgorithmName.SHA256) == pinned,
            },
        };
    }

    public async ValueTask DisposeAsync()
    {
        // Stops the server before the certificate it serves is disposed.
        await mApp.StopAsync();
        await mApp.DisposeAsync();
        mCertificate.Dispose();
    }

    private async Task Handle(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        // Requests can arrive on several threads at once, and List is not made for parallel
        // writes.
        lock (Requests)
        {
            Requests.Add(new Recorded(context.Request.Method, context.Request.Path + context.Request.QueryString,
                context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
                body.ToArray()));
        }
        await Respond(context);
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients connect by IP address, so the address is entered as an alternative name of type
        // IP.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate that carries its own private key, so it
        // stays usable after key and made are disposed at the end of this method.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }
}
