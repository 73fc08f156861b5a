using Brigade.Client.Net;
using System.Numerics;
using System.Text;
using Brigade.Client.Core.Lua.Modules;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using KeraLua;

namespace Brigade.Client.Core.Lua;

/// <summary>
/// The one Lua environment: our script searcher, the built-in modules, the main script, the nine hooks read once,
/// and a garbage-collection step once a second of game time from update slot 8.
/// </summary>
public sealed class LuaMgr : Singleton<LuaMgr>
{
    public const float GCInterval = 1.0f;
    public const string ScriptPrefix = "lua/";

    private static float lastGCTime;

    private NLua.Lua? mEnv;

    /// <summary>When the environment was last ticked, in seconds of game time.</summary>
    internal static float LastGCTime
    {
        get => lastGCTime;
        set => lastGCTime = value;
    }

    private LuaHook? mInitLua;
    private LuaHook? mReleaseLua;
    private LuaHook? mOnApplicationPause;
    private LuaHook? mOnRecvMsg;
    private LuaHook? mChangeState;
    private LuaHook? mSetGameMainMono;
    private LuaHook? mShowClickPoint;
    private LuaHook? mQATestSendMsg;
    private LuaHook? mOpenTips;
    private KeraLua.LuaFunction? mSearcher;
    // Native helpers that the environment calls through raw pointers: held here as long as it lives.
    private LuaByteStrings? mByteStrings;
    private CodecModule[]? mModules;

    public bool IsInit { get; set; }

    /// <summary>The environment while the host runs, else null.</summary>
    public NLua.Lua? Env => mEnv;

