namespace Brigade.Platform.Engine;

/// <summary>Rendering with a replacement shader into the camera's target, as recorded.</summary>
public sealed partial class Camera
{
    /// <summary>The target the camera renders into, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The replacement renders asked of this camera: shader and tag.</summary>
    public List<(Shader Shader, string Tag)> ReplacementRenders { get; } = [];

    public Color BackgroundColor { get; set; } = Color.Clear;

    public void RenderWithShader(Shader shader, string replacementTag) => ReplacementRenders.Add((shader, replacementTag));
}
