using Brigade.Platform.Engine;

namespace Brigade.Platform.Tween;

/// <summary>
/// The scene component that advances <see cref="TweenEngine.Global"/> once per engine frame with the frame's scaled
/// and unscaled time. It lives on its own object that survives scene loads.
/// </summary>
public sealed class TweenDriver : Component
{
    public const string ObjectName = "[TweenEngine]";

    private static TweenDriver? sGlobal;

    /// <summary>Creates the driver of the global engine unless a live one exists.</summary>
    public static void EnsureGlobal()
    {
        if (sGlobal is { IsDestroyed: false })
        {
            return;
        }
        var owner = new GameObject(ObjectName);
        owner.DontDestroyOnLoad();
        sGlobal = owner.AddComponent<TweenDriver>();
    }

    /// <summary>Destroys the driver of the global engine, if any.</summary>
    public static void RemoveGlobal()
    {
        sGlobal?.GameObject.Destroy();
        sGlobal = null;
    }

    protected override void Update()
    {
        FrameTime time = GameObject.Host.Time;
        TweenEngine.Global.Update(time.DeltaTime, time.UnscaledDeltaTime);
    }
}
