/*
 * Builds raw map records and expected fixed-point values for the map tests. Integers passed to V
 * and At go into the record unscaled, and the reader under test applies the scale; Fp and Q state
 * the result in world units.
 */
using Brigade.FixedPoint;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Schemas.Tests.MapData;

/// <summary>Small builders for map records, as an authoring tool would write them.</summary>
internal static class MapFixtures
{
    public static PB_MapDataVec3 V(int x, int y, int z) => new() { x = x, y = y, z = z };

    /// <summary>
    /// Both position and rotation are set, because most records are refused without them.
    /// </summary>
    public static PB_MapPositionInfo At(int x, int y, int z, int rotY = 0) =>
        new() { position = V(x, y, z), rotation = V(0, rotY, 0) };

    public static FPVector Fp(FP x, FP y, FP z) => new(x, y, z);

    /// <summary>A fraction n / d by fixed-point division.</summary>
    public static FP Q(int n, int d) => (FP)n / (FP)d;

    /// <summary>
    /// Type 10 is a station that needs a place and a box, so both are filled in.
    /// </summary>
    public static PB_MapStation Station(int key, PB_MapPositionInfo pos) =>
        new() { key = key, station_type = 10, pos = pos, dtm = new PB_MapDTMInfo { dtm_size = V(10, 10, 10) } };

    /// <summary>
    /// One length stands for one segment; the caller must supply the matching number of points.
    /// </summary>
    public static PB_MapBezierInfo Path(int pathType, int[] lengths, params PB_MapDataVec3[] points)
    {
        var path = new PB_MapBezierInfo { pos = At(0, 0, 0), pathType = pathType, enableMove = true };
        path.pathLengths.Add(lengths);
        path.points.Add(points);
        return path;
    }

    public static byte[] Bytes(PB_MapDataScene scene) => scene.ToByteArray();
}
