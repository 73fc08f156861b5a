namespace Brigade.Platform.Engine;

/// <summary>The size of the screen in pixels, and whether it may dim; the window backend keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1334;

    public static int Height { get; set; } = 750;

    /// <summary>Seconds of idleness before the screen dims; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;

    public const int SystemSetting = -2;
}
