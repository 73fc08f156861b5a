using System.Collections;
using System.Reflection;

namespace Brigade.Client.Sdk;

/// <summary>Builds models from parsed JSON maps.</summary>
public static class Dictionary_PubKVObject
{
    /// <summary>
    /// A new model of <paramref name="type"/> filled from the map (an empty one for no map), or null when the type
    /// is no model. Members that name no writable property, and null members, are skipped; a value that cannot be
    /// converted at all throws.
    /// </summary>
    public static PubKVObject? ModelObject(this IDictionary<string, object?>? dict, Type type)
    {
        if (!IsModelType(type))
        {
            return null;
        }
        var model = (PubKVObject)Activator.CreateInstance(type)!;
        if (dict is null)
        {
            return model;
        }
        IReadOnlyList<PropertyInfo> properties = PubKVObject.PropertiesOf(type);
        foreach (KeyValuePair<string, object?> member in dict)
        {
            PropertyInfo? property = Find(properties, PropertyName(member.Key));
            if (property is null || property.SetMethod is not { IsPublic: true } || member.Value is null)
            {
                continue;
            }
            property.SetValue(model, Convert(member.Value, property.PropertyType));
        }
        return model;
    }

    public static T ModelObject<T>(this IDictionary<string, object?>? dict) where T : PubKVObject =>
        (T)dict.ModelObject(typeof(T))!;

    /// <summary>The model built from parsed JSON: from its map when it is an object, else an empty model.</summary>
    public static T ModelFromJson<T>(object? parsed) where T : PubKVObject =>
        (parsed as IDictionary<string, object?>).ModelObject<T>();

    internal static bool IsModelType(Type type) =>
        type.IsClass && !type.IsAbstract && type.IsSubclassOf(typeof(PubKVObject));

    private static object? Convert(object value, Type propertyType)
    {
        switch (value)
        {
            case IDictionary<string, object?> map when IsModelType(propertyType):
                return map.ModelObject(propertyType);
            case IList items when value is not byte[]:
                return ToList(items, propertyType);
            default:
                return PubUtils.ConvertObject(value, propertyType);
        }
    }

    private static IList ToList(IList items, Type propertyType)
    {
        Type? element = ListElement(propertyType)
            ?? throw new InvalidCastException("an array cannot fill a property of type " + propertyType.Name);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        bool models = IsModelType(element);
        foreach (object? item in items)
        {
            if (models && item is null)
            {
                throw new InvalidCastException("a null element in a list of models");
            }
            list.Add(models && item is IDictionary<string, object?> map ? map.ModelObject(element) : item);
        }
        return list;
    }

    private static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    // No model declares a renaming table, so a key names the property with its first letter upper-cased.
    private static string PropertyName(string key) =>
        key.Length == 0 ? key : char.ToUpperInvariant(key[0]) + key[1..];

    private static PropertyInfo? Find(IReadOnlyList<PropertyInfo> properties, string name)
    {
        foreach (PropertyInfo property in properties)
        {
            if (property.Name == name)
            {
                return property;
            }
        }
        return null;
    }
}
