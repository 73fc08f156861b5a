namespace Brigade.Physics2D.Ropes;

/// <summary>Solver of the rope's stretch constraints.</summary>
public enum StretchingModel
{
    PbdStretchingModel = 0,
    XpbdStretchingModel = 1,
}

/// <summary>Solver of the rope's bend constraints.</summary>
public enum BendingModel
{
    SpringAngleBendingModel = 0,
    PbdAngleBendingModel = 1,
    XpdAngleBendingModel = 2,
    PbdDistanceBendingModel = 3,
    PbdHeightBendingModel = 4,
}
