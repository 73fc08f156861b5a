using Brigade.Platform.Log;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>
/// One GET, awaited on the main thread; the body, or null on any failure (logged). A body is taken up to
/// <see cref="ResponseRules.DefaultMaxBodySize"/> bytes unless the caller names a smaller limit.
/// </summary>
public static class HttpHelper
{
    public const int TIMEOUT = 10;

    public static Task<string?> GetString(string url, int timeout, long maxBodySize = ResponseRules.DefaultMaxBodySize)
    {
        EngineLog.Log(url);
        return Fetch(url, timeout, maxBodySize, "GetString ", static handler => handler.GetText());
    }

    public static Task<byte[]?> GetBytes(string url) =>
        Fetch(url, TIMEOUT, ResponseRules.DefaultMaxBodySize, "GetBytes ", static handler => handler.GetData());

    /// <summary>For the scripts: fetches the text with the 10-second time-out and calls back with it.</summary>
    public static void GetString(string url, Action<string?>? callback) => _ = Deliver(GetString(url, TIMEOUT), callback);

    /// <summary>For the scripts: fetches the bytes and calls back with them.</summary>
    public static void GetBytes(string url, Action<byte[]?>? callback) => _ = Deliver(GetBytes(url), callback);

    private static async Task<T?> Fetch<T>(string url, int timeout, long maxBodySize, string label,
        Func<DownloadHandler, T?> body)
        where T : class
    {
        EngineWebRequest? request = null;
        try
        {
            request = EngineWebRequest.Get(url);
            request.Timeout = timeout;
            request.MaxBodySize = maxBodySize;
            await request.SendWebRequest();
            if (request.Result != WebRequestResult.Success)
            {
                EngineLog.LogError(label + url + " " + request.Error);
                return null;
            }
            return body(request.DownloadHandler);
        }
        catch (Exception e)
        {
            EngineLog.LogError(e.ToString());
            return null;
        }
        finally
        {
            request?.Dispose();
        }
    }

    private static async Task Deliver<T>(Task<T> fetch, Action<T>? callback)
    {
        T result = await fetch;
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            EngineLog.LogError(e.ToString());
        }
    }
}
