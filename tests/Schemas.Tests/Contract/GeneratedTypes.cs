/*
 * Finds the generated protobuf descriptors by reflection, so tests can sweep all schemas without a
 * hand-kept list. Files reads the descriptor from the types that ReflectionClasses picks, and
 * AllMessages and AllEnums then walk one file, nested types included.
 */
using System.Reflection;
using Google.Protobuf.Reflection;

namespace Brigade.Schemas.Tests.Contract;

/// <summary>The registration units and their types, of src/Schemas and of the test schemas.</summary>
public static class GeneratedTypes
{
    public static readonly Assembly[] Assemblies = [typeof(Tsv2PbReflection).Assembly, typeof(Fixture.ContractTestReflection).Assembly];

    /// <summary>
    /// A C# static class is abstract and sealed in metadata; the Descriptor check drops other
    /// classes whose names merely end the same way.
    /// </summary>
    public static IEnumerable<Type> ReflectionClasses() =>
        Assemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Reflection", StringComparison.Ordinal)
                        && t.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.PropertyType == typeof(FileDescriptor));

    public static IEnumerable<FileDescriptor> Files() =>
        ReflectionClasses().Select(t => (FileDescriptor) t.GetProperty("Descriptor")!.GetValue(null)!);

    public static IEnumerable<MessageDescriptor> AllMessages(FileDescriptor file) => file.MessageTypes.SelectMany(Nested);

    public static IEnumerable<EnumDescriptor> AllEnums(FileDescriptor file) =>
        file.EnumTypes.Concat(AllMessages(file).SelectMany(m => m.EnumTypes));

    /// <summary>
    /// Map entries are synthetic messages without a CLR type, so callers that use ClrType must not
    /// meet them.
    /// </summary>
    private static IEnumerable<MessageDescriptor> Nested(MessageDescriptor message) =>
        new[] { message }.Concat(message.NestedTypes.Where(n => !n.IsMapEntry).SelectMany(Nested));
}
