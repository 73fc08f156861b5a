using System.Numerics;
using Brigade.Platform.Input;
using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>
/// The window's mouse, keyboard and first gamepad, read through raylib after every input poll of the window (several
/// per frame while it waits for the next one): each change becomes an event, in order. Key presses queue up in the
/// library, so a key pressed and released between two polls is still seen; a mouse button is seen when a poll falls
/// between its press and release.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int Pad = 0;
    private const int MouseButtonCount = 3;

    private static readonly (InputKey Key, KeyboardKey Raylib)[] sKeys =
    [
        (InputKey.W, KeyboardKey.W), (InputKey.A, KeyboardKey.A), (InputKey.S, KeyboardKey.S), (InputKey.D, KeyboardKey.D),
        (InputKey.Up, KeyboardKey.Up), (InputKey.Down, KeyboardKey.Down), (InputKey.Left, KeyboardKey.Left),
        (InputKey.Right, KeyboardKey.Right), (InputKey.Space, KeyboardKey.Space), (InputKey.Q, KeyboardKey.Q),
        (InputKey.F, KeyboardKey.F), (InputKey.Escape, KeyboardKey.Escape), (InputKey.Backspace, KeyboardKey.Backspace),
    ];

    private static readonly (PadButton Pad, GamepadButton Raylib)[] sPadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
    ];

    private readonly List<InputEvent> mPending = [];
    private readonly HashSet<InputKey> mKeys = [];
    private readonly HashSet<PadButton> mPad = [];
    private readonly bool[] mMouse = new bool[MouseButtonCount];

    public RaylibInputBackend(DesktopWindow window) => window.InputPolled += Sample;

    public IReadOnlyList<PointerState> Touches => [];

    public Vector2 MousePosition
    {
        get
        {
            Vector2 p = Raylib.GetMousePosition();
            return new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        }
    }

    public bool IsMouseButtonDown(int button) => button is >= 0 and < MouseButtonCount && mMouse[button];

    public bool IsKeyDown(InputKey key) => mKeys.Contains(key);

    /// <summary>The left stick with y turned to point up, as the screen counts.</summary>
    public Vector2 LeftStick => Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    public bool IsPadButtonDown(PadButton button) => mPad.Contains(button);

    public void TakeEvents(List<InputEvent> into)
    {
        into.AddRange(mPending);
        mPending.Clear();
    }

    /// <summary>Turns what the last poll brought into events.</summary>
    private void Sample()
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (Find((KeyboardKey)code) is InputKey key)
            {
                // A second press of a held key was released in between.
                if (!mKeys.Add(key))
                {
                    mPending.Add(InputEvent.KeyUp(key));
                }
                mPending.Add(InputEvent.KeyDown(key));
            }
        }
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        if (typed.Length > 0)
        {
            mPending.Add(InputEvent.Typed(typed.ToString()));
        }
        foreach ((InputKey key, KeyboardKey raylib) in sKeys)
        {
            bool down = Raylib.IsKeyDown(raylib);
            if (down != mKeys.Contains(key))
            {
                Change(mKeys, key, down, down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
            }
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            mPending.Add(InputEvent.KeyRepeat(InputKey.Backspace));
        }
        Vector2 at = MousePosition;
        for (int button = 0; button < MouseButtonCount; button++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)button);
            if (down != mMouse[button])
            {
                mMouse[button] = down;
                mPending.Add(down ? InputEvent.MouseDown(button, at) : InputEvent.MouseUp(button, at));
            }
        }
        bool pad = Raylib.IsGamepadAvailable(Pad);
        foreach ((PadButton button, GamepadButton raylib) in sPadButtons)
        {
            bool down = pad && Raylib.IsGamepadButtonDown(Pad, raylib);
            if (down != mPad.Contains(button))
            {
                Change(mPad, button, down, down ? InputEvent.PadDown(button) : InputEvent.PadUp(button));
            }
        }
    }

    private void Change<T>(HashSet<T> held, T item, bool down, InputEvent e)
    {
        if (down)
        {
            held.Add(item);
        }
        else
        {
            held.Remove(item);
        }
        mPending.Add(e);
    }

    private static InputKey? Find(KeyboardKey raylib)
    {
        foreach ((InputKey key, KeyboardKey r) in sKeys)
        {
            if (r == raylib)
            {
                return key;
            }
        }
        return null;
    }
}
