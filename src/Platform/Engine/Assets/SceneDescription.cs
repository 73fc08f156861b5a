/*
 * Turns JSON text into trees of game objects, either a template kept as an asset or the live
 * objects of a scene. ReadObject walks the nodes recursively, ReadComponent fills components by
 * reflection, and ConvertValue picks a conversion from the target property's type. One SceneLinks
 * travels through the whole read and collects references, which are set only when Resolve runs
 * after the last object exists. BuildScene first builds templates in a holder scene, then copies
 * them into the active scene. Asset paths are looked up while reading, so the bundles that hold
 * them must already be open.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Brigade.Platform.Engine;

/// <summary>
/// Our text form of scene objects (templates ".prefab" and scenes ".scene"): JSON objects with "name", optional
/// "position" [x, y, z], "rotation" [x, y, z, w], "scale" [x, y, z], "layer" (a number or a
/// layer name), "tag", "components" and "children". A component is
/// {"type": full type name, property: value ...}; values are numbers, texts, enumeration names, number lists for
/// vectors and quaternions, asset paths for asset properties, found in the open bundles, lists for arrays, objects
/// of property values for value records, and {"ref": "a/b/c"} for an object of the same file or one of its
/// components (see <see cref="SceneLinks"/>). A template is one object; a scene is {"objects": [ ... ]}.
/// </summary>
internal static partial class SceneDescription
{
    /// <summary>
    /// Keyed by full name alone, whatever base type was asked for, so FindType checks a hit against
    /// the base type again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type> sTypes = new(StringComparer.Ordinal);

    /// <summary>The template's root object, held by <paramref name="holder"/>; bad text is an <see cref="InvalidDataException"/>.</summary>
    public static GameObject ReadTemplate(byte[] json, Scene holder)
    {
        using JsonDocument document = Parse(json);
        var links = new SceneLinks();
        GameObject root = ReadObject(document.RootElement, holder, links);
        // Must follow the full read: a reference may name an object further down, and paths are
        // searched from this root.
        links.Resolve([root]);
        return root;
    }

    /// <summary>Builds the scene's objects as live objects of the active scene.</summary>
    public static void BuildScene(byte[] json)
    {
        using JsonDocument document = Parse(json);
        if (!document.RootElement.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("a scene needs an \"objects\" list");
        }
        // Holds the templates outside the active scene, so nothing half-read takes part in a frame
        // or wakes.
        var holder = new Scene("scene description");
        var links = new SceneLinks();
        // The spread runs the lazy Select to its end here, so links holds the references of all
        // the objects before Resolve starts.
        GameObject[] templates = [.. objects.EnumerateArray().Select(node => ReadObject(node, holder, links))];
        links.Resolve(templates);
        // One call for all trees, because a reference from one top-level object to another is
        // turned to the copy only when both are copied together. The empty suffix keeps the names
        // as written.
        GameObject.InstantiateTrees(templates, null, "");
        // The live objects are the copies, so the templates have no further use.
        foreach (GameObject template in templates)
        {
            template.Destroy();
        }
    }

    private static JsonDocument Parse(byte[] json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static GameObject ReadObject(JsonElement node, Scene holder, SceneLinks links)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object. The
        // name is read ahead of the loop, wherever it stands in the node, since creating the
        // object and the later error messages need it.
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException("every object needs a \"name\"");
        }
        GameObject obj = GameObject.CreateAssetObject(name.GetString()!, holder);
        foreach (JsonProperty field in node.EnumerateObject())
        {
            switch (field.Name)
            {
                case "name":
                    break;
                case "position":
                    obj.Transform.LocalPosition = (Vector3)Convert(field.Value, typeof(Vector3), links, null)!;
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = (Quaternion)Convert(field.Value, typeof(Quaternion), links, null)!;
                    break;
                case "layer":
                    // A text goes through NameToLayer, where a negative result means an unknown
                    // name and is refused; any other value must convert to an int.
                    obj.Layer = field.Value.ValueKind == JsonValueKind.String
                        ? LayerMask.NameToLayer(field.Value.GetString()) is int layer and >= 0 ? layer
                            : throw new InvalidDataException($"object \"{obj.Name}\" names an unknown layer {field.Value}")
                        : (int)Convert(field.Value, typeof(int), links, null)!;
                    break;
                case "tag":
                    obj.Tag = (string)Convert(field.Value, typeof(string), links, null)!;
                    break;
                case "scale":
                    obj.Transform.LocalScale = (Vector3)Convert(field.Value, typeof(Vector3), links, null)!;
                    break;
                case "components":
                    foreach (JsonElement component in Array(field.Value, field.Name))
                    {
                        // Components are added in list order, which matters to references: they
                        // take the first component of the wanted type.
                        ReadComponent(obj, component, links);
                    }
                    break;
                case "children":
                    foreach (JsonElement child in Array(field.Value, field.Name))
                    {
                        ReadObject(child, holder, links).Transform.SetParent(obj.Transform);
                    }
                    break;
                default:
                    // A misspelt field stops the read instead of being dropped silently.
                    throw new InvalidDataException($"object \"{obj.Name}\" has an unknown field \"{field.Name}\"");
            }
        }
        return obj;
    }

    private static void ReadComponent(GameObject obj, JsonElement node, SceneLinks links)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException($"a component of \"{obj.Name}\" needs a \"type\"");
        }
        Type type = FindType(typeName.GetString()!, typeof(Component)) ?? throw new InvalidDataException($"no component type {typeName.GetString()}");
        // Attached before its fields are read, so property setters run on a component that already
        // has its object but has not had Awake.
        Component component = obj.AddAssetComponent(type);
        foreach (JsonProperty field in node.EnumerateObject())
        {
            if (field.Name == "type")
            {
                continue;
            }
            // Asked before the settable lookup below, which would refuse a property without a
            // setter. Items are appended to whatever the component's constructor put in the list.
            if (TextList(component, type, field) is { } items)
            {
                items.AddRange(Array(field.Value, field.Name).Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"\"{field.Name}\" holds texts only")));
                continue;
            }
            // CanWrite is also true for a private setter; GetSetMethod returns only a public one,
            // so both tests are needed.
            PropertyInfo property = type.GetProperty(field.Name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } p && p.GetSetMethod() is not null
                ? p
                : throw new InvalidDataException($"{type.Name} has no settable property {field.Name}");
            // For a reference Convert returns null, so the property is cleared now and the
            // callback sets the real object during Resolve. A JSON null on a value type property
            // gives its default, such as 0 for an int.
            property.SetValue(component, Convert(field.Value, property.PropertyType, links, v => property.SetValue(component, v)));
        }
    }

    // A read-only text list (a dropdown's options) is described by its items.
    private static List<string>? TextList(Component component, Type type, JsonProperty field) =>
        type.GetProperty(field.Name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: false } p && p.PropertyType == typeof(List<string>)
            ? (List<string>?)p.GetValue(component)
            : null;

    // A reference is set through assign once the whole file is read; where assign is null none may stand.
    private static object? Convert(JsonElement value, Type type, SceneLinks links, Action<object?>? assign)
    {
        try
        {
            // Nested values call ConvertValue directly, so a failure inside a list surfaces here
            // and the message shows the whole list: [1, "x"] for an int[] reports that text and
            // Int32[]. An InvalidDataException from deeper down is not in the filter and keeps its
            // own message.
            return ConvertValue(value, type, links, assign);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            throw new InvalidDataException($"{value} is not a {type.Name}", e);
        }
    }

    private static object? ConvertValue(JsonElement value, Type type, SceneLinks links, Action<object?>? assign)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        // Comes before the record case, since both are JSON objects: one with a "ref" field is
        // always taken as a reference. Add refuses it when assign is null, as it is for record
        // fields.
        if (SceneLinks.IsReference(value))
        {
            links.Add(value, type, assign);
            return null;
        }
        if (type.IsArray)
        {
            return ReadArray(value, type.GetElementType()!, links);
        }
        if (value.ValueKind == JsonValueKind.Object && type.IsValueType)
        {
            return ReadRecord(value, type, links);
        }
        if (type.IsEnum)
        {
            // Names are matched with case; a number is taken even if no member has that value.
            return value.ValueKind == JsonValueKind.String ? Enum.Parse(type, value.GetString()!) : Enum.ToObject(type, value.GetInt64());
        }
        if (typeof(Asset).IsAssignableFrom(type) || type == typeof(GameObject))
        {
            // A plain text for a GameObject names a template in an open bundle, unlike a "ref",
            // which names an object of the same file.
            string path = value.GetString()!;
            return AssetBundle.FindLoadedAsset(path, type) ?? throw new InvalidDataException($"no open bundle holds the {type.Name} {path}");
        }
        // Types are matched exactly. A number that does not fit, such as 1.5 for an int, throws a
        // FormatException that Convert rewraps.
        return type switch
        {
            _ when type == typeof(string) => value.GetString(),
            _ when type == typeof(bool) => value.GetBoolean(),
            _ when type == typeof(int) => value.GetInt32(),
            _ when type == typeof(long) => value.GetInt64(),
            _ when type == typeof(uint) => value.GetUInt32(),
            _ when type == typeof(float) => value.GetSingle(),
            _ when type == typeof(double) => value.GetDouble(),
            _ when type == typeof(Vector2) => new Vector2(Floats(value, 2)),
            _ when type == typeof(Vector3) => new Vector3(Floats(value, 3)),
            _ when type == typeof(Vector4) => new Vector4(Floats(value, 4)),
            _ when type == typeof(Color) => Floats(value, 4) is [var r, var g, var b, var a] ? new Color(r, g, b, a) : default,
            _ when type == typeof(Quaternion) => Floats(value, 4) is [var x, var y, var z, var w] ? new Quaternion(x, y, z, w) : default,
            _ => throw new InvalidDataException($"properties of type {type.Name} cannot be described"),
        };
    }

    private static float[] Floats(JsonElement value, int count)
    {
        float[] floats = Array(value, "vector").Select(e => e.GetSingle()).ToArray();
        // The count must match exactly: [1, 0, 0] is refused for a Color, which needs its fourth
        // number too.
        return floats.Length == count ? floats : throw new InvalidDataException($"{value} needs {count} numbers");
    }

    /// <summary>
    /// Within this class the bare name Array in an expression means this method, so the framework
    /// type's static members need System.Array.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement value, string field) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw new InvalidDataException($"\"{field}\" must be a list");

    // Found types are kept; a name not found is looked for again, as its assembly may load later.
    internal static Type? FindType(string fullName, Type baseType)
    {
        if (sTypes.TryGetValue(fullName, out Type? known))
        {
            // A known name of the wrong base type gives null at once, without another search.
            return baseType.IsAssignableFrom(known) ? known : null;
        }
        // The first loaded assembly with a fitting type wins; abstract types are passed over, as
        // they cannot be created.
        Type? found = AppDomain.CurrentDomain.GetAssemblies()
            .Select(a => a.GetType(fullName, throwOnError: false))
            .FirstOrDefault(t => t is not null && !t.IsAbstract && baseType.IsAssignableFrom(t));
        if (found is not null)
        {
            sTypes[fullName] = found;
        }
        return found;
    }
}
