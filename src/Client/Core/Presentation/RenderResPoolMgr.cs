using Brigade.Client.Core.Resources;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.TableStore;

namespace Brigade.Client.Core.Presentation;

/// <summary>The battle view pool's template access: instances of resource ids, counted per id while out.</summary>
public sealed class RenderResPoolMgr : Singleton<RenderResPoolMgr>
{
    private readonly Dictionary<int, int> mPoolDict = new(100);

    /// <summary>How many instances of the id are out; 0 when the id has no entry.</summary>
    public int CountOf(int resId) => mPoolDict.GetValueOrDefault(resId);

    public bool HasEntry(int resId) => mPoolDict.ContainsKey(resId);

    /// <summary>An instance of the resource id's template under the parent, or null (logged).</summary>
    public GameObject? GetResource(int resId, Transform? parent)
    {
        string path = ResMgr.Instance.GetResourcePath(resId);
        GameObject? obj = TemplatePoolMgr.Instance.Get(path, parent);
        if (obj is null)
        {
            SLogger.ErrorFormat("not found prfab, resPath = {0}", path);
            return null;
        }
        mPoolDict[resId] = mPoolDict.GetValueOrDefault(resId) + 1;
        return obj;
    }

    /// <summary>Counts the instance back and pools it; an id with no count is logged and still pooled.</summary>
    public void Return(int resId, GameObject obj)
    {
        if (mPoolDict.TryGetValue(resId, out int count))
        {
            if (count - 1 <= 0)
            {
                mPoolDict.Remove(resId);
            }
            else
            {
                mPoolDict[resId] = count - 1;
            }
        }
        else
        {
            SLogger.ErrorFormat("Not found resId, please check it, resId = {0}", resId);
        }
        TemplatePoolMgr.Instance.Return(obj);
    }

    public void ClearAllPools()
    {
        foreach (int id in mPoolDict.Keys)
        {
            TemplatePoolMgr.Instance.ReleasePool(ResMgr.Instance.GetResourcePath(id));
        }
        mPoolDict.Clear();
    }

    /// <summary>The template path of the resource row, or null (logged) for a missing row or an empty path.</summary>
    public string? GetResPath(int resId)
    {
        if (Table.Instance.GetResRes(resId) is not { } row)
        {
            SLogger.ErrorFormat("Not found prefab, resId = {0}", resId);
            return null;
        }
        if (string.IsNullOrEmpty(row.high_path))
        {
            SLogger.ErrorFormat("The prefab path is null, resPath = {0}", row.high_path);
            return null;
        }
        return row.high_path;
    }

    public void ResetParticleSystem(GameObject obj) => TemplatePoolMgr.Instance.ResetParticleSystem(obj);
}
