namespace Brigade.Platform.Input;

/// <summary>The keys the game reads.</summary>
public enum InputKey
{
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Q,
    F,
    Escape,

    /// <summary>Deletes the character before the cursor of the focused input field.</summary>
    Backspace,
}

/// <summary>The gamepad buttons the game reads, by their place on the pad.</summary>
public enum PadButton
{
    /// <summary>The lower face button.</summary>
    South,

    /// <summary>The right face button.</summary>
    East,

    /// <summary>The left face button.</summary>
    West,

    /// <summary>The upper face button.</summary>
    North,
}
