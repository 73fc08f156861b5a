using Google.Protobuf.Reflection;
using FieldLabel = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Brigade.ProtoGen;

public enum FieldShape { Singular, Repeated, Map, OneofMember }

/// <summary>A one-of group: its case enumeration, case slot and members.</summary>
public sealed class OneofModel(string name)
{
    public string Name { get; } = name;
    public string CaseEnum => Name + "OneofCase";
    public string CaseProperty => Name + "Case";
    public string ClearMethod => "Clear" + Name;
    public string ValueSlot => Name + "_";
    public string CaseSlot => Name + "Case_";
    public List<FieldModel> Members { get; } = [];
}

/// <summary>One field of a message with the names and encodings its code uses.</summary>
public sealed class FieldModel
{
    public required FieldDescriptorProto Proto { get; init; }
    public required FieldShape Shape { get; init; }
    /// <summary>The accessor name as handed to the runtime (the schema name).</summary>
    public required string Accessor { get; init; }
    /// <summary>The value kind; for a list its element, for a map its value.</summary>
    public required ScalarKind Value { get; init; }
    public ScalarKind? MapKey { get; init; }
    public OneofModel? Oneof { get; init; }

    public int Number => Proto.Number;
    public string Id => Naming.Id(Accessor);
    /// <summary>The accessor as used inside the class: qualified, so no parameter or local hides it.</summary>
    public string Self => "this." + Id;
    public string Backing => Accessor + "_";
    public string CodecField => (Shape == FieldShape.Map ? "_map_" : "_repeated_") + Accessor + "_codec";
    public bool IsMessage => Value.RuntimeName == "Message";

    /// <summary>Lists of packable values are packed unless the schema turns it off.</summary>
    public bool Packed => Shape == FieldShape.Repeated && Value.Packable && Proto.Options is not { HasPacked: true, Packed: false };

    /// <summary>The tag written for the field (for a list: the tag of its codec).</summary>
    public uint WriteTag => ValueCode.Tag(Number, Packed || Shape == FieldShape.Map ? ScalarKind.WireLengthDelimited : Value.WireType);

    /// <summary>Every tag the parser accepts for the field: a packable list takes both forms.</summary>
    public IEnumerable<uint> ReadTags()
    {
        yield return WriteTag;
        if (Shape == FieldShape.Repeated && Value.Packable)
        {
            uint other = Packed ? ValueCode.Tag(Number, Value.WireType) : ValueCode.Tag(Number, ScalarKind.WireLengthDelimited);
            yield return other;
        }
    }

    public string ClrType => Shape switch
    {
        FieldShape.Repeated => "pbc::RepeatedField<" + Value.ClrType + ">",
        FieldShape.Map => "pbc::MapField<" + MapKey!.ClrType + ", " + Value.ClrType + ">",
        _ => Value.ClrType,
    };

    public static FieldModel Create(string file, string className, DescriptorProto message, FieldDescriptorProto field,
        TypeTable types, IReadOnlyList<OneofModel> oneofs)
    {
        string where = message.Name + "." + field.Name;
        if (field.Proto3Optional)
            throw new GeneratorException(file, where + ": explicitly optional fields are not supported");
        if (field.Type == FieldType.Group)
            throw new GeneratorException(file, where + ": groups are not supported");

        string accessor = field.Name == className ? field.Name + "_" : field.Name;
        ScalarKind value = KindOf(field, types);
        if (field.Label == FieldLabel.Repeated && value.RuntimeName == "Message" && types[field.TypeName].Message!.Options?.MapEntry == true)
        {
            DescriptorProto entry = types[field.TypeName].Message!;
            return new FieldModel
            {
                Proto = field, Shape = FieldShape.Map, Accessor = accessor,
                MapKey = KindOf(entry.Field.Single(f => f.Number == 1), types),
                Value = KindOf(entry.Field.Single(f => f.Number == 2), types),
            };
        }
        if (field.Label == FieldLabel.Repeated)
            return new FieldModel { Proto = field, Shape = FieldShape.Repeated, Accessor = accessor, Value = value };
        if (field.HasOneofIndex)
        {
            OneofModel oneof = oneofs[field.OneofIndex];
            var member = new FieldModel { Proto = field, Shape = FieldShape.OneofMember, Accessor = accessor, Value = value, Oneof = oneof };
            oneof.Members.Add(member);
            return member;
        }
        return new FieldModel { Proto = field, Shape = FieldShape.Singular, Accessor = accessor, Value = value };
    }

    private static ScalarKind KindOf(FieldDescriptorProto field, TypeTable types) => field.Type switch
    {
        FieldType.Message => ScalarKind.MessageOf(types[field.TypeName].ClrName),
        FieldType.Enum => ScalarKind.EnumOf(types[field.TypeName].ClrName),
        _ => ScalarKind.Of(field.Type),
    };
}
