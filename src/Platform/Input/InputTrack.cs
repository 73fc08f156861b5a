using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>
/// The buttons held as the events of a poll have left them, one event at a time; the analogue parts (touches, the
/// mouse's place between its presses, the stick) are the device's own.
/// </summary>
internal sealed class InputTrack : IInputBackend
{
    private const int MouseButtons = 3;
    private static readonly InputKey[] sKeys = Enum.GetValues<InputKey>();
    private static readonly PadButton[] sPadButtons = Enum.GetValues<PadButton>();

    private readonly HashSet<InputKey> mKeys = [];
    private readonly HashSet<PadButton> mPad = [];
    private readonly bool[] mMouse = new bool[MouseButtons];
    private IInputBackend? mDevice;
    private Vector2? mMousePosition;

    public IReadOnlyList<PointerState> Touches => mDevice?.Touches ?? [];

    public Vector2 MousePosition => mMousePosition ?? mDevice?.MousePosition ?? Vector2.Zero;

    public Vector2 LeftStick => mDevice?.LeftStick ?? Vector2.Zero;

    public bool IsMouseButtonDown(int button) => button is >= 0 and < MouseButtons && mMouse[button];

    public bool IsKeyDown(InputKey key) => mKeys.Contains(key);

    public bool IsPadButtonDown(PadButton button) => mPad.Contains(button);

    /// <summary>Starts a poll of the device: the mouse is where the device last saw it.</summary>
    public void Begin(IInputBackend? device)
    {
        mDevice = device;
        mMousePosition = null;
        if (device is null)
        {
            mKeys.Clear();
            mPad.Clear();
            Array.Clear(mMouse);
        }
    }

    /// <summary>Takes one event; true when it pressed or released something.</summary>
    public bool Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                return mKeys.Add(e.Key);
            case InputEventKind.KeyUp:
                return mKeys.Remove(e.Key);
            case InputEventKind.PadDown:
                return mPad.Add(e.Pad);
            case InputEventKind.PadUp:
                return mPad.Remove(e.Pad);
            case InputEventKind.MouseDown or InputEventKind.MouseUp when e.Button is >= 0 and < MouseButtons:
                bool down = e.Kind == InputEventKind.MouseDown;
                mMousePosition = e.Position;
                bool changed = mMouse[e.Button] != down;
                mMouse[e.Button] = down;
                return changed;
            default:
                return false;
        }
    }

    /// <summary>Ends the poll in the device's own state, appending an event for each button that differs.</summary>
    public void Settle(List<InputEvent> into)
    {
        if (mDevice is not IInputBackend device)
        {
            return;
        }
        foreach (InputKey key in sKeys)
        {
            bool down = device.IsKeyDown(key);
            if (down != mKeys.Contains(key))
            {
                Record(down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key), into);
            }
        }
        for (int button = 0; button < MouseButtons; button++)
        {
            bool down = device.IsMouseButtonDown(button);
            if (down != mMouse[button])
            {
                Record(down ? InputEvent.MouseDown(button, device.MousePosition) : InputEvent.MouseUp(button, device.MousePosition), into);
            }
        }
        foreach (PadButton pad in sPadButtons)
        {
            bool down = device.IsPadButtonDown(pad);
            if (down != mPad.Contains(pad))
            {
                Record(down ? InputEvent.PadDown(pad) : InputEvent.PadUp(pad), into);
            }
        }
        // From here on the mouse is where the device has it.
        mMousePosition = null;
    }

    private void Record(InputEvent e, List<InputEvent> into)
    {
        Apply(e);
        into.Add(e);
    }
}
