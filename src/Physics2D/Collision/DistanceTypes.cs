using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Warm-start data of the distance algorithm; Count 0 means none.</summary>
public struct SimplexCache
{
    public FP Metric;
    public ushort Count;
    public FixedArray3<byte> IndexA;
    public FixedArray3<byte> IndexB;
}

/// <summary>Input of the distance algorithm.</summary>
public struct DistanceInput
{
    public DistanceProxy ProxyA;
    public DistanceProxy ProxyB;
    public Transform TransformA;
    public Transform TransformB;
    public bool UseRadii;
}

/// <summary>Closest points and distance of two shapes.</summary>
public struct DistanceOutput
{
    public FPVector2 PointA;
    public FPVector2 PointB;
    public FP Distance;
    public int Iterations;
}

/// <summary>Input of a linear shape cast: B moves by TranslationB.</summary>
public struct ShapeCastInput
{
    public DistanceProxy ProxyA;
    public DistanceProxy ProxyB;
    public Transform TransformA;
    public Transform TransformB;
    public FPVector2 TranslationB;
}

/// <summary>Result of a shape cast.</summary>
public struct ShapeCastOutput
{
    public FPVector2 Point;
    public FPVector2 Normal;
    public FP Lambda;
    public int Iterations;
}

/// <summary>Optional statistics of the distance algorithm.</summary>
public sealed class GJkProfile
{
    public int GjkCalls;
    public int GjkIters;
    public int GjkMaxIters;
}
