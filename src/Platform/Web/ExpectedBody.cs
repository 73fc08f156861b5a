using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Brigade.Platform.Web;

/// <summary>
/// What a caller knows of the body it asks for; a body that does not fit is a failed download however the server
/// answered. Every part is optional.
/// </summary>
/// <param name="Size">The body's length in bytes; 0 or less when not known.</param>
/// <param name="Md5">The body's MD5 as hexadecimal digits in either case, or null.</param>
/// <param name="ContentType">
/// The media type the answer must name, as "type/subtype" or "type/*", parameters ignored; or null. An answer that
/// names none does not fit.
/// </param>
public sealed record ExpectedBody(long Size = 0, string? Md5 = null, string? ContentType = null)
{
    /// <summary>The largest body worth reading: the expected size when known, else <paramref name="limit"/>.</summary>
    public long MaxBodySize(long limit) => Size > 0 ? Math.Min(Size, limit) : limit;

    /// <summary>Why a body with the answer's content type does not fit; null when it does.</summary>
    public string? Problem(string? contentType, ReadOnlySpan<byte> body)
    {
        if (ContentType is not null && !TypeFits(contentType))
        {
            return "content type " + WebLog.Cut(contentType ?? "none") + " is not the expected " + ContentType;
        }
        if (Size > 0 && body.Length != Size)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} bytes, expected {1}", body.Length, Size);
        }
        if (!string.IsNullOrEmpty(Md5) && Convert.ToHexStringLower(MD5.HashData(body)) is string digest &&
            !digest.Equals(Md5, StringComparison.OrdinalIgnoreCase))
        {
            return "MD5 " + digest + " is not the expected " + Md5;
        }
        return null;
    }

    private bool TypeFits(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out MediaTypeHeaderValue? named) || named.MediaType is not string type)
        {
            return false;
        }
        string expected = ContentType!.Split(';')[0].Trim();
        return expected.EndsWith("/*", StringComparison.Ordinal)
            ? type.StartsWith(expected[..^1], StringComparison.OrdinalIgnoreCase)
            : type.Equals(expected, StringComparison.OrdinalIgnoreCase);
    }
}
