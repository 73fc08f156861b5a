/*
 * Turns object graphs into JSON text and JSON text into plain maps, lists and values. Both
 * serializers hand a fresh StringBuilder to Write, which picks a form by runtime type and calls
 * itself through WriteObject and WriteArray for nested values. Deserialize lets System.Text.Json
 * parse and check the text, then Read copies the result recursively. Calls share only the read
 * options, so they need no order among themselves.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brigade.Client.Sdk;

/// <summary>
/// The SDK's JSON front. Writes compact JSON with the SDK's own escapes; reads objects into maps that keep member
/// order, integers into longs, numbers with a point into doubles, and gives null for malformed text.
/// </summary>
public static class PubJson
{
    /// <summary>
    /// Nesting deeper than 64 makes Parse throw a JsonException, which Deserialize turns into null.
    /// </summary>
    private static readonly JsonDocumentOptions sReadOptions = new() { MaxDepth = 64 };

    /// <summary>JSON of the value; an enumeration inside it is written by name.</summary>
    public static string Serialize(object? value)
    {
        // PubEventType.AF is written as "AF" here, but as 7 by SerializeComplex.
        var text = new StringBuilder();
        Write(text, value, enumsAsNumbers: false);
        return text.ToString();
    }

    /// <summary>JSON of an object graph with enumerations as their integers; null for null.</summary>
    public static string? SerializeComplex(object? value)
    {
        // Null gives no text at all here, whereas Serialize writes the four letters null.
        if (value is null)
        {
            return null;
        }
        var text = new StringBuilder();
        Write(text, value, enumsAsNumbers: true);
        return text.ToString();
    }

    /// <summary>The parsed value: a map, list, long, double, text, flag or null; null for malformed text.</summary>
    public static object? Deserialize(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, sReadOptions);
            // Read copies everything out before the document is disposed; a returned JsonElement
            // would still depend on it.
            return Read(document.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static object? Read(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    // The indexer lets the last duplicate win: {"a":1,"a":2} gives 2. Names
                    // differing in case stay separate members.
                    map[member.Name] = Read(member.Value);
                }
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (JsonElement item in element.EnumerateArray())
                {
                    list.Add(Read(item));
                }
                return list;
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                // The raw text decides: 5 becomes a long and 5.0 a double. 1e3 and integers beyond
                // 64 bits fail TryGetInt64 and also become doubles, which can cost a large integer
                // its last digits.
                if (!element.GetRawText().Contains('.') && element.TryGetInt64(out long whole))
                {
                    return whole;
                }
                return element.GetDouble();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    /// <summary>
    /// Case order matters: strings, maps and byte arrays are enumerable too, so they must be
    /// matched before the general IEnumerable case. The graph must hold no cycle, as the recursion
    /// ends only at leaf values.
    /// </summary>
    private static void Write(StringBuilder text, object? value, bool enumsAsNumbers)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case string s:
                WriteString(text, s);
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            case char c:
                WriteString(text, c.ToString());
                break;
            case Enum e when enumsAsNumbers:
                text.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            // A value without a named member gives its number as quoted text, such as "3" for
            // (PubEventType)3.
            case Enum e:
                WriteString(text, e.ToString());
                break;
            // NaN and the infinities have no JSON number form; they miss this case and end in the
            // default one as quoted text.
            case double d when double.IsFinite(d):
                // "R" keeps enough digits to read the same double back, but 2.0 is written as 2,
                // which Deserialize returns as a long.
                text.Append(d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f):
                text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                text.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case IDictionary map:
                WriteObject(text, map, enumsAsNumbers);
                break;
            case byte[] bytes:
                WriteBytes(text, bytes);
                break;
            case IEnumerable items:
                WriteArray(text, items, enumsAsNumbers);
                break;
            default:
                // A PubKVObject passed directly would land here and give only its ToString text,
                // so models go through KeyValues first, as ToJSON does.
                WriteString(text, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    private static void WriteObject(StringBuilder text, IDictionary map, bool enumsAsNumbers)
    {
        text.Append('{');
        bool first = true;
        // Enumerating through the non-generic IDictionary yields DictionaryEntry whatever the
        // map's key and value types are.
        foreach (DictionaryEntry entry in map)
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            // JSON names must be strings, so a key 5 becomes "5". An enumeration key is written by
            // name even when enumsAsNumbers is set.
            WriteString(text, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
            text.Append(':');
            Write(text, entry.Value, enumsAsNumbers);
        }
        text.Append('}');
    }

    private static void WriteArray(StringBuilder text, IEnumerable items, bool enumsAsNumbers)
    {
        text.Append('[');
        bool first = true;
        foreach (object? item in items)
        {
            // The comma goes before each item but the first, so an empty sequence gives [].
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            Write(text, item, enumsAsNumbers);
        }
        text.Append(']');
    }

    private static void WriteBytes(StringBuilder text, byte[] bytes)
    {
        text.Append('[');
        for (int i = 0; i < bytes.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            // Each byte is written as a decimal number, so the bytes 1 and 255 give [1,255] and
            // not a Base64 string.
            text.Append(bytes[i]);
        }
        text.Append(']');
    }

    private static void WriteString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                default:
                    if (c < 32 || c > 126)
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }
                    break;
            }
        }
        text.Append('"');
    }
}
