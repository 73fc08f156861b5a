using System.Collections;
using System.Globalization;
using System.Text;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Net;
using Brigade.Platform.Web;

namespace Brigade.Client.Sdk;

/// <summary>
/// The SDK's web requests: JSON posts whose answer is parsed, file downloads, and the device's reachability. Every
/// handler is called exactly once, on the main thread.
/// </summary>
public sealed class PubNetwork : SingletonAllComponent<PubNetwork>
{
    internal static TimeSpan PostTimeout { get; set; } = TimeSpan.FromSeconds(3);

    internal static TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Where reachability is read; tests set their own.</summary>
    internal static IReachability Reachability { get; set; } = new DesktopReachability();

    public override void Clear() => StopAllCoroutines();

    /// <summary>A local network counts as Wifi, the carrier's data network as WWAN.</summary>
    public PubReachable Reachable() => Reachability.Current switch
    {
        NetReachability.ReachableViaLocalAreaNetwork => PubReachable.Wifi,
        NetReachability.ReachableViaCarrierDataNetwork => PubReachable.WWAN,
        _ => PubReachable.None,
    };

    /// <summary>Calls the handler with the reachability once a second, the first time a second from now.</summary>
    public void ObserveReachable(Action<PubReachable> handler) => StartCoroutine(Observe(handler));

    /// <summary>Posts the map as JSON; an unreachable device gets "Net error" at once and nothing is sent.</summary>
    public void POST(string url, Dictionary<string, object?>? content, Action<PubDataResult>? handler)
    {
        if (Reachable() == PubReachable.None)
        {
            handler?.Invoke(PubResults.NetError<PubDataResult>());
            return;
        }
        StartCoroutine(Post(url, content, handler));
    }

    /// <summary>
    /// Fetches the address into the file; a failed download leaves the old file as it was. With an expected body, a
    /// file answer that does not fit it is a "Net error" and is not written.
    /// </summary>
    public void Download(string url, string path, Action<PubResult>? handler, ExpectedBody? expected = null) =>
        StartCoroutine(Fetch(url, path, handler, expected));

    private IEnumerator Observe(Action<PubReachable> handler)
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            handler(Reachable());
        }
    }

    private static IEnumerator Post(string url, Dictionary<string, object?>? content, Action<PubDataResult>? handler)
    {
        byte[] body = Encoding.UTF8.GetBytes(PubJson.Serialize(content));
        using PubWebRequest request = PubWebRequest.PostJson(url, body, PostTimeout);
        while (!request.IsDone)
        {
            yield return null;
        }
        LogStatus(request);
        PubDataResult result = PubResults.NetError<PubDataResult>();
        if (!request.IsNetworkError && !request.IsHttpError)
        {
            LogBody(request);
            result = ReadAnswer(request.Text);
        }
        handler?.Invoke(result);
    }

    // An answer that is no JSON object, or whose "code" is no integer, is a failed request.
    private static PubDataResult ReadAnswer(string text)
    {
        if (PubJson.Deserialize(text) is not Dictionary<string, object?> answer ||
            !TryCode(answer, out int? code))
        {
            PubLog.Log("[HTTP] answer is no SDK result");
            return PubResults.NetError<PubDataResult>();
        }
        return new PubDataResult
        {
            Code = code ?? PubCode.NET_Error,
            Message = answer.TryGetValue("msg", out object? msg) ? TextOf(msg) : PubMessage.NET_Error,
            Payload = answer.TryGetValue("payload", out object? payload) ? TextOf(payload) : null,
            Data = answer.GetValueOrDefault("data") as Dictionary<string, object?>,
        };
    }

    private static IEnumerator Fetch(string url, string path, Action<PubResult>? handler, ExpectedBody? expected)
    {
        using PubWebRequest request = PubWebRequest.Get(url, DownloadTimeout,
            expected?.MaxBodySize(ResponseRules.DefaultMaxBodySize) ?? ResponseRules.DefaultMaxBodySize);
        while (!request.IsDone)
        {
            yield return null;
        }
        LogStatus(request);
        PubResult result = PubResults.NetError<PubResult>();
        if (!request.IsNetworkError && !request.IsHttpError && request.StatusCode == 200)
        {
            LogBody(request);
            result = Store(request, path, expected);
        }
        handler?.Invoke(result);
    }

    private static PubResult Store(PubWebRequest request, string path, ExpectedBody? expected)
    {
        string text = request.Text;
        if (text.Length == 0)
        {
            return PubResults.Make<PubResult>(PubCode.Unknown, PubMessage.Unknown);
        }
        bool json = text[0] == '{' && text[^1] == '}';
        if (json)
        {
            if (PubJson.Deserialize(text) is not Dictionary<string, object?> answer || !TryCode(answer, out int? code))
            {
                PubLog.Log("[HTTP] answer is no SDK result");
                return PubResults.NetError<PubResult>();
            }
            var result = PubResults.Success();
            result.Code = code ?? result.Code;
            result.Message = answer.TryGetValue("msg", out object? msg) ? TextOf(msg) : result.Message;
            if (result.Code != PubCode.Success)
            {
                return result;
            }
        }
        // An SDK answer with an error code is reported as such above; any other body is the file, and must fit.
        if (expected?.Problem(request.ContentType, request.Body) is string misfit)
        {
            PubLog.Log("[HTTP] download refused: " + misfit);
            return PubResults.NetError<PubResult>();
        }
        return Write(path, request.Body, createFolder: json) ?? PubResults.Success();
    }

    // Writes through a temporary file and a rename, so the old file stays whole until the new one is complete.
    private static PubResult? Write(string path, byte[] body, bool createFolder)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!createFolder && folder is not null && !Directory.Exists(folder))
            {
                throw new DirectoryNotFoundException("no folder " + folder);
            }
            Brigade.Platform.Files.SafeFile.WriteAllBytes(path, body);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.LogError(PubLog.Prefix + "download not written to " + path + ": " + e.Message);
            return PubResults.Make<PubResult>(PubCode.Unknown, PubMessage.Unknown);
        }
    }

    private static bool TryCode(Dictionary<string, object?> answer, out int? code)
    {
        code = null;
        if (!answer.TryGetValue("code", out object? value))
        {
            return true;
        }
        if (int.TryParse(TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
        {
            code = parsed;
            return true;
        }
        return false;
    }

    private static string? TextOf(object? value) => value switch
    {
        null => null,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static void LogStatus(PubWebRequest request) =>
        EngineLog.Log("\n响应链接 : " + request.Url + "\n状态码 : " + request.StatusCode.ToString(CultureInfo.InvariantCulture) +
                      (request.Error is string error ? "\n" + WebLog.Cut(error, 200) : ""));

    // The size only: an answer may carry tokens and may be of any length.
    private static void LogBody(PubWebRequest request) =>
        PubLog.Log("[HTTP] response : " + request.Body.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
}
