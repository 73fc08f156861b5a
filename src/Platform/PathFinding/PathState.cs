namespace Brigade.Platform.PathFinding;

/// <summary>Where a path request is in its life.</summary>
public enum PathState
{
    /// <summary>Built and not yet started.</summary>
    Created,

    /// <summary>Started and waiting for the pathfinder's next update.</summary>
    Queued,

    /// <summary>Computed; its callback has run.</summary>
    Computed,

    /// <summary>Given back to the pool; it must no longer be used.</summary>
    Returned,
}
