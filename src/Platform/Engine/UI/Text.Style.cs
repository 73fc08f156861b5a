/*
 * Adds font size, alignment and the mesh callback to Text.
 */
namespace Brigade.Platform.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    MiddleLeft,
    MiddleCenter,
    LowerLeft,
    LowerCenter,
}

public sealed partial class Text
{
    /// <summary>
    /// PreferredHeight counts this once per line: two lines at 24 with LineSpacing 0 give 48.
    /// </summary>
    public int FontSize { get; set; } = 24;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}
