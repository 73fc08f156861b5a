using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>
/// The pointers of the frame: the device's touches, the mouse as pointer 0 while no finger is down, and the
/// keyboard and gamepad as virtual pointers (ids from 100). Polled once per engine frame.
/// </summary>
public static class PlatformInput
{
    public const int MouseId = 0;

    private static readonly List<PointerState> mPointers = [];
    private static bool mMouseWasDown;
    private static bool mFirstTouchWasDown;

    /// <summary>The device; none leaves every pointer up.</summary>
    public static IInputBackend? Backend { get; set; }

    public static VirtualPointers Virtual { get; } = new();

    /// <summary>This frame's pointers; only the mouse may be listed while up (for hovering).</summary>
    public static IReadOnlyList<PointerState> Pointers => mPointers;

    /// <summary>Pointers held on the screen this frame, virtual ones included.</summary>
    public static int TouchCount { get; private set; }

    /// <summary>The mouse's main button went down this frame.</summary>
    public static bool MouseButtonDownThisFrame { get; private set; }

    /// <summary>The first touch went down this frame.</summary>
    public static bool FirstTouchBegan { get; private set; }

    public static Vector2 MousePosition => Backend?.MousePosition ?? Vector2.Zero;

    /// <summary>Reads the device and builds this frame's pointers.</summary>
    public static void Poll()
    {
        mPointers.Clear();
        IInputBackend? input = Backend;
        if (input is null)
        {
            TouchCount = 0;
            MouseButtonDownThisFrame = FirstTouchBegan = mMouseWasDown = mFirstTouchWasDown = false;
            return;
        }
        IReadOnlyList<PointerState> touches = input.Touches;
        bool touchDown = touches.Count > 0 && touches[0].Down;
        FirstTouchBegan = touchDown && !mFirstTouchWasDown;
        mFirstTouchWasDown = touchDown;
        mPointers.AddRange(touches);
        bool mouseDown = input.IsMouseButtonDown(0);
        MouseButtonDownThisFrame = mouseDown && !mMouseWasDown;
        mMouseWasDown = mouseDown;
        if (touches.Count == 0)
        {
            mPointers.Add(new PointerState(MouseId, input.MousePosition, mouseDown));
        }
        Virtual.Update(input, mPointers);
        int count = 0;
        foreach (PointerState p in mPointers)
        {
            count += p.Down ? 1 : 0;
        }
        TouchCount = count;
    }
}
