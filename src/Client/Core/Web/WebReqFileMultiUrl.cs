using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>
/// One file into a local path from a list of mirror URLs; every attempt resumes where the file on disk ends, so a
/// mirror that breaks off costs nothing already received. An attempt that stalls, stays below the minimum rate or
/// runs past its time-out fails and the next mirror is asked.
/// </summary>
public sealed class WebReqFileMultiUrl(Component host) : MultiUrlWebRequest(host)
{
    private string mFilePath = "";
    private int mReqFileSize;
    private string? mMd5;
    private Action<long, long>? mProgress;
    private Action<bool, string?>? mCallback;

    /// <summary>The handler of the request in flight, or null.</summary>
    public DownloadHandlerFileRange? CurDownHandler => CurrentRequest?.DownloadHandler as DownloadHandlerFileRange;

    /// <summary>Whole seconds one attempt may take in all; 0 or less for no limit.</summary>
    public int TransferTimeout { get; set; } = EngineWebRequest.DefaultTimeout;

    /// <summary>Whole seconds one attempt may wait for the server's next bytes.</summary>
    public int StallTimeout { get; set; } = GameDefine.WebRequestTimeOut;

    /// <summary>The fewest bytes a second one attempt takes, judged over every <see cref="RateWindow"/>; 0 for no limit.</summary>
    public long MinimumRate { get; set; } = EngineWebRequest.DefaultMinimumRate;

    /// <summary>Whole seconds over which <see cref="MinimumRate"/> is judged.</summary>
    public int RateWindow { get; set; } = EngineWebRequest.DefaultRateWindow;

    /// <summary>Calls back (true, null) once a mirror has delivered the rest of the file, or (false, last error).</summary>
    public void LoadFromWeb(IReadOnlyList<string>? urls, string filePath, int reqFileSize,
        Action<long, long>? progressCB, Action<bool, string?>? callback) =>
        LoadFromWeb(urls, filePath, reqFileSize, null, progressCB, callback);

    /// <summary>As the other form, and the finished file must also have the MD5 given as hexadecimal digits.</summary>
    public void LoadFromWeb(IReadOnlyList<string>? urls, string filePath, int reqFileSize, string? md5,
        Action<long, long>? progressCB, Action<bool, string?>? callback)
    {
        mFilePath = filePath;
        mReqFileSize = reqFileSize;
        mMd5 = md5;
        mProgress = progressCB;
        mCallback = callback;
        Start(urls, error => mCallback?.Invoke(false, error));
    }

    // A file that cannot be opened fails the download: no mirror could write it either.
    protected override EngineWebRequest? CreateRequest(string url, out string? error)
    {
        var request = new EngineWebRequest(url)
        {
            Timeout = TransferTimeout,
            StallTimeout = StallTimeout,
            MinimumRate = MinimumRate,
            RateWindow = RateWindow,
        };
        DownloadHandlerFileRange handler;
        try
        {
            handler = new DownloadHandlerFileRange(mFilePath, request, mReqFileSize, mMd5);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.Dispose();
            error = e.Message;
            return null;
        }
        if (mProgress is not null)
        {
            handler.OnRecvData += mProgress;
        }
        request.DownloadHandler = handler;
        error = null;
        return request;
    }

    protected override void Succeed(EngineWebRequest request) => mCallback?.Invoke(true, null);
}
