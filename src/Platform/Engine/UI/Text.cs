namespace Brigade.Platform.Engine.UI;

/// <summary>A UI element showing a text.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";
}
