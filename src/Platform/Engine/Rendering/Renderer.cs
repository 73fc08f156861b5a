namespace Brigade.Platform.Engine;

/// <summary>
/// Draws its object with a material, in the order of its sorting order; a property block overrides values per
/// renderer.
/// </summary>
public abstract class Renderer : Component
{
    private readonly MaterialPropertyBlock mBlock = new();

    public Material? Material { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Copies the renderer's property values into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => mBlock.CopyTo(block);

    /// <summary>Replaces the renderer's property values by those of <paramref name="block"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block) => block.CopyTo(mBlock);
}

/// <summary>The renderer of a model's mesh.</summary>
public sealed class MeshRenderer : Renderer
{
}
