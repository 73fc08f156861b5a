using Brigade.Platform.Engine;

namespace Brigade.Platform.PathFinding;

/// <summary>
/// Marks its object as a moving obstacle of the navigation grid: the grid is to be updated once the object has
/// moved more than the update error, looked at every check time.
/// </summary>
public sealed class DynamicGridObstacle : Behaviour
{
    /// <summary>Distance in world units the object may move before the grid is updated.</summary>
    public float UpdateError { get; set; } = 1f;

    /// <summary>Seconds between two looks at the object's position.</summary>
    public float CheckTime { get; set; } = 0.2f;
}
