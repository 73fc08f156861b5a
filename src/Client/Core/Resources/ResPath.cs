using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Google.Protobuf;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>The resource index read at start-up: which bundle holds an asset path, and which bundle has a hash.</summary>
public sealed class ResPath : Singleton<ResPath>
{
    private readonly string mStreamingResourceRelativePath = "/res/resource";
    private readonly string mPersistResourceRelativePath = "assets/res/resource";
    private bool mUsePersist;
    private ResourceList? mResList;
    private Dictionary<string, ResourceItem> mAssetDic = new(StringComparer.Ordinal);
    private Dictionary<int, ResourceItem> mHashDic = [];

    /// <summary>True when the last <see cref="Init"/> read the downloaded copy.</summary>
    public bool UsePersist => mUsePersist;

    /// <summary>Reads and indexes the downloaded or the packed copy; false (logged) when it is missing or does not parse.</summary>
    public bool Init(bool usePersist)
    {
        mUsePersist = usePersist;
        string relative = usePersist ? mPersistResourceRelativePath : mStreamingResourceRelativePath;
        byte[]? bytes = usePersist ? ReadPersistent() : StreamingAssetsFiles.ReadAllBytes(relative);
        if (bytes is null)
        {
            SLogger.ErrorFormat("load resource file failed : {0}", relative);
            return false;
        }
        try
        {
            mResList = ResourceList.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            SLogger.ErrorFormat("parse resource list error");
            return false;
        }
        mHashDic = [];
        foreach (ResourceItem item in mResList.items)
        {
            mHashDic[item.hash] = item;
        }
        mAssetDic = new Dictionary<string, ResourceItem>(StringComparer.Ordinal);
        foreach ((string asset, int hash) in mResList.resource_itemhash_pair)
        {
            // An entry whose hash names no bundle is outside the format and skipped.
            if (mHashDic.TryGetValue(hash, out ResourceItem? item))
            {
                mAssetDic[asset] = item;
            }
        }
        return true;
    }

    public void Release()
    {
        mResList = null;
        mAssetDic = new Dictionary<string, ResourceItem>(StringComparer.Ordinal);
        mHashDic = [];
    }

    public ResourceItem? GetAssetResourceItem(string assetRelativePath) => mAssetDic.GetValueOrDefault(assetRelativePath);

    public ResourceItem? GetBundleResourceItem(int hash) => mHashDic.GetValueOrDefault(hash);

    private byte[]? ReadPersistent()
    {
        string path = PathUtils.Join(Platform.Engine.AppPaths.PersistentDataPath, mPersistResourceRelativePath);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
