using System.Reflection;
using System.Text.Json;

namespace Brigade.Platform.Engine;

internal static partial class SceneDescription
{
    // A list gives an array of the element type; its references are set into their slots later.
    private static Array ReadArray(JsonElement value, Type element, SceneLinks links)
    {
        JsonElement[] items = [.. Array(value, "array")];
        var array = System.Array.CreateInstance(element, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            int slot = i;
            array.SetValue(ConvertValue(items[i], element, links, v => array.SetValue(v, slot)), i);
        }
        return array;
    }

    /// <summary>Sets the public settable properties of a plain object (not a scene object's component) by name.</summary>
    internal static void SetProperties(object target, IEnumerable<KeyValuePair<string, JsonElement>> values)
    {
        Type type = target.GetType();
        foreach ((string name, JsonElement value) in values)
        {
            PropertyInfo property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } p && p.GetSetMethod() is not null
                ? p
                : throw new InvalidDataException($"{type.Name} has no settable property {name}");
            property.SetValue(target, Convert(value, property.PropertyType, new SceneLinks(), null));
        }
    }

    // A value record (a light preset, a text's size settings) from its public settable properties.
    private static object ReadRecord(JsonElement value, Type type, SceneLinks links)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (JsonProperty field in value.EnumerateObject())
        {
            PropertyInfo property = type.GetProperty(field.Name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } p && p.GetSetMethod() is not null
                ? p
                : throw new InvalidDataException($"{type.Name} has no settable property {field.Name}");
            property.SetValue(record, ConvertValue(field.Value, property.PropertyType, links, null));
        }
        return record;
    }
}
