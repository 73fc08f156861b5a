using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using NLua;

namespace Brigade.Client.Core.Components;

/// <summary>
/// Forwards pointer events of a UI element to script functions: down calls onPointerDown then onPressDown (with the
/// own object), up likewise. When disabled it reports a release with no pointer data.
/// </summary>
public class LuaPointerEventHandler : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler,
    IPointerExitHandler, IPointerUpHandler
{
    public LuaFunction? onPointerClick;
    public LuaFunction? onPointerDown;
    public LuaFunction? onPointerEnter;
    public LuaFunction? onPointerExit;
    public LuaFunction? onPointerUp;
    public LuaFunction? onPressDown;
    public LuaFunction? onPressUp;

    public void OnPointerClick(PointerEventData data) => onPointerClick?.Call(data);

    public void OnPointerDown(PointerEventData data)
    {
        onPointerDown?.Call(data);
        onPressDown?.Call(data, GameObject);
    }

    public void OnPointerEnter(PointerEventData data) => onPointerEnter?.Call(data);

    public void OnPointerExit(PointerEventData data) => onPointerExit?.Call(data);

    public void OnPointerUp(PointerEventData? data)
    {
        onPointerUp?.Call(data);
        onPressUp?.Call(data, GameObject);
    }

    protected override void OnDisable()
    {
        if (ReportsReleaseOnDisable)
        {
            OnPointerUp(null);
        }
    }

    /// <summary>Whether disabling reports a release.</summary>
    protected virtual bool ReportsReleaseOnDisable => true;
}

/// <summary>The pointer handler with drags and drops; disabling it reports nothing.</summary>
public sealed class LuaEventHandler : LuaPointerEventHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public LuaFunction? onBeginDrag;
    public LuaFunction? onDrag;
    public LuaFunction? onEndDrag;
    public LuaFunction? onDrop;

    public void OnBeginDrag(PointerEventData data) => onBeginDrag?.Call(data);

    public void OnDrag(PointerEventData data) => onDrag?.Call(data);

    public void OnEndDrag(PointerEventData data) => onEndDrag?.Call(data);

    public void OnDrop(PointerEventData data) => onDrop?.Call(data);

    protected override bool ReportsReleaseOnDisable => false;
}
