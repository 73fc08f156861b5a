namespace Brigade.Platform.Engine.UI;

/// <summary>A UI element showing a text.</summary>
public sealed partial class Text : Graphic
{
    public string Content { get; set; } = "";
}
