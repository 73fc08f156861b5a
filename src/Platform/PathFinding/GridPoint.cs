using System.Numerics;

namespace Brigade.Platform.PathFinding;

/// <summary>A point of the navigation grid in whole thousandths of a unit.</summary>
public readonly record struct GridPoint(int X, int Y, int Z)
{
    /// <summary>Grid units per world unit.</summary>
    public const int Precision = 1000;

    /// <summary>Largest magnitude of a component: far enough for any level, small enough that sums of two never overflow.</summary>
    public const int MaxCoordinate = int.MaxValue / 4;

    /// <summary>
    /// The point nearest to a world position: each component rounded half away from zero, kept within
    /// <see cref="MaxCoordinate"/>.
    /// </summary>
    public static GridPoint FromVector(Vector3 v) => new(ToGrid(v.X), ToGrid(v.Y), ToGrid(v.Z));

    /// <summary>This point with each component kept within <see cref="MaxCoordinate"/>.</summary>
    public GridPoint Clamped() => new(Clamp(X), Clamp(Y), Clamp(Z));

    public Vector3 ToVector() => new(X / (float)Precision, Y / (float)Precision, Z / (float)Precision);

    private static int ToGrid(float value)
    {
        double scaled = Math.Round(value * (double)Precision, MidpointRounding.AwayFromZero);
        return double.IsNaN(scaled) ? 0 : (int)Math.Clamp(scaled, -MaxCoordinate, MaxCoordinate);
    }

    private static int Clamp(int value) => Math.Clamp(value, -MaxCoordinate, MaxCoordinate);
}
