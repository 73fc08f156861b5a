namespace Brigade.Platform.Engine;

/// <summary>
/// Draws its object with a material, in the order of its sorting order; a property block overrides values per
/// renderer.
/// </summary>
public abstract class Renderer : Component
{
    private readonly MaterialPropertyBlock mBlock = new();

    private Material?[] mMaterials = [null];

    /// <summary>The material of the first slot.</summary>
    public Material? Material
    {
        get => mMaterials[0];
        set => mMaterials[0] = value;
    }

    /// <summary>A copy of the material slots, one per sub-mesh; setting it replaces every slot (at least one).</summary>
    public Material?[] Materials
    {
        get => (Material?[])mMaterials.Clone();
        set => mMaterials = value.Length == 0 ? [null] : (Material?[])value.Clone();
    }

    public int MaterialCount => mMaterials.Length;

    /// <summary>Whether the renderer draws; switched off, its object stays but is not seen.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The material of a slot, without copying the slots.</summary>
    public Material? GetMaterial(int slot) => mMaterials[slot];

    /// <summary>The value the property block gives a colour, or null.</summary>
    public System.Numerics.Vector4? GetBlockColor(int id) => mBlock.GetColor(id);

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
