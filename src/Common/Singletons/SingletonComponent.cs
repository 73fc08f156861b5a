using Brigade.Platform.Engine;

namespace Brigade.Common.Singletons;

/// <summary>
/// A component with one instance in the loaded scenes: <see cref="Instance"/> finds the first T in the loaded
/// scenes or creates a scene object named after T to carry a new one. The instance is forgotten when its
/// component is destroyed, normally at the next scene change.
/// </summary>
public abstract class SingletonComponent<T> : Component, IClear where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                _instance = EngineHost.Current.Scenes.FindObjectOfType<T>() ??
                            new GameObject(typeof(T).Name).AddComponent<T>();
            }
            return _instance;
        }
    }

    public bool IsInit { get; set; }

    /// <summary>Forgets the instance when it is this component; subclasses that override it call the base.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public abstract void Clear();

    /// <summary>Destroys the scene object that carries this component.</summary>
    public void Destroy() => GameObject.Destroy();
}
