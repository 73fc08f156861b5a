using System.Numerics;
using System.Reflection;
using Brigade.Client.Core.Components;
using Brigade.Common.Prefs;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using NLua;

namespace Brigade.Client.Core.Lua;

/// <summary>
/// The scripts' run-time type lookup, <c>CS.Name</c>: the public types of the client and the listed platform types
/// only. The binding's own importer, which would reach any loaded type, is taken away from the scripts, and so is
/// reflection.
/// </summary>
public sealed class LuaTypeGate
{
    private static readonly string[] sPlatformNamespaces =
    [
        "Brigade.Platform.Engine", "Brigade.Platform.Engine.UI", "Brigade.Platform.Engine.Physics",
    ];

    private static readonly Type[] sPlatformTypes =
    [
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(PlayerPrefsMgr),
        typeof(TweenUtil), typeof(TweenSequence), typeof(List<int>), typeof(List<Transform>),
        typeof(List<Binding>),
    ];

    private static readonly Lazy<Dictionary<string, Type>> sAllowed = new(BuildAllowed);

    private readonly LuaFunction mImport;
    private readonly Dictionary<string, object?> mImported = [];

    private LuaTypeGate(LuaFunction import)
    {
        mImport = import;
    }

    /// <summary>Installs the lookup as the global "CS" and removes the unrestricted importer.</summary>
    public static void Install(NLua.Lua lua)
    {
        foreach (Assembly assembly in sAllowed.Value.Values.Select(t => t.Assembly).Distinct())
        {
            lua.DoString($"luanet.load_assembly('{assembly.GetName().Name}')");
        }
        var gate = new LuaTypeGate(lua.GetFunction("luanet.import_type"));
        lua["luanet"] = null;
        DenyReflection(lua);
        lua["__type_gate"] = gate;
        lua.DoString("""
            local gate = __type_gate
            __type_gate = nil
            CS = setmetatable({}, { __index = function(t, name)
                local found = gate:Find(name)
                if found == nil then error("no script-visible type '" .. tostring(name) .. "'", 2) end
                rawset(t, name, found)
                return found
            end })
            """, "type_gate");
    }

    /// <summary>
    /// Closes reflection: members of types, assemblies, modules and methods, which every object's GetType would
    /// otherwise open to any type of the process, raise an error. The binding keeps one metatable per type.
    /// </summary>
    private static void DenyReflection(NLua.Lua lua)
    {
        object[] samples =
        [
            typeof(object), typeof(object).Assembly, typeof(object).Module, typeof(object).GetMethod(nameof(ToString))!,
        ];
        foreach (object sample in samples)
        {
            lua["__reflection"] = sample;
            lua.DoString("""
                local meta = getmetatable(__reflection)
                __reflection = nil
                local function deny() error("reflection is not available to scripts", 2) end
                meta.__index = deny
                meta.__newindex = deny
                """, "type_gate");
        }
    }

    /// <summary>Whether a type is visible to the scripts.</summary>
    public static bool IsAllowed(Type type) => sAllowed.Value.ContainsValue(type);

    /// <summary>The script form of an allowed type by simple or full name, or null.</summary>
    public object? Find(string name)
    {
        if (mImported.TryGetValue(name, out object? known))
        {
            return known;
        }
        if (!sAllowed.Value.TryGetValue(name, out Type? type))
        {
            return null;
        }
        object? imported = mImport.Call(type.FullName)?.FirstOrDefault();
        mImported[name] = imported;
        return imported;
    }

    private static Dictionary<string, Type> BuildAllowed()
    {
        IEnumerable<Type> client = typeof(LuaTypeGate).Assembly.GetExportedTypes();
        IEnumerable<Type> platform = typeof(GameObject).Assembly.GetExportedTypes()
            .Where(t => sPlatformNamespaces.Contains(t.Namespace));
        var allowed = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type t in client.Concat(platform).Concat(sPlatformTypes).Where(t => !t.IsGenericTypeDefinition))
        {
            allowed.TryAdd(SimpleName(t), t);
            if (t.FullName is string full)
            {
                allowed.TryAdd(full, t);
            }
        }
        return allowed;
    }

    private static string SimpleName(Type t) => t.IsGenericType ? t.FullName ?? t.Name : t.Name;
}
