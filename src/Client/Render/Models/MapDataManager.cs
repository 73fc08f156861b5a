using Brigade.Client.Core.Resources;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.TableStore;

namespace Brigade.Client.Render.Models;

/// <summary>
/// The level scene of the battle's map: one object per station ("station_{key}") and per item ("item_{key}") under
/// one root made from the map's scene template ("/res/data/art/level/{map}.prefab"), registered in
/// <see cref="KeyObjects"/> in the scene's order. Stations and items may share key numbers: items are found apart.
/// </summary>
public sealed class MapDataManager : Singleton<MapDataManager>
{
    public const string StationPrefix = "station_";
    public const string ItemPrefix = "item_";
    public const string LevelSceneFormat = "/res/data/art/level/{0}.prefab";

    private readonly Dictionary<int, GameObject> mItems = [];

    public GameObject? Root { get; private set; }

    /// <summary>The registry in lookup order: the first entry of a key wins.</summary>
    public List<KeyObject> KeyObjects { get; } = [];

    /// <summary>The scene template path of the level's map, or null when the level has no map row.</summary>
    public static string? LevelScenePath(int levelId)
    {
        if (Table.Instance.GetSceneInfo(levelId) is not { } scene)
        {
            return null;
        }
        string map = Table.Instance.GetResourcePath(scene.scene_data_path);
        return map.Length == 0 ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelSceneFormat, Path.GetFileNameWithoutExtension(map));
    }

    /// <summary>Makes the level's scene and indexes its keyed objects; false when it does not load.</summary>
    public bool LoadLevel(int levelId) => LevelScenePath(levelId) is string path && LoadLevelScene(path);

    public bool LoadLevelScene(string path)
    {
        Unload();
        GameObject? root = ResMgr.Instance.GetTemplateInstance(path);
        if (root is null)
        {
            return false;
        }
        SetLevelScene(root);
        return true;
    }

    /// <summary>Takes a made level scene and indexes the keyed objects directly under its root.</summary>
    public void SetLevelScene(GameObject root)
    {
        Unload();
        Root = root;
        foreach (Transform child in root.Transform.Children)
        {
            if (KeyOf(child.GameObject, StationPrefix) is int key)
            {
                KeyObjects.Add(new KeyObject(key, child.GameObject));
            }
            if (KeyOf(child.GameObject, ItemPrefix) is int itemKey)
            {
                mItems.TryAdd(itemKey, child.GameObject);
            }
        }
    }

    /// <summary>The object of the first registry entry with the key, or null; nothing is logged.</summary>
    public GameObject? FindSceneObject(int key)
    {
        foreach (KeyObject entry in KeyObjects)
        {
            if (entry.Key == key)
            {
                return entry.Obj;
            }
        }
        return null;
    }

    /// <summary>Empties the registry; every lookup then yields none until it is filled again.</summary>
    public void Clear() => KeyObjects.Clear();

    /// <summary>The level scene's item object of the key, or null.</summary>
    public GameObject? FindItemObject(int key) => mItems.GetValueOrDefault(key);

    /// <summary>The middle of the stations' positions; the origin without a level scene.</summary>
    public System.Numerics.Vector3 Centre()
    {
        if (KeyObjects.Count == 0)
        {
            return System.Numerics.Vector3.Zero;
        }
        System.Numerics.Vector3 sum = System.Numerics.Vector3.Zero;
        foreach (KeyObject entry in KeyObjects)
        {
            sum += entry.Obj.Transform.Position;
        }
        return sum / KeyObjects.Count;
    }

    public void Unload()
    {
        Root?.Destroy();
        Root = null;
        mItems.Clear();
        KeyObjects.Clear();
    }

    private static int? KeyOf(GameObject obj, string prefix) =>
        obj.Name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(obj.Name.AsSpan(prefix.Length), System.Globalization.CultureInfo.InvariantCulture, out int key)
            ? key
            : null;
}
