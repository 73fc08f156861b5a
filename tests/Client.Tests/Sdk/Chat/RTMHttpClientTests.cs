/*
 * Runs the filter and translation clients against an HTTPS server on the loopback interface and
 * compares the exact form, headers and answers. InitializeAsync starts a server and freezes the
 * static RTMHttpClient.Clock, so the time stamp in the form, and with it the signature, is the
 * same on each run; DisposeAsync puts the system clock back. A test sets mServer.Respond, makes
 * the blocking client call and then reads what the server recorded.
 */
using System.Text;
using Brigade.Client.Sdk;
using Brigade.Platform.Log;
using Microsoft.AspNetCore.Http;

namespace Brigade.Client.Tests.Sdk.Chat;

[Collection(ClientCollection.Name)]
public sealed class RTMHttpClientTests : IAsyncLifetime
{
    /// <summary>
    /// The expected signature further down was worked out with this key, so a change here needs a
    /// new one there. RTMHttpSigningTests uses the same key and expects the same signature.
    /// </summary>
    private const string Key = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ=";

    private LoopbackHttpsServer mServer = null!;

    public async Task InitializeAsync()
    {
        mServer = await LoopbackHttpsServer.StartAsync();
        RTMHttpClient.Clock = new FixedClock(new DateTimeOffset(2024, 5, 1, 8, 9, 10, TimeSpan.Zero));
    }

    public async Task DisposeAsync()
    {
        RTMHttpClient.Clock = TimeProvider.System;
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// The connection goes to the loopback server, while the host name passed beside it stays
    /// filter.example. That name is what enters the signed text, so the expected signature does not
    /// depend on the server's address.
    /// </summary>
    private RTMHttpSettings Settings(double timeoutSeconds = 5) =>
        new("https://" + mServer.Host, "filter.example", "12345678", Key, TimeSpan.FromSeconds(timeoutSeconds));

    [Fact]
    public void The_filter_posts_the_signed_form_and_returns_the_answer()
    {
        mServer.Respond = ctx => ctx.Response.WriteAsync("{\"ok\":1}");
        var client = new RTMHttpProfanity(Settings(), mServer.PinnedHandler());

        Assert.Equal("{\"ok\":1}", client.Profanity("hello world", 1, "42", "Bob"));

        LoopbackHttpsServer.Recorded request = Assert.Single(mServer.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/v2/profanity", request.PathAndQuery);
        // The fields come sorted by name, and the frozen clock's 08:09:10 shows with its colons as
        // %3A.
        Assert.Equal("appId=12345678&classify=1&q=hello%20world&timeStamp=2024-05-01T08%3A09%3A10Z&userId=42&userName=Bob",
            Encoding.UTF8.GetString(request.Body));
        Assert.Equal("1J7s7EiQYKoS/82nOW8D+Evs1zs5HLNZaDwvz+7rnh0=", request.Headers["Authorization"]);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("gzip", request.Headers["Accept-Encoding"]);
        Assert.Equal(request.Body.Length.ToString(), request.Headers["Content-Length"]);
        Assert.False(request.Headers.ContainsKey("Expect"));
    }

    [Fact]
    public void A_gzip_answer_is_read_unpacked()
    {
        mServer.Respond = async ctx =>
        {
            ctx.Response.Headers.ContentEncoding = "gzip";
            // The é takes two bytes in UTF-8, so the answer is right only if it is unpacked first
            // and then decoded as UTF-8.
            await ctx.Response.Body.WriteAsync(PubUtils.GZip(Encoding.UTF8.GetBytes("{\"text\":\"é\"}")));
        };
        Assert.Equal("{\"text\":\"é\"}", new RTMHttpProfanity(Settings(), mServer.PinnedHandler()).Profanity("x", 0, "1", "n"));
    }

    [Fact]
    public void An_error_status_gives_its_body_to_the_filter_and_its_message_to_the_translation()
    {
        mServer.Respond = ctx =>
        {
            ctx.Response.StatusCode = 403;
            return ctx.Response.WriteAsync("denied");
        };
        Assert.Equal("denied", new RTMHttpProfanity(Settings(), mServer.PinnedHandler()).Profanity("x", 0, "1", null));
        string translated = new RTMHttpTranslate(Settings(), mServer.PinnedHandler()).Translate("x", "en", "fr");
        Assert.Contains("(403)", translated);
        // The filter call came first, so index 1 is the translation's request; its form has
        // neither classify nor user fields.
        Assert.Equal("appId=12345678&q=x&source=en&target=fr&timeStamp=2024-05-01T08%3A09%3A10Z",
            Encoding.UTF8.GetString(mServer.Requests[1].Body));
    }

    [Fact]
    public void A_server_that_never_answers_ends_at_the_time_out()
    {
        // The response hangs on this task, so with a limit of 0.3 seconds the client has to give
        // up by itself.
        var release = new TaskCompletionSource();
        mServer.Respond = _ => release.Task;
        try
        {
            string answer = new RTMHttpProfanity(Settings(0.3), mServer.PinnedHandler()).Profanity("x", 0, "1", "n");
            Assert.NotEqual(string.Empty, answer);
            Assert.Contains("Timeout", answer);
        }
        finally
        {
            // Completes the held response even when an assert fails, so that it is not still
            // pending when DisposeAsync runs.
            release.SetResult();
        }
    }

    [Fact]
    public void Without_settings_nothing_is_sent_and_the_key_never_reaches_the_log()
    {
        using var log = new CapturingLogSink();
        Assert.Equal(string.Empty, new RTMHttpProfanity(null).Profanity("x", 0, "1", "n"));
        Assert.Contains("not configured", new RTMHttpTranslate(null).Translate("x", "en", "fr"));
        Assert.Empty(mServer.Requests);
        // The two calls without settings together leave just one entry at error level.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(Key, Settings().ToString());
    }
}
