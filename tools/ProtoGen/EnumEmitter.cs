/*
 * Writes one C# enum whose members have shortened names and carry the schema name in an attribute.
 * Two values that shorten to the same name are refused, since the enum could not declare both.
 */
using Google.Protobuf.Reflection;

namespace Brigade.ProtoGen;

/// <summary>Writes an enumeration: short names in code, schema names for the runtime.</summary>
public static class EnumEmitter
{
    public static void Emit(string file, EnumDescriptorProto e, CodeWriter w)
    {
        var shortNames = new Dictionary<string, string>(StringComparer.Ordinal);
        var numbers = new HashSet<int>();
        w.Open("public enum " + Naming.Id(e.Name));
        foreach (EnumValueDescriptorProto value in e.Value)
        {
            string shortName = Naming.EnumValueShortName(e.Name, value.Name);
            if (!shortNames.TryAdd(shortName, value.Name))
                throw new GeneratorException(file, e.Name + ": values " + shortNames[shortName] + " and " + value.Name
                                                   + " share the short name " + shortName);
            // The first value with a number stays its preferred name: for A = 1 and B = 1, B gets
            // PreferredAlias = false.
            string alias = numbers.Add(value.Number) ? "" : ", PreferredAlias = false";
            w.Line("[pbr::OriginalName(\"" + value.Name + "\"" + alias + ")] " + shortName + " = " + value.Number + ",");
        }
        w.Close();
        w.Line();
    }
}
