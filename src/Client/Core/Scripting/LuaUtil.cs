using System.Numerics;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using NLua;

namespace Brigade.Client.Core.Scripting;

/// <summary>The scripts' function library: scene objects and components.</summary>
public static partial class LuaUtil
{
    public static Component? AddComponent(Transform? transform, Type type)
    {
        if (transform is null)
        {
            return null;
        }
        return GetComponentByType(transform, type) ?? (Component?)typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!
            .MakeGenericMethod(type).Invoke(transform.GameObject, null);
    }

    /// <summary>The scripts' form: a component type of <see cref="ScriptComponentTypes"/> by name; any other name logs and adds nothing.</summary>
    public static Component? AddComponent(Transform? transform, string typeName)
    {
        if (ScriptComponentTypes.Find(typeName) is not Type type)
        {
            EngineLog.LogError("AddComponent: no script component type " + typeName);
            return null;
        }
        return AddComponent(transform, type);
    }

    /// <summary>The scripts' form by type (<c>CS.Name</c>): only a type of <see cref="ScriptComponentTypes"/>; any other logs and adds nothing.</summary>
    public static Component? AddComponent(Transform? transform, ProxyType type)
    {
        if (ScriptComponentTypes.Find(type.UnderlyingSystemType.Name) != type.UnderlyingSystemType)
        {
            EngineLog.LogError("AddComponent: no script component type " + type.UnderlyingSystemType.Name);
            return null;
        }
        return AddComponent(transform, type.UnderlyingSystemType);
    }

    /// <summary>The scripts' form by type (<c>CS.Name</c>): the first live component of that script-visible type, or null.</summary>
    public static Component? GetComponentByType(Transform? transform, ProxyType type) =>
        LuaTypeGate.IsAllowed(type.UnderlyingSystemType) ? GetComponentByType(transform, type.UnderlyingSystemType) : null;

    public static void RemoveComponent(Transform? transform, Type type) => GetComponentByType(transform, type)?.DestroyComponent();

    public static Component? GetComponentByType(Transform? transform, Type type) =>
        transform?.GameObject.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public static void Destroy(GameObject obj) => obj.Destroy();

    public static GameObject? CreateObj(int resId) => CreateObj(resId, null, "", false, false);

    public static GameObject? CreateObj(int resId, Transform? parent, bool resetParticle) =>
        CreateObj(resId, parent, "", false, resetParticle);

    /// <summary>An instance of the resource id's template under the parent, or null (logged).</summary>
    public static GameObject? CreateObj(int resId, Transform? parent, string layer, bool worldPositionStays, bool resetParticle)
    {
        GameObject? obj = RenderResPoolMgr.Instance.GetResource(resId, null);
        if (obj is null)
        {
            EngineLog.LogError("Failed to load res, resId: " + resId);
            return null;
        }
        if (resetParticle)
        {
            RenderResPoolMgr.Instance.ResetParticleSystem(obj);
        }
        obj.Transform.SetParent(parent, worldPositionStays);
        SetLayerRecursively(obj, layer);
        return obj;
    }

    /// <summary>A copy at the source's world placement under the parent, with the source's local scale.</summary>
    public static GameObject CopyObj(GameObject source, Transform? parent)
    {
        GameObject copy = GameObject.Instantiate(source);
        copy.Transform.Position = source.Transform.Position;
        copy.Transform.Rotation = source.Transform.Rotation;
        copy.Transform.SetParent(parent, worldPositionStays: true);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        return copy;
    }

