namespace Brigade.Platform.Engine.UI;

/// <summary>A UI element showing a sprite tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Share of a filled image that shows, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}

/// <summary>A UI element showing a region of a texture; the region is given in fractions of the texture.</summary>
public sealed class RawImage : Graphic
{
    public string? TexturePath { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}
