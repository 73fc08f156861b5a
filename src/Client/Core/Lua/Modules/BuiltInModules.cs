namespace Brigade.Client.Core.Lua.Modules;

/// <summary>
/// Registers "rapidjson", "pb" and "lpeg" for <c>require</c>. Their native helpers never raise: they answer nil and
/// an error text, and the Lua side of each module raises it.
/// </summary>
internal static class BuiltInModules
{
    /// <summary>Registers the modules; the caller keeps the returned ones alive as long as the environment.</summary>
    public static CodecModule[] Register(NLua.Lua env)
    {
        CodecModule[] modules = [new JsonModule(), new PbModule()];
        foreach (CodecModule module in modules)
        {
            module.Install(env);
        }
        env.DoString("""
            package.preload["lpeg"] = function()
                return setmetatable({}, { __index = function(_, name)
                    error("lpeg is not available in this client (lpeg." .. tostring(name) .. ")", 2)
                end })
            end
            """, "lpeg");
        return modules;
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
