using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>A track an entity flies along.</summary>
public sealed class EntityMoveTrack : EntityComponent
{
    public FPVector Start { get; private set; }

    public FPVector Dest { get; private set; }

    public FP TrackTime { get; private set; }

    /// <summary>A curved track from start to destination taking the given time.</summary>
    public void CreateBezierSplineTrack(FPVector start, FPVector dest, FP trackTime)
    {
        Start = start;
        Dest = dest;
        TrackTime = trackTime;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Start = FPVector.zero;
        Dest = FPVector.zero;
        TrackTime = FP.Zero;
    }
}
