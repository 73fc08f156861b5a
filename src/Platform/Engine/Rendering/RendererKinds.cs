namespace Brigade.Platform.Engine;

/// <summary>The renderer of a skinned model.</summary>
public sealed class SkinnedMeshRenderer : Renderer;

/// <summary>The renderer of a particle system.</summary>
public sealed class ParticleSystemRenderer : Renderer;

/// <summary>The renderer of a trail behind a moving object.</summary>
public sealed class TrailRenderer : Renderer;
