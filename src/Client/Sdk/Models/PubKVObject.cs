using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brigade.Client.Sdk;

/// <summary>
/// Base of the SDK's models: their public properties, in declaration order (base class first), are the members of
/// the model's JSON object, each keyed by the property name with a lower-case first letter.
/// </summary>
public abstract class PubKVObject
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> sProperties = new();
    private static readonly Dictionary<string, string> sNoRenames = new(StringComparer.Ordinal);

    /// <summary>The renaming table from property key to JSON key; the SDK's models rename nothing.</summary>
    public static IReadOnlyDictionary<string, string> PropertyMaps() => sNoRenames;

    /// <summary>The public instance properties of a model type in declaration order, base class first.</summary>
    public static IReadOnlyList<PropertyInfo> PropertiesOf(Type type) => sProperties.GetOrAdd(type, Collect);

    /// <summary>The model as a map: absent references are left out, enumerations become integers.</summary>
    public Dictionary<string, object?> KeyValues()
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (PropertyInfo property in PropertiesOf(GetType()))
        {
            if (property.GetMethod is not { IsPublic: true })
            {
                break;
            }
            string key = LowerFirst(property.Name);
            if (PropertyMaps().TryGetValue(key, out string? renamed))
            {
                key = renamed;
            }
            object? value = property.GetValue(this);
            if (value is not null)
            {
                map[key] = ToMapValue(value);
            }
        }
        return map;
    }

    public string ToJSON() => PubJson.Serialize(KeyValues());

    private static object ToMapValue(object value) => value switch
    {
        PubKVObject model => model.KeyValues(),
        Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
        string or byte[] or IDictionary => value,
        IList list => ToMapList(list),
        _ => value,
    };

    private static List<object?> ToMapList(IList list)
    {
        var copy = new List<object?>(list.Count);
        foreach (object? item in list)
        {
            copy.Add(item is PubKVObject model ? model.KeyValues() : item);
        }
        return copy;
    }

    private static string LowerFirst(string name) =>
        name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];

    private static PropertyInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }
        var properties = new List<PropertyInfo>();
        foreach (Type t in chain)
        {
            properties.AddRange(t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(p => p.MetadataToken));
        }
        return [.. properties];
    }
}
