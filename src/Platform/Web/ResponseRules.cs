using System.Collections.Immutable;
using System.Globalization;
using System.Net;

namespace Brigade.Platform.Web;

/// <summary>
/// What every web request of the client accepts from a server: redirects only to the same scheme and to the hosts
/// the configuration lists, at most <see cref="MaxRedirects"/> in a row; a success (2xx) body only with a length it
/// can be checked against (a Content-Length or chunked framing); a body no larger than the request's limit. An
/// interim answer (1xx) or a status outside 100–599 is never taken, whatever follows it.
/// </summary>
public static class ResponseRules
{
    public const int MaxRedirects = 5;

    /// <summary>The largest body a request takes when its caller names no limit: 64 MiB.</summary>
    public const long DefaultMaxBodySize = 64L << 20;

    private static ImmutableHashSet<string> sRedirectHosts = ImmutableHashSet.Create<string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>The hosts a redirect may lead to; none at start, so that no redirect is followed.</summary>
    public static IReadOnlySet<string> RedirectHosts => sRedirectHosts;

    /// <summary>Adds the host of each absolute URL (or each bare host name) to <see cref="RedirectHosts"/>.</summary>
    public static void AllowRedirectsTo(IEnumerable<string> urlsOrHosts)
    {
        foreach (string entry in urlsOrHosts)
        {
            string host = Uri.TryCreate(entry.Trim(), UriKind.Absolute, out Uri? url) && !string.IsNullOrEmpty(url.Host)
                ? url.Host
                : entry.Trim();
            if (host.Length > 0 && Uri.CheckHostName(host) != UriHostNameType.Unknown)
            {
                ImmutableInterlocked.Update(ref sRedirectHosts, static (set, h) => set.Add(h), host);
            }
        }
    }

    /// <summary>Forgets every allowed redirect host.</summary>
    public static void ClearRedirectHosts() => sRedirectHosts = sRedirectHosts.Clear();

    public static bool IsRedirect(HttpStatusCode status) => (int)status is >= 300 and < 400;

    /// <summary>Whether a status is a success (2xx), the only answer whose body a request may take as its result.</summary>
    public static bool IsSuccess(long status) => status is >= 200 and < 300;

    /// <summary>Where a redirect answer may be followed to, or null when it has no usable location or is not allowed.</summary>
    public static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        if (!IsRedirect(response.StatusCode) || response.Headers.Location is not Uri location)
        {
            return null;
        }
        Uri target = location.IsAbsoluteUri ? location : new Uri(from, location);
        return target.Scheme == from.Scheme && sRedirectHosts.Contains(target.Host) ? target : null;
    }

    /// <summary>
    /// Sends the request that <paramref name="create"/> builds for a URL, following allowed redirects; the answer is
    /// the last response, which is a redirect when one was not followed.
    /// </summary>
    public static async Task<HttpResponseMessage> SendAsync(HttpClient client, Uri url,
        Func<Uri, HttpRequestMessage> create, HttpCompletionOption completion, CancellationToken token)
    {
        for (int redirects = 0; ; redirects++)
        {
            using HttpRequestMessage request = create(url);
            HttpResponseMessage response = await client.SendAsync(request, completion, token).ConfigureAwait(false);
            if (redirects == MaxRedirects || RedirectTarget(response, url) is not Uri next)
            {
                return response;
            }
            response.Dispose();
            url = next;
        }
    }

    /// <summary>
    /// Why a response's body cannot be taken, judged from its head alone: a status that is no HTTP status or no final
    /// answer, a redirect that was not followed, a success body delimited only by the connection's end (which a cut
    /// connection cannot be told from), or an announced length above <paramref name="maxBodySize"/>. Null when the
    /// body may be read.
    /// </summary>
    public static string? HeadProblem(HttpResponseMessage response, long maxBodySize)
    {
        int status = (int)response.StatusCode;
        if (status is < 100 or > 599)
        {
            return string.Format(CultureInfo.InvariantCulture, "status {0} is no HTTP status", status);
        }
        if (status < 200)
        {
            return string.Format(CultureInfo.InvariantCulture, "status {0} is no final answer", status);
        }
        if (IsRedirect(response.StatusCode))
        {
            string to = response.Headers.Location?.ToString() ?? "nowhere";
            return string.Format(CultureInfo.InvariantCulture, "redirect {0} to {1} not followed", status, WebLog.Cut(to));
        }
        long? length = response.Content.Headers.ContentLength;
        if (length > maxBodySize)
        {
            return string.Format(CultureInfo.InvariantCulture, "response of {0} bytes is above the limit of {1}", length, maxBodySize);
        }
        bool framed = length is not null || response.Headers.TransferEncodingChunked == true ||
                      response.Version >= HttpVersion.Version20;
        return IsSuccess(status) && status != 204 && !framed ? "response body has no length" : null;
    }

    /// <summary>Why a body of <paramref name="received"/> bytes does not match its response; null when it does.</summary>
    public static string? BodyProblem(HttpResponseMessage response, long received) =>
        response.Content.Headers.ContentLength is long length && length != received
            ? string.Format(CultureInfo.InvariantCulture, "response body of {0} bytes, announced {1}", received, length)
            : null;

    /// <summary>Reads the whole body, refusing one above <paramref name="maxBodySize"/> bytes before it is all held.</summary>
    public static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long maxBodySize, CancellationToken token)
    {
        await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var held = new MemoryStream();
        var block = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(block, token).ConfigureAwait(false)) > 0)
        {
            if (held.Length + read > maxBodySize)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "response body above the limit of {0} bytes", maxBodySize));
            }
            held.Write(block, 0, read);
        }
        byte[] bytes = held.ToArray();
        return BodyProblem(response, bytes.Length) is string problem ? throw new InvalidDataException(problem) : bytes;
    }
}
