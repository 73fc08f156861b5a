namespace Brigade.Platform.Engine;

/// <summary>A text shown in the 3D scene.</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";
}
