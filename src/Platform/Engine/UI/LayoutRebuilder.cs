namespace Brigade.Platform.Engine.UI;

/// <summary>
/// Applies the layout of an element and its active descendants at once. Preferred sizes come from layout elements
/// alone, so sizes are set the outermost first and stretched children see their parent's new size.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        foreach (GameObject obj in layoutRoot.GameObject.DepthFirst(includeInactive: false))
        {
            if (obj.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
            {
                fitter.Fit();
            }
        }
    }
}
