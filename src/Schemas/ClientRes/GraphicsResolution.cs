namespace RES;

/// <summary>The screen size a graphics level asks for, from the size the screen had at start.</summary>
public static class GraphicsResolution
{
    /// <summary>
    /// A level lowers the width to <c>screen_resolution</c> when that is below the starting width, but never below
    /// <c>screen_resolution_rate</c> times the starting width; the height keeps the starting aspect ratio.
    /// </summary>
    public static (int Width, int Height) Choose(ResGraphicsSetting row, int startWidth, int startHeight)
    {
        int width = startWidth;
        if (row.screen_resolution < startWidth)
        {
            width = Math.Max(row.screen_resolution, row.screen_resolution_rate * startWidth);
        }
        int height = (int)MathF.Floor((float)startHeight * width / startWidth);
        return (width, height);
    }

    /// <summary>The screen is only reset when the chosen width differs from the current one.</summary>
    public static bool NeedsReset(int chosenWidth, int currentWidth) => chosenWidth != currentWidth;
}
