namespace Brigade.Platform.Engine;

/// <summary>One copy of an image through a material's pass, as recorded.</summary>
public sealed record Blit(Texture? Source, Texture? Destination, Material? Material, int Pass)
{
    /// <summary>The material's values and keywords as they stood at the copy (it changes between passes).</summary>
    public Material? Values { get; init; }
}

/// <summary>
/// Full-screen copies between images. Each copy is recorded; a drawing backend takes the copies of a camera's image
/// effects (<see cref="CameraImageEffects"/>) and runs them, headless runs only keep the record.
/// </summary>
public static class Graphics
{
    private static readonly List<Blit> sBlits = [];

    /// <summary>The copies since the last <see cref="ClearRecord"/>.</summary>
    public static IReadOnlyList<Blit> Blits => sBlits;

    public static void ClearRecord() => sBlits.Clear();

    /// <summary>Removes and returns the copies recorded from index <paramref name="from"/> on.</summary>
    public static List<Blit> TakeRecord(int from)
    {
        List<Blit> taken = sBlits.GetRange(from, sBlits.Count - from);
        sBlits.RemoveRange(from, sBlits.Count - from);
        return taken;
    }

    public static void Blit(Texture? source, Texture? destination) => sBlits.Add(new Blit(source, destination, null, -1));

    public static void Blit(Texture? source, Texture? destination, Material material, int pass) =>
        sBlits.Add(new Blit(source, destination, material, pass) { Values = material.Copy() });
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
