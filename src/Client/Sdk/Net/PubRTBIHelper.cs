/*
 * Builds one signed analytics event per call and uploads it in a coroutine. TraceEvent checks the
 * configuration, signs the address, fills the shared attribute map and hands the body to Upload.
 * Upload serializes that body, waits a frame, then posts it and polls the request frame by frame
 * before reporting a result. Each call makes a single attempt, and nothing is queued or retried.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brigade.Common.Singletons;
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>
/// Sends realtime analytics events straight to the collector named by the "BI" section of the configuration,
/// signed in the query, with an optional gzip body. Without a configured host and key nothing is sent.
/// </summary>
public sealed class PubRTBIHelper : SingletonAllComponent<PubRTBIHelper>
{
    /// <summary>
    /// Shared by all events and placed in each body by reference, so a body carries the values
    /// present when it is serialized.
    /// </summary>
    private readonly Dictionary<string, object?> m_attrs = new(StringComparer.Ordinal);

    /// <summary>Time-out of one upload; tests shorten it.</summary>
    internal static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(3);

    public override void Clear() => StopAllCoroutines();

    /// <summary>Sends one event; the handler, if any, gets the outcome in a later frame.</summary>
    public void TraceEvent(string tag, bool gzip, Dictionary<string, object?> payload, Action<PubResult>? handler)
    {
        string? host = PubSDKConfig.BIUrl;
        string? key = PubSDKConfig.BIKey;
        // Without a host or key the handler is called at once, before TraceEvent returns.
        if (string.IsNullOrEmpty(host) || string.IsNullOrEmpty(key))
        {
            PubLog.Log("no analytics collector configured, event " + tag + " not sent");
            handler?.Invoke(PubResults.NetError<PubResult>());
            return;
        }
        // The same text goes into the query, the signature and the body, so it is taken only once;
        // a second reading could differ from the signed one.
        string ts = PubUtils.Timestamp().ToString(CultureInfo.InvariantCulture);
        string url = "https://" + host + "/log?pid=0&tag=" + tag + "&timestamp=" + ts + "&signature=" +
                     Signature(tag, key, ts);
        m_attrs["msg_type"] = "payload";
        m_attrs["app_id"] = PubSDKConfig.GameId ?? string.Empty;
        m_attrs["sdk_version"] = PubInternal.Version();
        // Ids that are not known yet are sent as empty text instead of null.
        m_attrs["device_id"] = PubInternal.DeviceId() ?? string.Empty;
        m_attrs["client_uuid"] = PubInternal.CurrentClientId() ?? string.Empty;
        m_attrs["zrid"] = PubInternal.CurrentZrId() ?? string.Empty;
        var body = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["ev"] = "custom",
            ["ts"] = ts,
            ["attrs"] = m_attrs,
            ["payload"] = payload,
        };
        StartCoroutine(Upload(url, gzip, body, handler));
    }

    /// <summary>Lower-case hexadecimal MD5 of "0:{tag}:{key}:{ts}".</summary>
    public static string Signature(string tag, string key, string ts) =>
        DevicePluginTools.MD5("0:" + tag + ":" + key + ":" + ts);

    private static IEnumerator Upload(string url, bool gzip, Dictionary<string, object?> body,
        Action<PubResult>? handler)
    {
        // Serializing before the first yield fixes the content: later changes to the payload or
        // the shared attributes no longer reach this upload.
        string? json = PubJson.SerializeComplex(body);
        byte[] bytes = json is null ? [] : Encoding.UTF8.GetBytes(json);
        yield return null;
        if (bytes.Length == 0)
        {
            yield break;
        }
        (string, string)[] headers = gzip ? [("Accept-Encoding", "deflate")] : [];
        using PubWebRequest request = PubWebRequest.PostJson(url, gzip ? PubUtils.GZip(bytes) : bytes, Timeout, headers);
        while (!request.IsDone)
        {
            yield return null;
        }
        EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "响应链接 : {0} 状态码 : {1} [HTTP] response : {2} bytes",
            url, request.StatusCode, request.Body.Length));
        // Only status 200 counts as delivered; another success status, such as 204, is reported as
        // a net error.
        bool ok = !request.IsNetworkError && !request.IsHttpError && request.StatusCode == 200;
        handler?.Invoke(ok ? PubResults.Success() : PubResults.NetError<PubResult>());
    }
}
