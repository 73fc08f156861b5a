/*
 * Turns the positions of the battle controls into screen points for the virtual pointers. Apply
 * takes a snapshot, so it has to run again when the screen size or a control's visibility changes;
 * ScriptBattle.AnchorKeys does that. A missing control gives a null point.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Client.Battle.UI;

/// <summary>Tells the desktop's virtual pointers where the battle view's controls are on the screen.</summary>
public static class DesktopControlAnchors
{
    public static void Apply(ScriptBattle script)
    {
        VirtualPointers pointers = PlatformInput.Virtual;
        pointers.MoveStick = ScreenOf(script.MoveJoystick?.Rect);
        pointers.ActionButton = ScreenOf(script.OperationJoystick?.Rect_Had ?? script.OperationJoystick?.Rect);
        // The ground point exists only while its control is active in the hierarchy, so showing
        // the control later calls for another Apply.
        pointers.GroundButton = script.PlaneJoystick?.Rect is { GameObject.ActiveInHierarchy: true } ground ? ScreenOf(ground) : null;
        pointers.SkillButton = ScreenOf(script.SkillJoystick?.Rect ?? script.SkillJoystick?.SkillOnIcon?.RectTransform);
        // The cancel area's local offset is in canvas units and is scaled to pixels before being
        // added to the skill point: an offset of (100, 50) at 2 pixels per unit adds (200, 100).
        pointers.SkillCancel = pointers.SkillButton is { } skill && script.SkillJoystick?.CancelArea is { } cancel
            ? skill + new Vector2(cancel.Transform.LocalPosition.X, cancel.Transform.LocalPosition.Y) * UiGeometry.PixelsPerUnit(cancel)
            : null;
    }

    public static void Clear() => PlatformInput.Virtual.ClearAnchors();

    private static Vector2? ScreenOf(RectTransform? rect) => rect is null
        ? null
        : UiGeometry.ToScreen(rect.GameObject.GetComponentInParent<Canvas>(), rect.Transform.Position);
}
