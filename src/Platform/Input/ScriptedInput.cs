using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>Input set by a script instead of a device: for a host without a window and for replays.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<PointerState> mTouches = [];
    private readonly List<InputEvent> mEvents = [];

    public HashSet<InputKey> Keys { get; } = [];

    public HashSet<PadButton> PadButtons { get; } = [];

    public HashSet<int> MouseButtons { get; } = [];

    public IReadOnlyList<PointerState> Touches => mTouches;

    public Vector2 MousePosition { get; set; }

    public Vector2 LeftStick { get; set; }

    public bool IsMouseButtonDown(int button) => MouseButtons.Contains(button);

    public bool IsKeyDown(InputKey key) => Keys.Contains(key);

    public bool IsPadButtonDown(PadButton button) => PadButtons.Contains(button);

    /// <summary>Reports a press, release or typed text as a device would, and takes its state change at once.</summary>
    public void Report(InputEvent e)
    {
        mEvents.Add(e);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                Keys.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                Keys.Remove(e.Key);
                break;
            case InputEventKind.PadDown:
                PadButtons.Add(e.Pad);
                break;
            case InputEventKind.PadUp:
                PadButtons.Remove(e.Pad);
                break;
            case InputEventKind.MouseDown:
                MouseButtons.Add(e.Button);
                MousePosition = e.Position;
                break;
            case InputEventKind.MouseUp:
                MouseButtons.Remove(e.Button);
                MousePosition = e.Position;
                break;
        }
    }

    public void TakeEvents(List<InputEvent> into)
    {
        into.AddRange(mEvents);
        mEvents.Clear();
    }

    /// <summary>Puts a finger down or moves it.</summary>
    public void Touch(int id, Vector2 position)
    {
        Lift(id);
        mTouches.Add(new PointerState(id, position, true));
    }

    public void Lift(int id) => mTouches.RemoveAll(t => t.Id == id);
}
