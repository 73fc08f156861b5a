namespace Brigade.Platform.Engine.UI;

public abstract partial class Graphic
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material it draws with; none for the default UI material.</summary>
    public Material? Material { get; set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);
}
