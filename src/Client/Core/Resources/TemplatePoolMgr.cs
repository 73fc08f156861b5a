using System.Numerics;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// One pool of instances per template path: the first request loads the template through the resource manager;
/// every instance handed out is recorded with its pool's path, so it is given back with the instance alone.
/// Main thread only.
/// </summary>
public sealed class TemplatePoolMgr : Singleton<TemplatePoolMgr>
{
    private Transform? mRoot;
    private Dictionary<string, TemplatePool> mDic = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> mPoolOutObjectDic = new(ReferenceEqualityComparer.Instance);

    /// <summary>Creates the pool map and the root "res_pool" under <paramref name="tf"/> at (0, 1000, 0).</summary>
    public void Init(Transform tf)
    {
        mDic = new Dictionary<string, TemplatePool>(StringComparer.Ordinal);
        mRoot = new GameObject("res_pool").Transform;
        mRoot.SetParent(tf);
        mRoot.LocalPosition = new Vector3(0, 1000, 0);
    }

    /// <summary>Releases every pool and its template references and destroys the root.</summary>
    public void Release()
    {
        foreach ((string path, TemplatePool pool) in mDic)
        {
            pool.Release();
            ReleaseReferences(path, pool);
        }
        mDic.Clear();
        if (mRoot is not null)
        {
            mRoot.GameObject.Destroy();
            mRoot = null;
        }
    }

    /// <summary>An instance of the template under <paramref name="parent"/> (local values kept); null when it does not load.</summary>
    public GameObject? Get(string path, Transform? parent)
    {
        if (!mDic.TryGetValue(path, out TemplatePool? pool))
        {
            if (ResMgr.Instance.GetResource<GameObject>(path) is not GameObject template)
            {
                return null;
            }
            pool = CreatePool(path, template);
        }
        GameObject obj = TakeOut(path, pool);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent);
        }
        return obj;
    }

    public GameObject? Get(int id, Transform? parent) => Get(ResMgr.Instance.GetResourcePath(id), parent);

    /// <summary>Hands an instance to the callback, before returning when the pool exists, else once the template has loaded.</summary>
    public LoadItem? GetAsync(string path, Action<GameObject?>? callback)
    {
        if (mDic.TryGetValue(path, out TemplatePool? existing))
        {
            callback?.Invoke(TakeOut(path, existing));
            return null;
        }
        return ResMgr.Instance.GetResourceAsync<GameObject>(path, (template, _) =>
        {
            if (template is null)
            {
                callback?.Invoke(null);
                return;
            }
            if (mDic.TryGetValue(path, out TemplatePool? pool))
            {
                pool.useNum++;
            }
            else
            {
                pool = CreatePool(path, template);
            }
            callback?.Invoke(TakeOut(path, pool));
        });
    }

    public LoadItem? GetAsync(int id, Action<GameObject?>? callback) => GetAsync(ResMgr.Instance.GetResourcePath(id), callback);

    /// <summary>Gives an instance back to its pool; an object that did not come from a pool is destroyed.</summary>
    public void Return(GameObject? obj)
    {
        if (obj is null)
        {
            return;
        }
        if (!mPoolOutObjectDic.Remove(obj, out string? path))
        {
            obj.Destroy();
            return;
        }
        Return(path, obj);
    }

    /// <summary>Puts the object into the pool of the path; without such a pool it is logged and left alone.</summary>
    public void Return(string path, GameObject? obj)
    {
        if (!mDic.TryGetValue(path, out TemplatePool? pool))
        {
            SLogger.ErrorFormat("invalid object pool. res:{0}", path);
            return;
        }
        pool.Return(obj);
    }

    /// <summary>Releases one pool and gives back every reference taken for its template.</summary>
    public void ReleasePool(string path)
    {
        if (!mDic.TryGetValue(path, out TemplatePool? pool))
        {
            return;
        }
        pool.Release();
        ReleaseReferences(path, pool);
        mDic.Remove(path);
    }

    public void ReleasePool(int id) => ReleasePool(ResMgr.Instance.GetResourcePath(id));

    /// <summary>Restarts the particle systems of an instance handed out by a pool; nothing for any other object.</summary>
    public void ResetParticleSystem(GameObject obj)
    {
        if (mPoolOutObjectDic.TryGetValue(obj, out string? path) && mDic.TryGetValue(path, out TemplatePool? pool))
        {
            pool.ResetParticleSystem(obj);
        }
    }

    private TemplatePool CreatePool(string path, GameObject template)
    {
        var pool = new TemplatePool(path, template, mRoot ?? throw new InvalidOperationException("TemplatePoolMgr.Init has not run"));
        mDic[path] = pool;
        return pool;
    }

    private GameObject TakeOut(string path, TemplatePool pool)
    {
        GameObject obj = pool.Get();
        mPoolOutObjectDic[obj] = path;
        return obj;
    }

    private static void ReleaseReferences(string path, TemplatePool pool)
    {
        for (int i = 0; i < pool.useNum; i++)
        {
            ResMgr.Instance.ReleaseResource(path);
        }
    }
}
