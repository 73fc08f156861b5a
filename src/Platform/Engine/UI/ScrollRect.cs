using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>A view whose content the pointer drags along the enabled axes.</summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public virtual void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        Vector2 delta = new(Horizontal ? data.Delta.X : 0, Vertical ? data.Delta.Y : 0);
        Content.AnchoredPosition += delta;
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
    }
}

/// <summary>
/// A scrolling list whose cells are template instances: cells come from <see cref="GetObject"/> and go back
/// through <see cref="ReturnObject"/>, which the client sets at start-up.
/// </summary>
public sealed class ScrollList : ScrollRect
{
    /// <summary>An instance of a resource id under a parent, or null.</summary>
    public static Func<int, Transform?, GameObject?>? GetObject { get; set; }

    /// <summary>Gives an instance back to where it came from.</summary>
    public static Action<GameObject>? ReturnObject { get; set; }
}
