namespace Brigade.Platform.Engine;

/// <summary>The application's life: the window backend raises pause, resume and quit and honours quit requests.</summary>
public static class Application
{
    /// <summary>Raised with true when the application goes to the background, false when it comes back.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised once when the application ends.</summary>
    public static event Action? Quitting;

    /// <summary>Set once something asked the application to end.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    public static void RaisePause(bool paused) => Paused?.Invoke(paused);

    public static void RaiseQuit() => Quitting?.Invoke();

    /// <summary>Drops every subscriber and the quit request; used when a new engine host starts.</summary>
    public static void Reset()
    {
        Paused = null;
        Quitting = null;
        QuitRequested = false;
    }
}
