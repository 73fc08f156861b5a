using System.Globalization;
using System.Text;
using Brigade.Common.Log;
using Microsoft.Extensions.Configuration.Ini;

namespace Brigade.Common.Ini;

/// <summary>
/// Reads INI text: "[section]" headers and "key=value" lines; blank lines and lines starting with ";", "#" or "/"
/// are skipped, names and values are trimmed, a value in double quotes loses its quotes, and section and key names
/// match in any letter case. A text with a line of any other form, or with a key twice in one section, is refused
/// whole: the error is logged and the reader stays empty.
/// </summary>
public sealed class INIParser
{
    private const string SectionDelimiter = ":";

    private IDictionary<string, string?> mValues = new Dictionary<string, string?>();

    /// <summary>Reads the INI file at <paramref name="path"/> in place of what was read before.</summary>
    public void Open(string path)
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            Read(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mValues = new Dictionary<string, string?>();
            SLogger.ErrorFormat("INIParser can not read {0}: {1}", path, e.Message);
        }
    }

    /// <summary>Reads INI text in place of what was read before.</summary>
    public void OpenFromString(string content)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(content ?? string.Empty));
        Read(stream, "text");
    }

    public bool IsKeyExists(string section, string key) => mValues.ContainsKey(Key(section, key));

    public string ReadValue(string section, string key, string defaultValue) =>
        mValues.TryGetValue(Key(section, key), out string? value) && value is not null ? value : defaultValue;

    public int ReadValue(string section, string key, int defaultValue) =>
        int.TryParse(ReadValue(section, key, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture,
            out int value) ? value : defaultValue;

    public long ReadValue(string section, string key, long defaultValue) =>
        long.TryParse(ReadValue(section, key, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture,
            out long value) ? value : defaultValue;

    private static string Key(string section, string key) => section + SectionDelimiter + key;

    private void Read(Stream stream, string source)
    {
        try
        {
            mValues = IniStreamConfigurationProvider.Read(stream);
        }
        catch (FormatException e)
        {
            mValues = new Dictionary<string, string?>();
            // The message quotes the offending line, which may come from a server: only its start is logged.
            SLogger.ErrorFormat("INIParser can not parse {0}: {1}", source, Brigade.Platform.Web.WebLog.Cut(e.Message, 160));
        }
    }
}
