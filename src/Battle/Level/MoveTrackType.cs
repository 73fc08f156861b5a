namespace Brigade.Battle.Level;

/// <summary>The curves an entity's move track can follow.</summary>
public enum MoveTrackType
{
    None = 0,
    Line = 1,
    BezierSpline = 2,
    GravitySpline = 3,
    GravitySpline2 = 4,
}
