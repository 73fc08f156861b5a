namespace Brigade.Platform.Engine;

/// <summary>A size of the screen in pixels.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate);

/// <summary>
/// The screen's resolution: the native one the window backend reports at start, the current one, and requests to
/// change it, which the backend applies to the window.
/// </summary>
public static class ScreenResolution
{
    public static Resolution Native { get; set; } = new(1334, 750, 60);

    public static Resolution Current { get; private set; } = Native;

    public static bool FullScreen { get; private set; }

    /// <summary>Raised with every requested resolution; the window backend resizes the window.</summary>
    public static event Action<Resolution, bool>? Changed;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        Current = new Resolution(width, height, Current.RefreshRate);
        FullScreen = fullScreen;
        Changed?.Invoke(Current, fullScreen);
    }

    /// <summary>Starts again from a native resolution, without listeners; for the backend's start and for tests.</summary>
    public static void Reset(Resolution native)
    {
        Native = native;
        Current = native;
        FullScreen = false;
        Changed = null;
    }
}
