using KeraLua;

namespace Brigade.Client.Core.Lua;

/// <summary>
/// A global function of the scripts, read once and held by reference. A call that the script ends with an error
/// throws a <see cref="LuaException"/> with the script's error text.
/// </summary>
public sealed class LuaHook : IDisposable
{
    private readonly NLua.Lua mLua;
    private int mRef;

    private LuaHook(NLua.Lua lua, int reference)
    {
        mLua = lua;
        mRef = reference;
    }

    /// <summary>The global function of that name, or null when the global is no function.</summary>
    public static LuaHook? Read(NLua.Lua lua, string name)
    {
        KeraLua.Lua state = lua.State;
        if (state.GetGlobal(name) != LuaType.Function)
        {
            state.Pop(1);
            return null;
        }
        return new LuaHook(lua, state.Ref(LuaRegistry.Index));
    }

    public void Call(params object?[] args)
    {
        KeraLua.Lua state = Begin(args.Length);
        foreach (object? arg in args)
        {
            LuaValues.Push(mLua, arg);
        }
        Finish(state, args.Length);
    }

    /// <summary>Calls with a session number and a byte string of exactly the given bytes.</summary>
    public void Call(int session, ReadOnlySpan<byte> message)
    {
        KeraLua.Lua state = Begin(2);
        state.PushInteger(session);
        LuaStack.PushBytes(state, message);
        Finish(state, 2);
    }

    public void Dispose()
    {
        if (mRef != 0)
        {
            mLua.State.Unref(LuaRegistry.Index, mRef);
            mRef = 0;
        }
    }

    private KeraLua.Lua Begin(int argCount)
    {
        ObjectDisposedException.ThrowIf(mRef == 0, this);
        KeraLua.Lua state = mLua.State;
        LuaStack.Reserve(state, argCount + 1);
        state.RawGetInteger(LuaRegistry.Index, mRef);
        return state;
    }

    private static void Finish(KeraLua.Lua state, int count)
    {
        if (state.PCall(count, 0, 0) != LuaStatus.OK)
        {
            string message = state.ToString(-1, true) ?? "script error";
            state.Pop(1);
            throw new LuaException(message);
        }
    }
}
