using System.Text;
using System.Text.Json;

namespace Brigade.Platform.Sdk;

/// <summary>Appends records as JSON lines to a local file, one object a line; safe from any thread.</summary>
public sealed class JsonLines(string path)
{
    private static readonly object sLock = new();

    public string Path { get; } = path;

    /// <summary>Appends one object with the given members in order.</summary>
    public void Append(params (string Key, object? Value)[] members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach ((string key, object? value) in members)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, value);
            }
            writer.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (sLock)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            File.AppendAllText(Path, line, new UTF8Encoding(false));
        }
    }
}
