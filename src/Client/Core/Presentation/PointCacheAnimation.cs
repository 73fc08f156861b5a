using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>A mesh animation baked as point caches, shown at a playback time in seconds.</summary>
public sealed class PointCacheAnimation : Behaviour
{
    public float PlaybackTime { get; set; }
}
