namespace Brigade.Platform.Engine;

/// <summary>An effect emitter: its particles can be cleared and emission restarted.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }

    public int ParticleCount { get; set; }

    public void Play() => IsPlaying = true;

    public void Clear() => ParticleCount = 0;
}
