using Brigade.Client.Net;
using KeraLua;

namespace Brigade.Client.Core.Lua;

/// <summary>
/// Makes the binding hand byte arrays to the scripts as strings of exactly their length: results of compiled
/// methods, members read from objects and types, and the arguments of compiled callbacks that run script functions.
/// Installed before any object reaches the environment, so every object's member lookup goes through it.
/// </summary>
internal sealed class LuaByteStrings
{
    // The binding keeps its method call, its class lookup and the object lookup that every type's metatable copies
    // in the registry; each is wrapped so that a byte array among its results becomes a string.
    private const string Wrap = """
        local toString, bytesMeta, registry = ...
        local getmetatable, select, pack, unpack = getmetatable, select, table.pack, table.unpack
        local function one(v)
            if getmetatable(v) == bytesMeta then
                local s, err = toString(v)
                if err ~= nil then error(err, 3) end
                return s
            end
            return v
        end
        local function all(...)
            local n = select("#", ...)
            if n == 1 then return one((...)) end
            if n == 0 then return end
            local t = pack(...)
            for i = 1, n do t[i] = one(t[i]) end
            return unpack(t, 1, n)
        end
        local functions = registry.luaNet_function
        local call = functions.__call
        functions.__call = function(...) return all(call(...)) end
        local classes = registry.luaNet_class
        local classIndex = classes.__index
        classes.__index = function(t, k) return one(classIndex(t, k)) end
        local index = registry.luaNet_indexfunction
        local function objectIndex(o, k) return one(index(o, k)) end
        registry.luaNet_indexfunction = objectIndex
        for _, meta in pairs(registry) do
            if type(meta) == "table" and rawget(meta, "__index") == index then meta.__index = objectIndex end
        end
        """;

    /// <summary>The callback types with byte-array parameters that scripts can be handed, and their script forms.</summary>
    public static readonly IReadOnlyDictionary<Type, Type> Delegates = new Dictionary<Type, Type>
    {
        [typeof(Action<byte[]>)] = typeof(BytesCallback),
        [typeof(Action<byte[], int, long>)] = typeof(ReceiveCallback),
        [typeof(ScriptRecvHandler)] = typeof(ScriptRecvCallback),
    };

    private readonly NLua.Lua mEnv;
    private readonly KeraLua.LuaFunction mToString;

    private LuaByteStrings(NLua.Lua env)
    {
        mEnv = env;
        mToString = NativeGuard.Wrap("byte string", ToByteString);
    }

    /// <summary>Installs the conversion; the environment must keep the returned object alive.</summary>
    public static LuaByteStrings Install(NLua.Lua env)
    {
        var strings = new LuaByteStrings(env);
        foreach ((Type callback, Type scriptForm) in Delegates)
        {
            env.RegisterLuaDelegateType(callback, scriptForm);
        }
        KeraLua.Lua state = env.State;
        if (state.LoadString(Wrap, "byte_strings") != LuaStatus.OK)
        {
            throw new InvalidOperationException(state.ToString(-1, false));
        }
        state.PushCFunction(strings.mToString);
        env.Push(Array.Empty<byte>());
        state.GetMetaTable(-1);
        state.Remove(-2);
        state.PushCopy((int)LuaRegistry.Index);
        if (state.PCall(3, 0, 0) != LuaStatus.OK)
        {
            string message = state.ToString(-1, false) ?? "byte strings failed";
            state.Pop(1);
            throw new InvalidOperationException(message);
        }
        return strings;
    }

    // The byte array at 1 as a string; the binding reads objects off the main stack, so the value goes there first.
    private int ToByteString(IntPtr handle)
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        state.PushCopy(1);
        state.XMove(mEnv.State, 1);
        if (mEnv.Pop() is byte[] bytes)
        {
            LuaStack.PushBytes(state, bytes);
        }
        else
        {
            state.PushCopy(1);
        }
        return 1;
    }
}
