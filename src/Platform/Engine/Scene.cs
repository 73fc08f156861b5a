namespace Brigade.Platform.Engine;

/// <summary>A set of scene objects loaded together.</summary>
public sealed class Scene(string name)
{
    private readonly List<GameObject> mObjects = [];

    public string Name { get; } = name;

    /// <summary>Every object of the scene, children included, in the order they joined it.</summary>
    public IReadOnlyList<GameObject> Objects => mObjects;

    public IEnumerable<GameObject> RootObjects => mObjects.Where(o => o.Transform.Parent is null);

    internal void Add(GameObject obj) => mObjects.Add(obj);

    internal void Remove(GameObject obj) => mObjects.Remove(obj);

    internal void DestroyAll()
    {
        while (mObjects.Count > 0)
        {
            mObjects[^1].Destroy();
        }
    }
}
