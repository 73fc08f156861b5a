using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>The track's callbacks, each replaced by assignment; the track calls them once it flies.</summary>
public sealed partial class EntityMoveTrack
{
    /// <summary>Called when the track reaches its target.</summary>
    public Action? ArrivalCallback { get; set; }

    /// <summary>Called with the new position each time the track moves the entity.</summary>
    public Action<FPVector>? PosUpdateCallback { get; set; }

    /// <summary>Called when the tracked target dies.</summary>
    public Action? TargetDeadCallback { get; set; }
}
