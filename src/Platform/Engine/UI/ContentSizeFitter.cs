namespace Brigade.Platform.Engine.UI;

/// <summary>
/// Sizes its element, on the axes set to fit, to the element's preferred size when the layout is rebuilt
/// (<see cref="LayoutRebuilder"/>). The preferred size is the one its <see cref="LayoutElement"/> gives, else 0.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        RectTransform rect = RectTransform.Of(GameObject);
        LayoutElement? element = GameObject.GetComponent<LayoutElement>();
        if (HorizontalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(0, Math.Max(0, element?.PreferredWidth ?? 0));
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            rect.SetSizeWithCurrentAnchors(1, Math.Max(0, element?.PreferredHeight ?? 0));
        }
    }
}
