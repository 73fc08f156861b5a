using System.Text;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// The one entry to assets in bundles: finds an asset path's bundle and dependencies in the resource index, opens
/// each bundle file once, counts references per bundle and per path, and unloads a bundle when its count returns
/// to 0. Asynchronous loads are in ResMgr.Async.cs, table lookups in ResMgr.Tables.cs, sound banks in
/// ResMgr.SoundBanks.cs. Main thread only.
/// </summary>
public sealed partial class ResMgr : Singleton<ResMgr>
{
    private Component? mTimedTaskHolder;
    private Dictionary<string, BundleInfo> mBundleDic = new(StringComparer.Ordinal);
    private Dictionary<string, AssetInfo> mAssetDic = new(StringComparer.Ordinal);
    private readonly List<AssetBundle> mLeftOpen = [];

    /// <summary>Called with an asset path when it is counted for the first time since <see cref="Init"/>.</summary>
    public Action<string>? GetResourceCallback;

    /// <summary>Records of every bundle name opened since <see cref="Init"/>, in the order they were created.</summary>
    public IReadOnlyDictionary<string, BundleInfo> Bundles => mBundleDic;

    /// <summary>Records of every asset path counted since <see cref="Init"/>, in the order they were created.</summary>
    public IReadOnlyDictionary<string, AssetInfo> Assets => mAssetDic;

    /// <summary>Makes the manager ready; <paramref name="main"/> hosts the load tasks. Bundles a previous run left open are closed, keeping their objects.</summary>
    public bool Init(Component main)
    {
        mTimedTaskHolder = main;
        foreach (AssetBundle bundle in mLeftOpen)
        {
            bundle.Unload(false);
        }
        mLeftOpen.Clear();
        mBundleDic = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
        mAssetDic = new Dictionary<string, AssetInfo>(StringComparer.Ordinal);
        InitAsync();
        mAudioResMgr = new AudioResMgr();
        mAudioResMgr.Init();
        return true;
    }

    /// <summary>Forgets every record and request; open bundles stay open until the next <see cref="Init"/>.</summary>
    public void Release()
    {
        mLeftOpen.AddRange(mBundleDic.Values.Select(b => b.bundle).OfType<AssetBundle>());
        mBundleDic = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
        mAssetDic = new Dictionary<string, AssetInfo>(StringComparer.Ordinal);
        ReleaseAsync();
        mAudioResMgr?.Release();
        mAudioResMgr = null;
        mTimedTaskHolder = null;
    }

    public T? GetResource<T>(string? resource) where T : class => GetResource(resource, typeof(T)) as T;

    public T? GetResource<T>(int resId) where T : class => GetResource<T>(GetResourcePath(resId));

    /// <summary>The asset of a resource-table id, of any type.</summary>
    public object? GetResource(int resId) => GetResource(GetResourcePath(resId), null);

    /// <summary>A new instance of the template; the instance is not counted, the template until its release.</summary>
    public GameObject? GetTemplateInstance(string resource) =>
        GetResource<GameObject>(resource) is GameObject template ? GameObject.Instantiate(template) : null;

    public GameObject? GetTemplateInstance(int resId) => GetTemplateInstance(GetResourcePath(resId));

    public byte[]? GetAllBytes(string resource) => GetResource<TextAsset>(resource)?.Bytes;

    public byte[]? GetAllBytes(int resId) => GetAllBytes(GetResourcePath(resId));

    public string? GetAllText(string resource) => GetResource<TextAsset>(resource)?.Text;

    /// <summary>Opens the scene's bundles and switches to it; the bundles stay counted until its release.</summary>
    public void LoadScene(string? resource)
    {
        if (string.IsNullOrEmpty(resource))
        {
            return;
        }
        if (GetResourceItem(resource) is null)
        {
            SLogger.ErrorFormat("can not get resource item : {0}", resource);
            return;
        }
        if (LoadAssetBundleWithDep(resource) is null)
        {
            return;
        }
        EngineHost.Current.Scenes.LoadScene(SceneName(resource));
    }

    public void LoadScene(int resId) => LoadScene(GetResourcePath(resId));

    /// <summary>Gives back one reference of the asset path and of its bundle and dependency bundles.</summary>
    public void ReleaseResource(string resource)
    {
        SubAssetCount(resource);
        if (GetResourceItem(resource) is not ResourceItem item)
        {
            return;
        }
        SubBundleCount(item.name);
        foreach (int hash in item.deps)
        {
            if (GetResourceItem(hash) is ResourceItem dep)
            {
                SubBundleCount(dep.name);
            }
        }
    }

