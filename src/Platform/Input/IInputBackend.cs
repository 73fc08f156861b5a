using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>
/// What the device reports: its state at the last read (touches, the mouse, keys and the first gamepad) and, where
/// it can tell them, the presses, releases and typed texts since the last call of <see cref="TakeEvents"/>.
/// </summary>
public interface IInputBackend
{
    /// <summary>Fingers on a touch screen; empty on a desktop.</summary>
    IReadOnlyList<PointerState> Touches { get; }

    /// <summary>The mouse in screen pixels from the lower-left corner.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(int button);

    bool IsKeyDown(InputKey key);

    /// <summary>The left stick, x to the right and y up, each in -1..1; zero without a gamepad.</summary>
    Vector2 LeftStick { get; }

    bool IsPadButtonDown(PadButton button);

    /// <summary>
    /// Appends the presses, releases and typed texts since the last call, oldest first, ending in the state the other
    /// members report; a device read by its state alone appends none.
    /// </summary>
    void TakeEvents(List<InputEvent> into)
    {
    }
}
