namespace Brigade.Platform.Engine;

/// <summary>One copy of an image through a material's pass, as recorded.</summary>
public sealed record Blit(Texture? Source, Texture? Destination, Material? Material, int Pass);

/// <summary>
/// Full-screen copies between images. Shaders of image effects are not run by this engine: each copy is recorded
/// (for the tools and tests) and the picture is shown unchanged.
/// </summary>
public static class Graphics
{
    private static readonly List<Blit> sBlits = [];

    /// <summary>The copies since the last <see cref="ClearRecord"/>.</summary>
    public static IReadOnlyList<Blit> Blits => sBlits;

    public static void ClearRecord() => sBlits.Clear();

    public static void Blit(Texture? source, Texture? destination) => sBlits.Add(new Blit(source, destination, null, -1));

    public static void Blit(Texture? source, Texture? destination, Material material, int pass) =>
        sBlits.Add(new Blit(source, destination, material, pass));
}

/// <summary>A component of a camera that processes each rendered image before it is shown.</summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>Before the camera renders.</summary>
    public virtual void OnPreRender()
    {
    }

    /// <summary>With the rendered image; the effect writes <paramref name="destination"/>.</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination);
}
