namespace Brigade.Platform.Engine.Rendering;

/// <summary>Something that draws in the scene; renderers draw in the order of their sorting order.</summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>Name of the material the renderer draws with; empty for the default one.</summary>
    public string Material { get; set; } = "";
}

public sealed class MeshRenderer : Renderer;

public sealed class SkinnedMeshRenderer : Renderer;

public sealed class ParticleSystemRenderer : Renderer;

public sealed class TrailRenderer : Renderer;
