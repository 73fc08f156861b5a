using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Brigade.ProtoGen;

/// <summary>Writes the registration unit of a schema file: its embedded descriptor and generated-type table.</summary>
public sealed class ReflectionEmitter(TypeTable types, IReadOnlyDictionary<string, FileDescriptorProto> files, CodeWriter w)
{
    private const int Base64LineLength = 76;

    public static string ClassOf(FileDescriptorProto file)
    {
        string ns = TypeTable.Namespace(file);
        return "global::" + (ns.Length == 0 ? "" : ns + ".") + Naming.ReflectionClass(file.Name);
    }

    public void Emit(FileDescriptorProto file)
    {
        string name = Naming.ReflectionClass(file.Name);
        string scope = TypeTable.Scope(file);
        w.Open("public static partial class " + name);
        w.Line("private static readonly pbr::FileDescriptor descriptor;");
        w.Line("public static pbr::FileDescriptor Descriptor { get { return descriptor; } }");
        w.Line();
        w.Open("static " + name + "()");
        string dependencies = string.Join(", ", file.Dependency.Select(d => ClassOf(files[d]) + ".Descriptor"));
        w.Line("pbr::FileDescriptor[] dependencies = new pbr::FileDescriptor[] { " + dependencies + " };");
        w.Line("byte[] descriptorData = global::System.Convert.FromBase64String(string.Concat(");
        string base64 = Convert.ToBase64String(EmbeddedDescriptor(file).ToByteArray());
        for (int i = 0; i < base64.Length; i += Base64LineLength)
        {
            bool last = i + Base64LineLength >= base64.Length;
            w.Line("    \"" + base64.Substring(i, Math.Min(Base64LineLength, base64.Length - i)) + "\"" + (last ? "));" : ","));
        }
        if (base64.Length == 0)
            w.Line("    \"\"));");
        w.Line("descriptor = pbr::FileDescriptor.FromGeneratedCode(descriptorData, dependencies,");
        w.Line("    new pbr::GeneratedClrTypeInfo(" + EnumTypes(file.EnumType, scope) + ", null, "
               + MessageInfos(file.MessageType, scope) + "));");
        w.Close();
        w.Close();
        w.Line();
    }

    /// <summary>The file's descriptor as carried in the code: no source locations, no derivable JSON names.</summary>
    private static FileDescriptorProto EmbeddedDescriptor(FileDescriptorProto file)
    {
        FileDescriptorProto copy = file.Clone();
        copy.SourceCodeInfo = null;
        ClearDefaultJsonNames(copy.Extension);
        foreach (DescriptorProto message in copy.MessageType)
            ClearDefaultJsonNames(message);
        return copy;
    }

    private static void ClearDefaultJsonNames(DescriptorProto message)
    {
        ClearDefaultJsonNames(message.Field);
        ClearDefaultJsonNames(message.Extension);
        foreach (DescriptorProto nested in message.NestedType)
            ClearDefaultJsonNames(nested);
    }

    private static void ClearDefaultJsonNames(IEnumerable<FieldDescriptorProto> fields)
    {
        foreach (FieldDescriptorProto field in fields)
        {
            if (field.JsonName == Naming.DefaultJsonName(field.Name))
                field.ClearJsonName();
        }
    }

    private string EnumTypes(IList<EnumDescriptorProto> enums, string scope) => enums.Count == 0
        ? "null"
        : "new global::System.Type[] { " + string.Join(", ", enums.Select(e => "typeof(" + types[scope + e.Name].ClrName + ")")) + " }";

    private string MessageInfos(IList<DescriptorProto> messages, string scope) => messages.Count == 0
        ? "null"
        : "new pbr::GeneratedClrTypeInfo[] { " + string.Join(", ", messages.Select(m => MessageInfo(m, scope))) + " }";

    private string MessageInfo(DescriptorProto message, string scope)
    {
        if (message.Options?.MapEntry == true)
            return "null";
        string clr = types[scope + message.Name].ClrName;
        string properties = message.Field.Count == 0
            ? "null"
            : "new[] { " + string.Join(", ", message.Field.Select(f => "\"" + (f.Name == message.Name ? f.Name + "_" : f.Name) + "\"")) + " }";
        string oneofs = message.OneofDecl.Count == 0
            ? "null"
            : "new[] { " + string.Join(", ", message.OneofDecl.Select(o => "\"" + o.Name + "\"")) + " }";
        string nestedScope = scope + message.Name + ".";
        return "new pbr::GeneratedClrTypeInfo(typeof(" + clr + "), " + clr + ".Parser, " + properties + ", " + oneofs + ", "
               + EnumTypes(message.EnumType, nestedScope) + ", null, " + MessageInfos(message.NestedType, nestedScope) + ")";
    }
}
