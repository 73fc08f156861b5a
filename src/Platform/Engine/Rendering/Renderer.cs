namespace Brigade.Platform.Engine;

/// <summary>Draws its object; renderers draw in the order of their sorting order.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
}

/// <summary>The renderer of a model's mesh.</summary>
public sealed class MeshRenderer : Renderer
{
}
