using System.Globalization;
using System.Text;
using KeraLua;

namespace Brigade.Client.Core.Lua.Modules;

/// <summary>
/// The order in which "rapidjson" writes an object's keys. Tables made by decoding carry a list of their keys in
/// insertion order (document order, then keys the scripts add, a re-added key counting from its last insertion);
/// those keys come first. Keys without a record (every key of a table the scripts built) follow: numbers ascending,
/// then texts in byte order.
/// </summary>
internal sealed class JsonKeyOrder
{
    // orders[t] is the key list of a decoded table t; the shared metatable appends each newly inserted key.
    private const string Setup = """
        local orders = setmetatable({}, { __mode = "k" })
        local meta = { __newindex = function(t, k, v)
            rawset(t, k, v)
            local keys = orders[t]
            if v ~= nil and keys ~= nil then keys[#keys + 1] = k end
        end }
        return orders, meta
        """;

    private readonly int mOrders;
    private readonly int mMeta;

    private JsonKeyOrder(int orders, int meta)
    {
        mOrders = orders;
        mMeta = meta;
    }

    public static JsonKeyOrder Create(KeraLua.Lua state)
    {
        if (state.LoadString(Setup, "rapidjson") != LuaStatus.OK || state.PCall(0, 2, 0) != LuaStatus.OK)
        {
            throw new InvalidOperationException(state.ToString(-1, false));
        }
        int meta = state.Ref(LuaRegistry.Index);
        int orders = state.Ref(LuaRegistry.Index);
        return new JsonKeyOrder(orders, meta);
    }

    /// <summary>
    /// Sets a decoded member into the table below the key list, the value being on top; a key seen before keeps its
    /// first place.
    /// </summary>
    public static void SetRecorded(KeraLua.Lua state, string name)
    {
        state.PushString(name);
        if (state.RawGet(-4) == LuaType.Nil && state.Type(-2) != LuaType.Nil)
        {
            state.PushString(name);
            state.RawSetInteger(-4, state.RawLen(-4) + 1);
        }
        state.Pop(1);
        state.SetField(-3, name);
    }

    /// <summary>Ties the key list on top to the table below it and pops the list.</summary>
    public void Finish(KeraLua.Lua state)
    {
        state.RawGetInteger(LuaRegistry.Index, mOrders);
        state.PushCopy(-3);
        state.PushCopy(-3);
        state.RawSet(-3);
        state.Pop(2);
        state.RawGetInteger(LuaRegistry.Index, mMeta);
        state.SetMetaTable(-2);
    }

    /// <summary>The keys of the table at the index with a non-nil value, in writing order.</summary>
    public List<JsonKey> Keys(KeraLua.Lua state, int index)
    {
        index = state.AbsIndex(index);
        var keys = new List<JsonKey>();
        var placed = new HashSet<JsonKey>();
        state.RawGetInteger(LuaRegistry.Index, mOrders);
        state.PushCopy(index);
        if (state.RawGet(-2) == LuaType.Table)
        {
            for (long i = state.RawLen(-1); i >= 1; i--)
            {
                state.RawGetInteger(-1, i);
                JsonKey key = JsonKey.Read(state, -1);
                state.Pop(1);
                if (placed.Add(key) && key.HasValueIn(state, index))
                {
                    keys.Add(key);
                }
            }
            keys.Reverse();
        }
        state.Pop(2);
        var rest = new List<JsonKey>();
        state.PushNil();
        while (state.Next(index))
        {
            state.Pop(1);
            JsonKey key = JsonKey.Read(state, -1);
            if (!placed.Contains(key))
            {
                rest.Add(key);
            }
        }
        rest.Sort();
        keys.AddRange(rest);
        return keys;
    }
}

/// <summary>A table key as JSON writes it: a long, a double or a text (its bytes held as Latin-1 characters).</summary>
internal readonly record struct JsonKey(object Value) : IComparable<JsonKey>
{
    public static JsonKey Read(KeraLua.Lua state, int index)
    {
        switch (state.Type(index))
        {
            case LuaType.String:
                return new JsonKey(Encoding.Latin1.GetString(state.ToBuffer(index, false)));
            case LuaType.Number when state.IsInteger(index):
                return new JsonKey(state.ToInteger(index));
            case LuaType.Number:
                // A table stores a float key of integral value as that integer.
                double d = state.ToNumber(index);
                return d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758e18
                    ? new JsonKey((long)d)
                    : new JsonKey(d);
            case LuaType t:
                throw new InvalidDataException($"a {state.TypeName(t)} key has no JSON form");
        }
    }

    public void Push(KeraLua.Lua state)
    {
        switch (Value)
        {
            case string text:
                LuaStack.PushBytes(state, Encoding.Latin1.GetBytes(text));
                break;
            case long whole:
                state.PushInteger(whole);
                break;
            default:
                state.PushNumber((double)Value);
                break;
        }
    }

    public bool HasValueIn(KeraLua.Lua state, int table)
    {
        Push(state);
        bool has = state.RawGet(table) != LuaType.Nil;
        state.Pop(1);
        return has;
    }

    public int CompareTo(JsonKey other) => (Value, other.Value) switch
    {
        (string a, string b) => string.CompareOrdinal(a, b),
        (string, _) => 1,
        (_, string) => -1,
        (long a, long b) => a.CompareTo(b),
        _ => Convert.ToDouble(Value, CultureInfo.InvariantCulture).CompareTo(
            Convert.ToDouble(other.Value, CultureInfo.InvariantCulture)),
    };
}
