using Brigade.Platform.Engine;

namespace Brigade.Platform.Tween;

/// <summary>A path of way points placed in the scene, in order.</summary>
public sealed class SplinePath : Component
{
    public Transform[] WayPoints { get; set; } = [];
}
