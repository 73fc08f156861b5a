/*
 * Turns a preference dictionary into a JSON document and back. Write streams through SafeFile into
 * WriteDocument, which tags each value by kind; Read checks size and format, then has ReadValue
 * pick the kind from the tag found. Both sides must agree on the tag names and on the format
 * number. Bad content surfaces as an exception, which PreferenceStore.Load catches to start empty.
 */
using System.Globalization;
using System.Text.Json;
using Brigade.Platform.Files;

namespace Brigade.Platform.Prefs;

/// <summary>
/// Reads and writes the preferences file: a JSON object {"format":1,"values":{key:{"int":n}|{"float":"r"}|
/// {"string":"s"}}}, floats as round-trip texts. Writing goes to a temporary file that then replaces the old one,
/// so a crash leaves either the old or the new file, never a partial one.
/// </summary>
internal static class PreferenceFile
{
    private const int Format = 1;

    /// <summary>Reads the file; one without content (a pipe or a device has none either) is refused unopened.</summary>
    public static Dictionary<string, PreferenceValue> Read(string path)
    {
        // Follows a symbolic link to its final target, so the length checked is that of the real
        // file and not of the link.
        FileSystemInfo file = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? new FileInfo(path);
        if (file is FileInfo { Exists: true, Length: 0 })
        {
            throw new InvalidDataException("the preferences file is empty");
        }
        // Ordinal keys are case-sensitive, like those of the empty dictionary PreferenceStore
        // creates; the store keeps using this dictionary as its own.
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        JsonElement root = doc.RootElement;
        if (root.GetProperty("format").GetInt32() != Format)
        {
            throw new InvalidDataException("unknown preferences format");
        }
        foreach (JsonProperty entry in root.GetProperty("values").EnumerateObject())
        {
            // A repeated key keeps its last value, while a single malformed entry throws and fails
            // the whole read.
            values[entry.Name] = ReadValue(entry.Value);
        }
        return values;
    }

    public static void Write(string path, IReadOnlyDictionary<string, PreferenceValue> values) =>
        SafeFile.Write(path, stream =>
        {
            // Disposed when the lambda ends, which flushes the buffered JSON into the stream
            // before SafeFile regains control.
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            WriteDocument(writer, values);
        });

    private static void WriteDocument(Utf8JsonWriter writer, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", Format);
        writer.WriteStartObject("values");
        foreach ((string key, PreferenceValue value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case PreferenceKind.Float:
                    // Text can also carry NaN and the infinities, which a JSON number cannot; 0.1f
                    // becomes "0.1" under any system culture.
                    writer.WriteString("float", value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// The first tag found wins, in the order int, float, string. A null float text becomes "" and
    /// fails to parse, whereas a null string is read as "".
    /// </summary>
    private static PreferenceValue ReadValue(JsonElement element)
    {
        if (element.TryGetProperty("int", out JsonElement i))
        {
            return PreferenceValue.Of(i.GetInt32());
        }
        if (element.TryGetProperty("float", out JsonElement f))
        {
            return PreferenceValue.Of(float.Parse(f.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture));
        }
        if (element.TryGetProperty("string", out JsonElement s))
        {
            return PreferenceValue.Of(s.GetString() ?? "");
        }
        throw new InvalidDataException("preference entry without a value");
    }
}
