using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>
/// Raises <see cref="EEventType.ClickSceneObj"/> with the scene object that a mouse click or a first touch meets
/// through the main camera; a click on the interface raises nothing.
/// </summary>
public sealed class SceneObjectClickRaiser : Behaviour
{
    protected override void Update()
    {
        bool touched = PlatformInput.FirstTouchBegan;
        if (!(touched || PlatformInput.MouseButtonDownThisFrame) || EventSystem.Current?.IsPointerOverGameObject() == true
            || Camera.Main is not { } camera)
        {
            return;
        }
        Vector2 at = touched ? PlatformInput.Pointers[0].Position : PlatformInput.MousePosition;
        if (Physics.Raycast(camera.ScreenPointToRay(new Vector3(at, 0)), out RaycastHit hit))
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClickSceneObj, hit.Collider!.GameObject);
        }
    }
}
