using Google.Protobuf.Reflection;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Brigade.ProtoGen;

/// <summary>How one schema value type is held, compared and put on the wire.</summary>
/// <param name="RuntimeName">The type's part of the runtime's method names (ReadInt32, ForInt32, ComputeInt32Size).</param>
public sealed record ScalarKind(string ClrType, string RuntimeName, int WireType, string DefaultValue, bool Packable)
{
    public const int WireVarint = 0;
    public const int WireFixed64 = 1;
    public const int WireLengthDelimited = 2;
    public const int WireFixed32 = 5;

    public bool IsFloat => RuntimeName == "Float";
    public bool IsDouble => RuntimeName == "Double";
    public bool IsLengthCounted => RuntimeName is "String" or "Bytes";

    public static ScalarKind Of(FieldType type) => type switch
    {
        FieldType.Double => new("double", "Double", WireFixed64, "0D", true),
        FieldType.Float => new("float", "Float", WireFixed32, "0F", true),
        FieldType.Int64 => new("long", "Int64", WireVarint, "0L", true),
        FieldType.Uint64 => new("ulong", "UInt64", WireVarint, "0UL", true),
        FieldType.Int32 => new("int", "Int32", WireVarint, "0", true),
        FieldType.Fixed64 => new("ulong", "Fixed64", WireFixed64, "0UL", true),
        FieldType.Fixed32 => new("uint", "Fixed32", WireFixed32, "0U", true),
        FieldType.Bool => new("bool", "Bool", WireVarint, "false", true),
        FieldType.String => new("string", "String", WireLengthDelimited, "\"\"", false),
        FieldType.Bytes => new("pb::ByteString", "Bytes", WireLengthDelimited, "pb::ByteString.Empty", false),
        FieldType.Uint32 => new("uint", "UInt32", WireVarint, "0U", true),
        FieldType.Sfixed32 => new("int", "SFixed32", WireFixed32, "0", true),
        FieldType.Sfixed64 => new("long", "SFixed64", WireFixed64, "0L", true),
        FieldType.Sint32 => new("int", "SInt32", WireVarint, "0", true),
        FieldType.Sint64 => new("long", "SInt64", WireVarint, "0L", true),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a scalar type"),
    };

    public static ScalarKind EnumOf(string clrEnum) => new(clrEnum, "Enum", WireVarint, "(" + clrEnum + ") 0", true);

    public static ScalarKind MessageOf(string clrMessage) => new(clrMessage, "Message", WireLengthDelimited, "null", false);
}
