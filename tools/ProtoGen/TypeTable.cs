using Google.Protobuf.Reflection;

namespace Brigade.ProtoGen;

/// <summary>A message or enumeration of the descriptor set, with the C# name it is generated under.</summary>
public sealed record SchemaType(string ClrName, DescriptorProto? Message, EnumDescriptorProto? Enum);

/// <summary>Every message and enumeration of a descriptor set by full schema name (".RES.TimeRange").</summary>
public sealed class TypeTable
{
    private readonly Dictionary<string, SchemaType> mTypes = new(StringComparer.Ordinal);

    public TypeTable(IEnumerable<FileDescriptorProto> files)
    {
        foreach (FileDescriptorProto file in files)
        {
            string schemaPrefix = Scope(file);
            string ns = Namespace(file);
            string clrPrefix = ns.Length == 0 ? "global::" : "global::" + ns + ".";
            foreach (DescriptorProto message in file.MessageType)
                AddMessage(message, schemaPrefix, clrPrefix);
            foreach (EnumDescriptorProto e in file.EnumType)
                mTypes[schemaPrefix + e.Name] = new SchemaType(clrPrefix + Naming.Id(e.Name), null, e);
        }
    }

    /// <summary>The prefix of the full schema names of a file's top-level types: ".RES." or ".".</summary>
    public static string Scope(FileDescriptorProto file) => file.Package.Length == 0 ? "." : "." + file.Package + ".";

    /// <summary>The C# namespace of a file's types: the C# namespace option when set, else the package.</summary>
    public static string Namespace(FileDescriptorProto file) =>
        file.Options?.HasCsharpNamespace == true ? file.Options.CsharpNamespace : file.Package;

    public SchemaType this[string fullName] =>
        mTypes.TryGetValue(fullName, out SchemaType? type)
            ? type
            : throw new InvalidOperationException("unknown type " + fullName);

    private void AddMessage(DescriptorProto message, string schemaPrefix, string clrPrefix)
    {
        string clrName = clrPrefix + Naming.Id(message.Name);
        mTypes[schemaPrefix + message.Name] = new SchemaType(clrName, message, null);
        string nestedSchema = schemaPrefix + message.Name + ".";
        string nestedClr = clrName + ".Types.";
        foreach (DescriptorProto nested in message.NestedType)
            AddMessage(nested, nestedSchema, nestedClr);
        foreach (EnumDescriptorProto e in message.EnumType)
            mTypes[nestedSchema + e.Name] = new SchemaType(nestedClr + Naming.Id(e.Name), null, e);
    }
}
