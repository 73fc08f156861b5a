namespace Brigade.Platform.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>The lower <see cref="Image.FillAmount"/> of the rectangle (a sweep or a bar).</summary>
    Filled,

    /// <summary>The left <see cref="Image.FillAmount"/> of the rectangle (a bar that grows to the right).</summary>
    FilledHorizontal,
}

/// <summary>A UI element showing a sprite tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Share of a filled image that shows, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>The share of the rectangle that is drawn: of its height from the bottom, or of its width from the left.</summary>
    public float ShownShare => Type == ImageType.Simple ? 1f : Math.Clamp(FillAmount, 0f, 1f);

    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}

/// <summary>A UI element showing a region of a texture; the region is given in fractions of the texture.</summary>
public sealed class RawImage : Graphic
{
    public string? TexturePath { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}
