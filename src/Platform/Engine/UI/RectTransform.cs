using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>UI layout of an object: pivot and anchors as fractions of the parent's rectangle.</summary>
public sealed class RectTransform : Component
{
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
}
