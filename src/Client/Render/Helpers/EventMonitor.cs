using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Render.Helpers;

/// <summary>Relays a UI element's pointer events to callbacks; a held press is reported once per update.</summary>
public sealed class EventMonitor : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, IDragHandler, IEndDragHandler
{
    public delegate void VoidDelegate(GameObject obj, PointerEventData data);

    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onUp;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onDrag;
    public VoidDelegate? onEndDrag;
    public VoidDelegate? onPress;

    private PointerEventData? mEventData;
    private bool mIsPress;

    /// <summary>The object's monitor, added when it has none; null for no object.</summary>
    public static EventMonitor? Get(GameObject? obj) =>
        obj == null ? null : obj.GetComponent<EventMonitor>() ?? obj.AddComponent<EventMonitor>();

    public void OnPointerClick(PointerEventData data) => Relay(onClick, data);

    public void OnPointerDown(PointerEventData data)
    {
        Relay(onDown, data);
        mIsPress = true;
    }

    public void OnPointerUp(PointerEventData data)
    {
        Relay(onUp, data);
        mIsPress = false;
    }

    public void OnPointerEnter(PointerEventData data) => Relay(onEnter, data);

    public void OnPointerExit(PointerEventData data) => Relay(onExit, data);

    public void OnDrag(PointerEventData data) => Relay(onDrag, data);

    public void OnEndDrag(PointerEventData data) => Relay(onEndDrag, data);

    /// <summary>Called by the owner each frame: a held press reaches <see cref="onPress"/> while the object is active.</summary>
    public void OnUpdate()
    {
        if (GameObject.ActiveInHierarchy && mIsPress && mEventData != null)
        {
            onPress?.Invoke(GameObject, mEventData);
        }
    }

    private void Relay(VoidDelegate? callback, PointerEventData data)
    {
        mEventData = data;
        callback?.Invoke(GameObject, data);
    }
}
