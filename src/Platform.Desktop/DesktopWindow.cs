using System.Diagnostics;
using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>
/// The native window and its frame loop, drawn through raylib. The player may resize it; no key closes it (Escape
/// belongs to the game), only the window's close button or the game's own quit. Between frames it waits for the
/// next one itself, polling the input about every millisecond meanwhile, so short presses are seen. The library
/// clears its close flag on every poll, so the window keeps the request itself once a poll has seen it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly FrameLimiter mLimiter = new();
    private bool mOpen;
    private bool mCloseRequested;

    /// <summary>The colour behind everything drawn.</summary>
    public static readonly Color Background = new(32, 36, 44, 255);

    public DesktopWindow(int width, int height, string title, int targetFps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        TargetFps = targetFps;
        mOpen = true;
        Engine.EngineClipboard.Backend =
            (static () => Raylib.GetClipboardText_() ?? string.Empty, static text => Raylib.SetClipboardText(text));
    }

    /// <summary>Frames per second the window paces itself to; 0 or less draws the next frame at once.</summary>
    public int TargetFps { get; set; }

    /// <summary>Raised after every poll of the input, at the end of a frame and while waiting for the next.</summary>
    public event Action? InputPolled;

    /// <summary>True once the user has asked to close the window, at any poll since it opened.</summary>
    public bool CloseRequested => mCloseRequested |= Raylib.WindowShouldClose();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Gives the window a new size in pixels.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void BeginFrame()
    {
        // The frame's own work may be long: one more look at the input before its drawing.
        PollInput();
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

    /// <summary>Shows the frame, polls the input and waits, still polling, while the next frame is not yet due.</summary>
    public void EndFrame()
    {
        // Ending the drawing polls the input too.
        Raylib.EndDrawing();
        NotePolled();
        if (TargetFps <= 0)
        {
            return;
        }
        double start = mLimiter.NextStart(mClock.Elapsed.TotalSeconds, 1.0 / TargetFps);
        while (mClock.Elapsed.TotalSeconds < start)
        {
            Thread.Sleep(1);
            PollInput();
        }
    }

    private void PollInput()
    {
        Raylib.PollInputEvents();
        NotePolled();
    }

    private void NotePolled()
    {
        mCloseRequested |= Raylib.WindowShouldClose();
        InputPolled?.Invoke();
    }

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
