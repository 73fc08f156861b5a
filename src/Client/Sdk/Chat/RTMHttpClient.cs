using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Brigade.Client.Sdk;

/// <summary>
/// What the filter and translation clients share: the signed form POST to one path of the chat web service.
/// Parameters are sorted by name (ordinal), absent values left out, percent-encoded per UTF-8 byte with upper-case
/// digits; the text "POST\n{host}\n{path}\n{query}" is signed with HMAC-SHA256 keyed by the key text's UTF-8 bytes.
/// A call blocks its caller until the answer or the time-out.
/// </summary>
public abstract class RTMHttpClient
{
    public const string ISO8601DateFormatNoMS = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    public const string ValidUrlCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~";
    public const string ValidUrlCharactersRFC1738 = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.";

    public static readonly IReadOnlyDictionary<int, string> RFCEncodingSchemes = new Dictionary<int, string>
    {
        [3986] = ValidUrlCharacters,
        [1738] = ValidUrlCharactersRFC1738,
    };

    /// <summary>The characters of "/:'()!*[]" that the platform's escaping of a URI string leaves as they are.</summary>
    public static readonly string ValidPathCharacters = string.Concat("/:'()!*[]".Where(IsKeptInUri));

    private readonly HttpClient? mHttp;

    protected RTMHttpClient(string endpointUri, RTMHttpSettings? settings, HttpMessageHandler? handler)
    {
        this.endpointUri = endpointUri;
        Settings = settings;
        if (settings is not null)
        {
            endpointHost = settings.Host;
            postUrl = settings.BaseAddress.TrimEnd('/') + endpointUri;
            mHttp = new HttpClient(handler ?? new SocketsHttpHandler())
            {
                Timeout = settings.Timeout,
            };
        }
    }

#pragma warning disable IDE1006 // the service's own member names
    public string? postUrl { get; }

    public string? endpointHost { get; }

    public string endpointUri { get; }
#pragma warning restore IDE1006

    /// <summary>The clock of the request time stamps; tests replace it.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    protected RTMHttpSettings? Settings { get; }

    public static string UrlEncode(string data, bool path) => UrlEncode(3986, data, path);

    public static string UrlEncode(int rfcNumber, string data, bool path)
    {
        string allowed = RFCEncodingSchemes.TryGetValue(rfcNumber, out string? scheme) ? scheme : ValidUrlCharacters;
        if (path)
        {
            allowed += ValidPathCharacters;
        }
        var text = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(data))
        {
            if (allowed.Contains((char)b))
            {
                text.Append((char)b);
            }
            else
            {
                text.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }
        return text.ToString();
    }

    public static string SignAndBase64Encode(string data, string key) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(data)));

    /// <summary>The current UTC time in the request time-stamp pattern.</summary>
    public static string TimeStampNow() =>
        Clock.GetUtcNow().UtcDateTime.ToString(ISO8601DateFormatNoMS, CultureInfo.InvariantCulture);

    /// <summary>The query of the parameters: ordinal name order, absent values left out.</summary>
    public static string BuildQuery(IEnumerable<KeyValuePair<string, string?>> parameters) => string.Join("&",
        parameters.Where(p => p.Value is not null).OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => UrlEncode(p.Key, false) + "=" + UrlEncode(p.Value!, false)));

    /// <summary>The four lines that are signed, without a final line feed.</summary>
    public string StringToSign(string query) =>
        "POST\n" + endpointHost + "\n" + UrlEncode(endpointUri, true) + "\n" + query;

    /// <summary>Signs the query with the client's key and posts it; the answer, or the web error as it came.</summary>
    protected RTMHttpAnswer Post(string query)
    {
        string authToken = SignAndBase64Encode(StringToSign(query), Settings!.SecretKey);
        using var request = new HttpRequestMessage(HttpMethod.Post, postUrl)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(query)),
        };
        request.Headers.TryAddWithoutValidation("Authorization", authToken);
        request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
        request.Headers.ExpectContinue = false;
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        try
        {
            using HttpResponseMessage response = mHttp!.Send(request);
            using var reader = new StreamReader(BodyStream(response), Encoding.UTF8);
            string body = reader.ReadToEnd();
            return response.IsSuccessStatusCode
                ? new RTMHttpAnswer(body, null)
                : new RTMHttpAnswer(body, "The remote server returned an error: (" +
                    ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + ") " + response.ReasonPhrase + ".");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new RTMHttpAnswer(null, e.Message);
        }
    }

    private static Stream BodyStream(HttpResponseMessage response)
    {
        Stream body = response.Content.ReadAsStream();
        return response.Content.Headers.ContentEncoding.Contains("gzip", StringComparer.OrdinalIgnoreCase)
            ? new GZipStream(body, CompressionMode.Decompress)
            : body;
    }

    private static bool IsKeptInUri(char c)
    {
#pragma warning disable SYSLIB0013 // the URI-string escaping is exactly what is asked for here
        return Uri.EscapeUriString(c.ToString()) == c.ToString();
#pragma warning restore SYSLIB0013
    }
}

/// <summary>One exchange: the body that came back (none without a response) and the web error, if any.</summary>
public readonly record struct RTMHttpAnswer(string? Body, string? Error);
