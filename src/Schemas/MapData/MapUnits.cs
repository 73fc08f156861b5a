using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>
/// Map coordinates are integers with an implied divisor. The simulation converts them by exact fixed-point
/// division, never through a rounded factor or floating point.
/// </summary>
public static class MapUnits
{
    /// <summary>Positions, rotations and sizes of most records.</summary>
    public const int Tenths = 10;

    /// <summary>Event areas, working areas and egg blocks.</summary>
    public const int Hundredths = 100;

    public static FP ToFP(int value, int divisor) => FP.Ratio(value, divisor);

    public static FPVector ToFPVector(PB_MapDataVec3 value, int divisor) =>
        new FPVector(value.x, value.y, value.z) / (FP)divisor;

    /// <summary>Readers outside the simulation divide in single precision.</summary>
    public static float ToFloat(int value, int divisor) => value / (float)divisor;
}
