using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>One text from a list of mirror URLs, each tried with the client's web request time-out.</summary>
public sealed class WebReqTextMultiUrl(Component host) : MultiUrlWebRequest(host)
{
    private Action<bool, string?, string?>? mCallback;

    /// <summary>Calls back (true, null, text) with the first mirror's answer, or (false, last error, null).</summary>
    public void LoadFromWeb(IReadOnlyList<string>? urls, Action<bool, string?, string?>? callback)
    {
        mCallback = callback;
        Start(urls, error => mCallback?.Invoke(false, error, null));
    }

    protected override EngineWebRequest CreateRequest(string url, out string? error)
    {
        error = null;
        return new EngineWebRequest(url) { Timeout = GameDefine.WebRequestTimeOut };
    }

    protected override void Succeed(EngineWebRequest request) =>
        mCallback?.Invoke(true, null, request.DownloadHandler.GetText());
}
