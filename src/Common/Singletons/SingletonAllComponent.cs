using Brigade.Platform.Engine;

namespace Brigade.Common.Singletons;

/// <summary>
/// A component with one instance that survives scene loads: <see cref="Instance"/> finds the first T in the loaded
/// scenes or creates a scene object named after T, marked to survive scene loads, to carry a new one.
/// </summary>
public abstract class SingletonAllComponent<T> : Component, IClear where T : SingletonAllComponent<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                _instance = EngineHost.Current.Scenes.FindObjectOfType<T>() ?? Create();
            }
            return _instance;
        }
    }

    public bool IsInit { get; set; }

    public abstract void Clear();

    private static T Create()
    {
        var carrier = new GameObject(typeof(T).Name);
        carrier.DontDestroyOnLoad();
        return carrier.AddComponent<T>();
    }
}
