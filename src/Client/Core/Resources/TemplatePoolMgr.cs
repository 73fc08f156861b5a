using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Resources;

/// <summary>The template pools' members that the core calls, until the resource layer lands: no template loads.</summary>
public sealed class TemplatePoolMgr : Singleton<TemplatePoolMgr>
{
    public void Init(Transform parent)
    {
    }

    public void Release()
    {
    }

    public GameObject? Get(string resource, Transform? parent) => null;

    public GameObject? Get(int resId, Transform? parent) => Get(ResMgr.Instance.GetResourcePath(resId), parent);

    /// <summary>Destroys an object that came from no pool.</summary>
    public void Return(GameObject obj) => obj.Destroy();

    public void ResetParticleSystem(GameObject obj)
    {
    }

    // The scroll list's template source.
    public GameObject? GetInstance(int resId, Transform? parent) => Get(resId, parent);

    public void ReturnInstance(GameObject obj) => Return(obj);
}