    /// <summary>The active scene object of that name, or at that path ("a/b"), in the loaded scenes.</summary>
    public static GameObject? FindSceneObj(string name)
    {
        string[] parts = name.Split('/', 2);
        foreach (Scene scene in EngineHost.Current.Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects)
            {
                foreach (GameObject obj in root.DepthFirst(includeInactive: false))
                {
                    if (obj.Name == parts[0])
                    {
                        GameObject? found = parts.Length == 1 ? obj : obj.Transform.Find(parts[1])?.GameObject;
                        if (found is { ActiveInHierarchy: true })
                        {
                            return found;
                        }
                    }
                }
            }
        }
        return null;
    }

    public static Transform? FindSceneObjByParent(GameObject obj, string name) => obj.Transform.Find(name);

    public static GameObject CreateEmptyObj(string name) => new(name);

    /// <summary>Gives the object back to its template pool; one from no pool is destroyed.</summary>
    public static void DestroyObj(GameObject obj) => TemplatePoolMgr.Instance.Return(obj);

    public static Camera? FindCamera(Transform transform, string name) =>
        transform.GameObject.GetComponentInChildren<Camera>(includeInactive: false);

    public static Camera? FindCamera(string name) => FindSceneObj(name) is GameObject obj ? FindCamera(obj.Transform, name) : null;

    /// <summary>The first transform of the tree, the root first, whose name contains <paramref name="name"/>.</summary>
    public static Transform? GetTransformByName(Transform transform, string name) =>
        transform.GameObject.DepthFirst(includeInactive: true)
            .FirstOrDefault(o => o.Name.Contains(name, StringComparison.Ordinal))?.Transform;

    public static bool IsChildColliderTransform(Transform parent, Transform searched) =>
        parent.GameObject.GetComponentsInChildren<Collider>().Any(c => ReferenceEquals(c.Transform, searched));

    public static void AddBoxCollider(GameObject obj, Vector3 size, Vector3 center)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    public static float GetSphereRadius(GameObject obj) =>
        obj.GetComponent<SphereCollider>()!.Radius * obj.Transform.LocalScale.X;

    public static void SetSphereRadius(GameObject obj, float radius) => obj.GetComponent<SphereCollider>()!.Radius = radius;

    /// <summary>Sets the active flag of a scene object, or of a component's object, only when it differs.</summary>
    public static void SetActive(object? obj, bool state)
    {
        GameObject? target = OwnerOf(obj);
        if (target is not null && target.ActiveSelf != state)
        {
            target.SetActive(state);
        }
    }

    /// <summary>A scene object itself, a component's object, or null for anything else.</summary>
    private static GameObject? OwnerOf(object? obj) => obj switch
    {
        GameObject g => g,
        Component c => c.GameObject,
        _ => null,
    };

    public static void SetImage(Image? image, int spriteId)
    {
        if (spriteId <= 0 || image is null)
        {
            return;
        }
        try
        {
            image.Sprite = ResMgr.Instance.LoadSprite(spriteId);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
        {
            EngineLog.LogError(e.ToString());
        }
    }

    public const int GrayMaterialResId = 90000002;

    /// <summary>Grey: the material of resource 90000002; otherwise the default UI material.</summary>
    public static void SetImageGray(Image image, bool isGray) =>
        image.Material = isGray ? ResMgr.Instance.GetResource<Material>(GrayMaterialResId) : null;

    public static void SetRawImageUv(RawImage? image, float x, float y, float width, float height)
    {
        if (image is not null)
        {
            image.UvRect = new Rect(x, y, width, height);
        }
    }

    /// <summary>The sorting order of the object's own canvas when it overrides sorting, else 0.</summary>
    public static int GetCanvasZOrder(Transform transform) =>
        transform.GameObject.GetComponent<Canvas>() is { OverrideSorting: true } canvas ? canvas.SortingOrder : 0;

    public static void SetLayerRecursively(GameObject obj, string? layerName)
    {
        if (!string.IsNullOrEmpty(layerName))
        {
            SetLayerRecursively(obj, LayerMask.NameToLayer(layerName));
        }
    }

    public static void SetLayerRecursively(GameObject obj, int layer)
    {
        foreach (GameObject o in obj.DepthFirst(includeInactive: true))
        {
            o.Layer = layer;
        }
    }

    public static bool isLayerByName(GameObject obj, string layerName) => obj.Layer == LayerMask.NameToLayer(layerName);

    // Functions the scripts call that have nothing to do in this client.
    public static void QuitGame()
    {
    }

    public static void OpenLoadingMask(float delayTime)
    {
    }

    public static void CloseLoadingMask()
    {
    }

    public static void GameTestHideTestButton()
    {
    }

    public static void GameTestShowTestButton()
    {
    }

    public static int GameTestGetSelectLevelId() => 0;

    public static int GameTestGetSelectHeroId() => 0;

    public static bool GameTestGetAddAIOption() => false;
}
