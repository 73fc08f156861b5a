using System.Numerics;

namespace Brigade.Platform.PathFinding;

/// <summary>A point of the navigation grid in whole thousandths of a unit.</summary>
public readonly record struct GridPoint(int X, int Y, int Z)
{
    /// <summary>Grid units per world unit.</summary>
    public const int Precision = 1000;

    private const double Limit = int.MaxValue / 4;

    /// <summary>The point nearest to a world position: each component rounded half away from zero, kept in range.</summary>
    public static GridPoint FromVector(Vector3 v) => new(ToGrid(v.X), ToGrid(v.Y), ToGrid(v.Z));

    public Vector3 ToVector() => new(X / (float)Precision, Y / (float)Precision, Z / (float)Precision);

    private static int ToGrid(float value)
    {
        double scaled = Math.Round(value * (double)Precision, MidpointRounding.AwayFromZero);
        return double.IsNaN(scaled) ? 0 : (int)Math.Clamp(scaled, -Limit, Limit);
    }
}
