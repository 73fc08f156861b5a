namespace Brigade.Schemas.Level;

/// <summary>The times of one show-camera movement, in milliseconds.</summary>
public readonly record struct CamMovementTimes(
    int StartFixedDuration,
    int Duration,
    int EndFixedDuration,
    bool HasExt,
    int ExtDuration,
    int ExtFixedDuration,
    bool UseFlag)
{
    /// <summary>Length of the movement: the holds and moves, the extension only when it is set.</summary>
    public long Length =>
        (long)StartFixedDuration + Duration + EndFixedDuration + (HasExt ? (long)ExtDuration + ExtFixedDuration : 0);
}
