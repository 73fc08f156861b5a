using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>What the device reports each frame: touches, the mouse, keys and the first gamepad.</summary>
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
}
