/*
 * Translates between protobuf wire bytes and Lua tables, driven by message descriptors instead of
 * code per message. Decode parses the bytes into a generated message and copies it to the Lua
 * stack through PushMessage, PushMap and PushValue; Encode runs the other way through ReadMessage,
 * ReadField and ToClr, then serializes the message. Both find the schema by name in a table built
 * once, on first use, by scanning the assembly of generated types. The readers and writers recurse
 * through nested messages with a depth count and keep the Lua stack balanced, since they address
 * values relative to its top.
 */
using System.Collections;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using KeraLua;

namespace Brigade.Client.Core.Lua.Modules;

/// <summary>
/// "pb" over the generated schemas: <c>decode(type, bytes)</c> gives a table, <c>encode(type, table)</c> the bytes;
/// a type is a full message name such as "ProtoPkg.Msg". Decoded tables hold every scalar field, set message
/// fields and the set member of each one-of; fields the schema does not know are kept as the bytes "__unknown"
/// and written back by encode. Encoding a key that names no field is an error. 64-bit values are integers with the
/// same bits.
/// </summary>
internal sealed class PbModule() : CodecModule("pb")
{
    /// <summary>
    /// Shares the table with the field names, so ReadMessage has to skip it before looking names up
    /// in the schema.
    /// </summary>
    public const string UnknownKey = "__unknown";

    /// <summary>The deepest nesting of messages that decode gives and encode takes.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Built on the first lookup and only read afterwards.
    /// </summary>
    private static readonly Lazy<Dictionary<string, MessageDescriptor>> sMessages = new(FindMessages);
    /// <summary>
    /// Caches the reflection lookup per message class, null included when the class has no such
    /// field. It is shared by all environments, so it is used under its own lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo?> sUnknownFields = [];

    /// <summary>The schema of a message by its full name, with or without a leading dot, or null.</summary>
    public static MessageDescriptor? Find(string name) => sMessages.Value.GetValueOrDefault(name.TrimStart('.'));

