namespace Brigade.Client.Core.Lua.Modules;

/// <summary>
/// Registers "rapidjson", "pb" and "lpeg" for <c>require</c>. Their native helpers never raise: they answer nil and
/// an error text, and the Lua side of each module raises it.
/// </summary>
internal static class BuiltInModules
{
    public static void Register(NLua.Lua env)
    {
        var json = new JsonModule();
        var pb = new PbModule();
        // The environment keeps the helpers' delegates alive through these objects.
        env["__modules_keep"] = new object[] { json, pb };
        json.Install(env);
        pb.Install(env);
        env.DoString("""
            __modules_keep = nil
            package.preload["lpeg"] = function()
                return setmetatable({}, { __index = function(_, name)
                    error("lpeg is not available in this client (lpeg." .. tostring(name) .. ")", 2)
                end })
            end
            """, "lpeg");
    }

    /// <summary>Installs two native helpers as a module of encode and decode that raise their errors.</summary>
    public static void Install(NLua.Lua env, string module, KeraLua.LuaFunction encode, KeraLua.LuaFunction decode)
    {
        env.State.PushCFunction(encode);
        env.State.SetGlobal("__enc");
        env.State.PushCFunction(decode);
        env.State.SetGlobal("__dec");
        env.DoString($$"""
            local enc, dec = __enc, __dec
            __enc, __dec = nil, nil
            local function check(value, err)
                if err ~= nil then error(err, 3) end
                return value
            end
            package.preload["{{module}}"] = function()
                return {
                    encode = function(...) return check(enc(...)) end,
                    decode = function(...) return check(dec(...)) end,
                }
            end
            """, module);
    }
}
