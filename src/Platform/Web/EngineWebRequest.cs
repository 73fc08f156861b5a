using System.Net;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Platform.Web;

/// <summary>
/// The engine's web request: one GET over HTTP, following redirects as <see cref="ResponseRules"/> allows and
/// succeeding only with a 2xx answer whose body has its announced length, in time and not below the minimum rate.
/// It is sent with <see cref="SendWebRequest"/>, runs in the
/// background and reports on the main thread: the response headers and the body's blocks reach the download
/// handler, and <see cref="IsDone"/>, <see cref="Result"/> and <see cref="Error"/> change, only while the engine
/// runs its frames. Everything else is for the main thread only.
/// </summary>
public sealed class EngineWebRequest : IDisposable
{
    private const int UnknownLengthBlockSize = 64 * 1024;

    private static readonly HttpClient sClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly Dictionary<string, string> mRequestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string> mResponseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource? mCancel;
    private WebRequestOperation? mOperation;
    private DownloadHandler mDownloadHandler = new DownloadHandlerBuffer();
    private bool mDisposed;

    public EngineWebRequest(string url)
    {
        Url = url;
    }

    /// <summary>The length of one unit of <see cref="Timeout"/>: a second, shortened by tests.</summary>
    public static TimeSpan TimeoutUnit { get; set; } = TimeSpan.FromSeconds(1);

    public string Url { get; }

    /// <summary>
    /// Whole seconds the request may take from its sending to its end, <see cref="DefaultTimeout"/> unless set; 0 or
    /// less for no limit.
    /// </summary>
    public int Timeout { get; set; } = DefaultTimeout;

    /// <summary>30 minutes: a transfer that keeps just above the minimum rate still ends.</summary>
    public const int DefaultTimeout = 30 * 60;

    /// <summary>
    /// Whole seconds the request may wait for the response's headers or for the next bytes of its body; 0 or less for
    /// no limit. A stalled request ends as a connection error.
    /// </summary>
    public int StallTimeout { get; set; }

    /// <summary>
    /// The fewest bytes a second the request takes of its body, judged over every <see cref="RateWindow"/>; 0 or
    /// less for no limit. A slower request ends as a connection error. The wait for the headers is the business of
    /// <see cref="StallTimeout"/> and <see cref="Timeout"/>.
    /// </summary>
    public long MinimumRate { get; set; } = DefaultMinimumRate;

    /// <summary>Whole seconds over which <see cref="MinimumRate"/> is judged; 0 or less for no limit.</summary>
    public int RateWindow { get; set; } = DefaultRateWindow;

    /// <summary>1 KiB a second: far below any network a download can finish on, far above a server that drips.</summary>
    public const long DefaultMinimumRate = 1024;

    public const int DefaultRateWindow = 10;

    /// <summary>The largest body the request takes; a longer one, announced or received, ends it as a connection error.</summary>
    public long MaxBodySize { get; set; } = ResponseRules.DefaultMaxBodySize;

    /// <summary>Receives the body; a <see cref="DownloadHandlerBuffer"/> unless another is set before sending.</summary>
    public DownloadHandler DownloadHandler
    {
        get => mDownloadHandler;
        set
        {
            ThrowIfSent();
            mDownloadHandler = value;
        }
    }