    protected override int Decode(IntPtr handle)
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        string type = state.ToString(1, false) ?? "";
        if (Find(type) is not MessageDescriptor descriptor)
        {
            return Fail(state, $"pb.decode: unknown message type '{type}'");
        }
        byte[]? data = LuaStack.ToBytes(state, 2);
        if (data is null)
        {
            return Fail(state, "pb.decode: the message bytes must be a string");
        }
        IMessage message;
        try
        {
            // The parser keeps fields the schema lacks inside the message, from where UnknownBytes
            // later takes them.
            message = descriptor.Parser.ParseFrom(data);
        }
        catch (InvalidProtocolBufferException e)
        {
            return Fail(state, $"pb.decode: {type}: {e.Message}");
        }
        PushMessage(state, message, 0);
        return 1;
    }

    protected override int Encode(IntPtr handle)
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        string type = state.ToString(1, false) ?? "";
        if (Find(type) is not MessageDescriptor descriptor)
        {
            return Fail(state, $"pb.encode: unknown message type '{type}'");
        }
        if (state.Type(2) != LuaType.Table)
        {
            return Fail(state, "pb.encode: the message must be a table");
        }
        try
        {
            // Only keys present in the table are set; other fields keep their defaults. The checks
            // below this call report bad input by throwing, so that the whole message is given up
            // and no partial bytes are returned.
            IMessage message = ReadMessage(state, 2, descriptor, 0);
            LuaStack.PushBytes(state, message.ToByteArray());
            return 1;
        }
        catch (InvalidDataException e)
        {
            return Fail(state, $"pb.encode: {e.Message}");
        }
        catch (InvalidProtocolBufferException e)
        {
            return Fail(state, $"pb.encode: {type}: {UnknownKey} is no field data: {e.Message}");
        }
    }

    /// <summary>
    /// Leaves one new table on the stack. The outermost message has depth 0, so 64 levels may nest
    /// below it, the same bound that ReadMessage applies.
    /// </summary>
    private static void PushMessage(KeraLua.Lua state, IMessage message, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException($"{message.Descriptor.FullName}: messages nested deeper than {MaxDepth} levels");
        }
        // Four slots cover the fullest case at one level: the message table, a map table, a key
        // and its value. A nested message reserves its own.
        LuaStack.Reserve(state, 4);
        state.NewTable();
        foreach (FieldDescriptor field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            object? value = field.Accessor.GetValue(message);
            // Maps count as repeated fields too, so this test must come first; a map's value is no
            // IList and the cast below would fail.
            if (field.IsMap)
            {
                PushMap(state, field, (IDictionary)value!, depth);
            }
            else if (field.IsRepeated)
            {
                state.NewTable();
                long i = 1;
                foreach (object? item in (IList)value!)
                {
                    PushValue(state, field, item, depth);
                    state.RawSetInteger(-2, i++);
                }
            }
            else if ((field.FieldType == FieldType.Message || field.RealContainingOneof is not null) &&
                     !field.Accessor.HasValue(message))
            {
                // Nothing was pushed for this field, so SetField, which pops a value, must be
                // skipped.
                continue;
            }
            else
            {
                PushValue(state, field, value, depth);
            }
            state.SetField(-2, field.Name);
        }
        // Each nested message passes here as well and so carries its own unknown fields in its own
        // table.
        if (UnknownBytes(message) is byte[] unknown)
        {
            LuaStack.PushBytes(state, unknown);
            state.SetField(-2, UnknownKey);
        }
    }

    private static void PushMap(KeraLua.Lua state, FieldDescriptor field, IDictionary map, int depth)
    {
        // A map is described as a repeated entry message whose field 1 is the key and field 2 the
        // value.
        FieldDescriptor keyField = field.MessageType.FindFieldByNumber(1);
        FieldDescriptor valueField = field.MessageType.FindFieldByNumber(2);
        state.NewTable();
        foreach (DictionaryEntry entry in map)
        {
            PushValue(state, keyField, entry.Key, depth);
            PushValue(state, valueField, entry.Value, depth);
            state.SetTable(-3);
        }
    }

    // The caller has made room for the value.
    private static void PushValue(KeraLua.Lua state, FieldDescriptor field, object? value, int depth)
    {
        switch (field.FieldType)
        {
            case FieldType.Message:
            case FieldType.Group:
                // This is where decoding goes one level deeper; lists and maps by themselves add
                // no depth.
                PushMessage(state, (IMessage)value!, depth + 1);
                break;
            case FieldType.Bool:
                state.PushBoolean((bool)value!);
                break;
            case FieldType.String:
                state.PushString((string)value!);
                break;
            case FieldType.Bytes:
                LuaStack.PushBytes(state, ((ByteString)value!).Span);
                break;
            case FieldType.Float:
                state.PushNumber((float)value!);
                break;
            case FieldType.Double:
                state.PushNumber((double)value!);
                break;
            case FieldType.UInt64:
            case FieldType.Fixed64:
                // Needs its own case because Convert.ToInt64 throws above the signed range. The
                // bits are kept instead: 18446744073709551615 reaches Lua as -1, and ToClr turns
                // -1 back into it.
                state.PushInteger(unchecked((long)(ulong)value!));
                break;
            case FieldType.Enum:
                state.PushInteger(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                // The remaining integer kinds arrive boxed as int, uint or long; Convert accepts
                // each, while a direct unboxing cast to long would fail on the others.
                state.PushInteger(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// Builds a message from the table at the index and leaves the stack as it found it, unless it
    /// throws; then the leftovers lie below the two results that Encode returns.
    /// </summary>
    private static IMessage ReadMessage(KeraLua.Lua state, int index, MessageDescriptor descriptor, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException("nesting too deep (or a table contains itself)");
        }
        LuaStack.Reserve(state, 6);
        // The pushes below would shift a relative index, and callers pass -1 for nested tables.
        index = state.AbsIndex(index);
        // Parsing no bytes gives an empty instance of the generated class without naming that
        // class here.
        IMessage message = descriptor.Parser.ParseFrom(ByteString.Empty);
        state.GetField(index, UnknownKey);
        if (LuaStack.ToBytes(state, -1) is byte[] unknown)
        {
            // Merged before the table's own fields, so a single field present in both ends up with
            // the table's value.
            message.MergeFrom(unknown);
        }
        state.Pop(1);
        state.PushNil();
        while (state.Next(index))
        {
            // Checked before ToString, which would turn a number key into a text in place and
            // confuse the next call of Next.
            if (state.Type(-2) != LuaType.String)
            {
                throw new InvalidDataException($"{descriptor.FullName}: field names must be texts");
            }
            string name = state.ToString(-2, false)!;
            if (name != UnknownKey)
            {
                // A misspelt field name fails the encoding instead of being dropped silently.
                FieldDescriptor field = descriptor.FindFieldByName(name) ??
                                        throw new InvalidDataException($"{descriptor.FullName} has no field '{name}'");
                ReadField(state, message, field, depth);
            }
            state.Pop(1);
        }
        return message;
    }

    /// <summary>
    /// Reads the value on top of the stack and leaves it there for the caller to pop. Map and list
    /// fields are filled through the live collection that the accessor returns; other fields are
    /// set as a whole.
    /// </summary>
    private static void ReadField(KeraLua.Lua state, IMessage message, FieldDescriptor field, int depth)
    {
        if (field.IsMap)
        {
            RequireTable(state, field);
            var map = (IDictionary)field.Accessor.GetValue(message);
            FieldDescriptor keyField = field.MessageType.FindFieldByNumber(1);
            FieldDescriptor valueField = field.MessageType.FindFieldByNumber(2);
            int table = state.AbsIndex(-1);
            state.PushNil();
            while (state.Next(table))
            {
                // The key stays a valid argument for Next because ToClr reads a text only from a
                // real Lua string and so converts no key in place.
                map[ToClr(state, -2, keyField, depth)!] = ToClr(state, -1, valueField, depth);
                state.Pop(1);
            }
        }
        else if (field.IsRepeated)
        {
            RequireTable(state, field);
            var list = (IList)field.Accessor.GetValue(message);
            // Items are read from 1 to the raw length; a gap within it reads as nil and fails the
            // type check in ToClr.
            long length = state.RawLen(-1);
            for (long i = 1; i <= length; i++)
            {
                state.RawGetInteger(-1, i);
                list.Add(ToClr(state, -1, field, depth));
                state.Pop(1);
            }
        }
        else
        {
            field.Accessor.SetValue(message, ToClr(state, -1, field, depth));
        }
    }

    private static void RequireTable(KeraLua.Lua state, FieldDescriptor field)
    {
        if (state.Type(-1) != LuaType.Table)
        {
            throw new InvalidDataException($"field '{field.FullName}' needs a table");
        }
    }

    /// <summary>
    /// Boxes each value as the exact CLR type that the accessor, list or map unboxes: an int32
    /// field takes a boxed int, not a long. Enums keep numbers that have no named member. The last
    /// arm serves the signed 64-bit kinds.
    /// </summary>
    private static object? ToClr(KeraLua.Lua state, int index, FieldDescriptor field, int depth)
    {
        LuaType type = state.Type(index);
        return field.FieldType switch
        {
            FieldType.Message or FieldType.Group => type == LuaType.Table
                ? ReadMessage(state, index, field.MessageType, depth + 1)
                : throw Wrong(field, "a table"),
            FieldType.Bool => type == LuaType.Boolean ? state.ToBoolean(index) : throw Wrong(field, "a boolean"),
            FieldType.String => type == LuaType.String ? state.ToString(index, false) : throw Wrong(field, "a text"),
            FieldType.Bytes => LuaStack.ToBytes(state, index) is byte[] b ? ByteString.CopyFrom(b) : throw Wrong(field, "a byte string"),
            FieldType.Float => (float)Number(state, index, field),
            FieldType.Double => Number(state, index, field),
            FieldType.Enum => Enum.ToObject(field.EnumType.ClrType, (int)Integer(state, index, field)),
            FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => (int)Integer(state, index, field),
            FieldType.UInt32 or FieldType.Fixed32 => (uint)Integer(state, index, field),
            FieldType.UInt64 or FieldType.Fixed64 => unchecked((ulong)Integer(state, index, field)),
            _ => Integer(state, index, field),
        };
    }

    /// <summary>
    /// The type test refuses numeric texts such as "5", which ToNumber would convert; Lua integers
    /// are accepted and widened.
    /// </summary>
    private static double Number(KeraLua.Lua state, int index, FieldDescriptor field) =>
        state.Type(index) == LuaType.Number ? state.ToNumber(index) : throw Wrong(field, "a number");

    /// <summary>
    /// Only Lua's integer subtype passes: 5 is taken, while 5.0 and "5" are refused.
    /// </summary>
    private static long Integer(KeraLua.Lua state, int index, FieldDescriptor field) =>
        state.IsInteger(index) ? state.ToInteger(index) : throw Wrong(field, "an integer");

    private static InvalidDataException Wrong(FieldDescriptor field, string wanted) =>
        new($"field '{field.FullName}' needs {wanted}");

    /// <summary>
    /// Generated classes keep their unknown fields in a private field, so reflection is the way to
    /// them. Null means there is nothing to keep, and the table then gets no extra key.
    /// </summary>
    private static byte[]? UnknownBytes(IMessage message)
    {
        FieldInfo? info;
        lock (sUnknownFields)
        {
            Type t = message.GetType();
            if (!sUnknownFields.TryGetValue(t, out info))
            {
                info = t.GetField("_unknownFields", BindingFlags.Instance | BindingFlags.NonPublic);
                sUnknownFields[t] = info;
            }
        }
        if (info?.GetValue(message) is not UnknownFieldSet set || set.CalculateSize() == 0)
        {
            return null;
        }
        using var stream = new MemoryStream();
        var output = new CodedOutputStream(stream);
        set.WriteTo(output);
        // The coded stream buffers its output; without the flush, ToArray could return too few
        // bytes.
        output.Flush();
        return stream.ToArray();
    }

    private static Dictionary<string, MessageDescriptor> FindMessages()
    {
        var found = new Dictionary<string, MessageDescriptor>(StringComparer.Ordinal);
        foreach (Type t in typeof(ProtoPkg.Msg).Assembly.GetExportedTypes())
        {
            // Message classes also have a static Descriptor, but of another type, so only the
            // per-file classes match. Their messages are then reached through the file.
            if (t.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is FileDescriptor file)
            {
                foreach (MessageDescriptor m in file.MessageTypes)
                {
                    AddWithNested(found, m);
                }
            }
        }
        return found;
    }

    private static void AddWithNested(Dictionary<string, MessageDescriptor> found, MessageDescriptor m)
    {
        // Nested messages are registered under their full dotted path, as in "Pkg.Outer.Inner"; on
        // a repeated name the first one found stays.
        found.TryAdd(m.FullName, m);
        foreach (MessageDescriptor nested in m.NestedTypes)
        {
            AddWithNested(found, nested);
        }
    }
}
