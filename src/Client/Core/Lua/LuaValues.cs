namespace Brigade.Client.Core.Lua;

/// <summary>
/// How compiled values reach the scripts: numbers, texts and booleans as script values, 64-bit ids as integers of the
/// same bits, byte arrays as strings of exactly their length, anything else through the binding.
/// </summary>
internal static class LuaValues
{
    public static void Push(NLua.Lua lua, object? value)
    {
        KeraLua.Lua state = lua.State;
        switch (value)
        {
            case null:
                state.PushNil();
                break;
            case bool b:
                state.PushBoolean(b);
                break;
            case int i:
                state.PushInteger(i);
                break;
            case long l:
                state.PushInteger(l);
                break;
            case ulong u:
                state.PushInteger(unchecked((long)u));
                break;
            case uint u:
                state.PushInteger(u);
                break;
            case float f:
                state.PushNumber(f);
                break;
            case double d:
                state.PushNumber(d);
                break;
            case string s:
                state.PushString(s);
                break;
            case byte[] bytes:
                LuaStack.PushBytes(state, bytes);
                break;
            case Enum e:
                state.PushInteger(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                lua.Push(value);
                break;
        }
    }
}
