namespace Brigade.Platform.Engine;

/// <summary>An effect emitter: its particles can be cleared and emission restarted.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }

    public bool EmissionEnabled { get; set; } = true;

    public int ParticleCount { get; set; }

    /// <summary>The constant size new particles start with.</summary>
    public float StartSize { get; set; } = 1f;

    public void Play() => IsPlaying = true;

    public void Clear() => ParticleCount = 0;
}
