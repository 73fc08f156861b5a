using System.Numerics;
using Brigade.Platform.Input;
using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>The window's mouse, keyboard and first gamepad, read through raylib.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int Pad = 0;

    public IReadOnlyList<PointerState> Touches => [];

    public Vector2 MousePosition
    {
        get
        {
            Vector2 p = Raylib.GetMousePosition();
            return new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        }
    }

    public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public bool IsKeyDown(InputKey key) => Raylib.IsKeyDown(key switch
    {
        InputKey.W => KeyboardKey.W,
        InputKey.A => KeyboardKey.A,
        InputKey.S => KeyboardKey.S,
        InputKey.D => KeyboardKey.D,
        InputKey.Up => KeyboardKey.Up,
        InputKey.Down => KeyboardKey.Down,
        InputKey.Left => KeyboardKey.Left,
        InputKey.Right => KeyboardKey.Right,
        InputKey.Space => KeyboardKey.Space,
        InputKey.Q => KeyboardKey.Q,
        InputKey.F => KeyboardKey.F,
        _ => KeyboardKey.Escape,
    });

    /// <summary>The left stick with y turned to point up, as the screen counts.</summary>
    public Vector2 LeftStick => Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    public bool IsPadButtonDown(PadButton button) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        _ => GamepadButton.RightFaceUp,
    });
}
