using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Which track shapes a missile may fly toward each kind of target.</summary>
public static class MissileTracks
{
    /// <summary>False for a pairing the battle must refuse, including numbers outside either enumeration.</summary>
    public static bool Accepts(LineTrackTowardType toward, NewTrackType track)
    {
        if (!Enum.IsDefined(track))
        {
            return false;
        }
        return toward switch
        {
            LineTrackTowardType.FixDirection => true,
            LineTrackTowardType.FixPosition => true,
            LineTrackTowardType.Target => track is NewTrackType.Line or NewTrackType.BezierSpline or NewTrackType.GravitySpline,
            _ => false,
        };
    }
}
