using Brigade.Client.Core.Resources;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>The battle view pool's template access: instances of resource ids, counted per id.</summary>
public sealed class RenderResPoolMgr : Singleton<RenderResPoolMgr>
{
    private readonly Dictionary<int, int> mInstanceCount = [];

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
        mInstanceCount[resId] = mInstanceCount.GetValueOrDefault(resId) + 1;
        return obj;
    }

    public void ResetParticleSystem(GameObject obj) => TemplatePoolMgr.Instance.ResetParticleSystem(obj);
}
