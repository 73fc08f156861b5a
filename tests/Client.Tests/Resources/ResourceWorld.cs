using System.Security.Cryptography;
using System.Text;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Google.Protobuf;
using Proto.Resource;

namespace Brigade.Client.Tests.Resources;

/// <summary>
/// A streaming folder and a persistent folder with bundles and a resource index, a fresh engine host on a manual
/// clock, and the resource manager started on a plain host object. The persistent folder is one per process, as
/// the persistent assets root is computed once.
/// </summary>
public sealed class ResourceWorld : IDisposable
{
    public static readonly string PersistentRoot = Path.Combine(Path.GetTempPath(), "brigade-client-tests-" + Environment.ProcessId);

    private readonly ResourceList mIndex = new();

    public ResourceWorld()
    {
        Streaming = Path.Combine(Path.GetTempPath(), "brigade-streaming-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Streaming);
        if (Directory.Exists(PersistentRoot))
        {
            Directory.Delete(PersistentRoot, recursive: true);
        }
        AppPaths.StreamingAssetsPath = Streaming;
        AppPaths.PersistentDataPath = PersistentRoot;
        Host = EngineHost.Reset(Clock);
        Log = new CapturingLogSink();
        var main = new GameObject("Main");
        main.DontDestroyOnLoad();
        Main = main.Transform;
    }

    public string Streaming { get; }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public CapturingLogSink Log { get; }

    public Transform Main { get; }

    public ResMgr Res => ResMgr.Instance;

    /// <summary>Writes a bundle of text assets (or any bytes) and lists it and its assets in the index.</summary>
    public ResourceItem AddBundle(string name, int hash, params (string Path, string Content)[] assets) =>
        AddBundle(name, hash, ResourceStatus.Origin, [], assets.Select(a => (a.Path, Encoding.UTF8.GetBytes(a.Content))).ToArray());

    public ResourceItem AddBundle(string name, int hash, ResourceStatus status, int[] deps, params (string Path, byte[] Bytes)[] assets)
    {
        byte[] bytes = AssetBundleWriter.Build(assets);
        string root = status == ResourceStatus.Origin ? Streaming : Path.Combine(PersistentRoot, "assets");
        string file = root + name;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        var item = new ResourceItem
        {
            name = name, hash = hash, resource_status = status, size1 = bytes.Length,
            md5 = Convert.ToHexString(MD5.HashData(bytes)).ToLowerInvariant(),
        };
        item.deps.AddRange(deps);
        mIndex.items.Add(item);
        foreach ((string path, _) in assets)
        {
            mIndex.resource_itemhash_pair[path] = hash;
        }
        return item;
    }

    /// <summary>Writes the resource index into the streaming folder.</summary>
    public void WriteIndex()
    {
        Directory.CreateDirectory(Path.Combine(Streaming, "res"));
        File.WriteAllBytes(Path.Combine(Streaming, "res", "resource"), mIndex.ToByteArray());
    }

    /// <summary>Writes the index and starts the resource index and manager.</summary>
    public ResourceWorld Start()
    {
        WriteIndex();
        Assert.True(ResPath.Instance.Init(false));
        Assert.True(Res.Init(Main));
        return this;
    }

    public int BundleCount(string name) => Res.Bundles.TryGetValue(name, out BundleInfo? info) ? info.refCount : 0;

    public bool IsOpen(string name) => Res.Bundles.TryGetValue(name, out BundleInfo? info) && info.bundle is not null;

    public int AssetCount(string path) => Res.Assets.TryGetValue(path, out AssetInfo? info) ? info.refCount : 0;

    public IReadOnlyList<string> Lines => Log.Lines;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60);
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Res.Release();
        ResPath.Instance.Release();
        Log.Dispose();
        EngineHost.Reset(new ManualClock());
        Directory.Delete(Streaming, recursive: true);
    }
}
