using System.Runtime.InteropServices;
using KeraLua;

namespace Brigade.Client.Core.Lua;

/// <summary>Low-level pushes onto a Lua stack that the binding layer lacks.</summary>
internal static unsafe partial class LuaStack
{
    /// <summary>Makes room for <paramref name="count"/> more values on the stack, or fails without pushing any.</summary>
    public static void Reserve(KeraLua.Lua state, int count)
    {
        if (!state.CheckStack(count))
        {
            throw new LuaException("the Lua stack has no room for more values");
        }
    }

    /// <summary>Pushes the bytes as a Lua string of exactly their length.</summary>
    public static void PushBytes(KeraLua.Lua state, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            lua_pushlstring(state.Handle, p, (UIntPtr)bytes.Length);
        }
    }

    /// <summary>The bytes of the string at the index, or null when the value is no string.</summary>
    public static byte[]? ToBytes(KeraLua.Lua state, int index) =>
        state.Type(index) == LuaType.String ? state.ToBuffer(index, false) : null;

    [LibraryImport("lua54")]
    private static partial IntPtr lua_pushlstring(IntPtr state, byte* s, UIntPtr length);
}
