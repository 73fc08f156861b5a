namespace Brigade.Platform.Sdk;

/// <summary>The Java types a bridge argument can have.</summary>
public enum JavaKind
{
    Int,
    Boolean,
    Long,
    String,
    Bytes,
    Object,
}

/// <summary>One argument of a call into a Java object, with its Java type.</summary>
public readonly record struct JavaArg(JavaKind Kind, object? Value)
{
    public static JavaArg Int(int value) => new(JavaKind.Int, value);

    public static JavaArg Boolean(bool value) => new(JavaKind.Boolean, value);

    public static JavaArg Long(long value) => new(JavaKind.Long, value);

    public static JavaArg String(string? value) => new(JavaKind.String, value);

    public static JavaArg Bytes(byte[]? value) => new(JavaKind.Bytes, value);

    public static JavaArg Object(IJavaObject? value) => new(JavaKind.Object, value);

    public override string ToString() => Kind + ":" + (Value switch
    {
        null => "null",
        byte[] bytes => "byte[" + bytes.Length + "]",
        IJavaObject java => java.ClassName,
        _ => Value.ToString(),
    });
}
