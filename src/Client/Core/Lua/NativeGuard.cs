namespace Brigade.Client.Core.Lua;

/// <summary>
/// Native helpers handed to Lua run inside this guard: an exception must never cross into Lua's native code, where
/// it would end the process, so any failure becomes nil and an error text for the helper's Lua side to raise.
/// </summary>
internal static class NativeGuard
{
    /// <summary>The helper, guarded: on a failure the stack is cut back to its arguments, then nil and "name: message".</summary>
    public static KeraLua.LuaFunction Wrap(string name, KeraLua.LuaFunction helper) => handle =>
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        int top = state.GetTop();
        try
        {
            return helper(handle);
        }
        catch (Exception e)
        {
            state.SetTop(top);
            state.PushNil();
            state.PushString(name + ": " + e.Message);
            return 2;
        }
    };
}
