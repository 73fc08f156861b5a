/*
 * Sends clicks and all drag phases through one ray cast from the pointer's screen position and
 * hands the object hit to the script function.
 */
using System.Numerics;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using NLua;

namespace Brigade.Client.Core.Components;

/// <summary>Taps through a UI element into the 3D scene: the object hit from the UI camera goes to the script.</summary>
public sealed class LuaRaycast : Behaviour, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Receives only the object hit, not the event, so it cannot tell a click from a drag.
    /// </summary>
    public LuaFunction? OnRaycastHit;

    public void OnPointerClick(PointerEventData data) => Cast(data);

    public void OnBeginDrag(PointerEventData data) => Cast(data);

    /// <summary>
    /// Casts again on each drag event, so the same object can be reported repeatedly.
    /// </summary>
    public void OnDrag(PointerEventData data) => Cast(data);

    public void OnEndDrag(PointerEventData data) => Cast(data);

    private void Cast(PointerEventData data)
    {
        if (UIMgr.Instance.GetUICamera() is not Camera camera)
        {
            return;
        }
        Ray ray = camera.ScreenPointToRay(new Vector3(data.Position, 0));
        // The ray reaches 1000 units; a hit without a transform is treated as a miss.
        if (!Physics.Raycast(ray, out RaycastHit hit, 1000f) || hit.Transform is not Transform t)
        {
            return;
        }
        EngineLog.Log(t.Name);
        OnRaycastHit?.Call(t.GameObject);
    }
}
