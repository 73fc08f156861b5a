using System.Numerics;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Resources;

/// <summary>The free and handed-out instances of one template; free ones stay active, parked under the pool's root.</summary>
internal sealed class TemplatePool
{
    private readonly string mRes;
    private readonly GameObject mTemplate;
    private readonly Stack<GameObject> mQueue = new();
    private readonly HashSet<GameObject> mOccupy = new(ReferenceEqualityComparer.Instance);
    private readonly Transform mRoot;
    private readonly Dictionary<GameObject, List<ParticleSystem>> mCacheParticleSystem = new(4, ReferenceEqualityComparer.Instance);

    public TemplatePool(string res, GameObject template, Transform managerRoot)
    {
        mRes = res;
        mTemplate = template;
        mRoot = new GameObject(res).Transform;
        mRoot.SetParent(managerRoot);
        mRoot.LocalPosition = Vector3.Zero;
    }

    /// <summary>Resource references held for this template on the pool's behalf.</summary>
    public int useNum { get; set; } = 1;

    public GameObject Get()
    {
        GameObject obj = mQueue.Count > 0 ? mQueue.Pop() : GameObject.Instantiate(mTemplate);
        mOccupy.Add(obj);
        return obj;
    }

    /// <summary>
    /// Parks the instance under the root at (0, 0, 0) with the template's rotation, scale, pivot and anchors; the
    /// elements inside keep their anchored positions, so a window comes back laid out as it left.
    /// </summary>
    public void Return(GameObject? obj)
    {
        if (obj is null)
        {
            return;
        }
        mQueue.Push(obj);
        mOccupy.Remove(obj);
        Transform transform = obj.Transform;
        transform.SetParent(mRoot, worldPositionStays: false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = mTemplate.Transform.LocalRotation;
        transform.LocalScale = mTemplate.Transform.LocalScale;
        if (obj.GetComponent<RectTransform>() is RectTransform rect && mTemplate.GetComponent<RectTransform>() is RectTransform source)
        {
            rect.Pivot = source.Pivot;
            rect.AnchorMax = source.AnchorMax;
            rect.AnchorMin = source.AnchorMin;
        }
    }

    /// <summary>Destroys the free instances and the root; instances still out are logged and left alone.</summary>
    public void Release()
    {
        while (mQueue.Count > 0)
        {
            mQueue.Pop().Destroy();
        }
        if (mOccupy.Count > 0)
        {
            SLogger.ErrorFormat("there is obj not return. res:{0}, count:{1}", mRes, mOccupy.Count);
        }
        mRoot.GameObject.Destroy();
    }

    /// <summary>Clears and restarts the instance's particle systems, found once per instance.</summary>
    public void ResetParticleSystem(GameObject obj)
    {
        if (!mCacheParticleSystem.TryGetValue(obj, out List<ParticleSystem>? systems))
        {
            systems = obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            mCacheParticleSystem[obj] = systems;
        }
        foreach (ParticleSystem system in systems)
        {
            system.Clear();
            system.Play();
        }
    }
}
