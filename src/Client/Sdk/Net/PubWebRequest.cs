using System.Net.Http.Headers;

namespace Brigade.Client.Sdk;

/// <summary>
/// One asynchronous web request, polled once a frame from the main thread: done, network error (no answer,
/// time-out), HTTP error (status 400 or above), status code and body. Certificates are always validated.
/// </summary>
internal sealed class PubWebRequest : IDisposable
{
    private static HttpClient sClient = NewClient(new SocketsHttpHandler());

    private readonly CancellationTokenSource mCancel;
    private volatile bool mDone;

    private PubWebRequest(HttpRequestMessage request, TimeSpan timeout)
    {
        Url = request.RequestUri!.ToString();
        mCancel = new CancellationTokenSource(timeout);
        _ = Run(request);
    }

    public string Url { get; }

    public bool IsDone => mDone;

    public bool IsNetworkError { get; private set; }

    public bool IsHttpError => StatusCode >= 400;

    public long StatusCode { get; private set; }

    public byte[] Body { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>Sends the requests of this process through another handler; tests pin their own certificate.</summary>
    internal static void UseHandler(HttpMessageHandler handler) => sClient = NewClient(handler);

    /// <summary>A POST of the raw body as "application/json", with extra request headers.</summary>
    public static PubWebRequest PostJson(string url, byte[] body, TimeSpan timeout,
        params (string Name, string Value)[] headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.ExpectContinue = false;
        foreach ((string name, string value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        return new PubWebRequest(request, timeout);
    }

    public static PubWebRequest Get(string url, TimeSpan timeout) =>
        new(new HttpRequestMessage(HttpMethod.Get, url), timeout);

    public void Dispose() => mCancel.Cancel();

    private static HttpClient NewClient(HttpMessageHandler handler) =>
        new(handler) { Timeout = Timeout.InfiniteTimeSpan };

    private async Task Run(HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (HttpResponseMessage response = await sClient.SendAsync(request, mCancel.Token).ConfigureAwait(false))
            {
                StatusCode = (long)response.StatusCode;
                Body = await response.Content.ReadAsByteArrayAsync(mCancel.Token).ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
            IsNetworkError = true;
        }
        finally
        {
            mDone = true;
        }
    }
}
