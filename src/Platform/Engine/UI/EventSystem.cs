using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>
/// Turns the pointers into UI events: for each pointer the topmost hit graphic under a UI root gets enter and exit,
/// down, up, click and drag events, each sent to the nearest object up the hierarchy that handles it. While the
/// system is disabled no UI input reaches anything.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private const float DragThreshold = 10f;

    private readonly Dictionary<int, PointerTrack> mTracks = new();
    private readonly List<int> mGone = [];
    private PointerEventData mPointer = new();

    /// <summary>The most recently enabled event system, or null.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>The UI tree the pointer is tested against.</summary>
    public Transform? Root { get; set; }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    /// <summary>Feeds one frame of the mouse (pointer 0): its screen position and whether its button is held.</summary>
    public void ProcessPointer(Vector2 position, bool down) => ProcessPointer(0, position, down);

    /// <summary>
    /// Feeds one frame of every pointer; a pointer held in the last frame and missing from this one is released
    /// where it was last seen.
    /// </summary>
    public void ProcessPointers(IReadOnlyList<Brigade.Platform.Input.PointerState> pointers)
    {
        mGone.Clear();
        foreach ((int id, PointerTrack track) in mTracks)
        {
            if (track.WasDown && !Contains(pointers, id))
            {
                mGone.Add(id);
            }
        }
        if (!IsActiveAndEnabled || Root is null)
        {
            return;
        }
        // One frame's pointers are tested against one collection of the UI.
        List<UiDrawItem> items = UiDrawList.Collect(Root);
        foreach (int id in mGone)
        {
            Process(id, mTracks[id].Data.Position, false, items);
        }
        foreach (Brigade.Platform.Input.PointerState p in pointers)
        {
            Process(p.Id, p.Position, p.Down, items);
        }
    }

    /// <summary>Feeds one frame of one pointer.</summary>
    public void ProcessPointer(int pointerId, Vector2 position, bool down)
    {
        if (IsActiveAndEnabled && Root is not null)
        {
            Process(pointerId, position, down, UiDrawList.Collect(Root));
        }
    }

    private void Process(int pointerId, Vector2 position, bool down, List<UiDrawItem> items)
    {
        if (!mTracks.TryGetValue(pointerId, out PointerTrack? track))
        {
            track = new PointerTrack(new PointerEventData { PointerId = pointerId, Position = position });
            mTracks[pointerId] = track;
        }
        mPointer = track.Data;
        mPointer.Delta = position - mPointer.Position;
        mPointer.Position = position;
        GameObject? hit = HitTest(items, position);
        if (!ReferenceEquals(hit, mPointer.PointerEnter))
        {
            Send<IPointerExitHandler>(mPointer.PointerEnter, h => h.OnPointerExit(mPointer));
            mPointer.PointerEnter = hit;
            Send<IPointerEnterHandler>(hit, h => h.OnPointerEnter(mPointer));
        }
        if (down && !track.WasDown)
        {
            Press(hit, position);
        }
        else if (down)
        {
            Drag(position);
        }
        else if (track.WasDown)
        {
            Release(hit);
        }
        track.WasDown = down;
    }

    /// <summary>Whether any pointer is over a UI element.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (PointerTrack track in mTracks.Values)
        {
            if (track.Data.PointerEnter is not null)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Contains(IReadOnlyList<Brigade.Platform.Input.PointerState> pointers, int id)
    {
        foreach (Brigade.Platform.Input.PointerState p in pointers)
        {
            if (p.Id == id)
            {
                return true;
            }
        }
        return false;
    }

    private sealed class PointerTrack(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public bool WasDown { get; set; }
    }

    /// <summary>The object of the topmost graphic that the point hits, or null.</summary>
    public GameObject? HitTest(Vector2 position) => Root is null ? null : HitTest(UiDrawList.Collect(Root), position);

    private static GameObject? HitTest(List<UiDrawItem> items, Vector2 position)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            if (item.Graphic.RaycastTarget && BlocksRaycasts(item.Graphic) && item.Contains(position) &&
                item.Graphic.Raycast(position))
            {
                return item.Graphic.GameObject;
            }
        }
        return null;
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        mPointer.PressPosition = position;
        mPointer.Dragging = false;
        mPointer.PointerPress = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(mPointer)) ??
                                Handler<IPointerClickHandler>(hit);
        mPointer.PointerDrag = Handler<IDragHandler>(hit);
    }

    private void Drag(Vector2 position)
    {
        if (mPointer.PointerDrag is null)
        {
            return;
        }
        if (!mPointer.Dragging && Vector2.Distance(position, mPointer.PressPosition) >= DragThreshold)
        {
            mPointer.Dragging = true;
            Send<IBeginDragHandler>(mPointer.PointerDrag, h => h.OnBeginDrag(mPointer));
        }
        if (mPointer.Dragging)
        {
            Send<IDragHandler>(mPointer.PointerDrag, h => h.OnDrag(mPointer));
        }
    }

    private void Release(GameObject? hit)
    {
        GameObject? pressed = mPointer.PointerPress;
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(mPointer));
        if (pressed is not null && ReferenceEquals(Handler<IPointerClickHandler>(hit), pressed) && !mPointer.Dragging)
        {
            Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(mPointer));
        }
        if (mPointer.Dragging)
        {
            Send<IDropHandler>(hit, h => h.OnDrop(mPointer));
            Send<IEndDragHandler>(mPointer.PointerDrag, h => h.OnEndDrag(mPointer));
        }
        mPointer.PointerPress = null;
        mPointer.PointerDrag = null;
        mPointer.Dragging = false;
    }

    private static bool BlocksRaycasts(Graphic g)
    {
        for (Transform? t = g.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    private static GameObject? Handler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.Components)
            {
                if (c is T && c is not Behaviour { IsActiveAndEnabled: false })
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static GameObject? Send<T>(GameObject? start, Action<T> call) where T : class
    {
        GameObject? target = Handler<T>(start);
        if (target is null)
        {
            return null;
        }
        foreach (Component c in target.Components.ToArray())
        {
            if (c is T handler && c is not Behaviour { IsActiveAndEnabled: false })
            {
                call(handler);
            }
        }
        return target;
    }
}
