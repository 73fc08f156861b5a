using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>
/// The native window and its frame loop, drawn through raylib. The player may resize it; no key closes it (Escape
/// belongs to the game), only the window's close button or the game's own quit.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private bool mOpen;

    /// <summary>The colour behind everything drawn.</summary>
    public static readonly Color Background = new(32, 36, 44, 255);

    public DesktopWindow(int width, int height, string title, int targetFps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        mOpen = true;
        Engine.EngineClipboard.Backend =
            (static () => Raylib.GetClipboardText_() ?? string.Empty, static text => Raylib.SetClipboardText(text));
    }

    /// <summary>True once the user has asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Gives the window a new size in pixels.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
    }

    public void DrawText(string text, int x, int y, int size)
    {
        Raylib.DrawText(text, x, y, size, new Color(235, 225, 200, 255));
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG file.</summary>
    public void SaveFrame(string path)
    {
        // Draw calls are batched: flush them so the read-back holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"could not write screenshot '{path}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        if (mOpen)
        {
            Engine.EngineClipboard.Backend = null;
            Raylib.CloseWindow();
            mOpen = false;
        }
    }
}
