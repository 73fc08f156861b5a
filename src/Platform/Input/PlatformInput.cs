using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>
/// The pointers of the frame: the device's touches, the mouse as pointer 0 while no finger is down, and the
/// keyboard and gamepad as virtual pointers (ids from 100). Polled once per engine frame; every press and release
/// the device reported since the last poll makes a step of its own, in order, so a press and release between two
/// polls still reach the UI as a click and two quick presses as two.
/// </summary>
public static class PlatformInput
{
    public const int MouseId = 0;

    private static readonly List<List<PointerState>> mSteps = [];
    private static readonly List<InputEvent> mEvents = [];
    private static readonly InputTrack mTrack = new();
    private static int mStepCount;
    private static bool mFirstTouchWasDown;

    /// <summary>The device; none leaves every pointer up.</summary>
    public static IInputBackend? Backend { get; set; }

    public static VirtualPointers Virtual { get; } = new();

    /// <summary>This frame's pointers (its last step); only the mouse may be listed while up (for hovering).</summary>
    public static IReadOnlyList<PointerState> Pointers => mSteps[mStepCount - 1];

    /// <summary>The pointers after each press or release of this poll, in order, ending with <see cref="Pointers"/>.</summary>
    public static IEnumerable<IReadOnlyList<PointerState>> Steps => mSteps.Take(mStepCount);

    /// <summary>The presses, releases and typed texts of this poll, in order.</summary>
    public static IReadOnlyList<InputEvent> Events => mEvents;

    /// <summary>Pointers held on the screen this frame, virtual ones included.</summary>
    public static int TouchCount { get; private set; }

    /// <summary>The mouse's main button went down this frame.</summary>
    public static bool MouseButtonDownThisFrame { get; private set; }

    /// <summary>The first touch went down this frame.</summary>
    public static bool FirstTouchBegan { get; private set; }

    public static Vector2 MousePosition => Backend?.MousePosition ?? Vector2.Zero;

    static PlatformInput() => mSteps.Add([]);

    /// <summary>Reads the device and builds this frame's pointers.</summary>
    public static void Poll()
    {
        mStepCount = 0;
        mEvents.Clear();
        IInputBackend? input = Backend;
        mTrack.Begin(input);
        if (input is null)
        {
            TouchCount = 0;
            MouseButtonDownThisFrame = FirstTouchBegan = mFirstTouchWasDown = false;
            NextStep();
            return;
        }
        IReadOnlyList<PointerState> touches = input.Touches;
        bool touchDown = touches.Count > 0 && touches[0].Down;
        FirstTouchBegan = touchDown && !mFirstTouchWasDown;
        mFirstTouchWasDown = touchDown;
        input.TakeEvents(mEvents);
        int reported = mEvents.Count;
        for (int i = 0; i < reported; i++)
        {
            if (mTrack.Apply(mEvents[i]))
            {
                BuildStep(touches);
            }
        }
        // A device read by its state alone shows its changes here, all at once.
        mTrack.Settle(mEvents);
        BuildStep(touches);
        MouseButtonDownThisFrame = mEvents.Exists(static e => e is { Kind: InputEventKind.MouseDown, Button: 0 });
        int count = 0;
        foreach (PointerState p in Pointers)
        {
            count += p.Down ? 1 : 0;
        }
        TouchCount = count;
    }

    private static void BuildStep(IReadOnlyList<PointerState> touches)
    {
        List<PointerState> step = NextStep();
        step.AddRange(touches);
        if (touches.Count == 0)
        {
            step.Add(new PointerState(MouseId, mTrack.MousePosition, mTrack.IsMouseButtonDown(0)));
        }
        Virtual.Update(mTrack, step);
    }

    private static List<PointerState> NextStep()
    {
        if (mStepCount == mSteps.Count)
        {
            mSteps.Add([]);
        }
        List<PointerState> step = mSteps[mStepCount++];
        step.Clear();
        return step;
    }
}
