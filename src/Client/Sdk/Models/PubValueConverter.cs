/*
 * Turns loosely typed values into a requested type by trying the cheapest answer first. Convert
 * returns null, untyped or already fitting values early, then sends enums to ToEnum, types with a
 * type code to the framework's conversion, and the rest to ToOther. ToOther calls Convert again
 * for each property it copies, so nested objects follow the same rules.
 */
using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Brigade.Client.Sdk;

/// <summary>Converts parsed JSON values to the types of model properties.</summary>
internal static class PubValueConverter
{
    public static object? Convert(object? value, Type? targetType)
    {
        if (targetType is null)
        {
            return value;
        }
        // Null becomes the zero value of a value type, such as 0 for int, but stays null for int?
        // and classes.
        if (value is null)
        {
            return targetType.IsValueType ? Activator.CreateInstance(targetType) : null;
        }
        if (targetType.IsInstanceOfType(value))
        {
            return value;
        }
        Type? underlying = Nullable.GetUnderlyingType(targetType);
        Type working = underlying ?? targetType;
        // Enums must be caught before IsStandard, which accepts them because they carry the type
        // code of their underlying integer.
        if (working.IsEnum)
        {
            return ToEnum(value, working, underlying is not null);
        }
        if (!IsStandard(working))
        {
            return ToOther(value, working);
        }
        try
        {
            return System.Convert.ChangeType(value, working, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            // A string has no parameterless constructor to fall back on, so its failure is
            // rethrown; "abc" for int gives 0, for int? null.
            if (working == typeof(string))
            {
                throw;
            }
            return underlying is not null ? null : Activator.CreateInstance(working);
        }
    }

    private static object? ToEnum(object value, Type enumType, bool optional)
    {
        string text = System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (optional && text.Length == 0)
        {
            return null;
        }
        // Names must match in case; number text such as "7" also parses, even when no member has
        // that value.
        if (Enum.TryParse(enumType, text, ignoreCase: false, out object? parsed))
        {
            return parsed;
        }
        throw new FormatException("\"" + text + "\" is no value of " + enumType.Name);
    }

    private static bool IsStandard(Type type) => Type.GetTypeCode(type) != TypeCode.Object;

    // A registered converter first; else a new instance whose writable properties copy the value's same-named ones.
    private static object? ToOther(object value, Type target)
    {
        // The converter is looked up by the value's type, not the target's.
        TypeConverter converter = TypeDescriptor.GetConverter(value.GetType());
        if (converter.CanConvertTo(target))
        {
            return converter.ConvertTo(null, CultureInfo.InvariantCulture, value, target);
        }
        if (target.GetConstructor(Type.EmptyTypes) is null)
        {
            return value;
        }
        object instance = Activator.CreateInstance(target)!;
        foreach (PropertyInfo property in target.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            PropertyInfo? source = value.GetType().GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0 &&
                source?.GetMethod is { IsPublic: true } && source.GetIndexParameters().Length == 0)
            {
                property.SetValue(instance, Convert(source.GetValue(value), property.PropertyType));
            }
        }
        return instance;
    }
}
