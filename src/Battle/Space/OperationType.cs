namespace Brigade.Battle.Space;

/// <summary>How a click names its target when both a station and a ground table are found.</summary>
public enum OperationType
{
    None = 0,
    NormalClick = 1,
    PlaneClick = 2,
}
