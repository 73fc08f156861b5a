namespace Brigade.Platform.Engine.UI;

/// <summary>
/// One graphic to draw: its screen rectangle, the alpha of the groups above it and the screen rectangle the masks
/// above it clip it to (null when none does).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, float Alpha, int SortingOrder, Rect? Clip = null)
{
    /// <summary>Whether the point lies on the graphic's rectangle and inside its clip.</summary>
    public bool Contains(System.Numerics.Vector2 p) => ScreenRect.Contains(p) && (Clip is not Rect c || c.Contains(p));
}

/// <summary>
/// The visible graphics under a UI root in drawing order: by the sorting order of their canvas, then depth-first in
/// the hierarchy. The last item is drawn on top and is the first the pointer hits.
/// </summary>
public static class UiDrawList
{
    public static List<UiDrawItem> Collect(Transform root)
    {
        var items = new List<UiDrawItem>();
        if (!root.GameObject.ActiveInHierarchy)
        {
            return items;
        }
        Visit(root, 1f, null, items);
        // A stable sort keeps hierarchy order among equal sorting orders.
        return [.. items.OrderBy(i => i.SortingOrder)];
    }

    private static void Visit(Transform t, float alpha, Rect? clip, List<UiDrawItem> items)
    {
        GameObject obj = t.GameObject;
        if (obj.GetComponent<CanvasGroup>() is CanvasGroup group && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
        }
        if (obj.GetComponent<RectMask2D>() is RectMask2D mask && mask.IsActiveAndEnabled)
        {
            Rect own = UiGeometry.ScreenRect(RectTransform.Of(obj));
            clip = clip is Rect outer ? Rect.Intersection(outer, own) : own;
        }
        foreach (Component c in obj.Components)
        {
            if (c is Graphic g && g.IsActiveAndEnabled && obj.GetComponentInParent<Canvas>() is Canvas canvas &&
                canvas.IsActiveAndEnabled)
            {
                items.Add(new UiDrawItem(g, UiGeometry.ScreenRect(g.RectTransform), alpha, canvas.EffectiveSortingOrder, clip));
            }
        }
        foreach (Transform child in t.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                Visit(child, alpha, clip, items);
            }
        }
    }
}
