using Brigade.Client.Core.Lua;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Startup;

/// <summary>
/// The one persistent scene component: hands the engine's life-cycle calls to <see cref="Game"/>, hosts the
/// start-up and battle timed tasks, and carries <see cref="LoadHost"/> for resource loads and web requests, which
/// <see cref="Game.StopTimedTask"/> leaves running.
/// </summary>
public sealed class Main : Behaviour
{
    public const string LoadHostName = "load_host";

    public static Main? Instance { get; private set; }

    /// <summary>Main runs first among the frame's components.</summary>
    public override int ExecutionOrder => -1000;

    /// <summary>The host of the resource manager's loads and of web requests.</summary>
    public TaskHost LoadHost { get; private set; } = null!;

    protected override void Awake()
    {
        Application.Paused += OnApplicationPause;
        Application.Quitting += OnApplicationQuit;
    }

    protected override void Start()
    {
        Instance = this;
        if (GameObject.Transform.Parent is null)
        {
            GameObject.DontDestroyOnLoad();
        }
        var host = new GameObject(LoadHostName);
        host.Transform.SetParent(Transform);
        LoadHost = host.AddComponent<TaskHost>();
        Game.Instance.Init();
    }

    protected override void Update() => Game.Instance.Tick();

    protected override void LateUpdate() => Game.Instance.LateTick();

    protected override void OnDestroy()
    {
        Application.Paused -= OnApplicationPause;
        Application.Quitting -= OnApplicationQuit;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Game.Instance.PauseGame();
        }
        else
        {
            Game.Instance.ResumeGame();
        }
        if (LuaMgr.Instance.IsInit)
        {
            LuaMgr.Instance.OnApplicationPause(paused);
        }
    }

    private void OnApplicationQuit() => Game.Instance.Release();
}

/// <summary>A component that only hosts timed tasks.</summary>
public sealed class TaskHost : Component;
