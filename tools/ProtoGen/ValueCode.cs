namespace Brigade.ProtoGen;

/// <summary>The C# expressions that read, write, size, compare and hash values of one kind.</summary>
public static class ValueCode
{
    public static string NonDefault(ScalarKind kind, string value) => kind.RuntimeName switch
    {
        "Message" => value + " != null",
        "Bool" => value + " != false",
        "String" or "Bytes" => value + ".Length != 0",
        _ => value + " != 0",
    };

    public static string Read(ScalarKind kind) =>
        kind.RuntimeName == "Enum" ? "(" + kind.ClrType + ") input.ReadEnum()" : "input.Read" + kind.RuntimeName + "()";

    public static string Write(ScalarKind kind, string value) =>
        kind.RuntimeName == "Enum" ? "output.WriteEnum((int) " + value + ")" : "output.Write" + kind.RuntimeName + "(" + value + ")";

    public static string Size(ScalarKind kind, string value) =>
        kind.RuntimeName == "Enum"
            ? "pb::CodedOutputStream.ComputeEnumSize((int) " + value + ")"
            : "pb::CodedOutputStream.Compute" + kind.RuntimeName + "Size(" + value + ")";

    /// <summary>The runtime codec of the kind; map keys and values pass their default as well.</summary>
    public static string Codec(ScalarKind kind, uint tag, bool withDefault)
    {
        string defaultArg = withDefault ? ", " + kind.DefaultValue : "";
        return kind.RuntimeName switch
        {
            "Message" => "pb::FieldCodec.ForMessage(" + tag + ", " + kind.ClrType + ".Parser)",
            "Enum" => "pb::FieldCodec.ForEnum(" + tag + ", x => (int) x, x => (" + kind.ClrType + ") x" + defaultArg + ")",
            _ => "pb::FieldCodec.For" + kind.RuntimeName + "(" + tag + defaultArg + ")",
        };
    }

    public static string NotEqual(ScalarKind kind, string a, string b)
    {
        if (kind.IsFloat)
            return "!pbc::ProtobufEqualityComparers.BitwiseSingleEqualityComparer.Equals(" + a + ", " + b + ")";
        if (kind.IsDouble)
            return "!pbc::ProtobufEqualityComparers.BitwiseDoubleEqualityComparer.Equals(" + a + ", " + b + ")";
        if (kind.RuntimeName == "Message")
            return "!object.Equals(" + a + ", " + b + ")";
        return a + " != " + b;
    }

    public static string Hash(ScalarKind kind, string value)
    {
        if (kind.IsFloat)
            return "pbc::ProtobufEqualityComparers.BitwiseSingleEqualityComparer.GetHashCode(" + value + ")";
        if (kind.IsDouble)
            return "pbc::ProtobufEqualityComparers.BitwiseDoubleEqualityComparer.GetHashCode(" + value + ")";
        return value + ".GetHashCode()";
    }

    public static uint Tag(int number, int wireType) => ((uint) number << 3) | (uint) wireType;

    /// <summary>The varint bytes of a tag as the argument list of WriteRawTag.</summary>
    public static string RawTagBytes(uint tag)
    {
        var bytes = new List<string>();
        while (tag >= 0x80)
        {
            bytes.Add(((tag & 0x7F) | 0x80).ToString());
            tag >>= 7;
        }
        bytes.Add(tag.ToString());
        return string.Join(", ", bytes);
    }

    public static int TagSize(uint tag) => RawTagBytes(tag).Split(',').Length;
}
