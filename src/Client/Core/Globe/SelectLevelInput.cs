using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Globe;

/// <summary>
/// Relays the pointer events of one finger on the globe to the scripts' callbacks: the first pointer down is
/// followed until it goes up (or the device reports no touches), other pointers are ignored.
/// </summary>
public sealed class SelectLevelInput : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler,
    IBeginDragHandler, IEndDragHandler
{
    public const int NoPointer = int.MaxValue;

    public Action<PointerEventData>? mPvePointerDownEvent { get; set; }

    public Action<PointerEventData>? mPvePointerUpEvent { get; set; }

    public Action<PointerEventData>? mPvePointerDragEvent { get; set; }

    public int mPointerId { get; private set; } = NoPointer;

    public bool mIsPointerDown { get; private set; }

    /// <summary>The device's current number of touches; on the desktop the held mouse is the one touch.</summary>
    public Func<int>? TouchCount { get; set; }

    public int GetTouchCount() => TouchCount?.Invoke() ?? (mIsPointerDown ? 1 : 0);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (mPointerId == NoPointer)
        {
            mPointerId = eventData.PointerId;
        }
        if (eventData.PointerId == mPointerId)
        {
            mIsPointerDown = true;
            mPvePointerDownEvent?.Invoke(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == mPointerId)
        {
            mPvePointerDragEvent?.Invoke(eventData);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == mPointerId)
        {
            mIsPointerDown = false;
            mPointerId = NoPointer;
            mPvePointerUpEvent?.Invoke(eventData);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    // The held flag stays until the next down or up of a followed pointer.
    protected override void Update()
    {
        if (mIsPointerDown && GetTouchCount() == 0)
        {
            mPointerId = NoPointer;
        }
    }
}
