using System.Collections;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>
/// One download tried on a list of mirror URLs in order until one succeeds, as a timed task on a host component.
/// A cancelled download ends without calling back.
/// </summary>
public abstract class MultiUrlWebRequest
{
    private readonly Component mHost;
    private EngineWebRequest? mCurReq;
    private bool mIsCancel;

    protected MultiUrlWebRequest(Component host)
    {
        mHost = host;
    }

    /// <summary>The request in flight, or null.</summary>
    protected EngineWebRequest? CurrentRequest => mCurReq;

    /// <summary>True when no request is in flight, else whether it has finished.</summary>
    public bool IsDone() => mCurReq is null || mCurReq.IsDone;

    public bool IsCancel() => mIsCancel;

    /// <summary>Ends the download without a callback; the request in flight is released.</summary>
    public void Cancel()
    {
        mIsCancel = true;
        mCurReq?.Dispose();
        mCurReq = null;
    }

    /// <summary>Starts the download, or reports "urls count is zero" at once when there is no URL.</summary>
    protected void Start(IReadOnlyList<string>? urls, Action<string?>? fail)
    {
        if (urls is null || urls.Count == 0)
        {
            fail?.Invoke("urls count is zero");
            return;
        }
        mHost.StartCoroutine(Run(urls, fail));
    }

    /// <summary>Creates the request for one URL, ready to send; null ends the download with the error given.</summary>
    protected abstract EngineWebRequest? CreateRequest(string url, out string? error);

    /// <summary>Reports a succeeded request, before it is released.</summary>
    protected abstract void Succeed(EngineWebRequest request);

    private IEnumerator Run(IReadOnlyList<string> urls, Action<string?>? fail)
    {
        string? lastError = null;
        foreach (string url in urls)
        {
            EngineWebRequest? request = CreateRequest(url, out string? error);
            if (request is null)
            {
                fail?.Invoke(error);
                yield break;
            }
            mCurReq = request;
            SLogger.InfoFormat("web request from {0}", url);
            request.SendWebRequest();
            while (!request.IsDone)
            {
                yield return null;
            }
            if (mIsCancel)
            {
                yield break;
            }
            if (request.Result == WebRequestResult.Success)
            {
                Succeed(request);
                Release(request);
                yield break;
            }
            SLogger.WarningFormat("web request error:{0}, url:{1}", request.Error, url);
            lastError = request.Error;
            Release(request);
        }
        fail?.Invoke(lastError);
    }

    private void Release(EngineWebRequest request)
    {
        request.Dispose();
        mCurReq = null;
    }
}
