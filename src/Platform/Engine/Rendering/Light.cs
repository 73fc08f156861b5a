namespace Brigade.Platform.Engine;

/// <summary>A light of the scene: its colour and intensity; it shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}
