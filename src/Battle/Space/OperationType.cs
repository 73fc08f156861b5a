namespace Brigade.Battle.Space;

/// <summary>Which button a click came from; decides between a station and a ground table.</summary>
public enum OperationType
{
    None = 0,
    NormalClick = 1,
    PlaneClick = 2,
}
