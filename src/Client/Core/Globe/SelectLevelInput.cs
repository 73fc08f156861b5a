using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Globe;

/// <summary>
/// Relays the pointer events of one finger on the globe to the scripts' callbacks: the first pointer down is
/// followed until it goes up (or the device reports no touches), other pointers are ignored.
/// </summary>
public sealed class SelectLevelInput : Component
{
    public const int NoPointer = int.MaxValue;

    public Action<object>? mPvePointerDownEvent { get; set; }

    public Action<object>? mPvePointerUpEvent { get; set; }

    public Action<object>? mPvePointerDragEvent { get; set; }

    public int mPointerId { get; private set; } = NoPointer;

    public bool mIsPointerDown { get; private set; }

    /// <summary>The device's current number of touches; the window backend sets it.</summary>
    public Func<int> TouchCount { get; set; } = static () => 0;

    public int GetTouchCount() => TouchCount();

    public void OnPointerDown(int pointerId, object eventData)
    {
        if (mPointerId == NoPointer)
        {
            mPointerId = pointerId;
        }
        if (pointerId == mPointerId)
        {
            mIsPointerDown = true;
            mPvePointerDownEvent?.Invoke(eventData);
        }
    }

    public void OnDrag(int pointerId, object eventData)
    {
        if (pointerId == mPointerId)
        {
            mPvePointerDragEvent?.Invoke(eventData);
        }
    }

    public void OnPointerUp(int pointerId, object eventData)
    {
        if (pointerId == mPointerId)
        {
            mIsPointerDown = false;
            mPointerId = NoPointer;
            mPvePointerUpEvent?.Invoke(eventData);
        }
    }

    public void OnPointerClick(int pointerId, object eventData)
    {
    }

    public void OnBeginDrag(int pointerId, object eventData)
    {
    }

    public void OnEndDrag(int pointerId, object eventData)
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