    public void ReleaseResource(int resId) => ReleaseResource(GetResourcePath(resId));

    /// <summary>Opens (or reuses) the bundle of an asset path and its dependencies, counting each; the asset's own bundle.</summary>
    public AssetBundle? LoadAssetBundleWithDep(string resource)
    {
        if (GetResourceItem(resource) is not ResourceItem item)
        {
            SLogger.ErrorFormat("can not get resource item : {0}", resource);
            return null;
        }
        AssetBundle? bundle = LoadAssetBundle(item, resource);
        foreach (int hash in item.deps)
        {
            if (GetResourceItem(hash) is ResourceItem dep)
            {
                LoadAssetBundle(dep, resource);
            }
            else
            {
                SLogger.ErrorFormat("can not get bundle item : {0}", hash);
            }
        }
        return bundle;
    }

    /// <summary>Opens (or reuses) one bundle and counts a reference; null when its file cannot be opened.</summary>
    public AssetBundle? LoadAssetBundle(ResourceItem item, string forResource)
    {
        _ = forResource;
        AssetBundle? bundle = mBundleDic.GetValueOrDefault(item.name)?.bundle;
        if (bundle is null)
        {
            string path = PathUtils.GetResourceItemFullPath(item);
            SLogger.WarningFormat("New LoadAssetBundle Path:{0}", path);
            bundle = BundleFile.Open(item, path);
        }
        if (bundle is not null)
        {
            AddBundleCount(item.name, bundle);
        }
        return bundle;
    }

    /// <summary>Gives back one reference of a bundle; at exactly 0 an open bundle is unloaded with its objects.</summary>
    public void SubBundleCount(string bundleName)
    {
        if (!mBundleDic.TryGetValue(bundleName, out BundleInfo? info))
        {
            return;
        }
        info.refCount--;
        if (info.refCount == 0 && info.bundle is AssetBundle open)
        {
            open.Unload(true);
            info.bundle = null;
        }
    }

    public ResourceItem? GetResourceItem(string? resPath) =>
        string.IsNullOrEmpty(resPath) ? null : ResPath.Instance.GetAssetResourceItem(resPath);

    public ResourceItem? GetResourceItem(int bundleHash) => ResPath.Instance.GetBundleResourceItem(bundleHash);

    /// <summary>Logs "[count]name" for every asset record whose count is not 0.</summary>
    public void DumpAssetRefInfo() => Dump(mAssetDic.Values.Select(a => (a.refCount, a.name)));

    /// <summary>Logs "[count]name" for every bundle record whose count is not 0.</summary>
    public void DumpBundleRefInfo() => Dump(mBundleDic.Values.Select(b => (b.refCount, b.name)));

    private object? GetResource(string? resource, Type? type)
    {
        if (string.IsNullOrEmpty(resource))
        {
            return null;
        }
        if (GetResourceItem(resource) is null)
        {
            SLogger.ErrorFormat("can not get resource item : {0}", resource);
            return null;
        }
        if (LoadAssetBundleWithDep(resource) is not AssetBundle bundle)
        {
            return null;
        }
        object? asset = bundle.LoadAsset(FileName(resource), type);
        if (asset is not null)
        {
            AddAssetCount(resource);
        }
        return asset;
    }

    private void AddBundleCount(string bundleName, AssetBundle bundle)
    {
        if (!mBundleDic.TryGetValue(bundleName, out BundleInfo? info))
        {
            info = new BundleInfo(bundleName);
            mBundleDic[bundleName] = info;
        }
        info.bundle = bundle;
        info.refCount++;
    }

    private void AddAssetCount(string resource)
    {
        if (!mAssetDic.TryGetValue(resource, out AssetInfo? info))
        {
            info = new AssetInfo(resource);
            mAssetDic[resource] = info;
            GetResourceCallback?.Invoke(resource);
        }
        info.refCount++;
    }

    private void SubAssetCount(string resource)
    {
        if (mAssetDic.TryGetValue(resource, out AssetInfo? info))
        {
            info.refCount--;
        }
    }

    /// <summary>The text after the last "/": the asset's name inside its bundle.</summary>
    private static string FileName(string resource) => resource[(resource.LastIndexOf('/') + 1)..];

    private static string SceneName(string resource) => Path.GetFileNameWithoutExtension(FileName(resource));

    private static void Dump(IEnumerable<(int Count, string Name)> records)
    {
        var text = new StringBuilder();
        foreach ((int count, string name) in records)
        {
            if (count != 0)
            {
                text.Append('[').Append(count).Append(']').Append(name).Append("\r\n");
            }
        }
        SLogger.Debug(text.ToString());
    }
}
