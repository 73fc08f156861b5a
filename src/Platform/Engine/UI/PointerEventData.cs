/*
 * Carries one pointer's state to UI components, which opt into an event by implementing its
 * interface. Slider and Scrollbar turn Position into a value on press and drag, while ScrollRect
 * moves its content by Delta.
 */
using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>One pointer's state as the UI handlers see it. The mouse is pointer 0.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }

    /// <summary>
    /// Shares the space of UiGeometry.ScreenRect, y growing upwards: a vertical Scrollbar measures
    /// from the top as YMax minus Y.
    /// </summary>
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>
    /// ScrollRect adds this on each OnDrag, so it must hold the movement since the previous one,
    /// not since the press.
    /// </summary>
    public Vector2 Delta { get; set; }

    public int Button { get; set; }

    public GameObject? PointerEnter { get; set; }

    public GameObject? PointerPress { get; set; }

    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IDropHandler
{
    void OnDrop(PointerEventData data);
}
