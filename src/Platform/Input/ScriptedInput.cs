using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>Input set by a script instead of a device: for a host without a window and for replays.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<PointerState> mTouches = [];

    public HashSet<InputKey> Keys { get; } = [];

    public HashSet<PadButton> PadButtons { get; } = [];

    public HashSet<int> MouseButtons { get; } = [];

    public IReadOnlyList<PointerState> Touches => mTouches;

    public Vector2 MousePosition { get; set; }

    public Vector2 LeftStick { get; set; }

    public bool IsMouseButtonDown(int button) => MouseButtons.Contains(button);

    public bool IsKeyDown(InputKey key) => Keys.Contains(key);

    public bool IsPadButtonDown(PadButton button) => PadButtons.Contains(button);

    /// <summary>Puts a finger down or moves it.</summary>
    public void Touch(int id, Vector2 position)
    {
        Lift(id);
        mTouches.Add(new PointerState(id, position, true));
    }

    public void Lift(int id) => mTouches.RemoveAll(t => t.Id == id);
}