    /// <summary>Where built-in scripts (names outside "lua/") are read from: files "name.lua" below it.</summary>
    public static string BuiltInRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "builtin");

    public void Init()
    {
        IsInit = true;
        Game.Instance.SetUpdate(UpdateOrder.LuaMgr, Tick);
        mEnv = new NLua.Lua();
        mEnv.State.Encoding = Encoding.UTF8;
        mByteStrings = LuaByteStrings.Install(mEnv);
        LuaTypeGate.Install(mEnv);
        RoutePrint(mEnv);
        AddSearcher(mEnv);
        mModules = BuiltInModules.Register(mEnv);
        try
        {
            mEnv.DoString("require 'lua.main'", "main");
            SetDebug(false);
            mInitLua = LuaHook.Read(mEnv, "InitLua");
            mReleaseLua = LuaHook.Read(mEnv, "ReleaseLua");
            mOnApplicationPause = LuaHook.Read(mEnv, "OnApplicationPause");
            mOnRecvMsg = LuaHook.Read(mEnv, "OnRecvMsg");
            mChangeState = LuaHook.Read(mEnv, "ChangeState");
            mSetGameMainMono = LuaHook.Read(mEnv, "SetGameMainMono");
            mShowClickPoint = LuaHook.Read(mEnv, "ShowClickPoint");
            mQATestSendMsg = LuaHook.Read(mEnv, "QATestSendMsg");
            mOpenTips = LuaHook.Read(mEnv, "OpenTips");
            if (mInitLua is null)
            {
                throw new LuaException("global 'InitLua' is not a function");
            }
            mInitLua.Call();
        }
        catch (Exception e) when (e is LuaException or NLua.Exceptions.LuaException)
        {
            EngineLog.LogError(e.Message);
        }
        finally
        {
            Drop(ref mInitLua);
        }
    }

    /// <summary>Empties slot 8, calls "ReleaseLua" and disposes of the environment, also when that hook fails.</summary>
    public void Release()
    {
        Game.Instance.SetUpdate(UpdateOrder.LuaMgr, null);
        try
        {
            ReleaseLua();
        }
        finally
        {
            mEnv?.Dispose();
            mEnv = null;
            mByteStrings = null;
            mModules = null;
        }
    }

    public void ReleaseLua()
    {
        Drop(ref mOnApplicationPause);
        Drop(ref mQATestSendMsg);
        Drop(ref mOpenTips);
        Drop(ref mOnRecvMsg);
        Drop(ref mChangeState);
        Drop(ref mSetGameMainMono);
        Drop(ref mShowClickPoint);
        try
        {
            mReleaseLua?.Call();
        }
        finally
        {
            Drop(ref mReleaseLua);
        }
    }

    /// <summary>
    /// The script loader: dots become slashes (handed back in <paramref name="name"/>); "lua/…" is the text asset
    /// "/res/lua/….lua.txt" of the resource manager, anything else the built-in "….lua".
    /// </summary>
    public byte[]? LoadLua(ref string name)
    {
        name = name.Replace('.', '/');
        if (name.StartsWith(ScriptPrefix, StringComparison.Ordinal))
        {
            return ResMgr.Instance.GetAllBytes("/res/" + name + ".lua.txt");
        }
        return LoadBuiltIn(name + ".lua");
    }

    public void Tick()
    {
        float now = EngineHost.Current.Time.Time;
        if (now - lastGCTime > GCInterval && mEnv is not null)
        {
            mEnv.State.GarbageCollector(LuaGC.Step, 0);
            lastGCTime = EngineHost.Current.Time.Time;
        }
    }

    public void SetDebug(bool debug)
    {
        if (mEnv is not null)
        {
            mEnv["debug_lua"] = debug;
        }
    }

    public void ChangeState(int state, bool flag) => mChangeState?.Call(state, flag);

    public void OnApplicationPause(bool paused) => mOnApplicationPause?.Call(paused);

    /// <summary>Hands a received envelope to the scripts as a byte string of exactly <paramref name="message"/>.</summary>
    public void OnRecvMsg(ESessionType session, ReadOnlySpan<byte> message) => mOnRecvMsg?.Call((int)session, message);

    public void SetGameMainMono(object? mono) => mSetGameMainMono?.Call(mono);

    public void ShowClickPoint(Vector2 position) => mShowClickPoint?.Call(position);

    public void QATestSendMsg(ESessionType session, string type, string text) =>
        mQATestSendMsg?.Call((int)session, type, text);

    public void OpenTips(string text, bool isKeyword) => mOpenTips?.Call(text, isKeyword);

    /// <summary>Whether the hook of that global name was read and is held.</summary>
    public bool HasHook(string name) => name switch
    {
        "ReleaseLua" => mReleaseLua is not null,
        "OnApplicationPause" => mOnApplicationPause is not null,
        "OnRecvMsg" => mOnRecvMsg is not null,
        "ChangeState" => mChangeState is not null,
        "SetGameMainMono" => mSetGameMainMono is not null,
        "ShowClickPoint" => mShowClickPoint is not null,
        "QATestSendMsg" => mQATestSendMsg is not null,
        "OpenTips" => mOpenTips is not null,
        _ => false,
    };

    /// <summary>Calls a script function with its table first, then the arguments.</summary>
    internal void CallFunction(NLua.LuaFunction function, NLua.LuaTable? self, ReadOnlySpan<object?> args) =>
        Call(function, true, self, args);

    /// <summary>Calls a script function with the arguments.</summary>
    internal void CallFunction(NLua.LuaFunction function, ReadOnlySpan<object?> args) => Call(function, false, null, args);

    private void Call(NLua.LuaFunction function, bool withSelf, NLua.LuaTable? self, ReadOnlySpan<object?> args)
    {
        NLua.Lua env = mEnv ?? throw new InvalidOperationException("the Lua host is not running");
        KeraLua.Lua state = env.State;
        LuaStack.Reserve(state, args.Length + 2);
        env.Push(function);
        if (withSelf)
        {
            LuaValues.Push(env, self);
        }
        foreach (object? arg in args)
        {
            LuaValues.Push(env, arg);
        }
        if (state.PCall(args.Length + (withSelf ? 1 : 0), 0, 0) != LuaStatus.OK)
        {
            string message = state.ToString(-1, true) ?? "script error";
            state.Pop(1);
            throw new LuaException(message);
        }
    }

    /// <summary>A script's print line, written to the engine log.</summary>
    public static void PrintLine(string line) => EngineLog.Log(line);

    private static void RoutePrint(NLua.Lua env)
    {
        env.RegisterFunction("__print", typeof(LuaMgr).GetMethod(nameof(PrintLine)));
        env.DoString("""
            local write = __print
            __print = nil
            function print(...)
                local parts = table.pack(...)
                for i = 1, parts.n do parts[i] = tostring(parts[i]) end
                write(table.concat(parts, "\t", 1, parts.n))
            end
            """, "print");
    }

    private static byte[]? LoadBuiltIn(string relative)
    {
        if (relative.Split('/').Any(part => part is ".." or ""))
        {
            return null;
        }
        string file = Path.Combine(BuiltInRoot, relative);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    private static void Drop(ref LuaHook? hook)
    {
        hook?.Dispose();
        hook = null;
    }

    // Our searcher goes right after the preload searcher: a native helper finds the bytes, Lua code compiles them,
    // so that no error is raised across the native boundary.
    private void AddSearcher(NLua.Lua env)
    {
        mSearcher = NativeGuard.Wrap("script loader", FindScript);
        env.State.PushCFunction(mSearcher);
        env.State.SetGlobal("__find_script");
        env.DoString("""
            local find = __find_script
            __find_script = nil
            table.insert(package.searchers, 2, function(name)
                local code, path = find(name)
                if code == nil then return "\n\tno script '" .. path .. "'" end
                local chunk, err = load(code, "@" .. path)
                if chunk == nil then error(err, 0) end
                return chunk, path
            end)
            """, "searcher");
    }

    private int FindScript(IntPtr handle)
    {
        KeraLua.Lua state = KeraLua.Lua.FromIntPtr(handle);
        string name = state.ToString(1, false) ?? "";
        byte[]? code;
        try
        {
            code = LoadLua(ref name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError(e.Message);
            code = null;
        }
        if (code is null)
        {
            state.PushNil();
        }
        else
        {
            LuaStack.PushBytes(state, code);
        }
        state.PushString(name);
        return 2;
    }
}
