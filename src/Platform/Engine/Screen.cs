namespace Brigade.Platform.Engine;

/// <summary>A size of the screen in pixels.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate);

/// <summary>The size of the screen in pixels, and whether it may dim; the window backend keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1334;

    public static int Height { get; set; } = 750;

    /// <summary>Seconds of idleness before the screen dims; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;

    public const int SystemSetting = -2;

    /// <summary>The screen's own resolution, as the window backend found it at start.</summary>
    public static Resolution NativeResolution { get; set; } = new(1334, 750, 60);

    public static bool FullScreen { get; private set; }

    /// <summary>Raised with every requested size; the window backend resizes the window.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Asks for a new size; <see cref="Width"/> and <see cref="Height"/> take it at once.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }
}
