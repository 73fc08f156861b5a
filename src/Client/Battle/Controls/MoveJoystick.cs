/*
 * Turns one finger's drag into movement commands for the cook. The base class filters pointer
 * events down to the owning pointer; the handlers here only move the graphics and store Vector and
 * IsDragAndPress. Update reads those two each engine frame and sends the command, so a finger held
 * still keeps steering. The parameterless Init has to run before the first reset, which returns
 * the stick to the position it recorded.
 */
using System.Numerics;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Battle.Controls;

/// <summary>The floating stick that steers the cook: it jumps under the finger and steers once dragged far enough.</summary>
public sealed class MoveJoystick : JoystickBase
{
    private Vector2 mInitPosition;

    public void Init() => mInitPosition = Rect?.AnchoredPosition ?? Vector2.Zero;

    public override void Release()
    {
        ResetJoystick();
        base.Release();
    }

    public void ResetJoystick()
    {
        Vector = Vector2.Zero;
        if (Rect is not null)
        {
            Rect.AnchoredPosition = mInitPosition;
        }
        if (Handle is not null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
        HandleArrow?.GameObject.SetActive(false);
        // Gives up ownership, so further drags of a finger still down are ignored until a new
        // press.
        PointerId = NoPointer;
        IsPointerDown = false;
        IsDragAndPress = false;
    }

    protected override void Update()
    {
        // A release while input is disabled never reaches PointerUp and leaves these flags set;
        // with no touch left, the stick is reset here instead of steering on.
        if (IsPointerDown && GetTouchCount() == 0)
        {
            ResetJoystick();
            return;
        }
        if (IsDragAndPress)
        {
            OnMoveJoystickMove(Vector);
        }
    }

    protected override void OnDisable() => ResetJoystick();

    public void OnMoveJoystickMove(Vector2 vector)
    {
        // Stick up becomes world z, turned by the camera's yaw, so up on the screen moves away
        // from the camera.
        Vector3 c = BattleCameraMgr.Instance.CalcuCameraSpaceVector(new Vector3(vector.X, 0, vector.Y));
        RenderPredictionMgr.Instance.DoJoystickCommand(new Vector2(c.X, c.Z), false);
    }

    /// <summary>The signed angle of the vector from the x axis, negative upward, in degrees.</summary>
    public static float VectorToRotation(Vector2 vector)
    {
        if (vector == Vector2.Zero)
        {
            return 0;
        }
        // The clamp keeps a rounding error beyond 1 from making Acos return NaN. For (0, 1) the
        // angle is 90 and the result -90.
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(vector), Vector2.UnitX), -1f, 1f)) * 180f / MathF.PI;
        return vector.Y > 0 ? -angle : angle;
    }

    protected override void PointerDown(PointerEventData data)
    {
        if (Rect is not null)
        {
            Rect.AnchoredPosition = ToParentLocal(Rect, data.Position);
        }
        if (Handle is not null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
        IsPointerDown = true;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.WaitClickUiBtn, "move_joystick");
    }

    protected override void PointerUp(PointerEventData data) => ResetJoystick();

    /// <summary>The knob follows the finger up to the rim; beyond it the whole body is pulled along.</summary>
    protected override void Drag(PointerEventData data)
    {
        if (Rect is null)
        {
            return;
        }
        Vector2 offset = ToParentLocal(Rect, data.Position) - Rect.AnchoredPosition;
        // Tested on each drag, so returning inside the threshold stops the steering.
        IsDragAndPress = offset.LengthSquared() >= DragActiveThreshold * DragActiveThreshold;
        float limit = RectSize * HandleLimit;
        float length = offset.Length();
        if (length > limit)
        {
            // With a limit of 100 and an offset of (150, 0), the body moves by 50, Vector is (1,
            // 0) and the knob sits at 100. Vector's length thus stays within 1.
            Vector2 dir = offset / length;
            Rect.AnchoredPosition += offset - dir * limit;
            Vector = dir;
        }
        else
        {
            Vector = limit > 0 ? offset / limit : Vector2.Zero;
        }
        if (Handle is not null)
        {
            Handle.AnchoredPosition = Vector * limit;
        }
        if (HandleArrow is not null)
        {
            HandleArrow.GameObject.SetActive(true);
            HandleArrow.Transform.LocalEulerAngles = new Vector3(0, 0, -VectorToRotation(Vector));
        }
    }
}
