using Brigade.Client.Net;
using BenchmarkDotNet.Attributes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;
using Google.Protobuf;
using Proto.Resource;

namespace Brigade.Bench;

/// <summary>The client spine's hot paths: an event to a script listener, the message hand-off and the slot pass.</summary>
[MemoryDiagnoser]
public class ClientBenchmarks
{
    private const int Key = (int)EEventType.ShowTips;

    private readonly byte[] mMessage = new byte[512];
    private string mRoot = "";
    private int mCalls;
    private LuaHook mReadBytes = null!;
    private LuaHook mCallPlain = null!;

    [GlobalSetup]
    public void Setup()
    {
        mRoot = Directory.CreateTempSubdirectory("brigade-bench-").FullName;
        byte[] main = System.Text.Encoding.UTF8.GetBytes("""
            function InitLua()
                listener = {}
                function listener.on_event(self, a, b, c) count = count + 1 end
                CS.GameEventMgr.Instance:AddEventListener(71, listener, listener.on_event)
                count = 0
            end
            function OnRecvMsg(session, bytes) received = #bytes end
            asset = CS.TextAsset("x", string.rep("a", 300))
            function read_bytes() return #asset.Bytes end
            function call_plain() return CS.LuaUtil.CheckName("chef", 16) end
            """);
        PackScripts(main);
        GameEventMgr.Instance.Init();
        LuaMgr.Instance.Init();
        mReadBytes = LuaHook.Read(LuaMgr.Instance.Env!, "read_bytes")!;
        mCallPlain = LuaHook.Read(LuaMgr.Instance.Env!, "call_plain")!;
        for (UpdateOrder slot = 0; slot < UpdateOrder.Max; slot++)
        {
            Game.Instance.SetUpdate(slot, () => mCalls++);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mReadBytes.Dispose();
        mCallPlain.Dispose();
        LuaMgr.Instance.Release();
        Game.Instance.Release();
        Directory.Delete(mRoot, true);
    }

    // The main script in a bundle of the streaming folder, listed in its resource index.
    private void PackScripts(byte[] main)
    {
        AppPaths.StreamingAssetsPath = mRoot;
        AssetBundleWriter.Write(Path.Combine(mRoot, "lua.bundle"), [("/res/lua/main.lua.txt", main)]);
        var index = new ResourceList();
        index.items.Add(new ResourceItem { name = "/lua.bundle", hash = 1, resource_status = ResourceStatus.Origin });
        index.resource_itemhash_pair["/res/lua/main.lua.txt"] = 1;
        Directory.CreateDirectory(Path.Combine(mRoot, "res"));
        File.WriteAllBytes(Path.Combine(mRoot, "res", "resource"), index.ToByteArray());
        ResPath.Instance.Init(false);
        ResMgr.Instance.Init(new GameObject("Main").AddComponent<TaskHost>());
    }

    [Benchmark]
    public void ThreeArgumentEventToScript() => GameEventMgr.Instance.DispatchEvent(Key, 1, 2.5f, 3);

    [Benchmark]
    public void ByteStringHandOff() => LuaMgr.Instance.OnRecvMsg(ESessionType.Game, mMessage.AsSpan(0, 300));

    /// <summary>A script reads a 300-byte array member, which reaches it as a string.</summary>
    [Benchmark]
    public void ScriptReadsByteString() => mReadBytes.Call();

    /// <summary>A script calls a compiled method with no byte arrays: the cost the byte-string check adds to all calls.</summary>
    [Benchmark]
    public void ScriptCallsCompiledMethod() => mCallPlain.Call();

    [Benchmark]
    public void TickAllSlots() => Game.Instance.Tick();
}
