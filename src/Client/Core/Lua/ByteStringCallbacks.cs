using Brigade.Client.Net;
using NLua.Method;

namespace Brigade.Client.Core.Lua;

// Script functions run as compiled callbacks whose byte-array arguments reach the script as strings.

internal sealed class BytesCallback : LuaDelegate
{
    public void CallFunction(byte[] data) => LuaMgr.Instance.CallFunction(Function, [data]);
}

internal sealed class ReceiveCallback : LuaDelegate
{
    public void CallFunction(byte[] buf, int len, long time) => LuaMgr.Instance.CallFunction(Function, [buf, len, time]);
}

internal sealed class ScriptRecvCallback : LuaDelegate
{
    public void CallFunction(ESessionType session, byte[] message) =>
        LuaMgr.Instance.CallFunction(Function, [session, message]);
}
