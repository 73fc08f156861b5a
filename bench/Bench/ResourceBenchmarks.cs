/*
 * Measures two repeated operations of the resource layer against real bundle files in a temporary
 * folder. Setup writes two single-asset bundles and an index that ties assets to bundles, then
 * initialises the path, resource and pool singletons in that order. Both benchmarks work on those
 * process-wide singletons, and each undoes its own load or get, so repeated runs start from the
 * same state. Cleanup releases the singletons and removes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Google.Protobuf;
using Proto.Resource;

namespace Brigade.Bench;

/// <summary>
/// The resource manager's hot paths: a synchronous load (and its release) of an asset whose bundle is already
/// open, and taking an instance from a template pool and giving it back, which should not allocate.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class ResourceBenchmarks
{
    private const string Table = "/res/data/excel_data/hero.bytes";
    private const string Template = "/res/prefab/food/pfb_food_tomato.prefab";

    private readonly string _streaming = Path.Combine(Path.GetTempPath(), "brigade-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void Setup()
    {
        AppPaths.StreamingAssetsPath = _streaming;
        EngineHost.Reset(new ManualClock());
        var index = new ResourceList();
        Bundle(index, "/res/data/excel_data.bundle", 1, (Table, new byte[256]));
        Bundle(index, "/res/prefab/food.bundle", 2, (Template, Encoding.UTF8.GetBytes("""{ "name": "tomato", "children": [ { "name": "leaf" } ] }""")));
        // The index is serialised only after both Bundle calls have filled it, and is on disk
        // before ResPath.Init runs.
        File.WriteAllBytes(_streaming + "/res/resource", index.ToByteArray());
        ResPath.Instance.Init(false);
        var main = new GameObject("Main");
        ResMgr.Instance.Init(main.Transform);
        TemplatePoolMgr.Instance.Init(main.Transform);
        // This load has no matching ReleaseResource, so it stays outstanding while
        // LoadFromOpenBundle makes its own load and release pairs.
        ResMgr.Instance.GetAllBytes(Table);
        // One untimed get and return leaves an instance in the pool for PoolGetReturn to take.
        TemplatePoolMgr.Instance.Return(TemplatePoolMgr.Instance.Get(Template, null));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        EngineHost.Reset(new ManualClock());
        Directory.Delete(_streaming, recursive: true);
    }

    [Benchmark]
    public int LoadFromOpenBundle()
    {
        int length = ResMgr.Instance.GetAllBytes(Table)!.Length;
        ResMgr.Instance.ReleaseResource(Table);
        return length;
    }

    [Benchmark]
    public GameObject PoolGetReturn()
    {
        GameObject obj = TemplatePoolMgr.Instance.Get(Template, null)!;
        TemplatePoolMgr.Instance.Return(obj);
        return obj;
    }

    private void Bundle(ResourceList index, string name, int hash, (string Path, byte[] Bytes) asset)
    {
        // The name starts with a slash, so it is appended as text; Path.Combine would treat it as
        // rooted and drop the temporary folder.
        string file = _streaming + name;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        AssetBundleWriter.Write(file, [asset]);
        // The hash is the only link between asset and bundle: hero.bytes maps to 1, and 1 to
        // excel_data.bundle. Each bundle therefore needs its own number.
        index.items.Add(new ResourceItem { name = name, hash = hash });
        index.resource_itemhash_pair[asset.Path] = hash;
    }
}
