/*
 * Collects the names that a message's generated class will declare and throws on the first one
 * claimed twice. The check works on the field and one-of models, so these must be complete, with
 * one-of members filled in, before it runs.
 */
using Google.Protobuf.Reflection;

namespace Brigade.ProtoGen;

/// <summary>Refuses a message whose generated members would share a name.</summary>
public static class MemberNames
{
    private static readonly string[] Fixed =
    [
        "_parser", "_unknownFields", "Parser", "Descriptor", "Clone", "Equals", "GetHashCode", "ToString",
        "WriteTo", "CalculateSize", "MergeFrom",
    ];

    public static void Check(string file, DescriptorProto message, List<FieldModel> fields, List<OneofModel> oneofs, bool hasTypes)
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        // The first claimant stays in the dictionary, so the error can name both owners.
        void Claim(string name, string owner)
        {
            if (!owners.TryAdd(name, owner))
                throw new GeneratorException(file, message.Name + ": the generated member " + name + " of " + owner
                                                   + " clashes with that of " + owners[name]);
        }

        foreach (string name in Fixed)
            Claim(name, "the message class");
        // The nested class is written only for messages with nested types; otherwise a field may
        // be called Types.
        if (hasTypes)
            Claim("Types", "the nested types");
        foreach (FieldModel f in fields)
        {
            Claim(f.Accessor, "field " + f.Proto.Name);
            Claim(f.Accessor + "FieldNumber", "field " + f.Proto.Name);
            // One-of members have no backing field of their own; they share the group's value
            // slot.
            if (f.Shape != FieldShape.OneofMember)
                Claim(f.Backing, "field " + f.Proto.Name);
            if (f.Shape is FieldShape.Repeated or FieldShape.Map)
                Claim(f.CodecField, "field " + f.Proto.Name);
        }
        foreach (OneofModel o in oneofs)
        {
            foreach (string name in new[] { o.CaseEnum, o.CaseProperty, o.ClearMethod, o.ValueSlot, o.CaseSlot })
                Claim(name, "one-of " + o.Name);
            // The case enumeration declares None = 0 itself, so a member of that name would
            // declare it twice.
            if (o.Members.Any(m => m.Accessor == "None"))
                throw new GeneratorException(file, message.Name + ": a member of one-of " + o.Name + " is named None, like its empty case");
        }
    }
}
