using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Kind of separating axis found in edge-polygon collision.</summary>
public enum EPAxisType
{
    Unknown = 0,
    EdgeA = 1,
    EdgeB = 2,
}

/// <summary>A separating axis candidate of edge-polygon collision.</summary>
public struct EPAxis
{
    public FPVector2 Normal;
    public EPAxisType Type;
    public int Index;
    public FP Separation;
}

/// <summary>A polygon moved into another frame, kept inline.</summary>
public struct TempPolygon
{
    public FixedArray8<FPVector2> Vertices;
    public FixedArray8<FPVector2> Normals;
    public int Count;
}

/// <summary>The reference face used to clip edge-polygon contacts.</summary>
public struct ReferenceFace
{
    public int I1;
    public int I2;
    public FPVector2 Normal;
    public FPVector2 SideNormal1;
    public FPVector2 SideNormal2;
    public FP SideOffset1;
    public FP SideOffset2;
    public FPVector2 V1;
    public FPVector2 V2;
}
