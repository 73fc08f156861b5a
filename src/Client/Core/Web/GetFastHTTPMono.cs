using Brigade.Client.Core.Configuration;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>
/// Fetches the configuration file from every configuration server at once; the first real configuration text
/// ("[CONFIG]" in it) wins. Reports exactly once, at most <see cref="TIME_OUT"/> seconds of unscaled time after its
/// first frame, then destroys its scene object on the next frame.
/// </summary>
public sealed class GetFastHTTPMono : SingletonComponent<GetFastHTTPMono>
{
    public float TIME_OUT = 15f;

    private List<RequestData>? mServerList;
    private Action<string?, int>? mCallback;
    private int mFailCount;
    private float mTotalTime;
    private bool mWaitDestroy;

    /// <summary>
    /// Sends a GET of "configuration URL of each server/fileName" at once; reports (text, position) or (null, -1).
    /// A fetch started from the report of the last one, before this component is gone, starts afresh.
    /// </summary>
    public void Init(IReadOnlyList<string> servers, string fileName, Action<string?, int> callback)
    {
        ReleaseRequests();
        mWaitDestroy = false;
        mFailCount = 0;
        mTotalTime = 0;
        mServerList = [];
        mCallback = callback;
        foreach (string server in servers)
        {
            EngineLog.Log(server);
            var entry = new RequestData { Uri = ConfigServer.GetConfigUrl(server) + "/" + fileName };
            try
            {
                entry.Request = new EngineWebRequest(entry.Uri) { Timeout = HttpHelper.TIMEOUT };
                entry.Request.SendWebRequest();
            }
            catch (Exception e)
            {
                EngineLog.LogError(e.ToString());
                entry.Request?.Dispose();
                entry.Request = null;
            }
            mServerList.Add(entry);
        }
    }

    /// <summary>Not supported.</summary>
    public override void Clear() => throw new NotImplementedException();

    protected override void Update()
    {
        if (mServerList is null)
        {
            return;
        }
        if (mWaitDestroy)
        {
            Destroy();
            return;
        }
        mTotalTime += EngineHost.Current.Time.UnscaledDeltaTime;
        if (mTotalTime > TIME_OUT)
        {
            Report(null, -1);
            return;
        }
        for (int i = 0; i < mServerList.Count; i++)
        {
            RequestData entry = mServerList[i];
            if (entry.HasCheck || entry.Request is { IsDone: false })
            {
                continue;
            }
            if (ConfigText(entry.Request) is string text)
            {
                Report(text, i);
                return;
            }
            entry.HasCheck = true;
            if (++mFailCount == mServerList.Count)
            {
                Report(null, -1);
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        ReleaseRequests();
        base.OnDestroy();
    }

    // Requests still running are aborted.
    private void ReleaseRequests()
    {
        foreach (RequestData entry in mServerList ?? [])
        {
            entry.Request?.Dispose();
        }
        mServerList?.Clear();
    }

    private static string? ConfigText(EngineWebRequest? request) =>
        request is { Result: WebRequestResult.Success } && request.DownloadHandler.GetText() is { Length: > 0 } text &&
        text.Contains("[CONFIG]", StringComparison.Ordinal)
            ? text
            : null;

    private void Report(string? text, int index)
    {
        mWaitDestroy = true;
        mCallback?.Invoke(text, index);
    }
}