    /// <summary>The response's status code; 0 until the response headers have arrived.</summary>
    public long ResponseCode { get; private set; }

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Why the request failed; null while it runs and after a success.</summary>
    public string? Error { get; private set; }

    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    public static EngineWebRequest Get(string url) => new(url);

    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        mRequestHeaders[name] = value;
    }

    /// <summary>A response header by name in any letter case; null when absent or before the response.</summary>
    public string? GetResponseHeader(string name) => mResponseHeaders.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => mResponseHeaders;

    /// <summary>Sends the request once; its reports go to the main thread of the current engine host.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ThrowIfSent();
        MainThreadQueue mainThread = EngineHost.Current.MainThread;
        mCancel = new CancellationTokenSource();
        if (Timeout > 0)
        {
            mCancel.CancelAfter(TimeoutUnit * Timeout);
        }
        mOperation = new WebRequestOperation(this, mainThread);
        var run = new Transfer(this, mainThread, mCancel.Token);
        IDisposable background = mainThread.BeginBackgroundWork();
        _ = Task.Run(async () =>
        {
            using (background)
            {
                await run.RunAsync();
            }
        });
        return mOperation;
    }

    /// <summary>Stops a running request at once; it ends as a connection error.</summary>
    public void Abort()
    {
        if (mCancel is null || IsDone)
        {
            return;
        }
        mCancel.Cancel();
        Finish(WebRequestResult.ConnectionError, "Request aborted");
    }

    /// <summary>Releases the request: aborts it when it still runs and disposes its download handler.</summary>
    public void Dispose()
    {
        if (mDisposed)
        {
            return;
        }
        mDisposed = true;
        Abort();
        DownloadHandler.Dispose();
    }

    private void ThrowIfSent()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        if (mCancel is not null)
        {
            throw new InvalidOperationException("the request has already been sent");
        }
    }

    private void Finish(WebRequestResult result, string? error)
    {
        if (IsDone)
        {
            return;
        }
        Result = result;
        Error = error;
        IsDone = true;
        mCancel?.Dispose();
        mOperation?.Complete();
    }

    /// <summary>The background half of one request; everything it reports runs on the main thread.</summary>
    private sealed class Transfer(EngineWebRequest request, SynchronizationContext mainThread, CancellationToken token)
    {
        private const int MaxBlock = DownloadHandler.MaxBlockSize;

        // Cancels the server's turns on the whole time-out, a stall or a pace below the minimum rate.
        private readonly TransferWatch mWatch =
            new(request.StallTimeout, request.MinimumRate, request.RateWindow, TimeoutUnit, token);

        private CancellationToken Waiting => mWatch.Token;

        public async Task RunAsync()
        {
            try
            {
                mWatch.ServerTurn();
                using HttpResponseMessage response = await ResponseRules.SendAsync(sClient, new Uri(request.Url),
                    CreateMessage, HttpCompletionOption.ResponseHeadersRead, Waiting);
                mWatch.MainTurn(0);
                long length = response.Content.Headers.ContentLength ?? 0;
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var header in response.Headers.Concat(response.Content.Headers))
                {
                    headers[header.Key] = string.Join(", ", header.Value);
                }
                int status = (int)response.StatusCode;
                string statusLine =
                    $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}";
                if (ResponseRules.HeadProblem(response, request.MaxBodySize) is string problem)
                {
                    // An answer that is no success is the server's refusal; a success that cannot be taken is no answer.
                    (WebRequestResult result, string error) = ResponseRules.IsSuccess(status)
                        ? (WebRequestResult.ConnectionError, problem)
                        : status is >= 400 and < 600
                            ? (WebRequestResult.ProtocolError, statusLine)
                            : (WebRequestResult.ProtocolError, statusLine + ": " + problem);
                    Post(() => Refuse(status, headers, result, error));
                    return;
                }
                if (await OnMain(() => ReceiveHeaders(status, headers, length)) is string refusal)
                {
                    Post(() => request.Finish(WebRequestResult.DataProcessingError, refusal));
                    return;
                }
                mWatch.BeginBody();
                mWatch.ServerTurn();
                await using Stream body = await response.Content.ReadAsStreamAsync(Waiting);
                (bool taken, long received, string? bodyProblem) = await ReceiveBodyAsync(body, BlockBuffer(length));
                bodyProblem ??= taken ? ResponseRules.BodyProblem(response, received) : null;
                Post(() => Complete(status, statusLine, taken, bodyProblem));
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                Post(() => request.Finish(WebRequestResult.ConnectionError, "Request timeout"));
            }
            catch (OperationCanceledException) when (mWatch.Stalled)
            {
                Post(() => request.Finish(WebRequestResult.ConnectionError, "Request stalled"));
            }
            catch (OperationCanceledException) when (Waiting.IsCancellationRequested)
            {
                string slow = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Request too slow: below {0} bytes a second", request.MinimumRate);
                Post(() => request.Finish(WebRequestResult.ConnectionError, slow));
            }
            catch (Exception e)
            {
                Post(() => request.Finish(WebRequestResult.ConnectionError, e.Message));
            }
            finally
            {
                mWatch.Dispose();
            }
        }

        private HttpRequestMessage CreateMessage(Uri url)
        {
            var message = new HttpRequestMessage(HttpMethod.Get, url);
            foreach ((string name, string value) in request.mRequestHeaders)
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }
            return message;
        }

        private byte[] BlockBuffer(long length)
        {
            byte[]? own = request.DownloadHandler.PreallocatedBuffer;
            if (own is { Length: > 0 })
            {
                return own;
            }
            return new byte[length > 0 ? (int)Math.Min(length, MaxBlock) : UnknownLengthBlockSize];
        }

        // One block at a time, of what has arrived since the last read: the next read starts once the main thread
        // has taken the block, so what arrived before a broken connection is delivered before the error. A body
        // growing past the request's limit is cut off after the block that crosses it.
        private async Task<(bool Taken, long Received, string? Problem)> ReceiveBodyAsync(Stream body, byte[] buffer)
        {
            int blockSize = Math.Min(buffer.Length, MaxBlock);
            long received = 0;
            while (true)
            {
                mWatch.ServerTurn();
                int read = await body.ReadAsync(buffer.AsMemory(0, blockSize), Waiting);
                // The main thread's turn does not count as the server's stall or pace.
                mWatch.MainTurn(read);
                if (read == 0)
                {
                    return (true, received, null);
                }
                received += read;
                // The block that crosses the limit still reaches the handler, so that a handler with a limit of
                // its own can judge what it already holds.
                if (!await OnMain(() => !request.IsDone && Deliver(buffer, read)).WaitAsync(token))
                {
                    return (false, received, null);
                }
                if (received > request.MaxBodySize)
                {
                    return (true, received, $"response body above the limit of {request.MaxBodySize} bytes");
                }
            }
        }

        private bool Deliver(byte[] buffer, int read)
        {
            try
            {
                return request.DownloadHandler.ReceiveData(buffer, read);
            }
            catch (Exception e)
            {
                EngineLog.LogError("download handler failed: " + e);
                return false;
            }
        }

        // The handler's objection to the headers, if any.
        private string? ReceiveHeaders(int status, Dictionary<string, string> headers, long length)
        {
            if (request.IsDone)
            {
                return "the request has ended";
            }
            request.ResponseCode = status;
            request.mResponseHeaders = headers;
            request.DownloadHandler.ReceiveContentLength(length);
            return request.DownloadHandler.Problem;
        }

        private void Refuse(int status, Dictionary<string, string> headers, WebRequestResult result, string error)
        {
            if (request.IsDone)
            {
                return;
            }
            request.ResponseCode = status;
            request.mResponseHeaders = headers;
            request.Finish(result, error);
        }

        private void Complete(int status, string statusLine, bool bodyTaken, string? bodyProblem)
        {
            if (request.IsDone)
            {
                return;
            }
            if (bodyTaken && bodyProblem is null)
            {
                request.DownloadHandler.CompleteContent();
            }
            string? handlerProblem = request.DownloadHandler.Problem;
            if (status >= 400)
            {
                request.Finish(WebRequestResult.ProtocolError, statusLine);
            }
            else if (bodyProblem is not null)
            {
                request.Finish(WebRequestResult.ConnectionError, bodyProblem);
            }
            else if (!bodyTaken || handlerProblem is not null)
            {
                request.Finish(WebRequestResult.DataProcessingError, handlerProblem ?? "the download handler refused the data");
            }
            else
            {
                request.Finish(WebRequestResult.Success, null);
            }
        }

        private Task<T> OnMain<T>(Func<T> work)
        {
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            Post(() => done.SetResult(work()));
            return done.Task;
        }

        private void Post(Action work) => mainThread.Post(static w => ((Action)w!)(), work);
    }
}
