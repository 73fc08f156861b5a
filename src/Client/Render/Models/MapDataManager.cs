using Brigade.Client.Core.Resources;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Models;

/// <summary>
/// The level scene of the battle's map: one object per station and item key, named "key_{key}", under one root
/// instantiated from the level's scene template.
/// </summary>
public sealed class MapDataManager : Singleton<MapDataManager>
{
    public const string KeyFormat = "key_{0}";

    private readonly Dictionary<int, GameObject> mObjects = [];

    public GameObject? Root { get; private set; }

    /// <summary>Instantiates the level scene template and indexes its keyed objects; false when it does not load.</summary>
    public bool LoadLevelScene(string path)
    {
        Unload();
        Root = ResMgr.Instance.GetTemplateInstance(path);
        if (Root is null)
        {
            return false;
        }
        foreach (GameObject obj in Root.DepthFirst(includeInactive: true))
        {
            if (obj.Name.StartsWith("key_", StringComparison.Ordinal) && int.TryParse(obj.Name.AsSpan(4), out int key))
            {
                mObjects.TryAdd(key, obj);
            }
        }
        return true;
    }

    /// <summary>The level scene's object of the key, or null.</summary>
    public GameObject? FindSceneObject(int key) => mObjects.GetValueOrDefault(key);

    /// <summary>The middle of the keyed objects' positions; the origin without a level scene.</summary>
    public System.Numerics.Vector3 Centre()
    {
        if (mObjects.Count == 0)
        {
            return System.Numerics.Vector3.Zero;
        }
        System.Numerics.Vector3 sum = System.Numerics.Vector3.Zero;
        foreach (GameObject obj in mObjects.Values)
        {
            sum += obj.Transform.Position;
        }
        return sum / mObjects.Count;
    }

    public void Unload()
    {
        Root?.Destroy();
        Root = null;
        mObjects.Clear();
    }
}
