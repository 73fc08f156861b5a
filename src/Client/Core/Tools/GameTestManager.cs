using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Tools;

/// <summary>The test launcher; its instance is set when it wakes.</summary>
public sealed class GameTestManager : Behaviour
{
    public static GameTestManager? Instance { get; private set; }

    /// <summary>The open test launcher panel, if any.</summary>
    public GameObject? GameMain { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Closes and destroys the launcher panel when one is open.</summary>
    public void CloseGameMain()
    {
        GameMain?.Destroy();
        GameMain = null;
    }
}
