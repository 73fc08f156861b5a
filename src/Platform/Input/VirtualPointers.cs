using System.Numerics;

namespace Brigade.Platform.Input;

/// <summary>
/// Keyboard and gamepad as pointers on the battle controls: WASD or the left stick drag the move stick, Space (pad
/// south) holds the action button and the arrows held with it drag it for rolls, Q (pad west) taps the ground
/// button, F (pad north) holds the skill button and Escape (pad east) drags it out past the press, which arms the
/// cancel, and then into its cancel area. A control's
/// pointer goes down at its anchor and moves in the next frames; controls without an anchor get no pointer.
/// </summary>
public sealed class VirtualPointers
{
    public const int MoveStickId = 100;
    public const int ActionId = 101;
    public const int GroundId = 102;
    public const int SkillId = 103;

    /// <summary>How far the arrows drag the action button, just beyond its roll threshold.</summary>
    public const float RollDrag = 41f;

    /// <summary>Stick deflections below this are the gamepad's rest.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly HashSet<int> mHeld = [];
    private bool mCancelArmed;

    /// <summary>Screen points of the controls, set by the battle screen; null while a control is not shown.</summary>
    public Vector2? MoveStick { get; set; }

    public Vector2? ActionButton { get; set; }

    public Vector2? GroundButton { get; set; }

    public Vector2? SkillButton { get; set; }

    public Vector2? SkillCancel { get; set; }

    /// <summary>How far the move stick is dragged, in screen pixels.</summary>
    public float StickReach { get; set; } = 80f;

    /// <summary>Clears every anchor, so no control gets a pointer.</summary>
    public void ClearAnchors()
    {
        MoveStick = ActionButton = GroundButton = SkillButton = SkillCancel = null;
        mHeld.Clear();
        mCancelArmed = false;
    }

    /// <summary>Appends this frame's virtual pointers that are down.</summary>
    public void Update(IInputBackend input, List<PointerState> into)
    {
        Vector2 move = KeyAxis(input, InputKey.W, InputKey.S, InputKey.A, InputKey.D);
        Vector2 stick = input.LeftStick;
        if (stick.Length() >= StickDeadZone)
        {
            move += stick;
        }
        Emit(into, MoveStickId, MoveStick, move != Vector2.Zero, Normalized(move) * StickReach);

        bool action = input.IsKeyDown(InputKey.Space) || input.IsPadButtonDown(PadButton.South);
        Vector2 roll = KeyAxis(input, InputKey.Up, InputKey.Down, InputKey.Left, InputKey.Right) * RollDrag;
        Emit(into, ActionId, ActionButton, action, roll);

        bool ground = input.IsKeyDown(InputKey.Q) || input.IsPadButtonDown(PadButton.West);
        Emit(into, GroundId, GroundButton, ground, Vector2.Zero);

        bool skill = input.IsKeyDown(InputKey.F) || input.IsPadButtonDown(PadButton.North);
        bool cancel = input.IsKeyDown(InputKey.Escape) || input.IsPadButtonDown(PadButton.East);
        Vector2 aim = Vector2.Zero;
        if (skill && cancel && mHeld.Contains(SkillId) && SkillButton is { } s && SkillCancel is { } c)
        {
            aim = mCancelArmed ? c - s : s - c;
            mCancelArmed = true;
        }
        else
        {
            mCancelArmed = false;
        }
        Emit(into, SkillId, SkillButton, skill, aim);
    }

    /// <summary>The pointer goes down at the anchor in its first frame and at anchor + offset afterwards.</summary>
    private void Emit(List<PointerState> into, int id, Vector2? anchor, bool held, Vector2 offset)
    {
        if (!held || anchor is not { } at)
        {
            mHeld.Remove(id);
            return;
        }
        into.Add(new PointerState(id, mHeld.Add(id) ? at : at + offset, true));
    }

    private static Vector2 KeyAxis(IInputBackend input, InputKey up, InputKey down, InputKey left, InputKey right) => new(
        (input.IsKeyDown(right) ? 1 : 0) - (input.IsKeyDown(left) ? 1 : 0),
        (input.IsKeyDown(up) ? 1 : 0) - (input.IsKeyDown(down) ? 1 : 0));

    private static Vector2 Normalized(Vector2 v) => v == Vector2.Zero ? v : Vector2.Normalize(v);
}
