using Brigade.Common.Pools;
using NLua;

namespace Brigade.Client.Core.Events;

/// <summary>A script listener: the table passed back as the first argument and the function called.</summary>
public sealed class ScriptEventListener : IPoolObj
{
    public LuaTable? LuaTable { get; private set; }

    public LuaFunction? LuaFunction { get; private set; }

    /// <summary>Set when removed during a dispatch; skipped until the end-of-frame step takes it out.</summary>
    public bool Removed { get; set; }

    public void Reset(LuaTable? table, LuaFunction? function)
    {
        LuaTable = table;
        LuaFunction = function;
        Removed = false;
    }

    public void Reset() => Reset(null, null);

    /// <summary>Same table and same function as script values (identity, not reference handles).</summary>
    public bool Matches(LuaTable? table, LuaFunction? function) =>
        Equals(LuaTable, table) && Equals(LuaFunction, function);
}
