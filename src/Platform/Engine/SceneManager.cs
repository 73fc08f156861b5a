namespace Brigade.Platform.Engine;

/// <summary>The loaded scenes: the active one and the one whose objects survive scene loads.</summary>
public sealed partial class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    internal SceneManager(string firstScene)
    {
        ActiveScene = new Scene(firstScene);
        PersistentScene = new Scene(PersistentSceneName);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public IEnumerable<Scene> LoadedScenes => [ActiveScene, PersistentScene];

    /// <summary>
    /// Destroys every object of the active scene and makes a new scene active: the scene of that name of an open
    /// bundle, else an empty one.
    /// </summary>
    public Scene LoadScene(string name)
    {
        ActiveScene.DestroyAll();
        ActiveScene = new Scene(name);
        BuildFromBundle(name);
        return ActiveScene;
    }

    /// <summary>The first live component of type T in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject obj in scene.Objects)
            {
                if (obj.GetComponent<T>() is T found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every live component of type T in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found);
        return found;
    }

    /// <summary>Fills the list (cleared first) with every live component of type T, allocating nothing itself.</summary>
    public void FindObjectsOfType<T>(List<T> found) where T : class
    {
        found.Clear();
        Collect(ActiveScene, found);
        Collect(PersistentScene, found);
    }

    private static void Collect<T>(Scene scene, List<T> found) where T : class
    {
        IReadOnlyList<GameObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            IReadOnlyList<Component> components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is T match && !components[c].IsDestroyed)
                {
                    found.Add(match);
                }
            }
        }
    }

    internal void DestroyAll()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
    }
}
