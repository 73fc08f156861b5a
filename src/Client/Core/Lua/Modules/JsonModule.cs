/*
 * Converts between Lua values and JSON text through the Lua stack. Decode parses the text into a
 * JsonDocument and walks it with Push; Encode walks the Lua value with Write and WriteTable into a
 * UTF-8 buffer and pushes that as one string. Install must run first, because objects in both
 * directions need the key order kept in mOrder. Failures caught here return nil and a message,
 * which the module's Lua side raises.
 */
using System.Buffers;
using System.Text.Json;
using KeraLua;

namespace Brigade.Client.Core.Lua.Modules;

/// <summary>
/// "rapidjson": <c>encode(value)</c> gives JSON text, <c>decode(text)</c> a value. Objects become tables filled in
/// document order; a table whose keys are exactly 1..n is an array, any other table an object (empty: {}) whose
/// keys are written in the order of <see cref="JsonKeyOrder"/>.
/// </summary>
internal sealed class JsonModule() : CodecModule("rapidjson")
{
    /// <summary>
    /// Encode gives the outermost value depth 0 and adds one per table, so a value at depth 64 is
    /// written and one at 65 is refused. A table that contains itself ends there instead of
    /// recursing without limit.
    /// </summary>
    private const int MaxDepth = 64;

    private JsonKeyOrder? mOrder;

    private JsonKeyOrder Order => mOrder ?? throw new InvalidOperationException("rapidjson is not installed");

    public override void Install(NLua.Lua env)
    {
        // The key lists and their metatable live in this environment's Lua registry, so they must
        // exist before scripts can load the module.
        mOrder = JsonKeyOrder.Create(env.State);
        base.Install(env);
    }

    protected override int Encode(IntPtr handle)
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                Write(state, 1, writer, 0);
            }
            // Disposing the writer flushed its last bytes into the buffer; inside the using block
            // the span could miss them.
            LuaStack.PushBytes(state, buffer.WrittenSpan);
            return 1;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            // Write may leave values on the stack when it throws; Lua takes just the top two as
            // results.
            return Fail(state, "rapidjson.encode: " + e.Message);
        }
    }

    protected override int Decode(IntPtr handle)
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        byte[]? text = LuaStack.ToBytes(state, 1);
        if (text is null)
        {
            return Fail(state, "rapidjson.decode: a JSON text is needed");
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            Push(state, document.RootElement);
            return 1;
        }
        catch (JsonException e)
        {
            return Fail(state, "rapidjson.decode: " + e.Message);
        }
    }

    private void Push(KeraLua.Lua state, JsonElement e)
    {
        LuaStack.Reserve(state, 4);
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                state.NewTable();
                state.NewTable();
                // SetRecorded expects the table, its key list and the value in this stack order. A
                // repeated name takes the last value but keeps its first place, and a null member
                // sets nil, so it leaves no key.
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    Push(state, p.Value);
                    JsonKeyOrder.SetRecorded(state, p.Name);
                }
                // Must follow the loop: SetField honours metatables, so with the list already tied
                // each new key would be recorded twice.
                Order.Finish(state);
                break;
            case JsonValueKind.Array:
                state.NewTable();
                long i = 1;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    Push(state, item);
                    // A null item advances the index but stores nothing, so [1,null,3] fills 1 and
                    // 3 and is encoded again as the object {"1":1,"3":3}.
                    state.RawSetInteger(-2, i++);
                }
                break;
            case JsonValueKind.String:
                state.PushString(e.GetString());
                break;
            case JsonValueKind.Number:
                // 1.5, 1.0 and 9223372036854775808 fail this test and become Lua floats.
                if (e.TryGetInt64(out long whole))
                {
                    state.PushInteger(whole);
                }
                else
                {
                    state.PushNumber(e.GetDouble());
                }
                break;
            case JsonValueKind.True:
            case JsonValueKind.False:
                state.PushBoolean(e.GetBoolean());
                break;
            default:
                state.PushNil();
                break;
        }
    }

    private void Write(KeraLua.Lua state, int index, Utf8JsonWriter writer, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException("nesting too deep (or a table contains itself)");
        }
        LuaStack.Reserve(state, 6);
        // WriteTable pushes keys and values, which would shift a relative index such as -1.
        index = state.AbsIndex(index);
        switch (state.Type(index))
        {
            case LuaType.Nil:
                writer.WriteNullValue();
                break;
            case LuaType.Boolean:
                writer.WriteBooleanValue(state.ToBoolean(index));
                break;
            case LuaType.Number:
                if (state.IsInteger(index))
                {
                    writer.WriteNumberValue(state.ToInteger(index));
                }
                else if (double.IsFinite(state.ToNumber(index)))
                {
                    writer.WriteNumberValue(state.ToNumber(index));
                }
                else
                {
                    throw new InvalidDataException($"the number {state.ToNumber(index)} has no JSON form");
                }
                break;
            case LuaType.String:
                writer.WriteStringValue(state.ToString(index, false));
                break;
            case LuaType.Table:
                WriteTable(state, index, writer, depth);
                break;
            default:
                throw new InvalidDataException($"a {state.TypeName(state.Type(index))} has no JSON form");
        }
    }

    private void WriteTable(KeraLua.Lua state, int index, Utf8JsonWriter writer, int depth)
    {
        long length = state.RawLen(index);
        // Extra keys make the counts differ: {1,2,x=5} has length 2 but 3 keys and becomes an
        // object. Length 0 does too, so a decoded empty array is written as {}.
        if (length > 0 && CountKeys(state, index) == length)
        {
            writer.WriteStartArray();
            for (long i = 1; i <= length; i++)
            {
                state.RawGetInteger(index, i);
                Write(state, -1, writer, depth + 1);
                state.Pop(1);
            }
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        foreach (JsonKey key in Order.Keys(state, index))
        {
            key.Push(state);
            // Copy the key before reading it as text: a number key is converted in place.
            state.PushCopy(-1);
            writer.WritePropertyName(state.ToString(-1, false) ?? "");
            state.Pop(1);
            // RawGet pops the original key and pushes its value, so key 1 is written as "1" but
            // still looked up as the integer.
            state.RawGet(index);
            Write(state, -1, writer, depth + 1);
            state.Pop(1);
        }
        writer.WriteEndObject();
    }

    private static long CountKeys(KeraLua.Lua state, int index)
    {
        long count = 0;
        state.PushNil();
        while (state.Next(index))
        {
            // Popping just the value leaves the key on top, which Next needs to find the following
            // one.
            count++;
            state.Pop(1);
        }
        return count;
    }
}
