namespace Brigade.Platform.Engine;

/// <summary>
/// A named object of a scene. It always has a <see cref="Transform"/> and holds further components. A new object
/// joins the active scene of the current engine host.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<Component> mComponents = [];

    public GameObject(string name)
        : this(name, EngineHost.Current)
    {
    }

    private GameObject(string name, EngineHost host)
    {
        Name = name;
        Host = host;
        Transform = new Transform();
        Transform.Attach(this);
        mComponents.Add(Transform);
        Scene = host.Scenes.ActiveScene;
        Scene.Add(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => mComponents;

    internal EngineHost Host { get; }

    /// <summary>Adds a component of T; its <c>Awake</c> runs at once and its <c>Start</c> before its first frame.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var component = new T();
        component.Attach(this);
        mComponents.Add(component);
        Host.Loop.Register(component);
        component.RunAwake();
        if (component is Behaviour b && b.IsActiveAndEnabled)
        {
            b.NotifyActivity(false);
        }
        return component;
    }

    /// <summary>The first live component that is a T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in mComponents)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Destroys the object at once with its children; each component's <c>OnDestroy</c> runs.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (Component component in mComponents)
        {
            // A template's components never woke, so they were never enabled either.
            if (component is Behaviour b && b.Awoken && b.IsActiveAndEnabled)
            {
                b.RunDisable();
            }
        }
        IsDestroyed = true;
        for (int i = Transform.Children.Count - 1; i >= 0; i--)
        {
            Transform.Children[i].GameObject.Destroy();
        }
        foreach (Component component in mComponents)
        {
            component.MarkDestroyed();
            Host.Coroutines.StopAll(component);
            component.RunOnDestroy();
        }
        Transform.DetachFromParent();
        Scene.Remove(this);
    }

    /// <summary>Moves the object, which must be a root, into the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException("only a root object can survive scene loads");
        }
        MoveToScene(Host.Scenes.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (ReferenceEquals(scene, Scene))
        {
            return;
        }
        Scene.Remove(this);
        Scene = scene;
        scene.Add(this);
        foreach (Transform child in Transform.Children)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    public override string ToString() => Name;
}
