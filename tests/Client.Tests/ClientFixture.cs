using Brigade.Client.Core.Lua;
using Brigade.Client.Tests.Resources;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests;

/// <summary>
/// A fresh engine on a manual clock with the first scene, and a resource folder for scripts; disposing releases the
/// game as a quit would.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    private readonly ResourceWorld mWorld = new();
    private readonly List<(string Path, string Content)> mScripts = [];
    private bool mPacked;

    public ClientFixture(string mainScript = DefaultMain)
    {
        Root = Directory.CreateTempSubdirectory("brigade-client-").FullName;
        LuaMgr.BuiltInRoot = Path.Combine(Root, "builtin");
        WriteScript("lua/main.lua.txt", mainScript);
        Clock = mWorld.Clock;
        Application.Reset();
        MainObject = FirstScene.Build(1280, 720);
    }

    public const string DefaultMain = """
        trace = {}
        function InitLua() table.insert(trace, "InitLua") end
        function ReleaseLua() if journal then journal:Add("ReleaseLua") end end
        function ChangeState(state, flag)
            table.insert(trace, "ChangeState:" .. state .. ":" .. tostring(flag))
            changed_frame = CS.EngineHost.Current.Time.FrameCount
        end
        function OnApplicationPause(paused) table.insert(trace, "Pause:" .. tostring(paused)) end
        """;

    public string Root { get; }

    public ManualClock Clock { get; }

    public GameObject MainObject { get; }

    /// <summary>A script: "lua/…" goes into the packed scripts' bundle as "/res/lua/…", others are built-in files.</summary>
    public void WriteScript(string relative, string text)
    {
        if (relative.StartsWith("lua/", StringComparison.Ordinal))
        {
            mScripts.Add(("/res/" + relative, text));
            return;
        }
        string file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Any other asset at its resource path ("/res/…"), packed beside the scripts.</summary>
    public void WriteAsset(string assetPath, string text) => mScripts.Add((assetPath, text));

    /// <summary>Runs frames of the given length until the condition holds; fails after the limit.</summary>
    public int RunUntil(Func<bool> done, double seconds = 1.0 / 60, int limit = 100)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }
            Frame(seconds);
        }
        throw new TimeoutException("condition not reached");
    }

    public void Frame(double seconds = 1.0 / 60)
    {
        if (!mPacked)
        {
            mWorld.AddBundle("/res/lua.bundle", 1, [.. mScripts]);
            mWorld.WriteIndex();
            mPacked = true;
        }
        Clock.Advance(seconds);
        EngineHost.Current.RunFrame();
    }

    /// <summary>Runs frames until the scripts' first state was entered.</summary>
    public void StartUp() => RunUntil(() => LuaMgr.Instance.Env?["changed_frame"] is not null);

    public object? Global(string name) => LuaMgr.Instance.Env?[name];

    public List<string> Trace()
    {
        var list = new List<string>();
        if (LuaMgr.Instance.Env?.GetTable("trace") is NLua.LuaTable t)
        {
            foreach (object? v in t.Values)
            {
                list.Add(v?.ToString() ?? "");
            }
        }
        return list;
    }

    public void Dispose()
    {
        Application.RaiseQuit();
        Application.Reset();
        mWorld.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
