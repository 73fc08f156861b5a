using System.Globalization;
using System.Text;

namespace Brigade.Platform.Web;

/// <summary>How web responses appear in the log: status, size and address, never a body beyond a short cut prefix.</summary>
public static class WebLog
{
    /// <summary>The most characters of a server's text a log line carries.</summary>
    public const int MaxTextLength = 64;

    /// <summary>"status {status}, {size} bytes from {url}".</summary>
    public static string Response(long status, long size, string url) =>
        string.Format(CultureInfo.InvariantCulture, "status {0}, {1} bytes from {2}", status, size, Cut(url, 256));

    /// <summary>
    /// At most <paramref name="max"/> characters of a text, control characters shown as "?", and "…" when it was
    /// longer.
    /// </summary>
    public static string Cut(string? text, int max = MaxTextLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var cut = new StringBuilder(Math.Min(text.Length, max) + 1);
        foreach (char c in text.AsSpan(0, Math.Min(text.Length, max)))
        {
            cut.Append(char.IsControl(c) ? '?' : c);
        }
        return text.Length > max ? cut.Append('…').ToString() : cut.ToString();
    }
}
