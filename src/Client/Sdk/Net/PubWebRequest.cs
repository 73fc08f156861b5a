using System.Net.Http.Headers;
using Brigade.Platform.Web;

namespace Brigade.Client.Sdk;

/// <summary>
/// One asynchronous web request, polled once a frame from the main thread: done, network error (no answer,
/// time-out, or a success whose body is incomplete, unframed or above the limit), HTTP error (an answer that is no
/// success: a status of 400 or above, a redirect not followed, an interim answer or no HTTP status), status code and
/// body. A GET follows redirects as <see cref="ResponseRules"/> allows; a POST follows none. Certificates
/// are always validated.
/// </summary>
internal sealed class PubWebRequest : IDisposable
{
    private static HttpClient sClient = NewClient(new SocketsHttpHandler { AllowAutoRedirect = false });

    private readonly CancellationTokenSource mCancel;
    private readonly long mMaxBodySize;
    private volatile bool mDone;
    private bool mAnswered;

    private PubWebRequest(Uri url, Func<Uri, HttpRequestMessage> create, bool follow, TimeSpan timeout, long maxBodySize)
    {
        Url = url.ToString();
        mMaxBodySize = maxBodySize;
        mCancel = new CancellationTokenSource(timeout);
        _ = Run(url, create, follow);
    }

    public string Url { get; }

    public bool IsDone => mDone;

    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered, with no success; a status of 0 or another that is no HTTP status included.</summary>
    public bool IsHttpError => mAnswered && !ResponseRules.IsSuccess(StatusCode);

    public long StatusCode { get; private set; }

    public byte[] Body { get; private set; } = [];

    /// <summary>The answer's "Content-Type" header, or null.</summary>
    public string? ContentType { get; private set; }

    public string Text => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>Why a network error was reported, or why an answer that is no success was not read.</summary>
    public string? Error { get; private set; }

    /// <summary>Sends the requests of this process through another handler; tests pin their own certificate.</summary>
    internal static void UseHandler(HttpMessageHandler handler)
    {
        // Redirects are followed here, by the rules, never by the handler itself.
        if (handler is SocketsHttpHandler sockets)
        {
            sockets.AllowAutoRedirect = false;
        }
        sClient = NewClient(handler);
    }

    /// <summary>A POST of the raw body as "application/json", with extra request headers.</summary>
    public static PubWebRequest PostJson(string url, byte[] body, TimeSpan timeout,
        params (string Name, string Value)[] headers) =>
        new(new Uri(url), target =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, target) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.ExpectContinue = false;
            foreach ((string name, string value) in headers)
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
            return request;
        }, follow: false, timeout, ResponseRules.DefaultMaxBodySize);

    /// <summary>A GET whose body may hold at most <paramref name="maxBodySize"/> bytes.</summary>
    public static PubWebRequest Get(string url, TimeSpan timeout, long maxBodySize = ResponseRules.DefaultMaxBodySize) =>
        new(new Uri(url), target => new HttpRequestMessage(HttpMethod.Get, target), follow: true, timeout, maxBodySize);

    public void Dispose() => mCancel.Cancel();

    private static HttpClient NewClient(HttpMessageHandler handler) =>
        new(handler) { Timeout = Timeout.InfiniteTimeSpan };

    private async Task<HttpResponseMessage> Send(HttpRequestMessage request)
    {
        using (request)
        {
            return await sClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, mCancel.Token).ConfigureAwait(false);
        }
    }

    private async Task Run(Uri url, Func<Uri, HttpRequestMessage> create, bool follow)
    {
        try
        {
            using HttpResponseMessage response = follow
                ? await ResponseRules.SendAsync(sClient, url, create, HttpCompletionOption.ResponseHeadersRead, mCancel.Token)
                    .ConfigureAwait(false)
                : await Send(create(url)).ConfigureAwait(false);
            StatusCode = (long)response.StatusCode;
            mAnswered = true;
            ContentType = response.Content.Headers.ContentType?.ToString();
            if (ResponseRules.HeadProblem(response, mMaxBodySize) is string problem)
            {
                if (ResponseRules.IsSuccess(StatusCode))
                {
                    throw new InvalidDataException(problem);
                }
                Error = problem;
                return;
            }
            Body = await ResponseRules.ReadBodyAsync(response, mMaxBodySize, mCancel.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Error = e.Message;
            IsNetworkError = true;
        }
        finally
        {
            mDone = true;
        }
    }
}
