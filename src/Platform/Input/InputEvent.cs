using System.Numerics;

namespace Brigade.Platform.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,

    /// <summary>A held key's repeat, as the system sends it for text editing.</summary>
    KeyRepeat,
    MouseDown,
    MouseUp,
    PadDown,
    PadUp,

    /// <summary>Characters typed.</summary>
    Text,
}

/// <summary>One press, release or typed text of a device, in the order the device reported them.</summary>
public readonly record struct InputEvent(InputEventKind Kind, InputKey Key, int Button, PadButton Pad, Vector2 Position, string Text)
{
    public static InputEvent KeyDown(InputKey key) => new(InputEventKind.KeyDown, key, 0, default, default, "");

    public static InputEvent KeyUp(InputKey key) => new(InputEventKind.KeyUp, key, 0, default, default, "");

    public static InputEvent KeyRepeat(InputKey key) => new(InputEventKind.KeyRepeat, key, 0, default, default, "");

    /// <summary>A mouse button went down at a screen point (pixels from the lower-left corner).</summary>
    public static InputEvent MouseDown(int button, Vector2 position) => new(InputEventKind.MouseDown, default, button, default, position, "");

    public static InputEvent MouseUp(int button, Vector2 position) => new(InputEventKind.MouseUp, default, button, default, position, "");

    public static InputEvent PadDown(PadButton pad) => new(InputEventKind.PadDown, default, 0, pad, default, "");

    public static InputEvent PadUp(PadButton pad) => new(InputEventKind.PadUp, default, 0, pad, default, "");

    public static InputEvent Typed(string text) => new(InputEventKind.Text, default, 0, default, default, text);
}
