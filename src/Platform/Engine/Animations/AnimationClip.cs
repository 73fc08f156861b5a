namespace Brigade.Platform.Engine;

/// <summary>A named animation: its length in seconds, whether it loops, its events and its transform motions.</summary>
public sealed record AnimationClip(string Name, float Length)
{
    public bool Loop { get; init; } = true;

    public List<AnimationEvent> Events { get; init; } = [];

    public List<ClipMotion> Motions { get; init; } = [];
}
