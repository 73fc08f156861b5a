using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>Full paths below the streaming folder, the persistent data folder and its assets root.</summary>
public static class PathUtils
{
    private static string? sPersistAssetsRoot;

    /// <summary>The persistent data folder joined with "assets", with forward slashes only; computed once.</summary>
    public static string GetPersistAssetsRoot() =>
        sPersistAssetsRoot ??= Join(AppPaths.PersistentDataPath, "assets").Replace('\\', '/');

    public static string GetFullPathInStreamingAssets(string relativePath) => AppPaths.StreamingAssetsPath + relativePath;

    public static string GetFullPathInPersistentAssetsRoot(string relativePath) => GetPersistAssetsRoot() + relativePath;

    public static string GetFullPathInPersistentRoot(string relativePath) => AppPaths.PersistentDataPath + relativePath;

    /// <summary>Where the bundle file lies: below the persistent assets root unless its status is origin.</summary>
    public static string GetResourceItemFullPath(ResourceItem item) => item.resource_status != ResourceStatus.Origin
        ? GetFullPathInPersistentAssetsRoot(item.name)
        : GetFullPathInStreamingAssets(item.name);

    /// <summary>The full path of the bundle that holds the asset path; null (logged) when the index does not know it.</summary>
    public static string? GetResourceFullPath(string res, ResourceType resType)
    {
        _ = resType;
        if (ResMgr.Instance.GetResourceItem(res) is not ResourceItem item)
        {
            Common.Log.SLogger.ErrorFormat("can not find resource_item in resource list file. {0}", res);
            return null;
        }
        return GetResourceItemFullPath(item);
    }

    /// <summary>The second part after one "/", none added when the first already ends with one.</summary>
    internal static string Join(string first, string second) => first.EndsWith('/') ? first + second : first + "/" + second;
}
