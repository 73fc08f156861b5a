namespace Brigade.Platform.PathFinding;

/// <summary>
/// The cell data a navigation grid is built from: <see cref="Width"/> columns along x by <see cref="Depth"/> rows
/// along z, square cells of <see cref="CellSize"/> thousandths, the corner of cell (0, 0) at <see cref="Origin"/>, and
/// one walkable flag per cell in row-major order (z * width + x).
/// </summary>
public sealed class GridCells
{
    public GridCells(int width, int depth, int cellSize, GridPoint origin, bool[] walkable)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        if (!FitsCoordinates(width, depth, cellSize, origin))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), "the grid reaches beyond the coordinate range");
        }
        if (walkable.Length != width * depth)
        {
            throw new ArgumentException("one walkable flag per cell is needed", nameof(walkable));
        }
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        Walkable = walkable;
    }

    public int Width { get; }

    public int Depth { get; }

    public int CellSize { get; }

    public GridPoint Origin { get; }

    public IReadOnlyList<bool> Walkable { get; }

    /// <summary>
    /// Whether every corner of every cell lies within <see cref="GridPoint.MaxCoordinate"/>, so that the grid's
    /// coordinate arithmetic cannot overflow.
    /// </summary>
    public static bool FitsCoordinates(int width, int depth, int cellSize, GridPoint origin)
    {
        const long max = GridPoint.MaxCoordinate;
        return InRange(origin.X) && InRange(origin.Y) && InRange(origin.Z) &&
               origin.X + (long)width * cellSize <= max && origin.Z + (long)depth * cellSize <= max;

        static bool InRange(int value) => value >= -max && value <= max;
    }

    public bool IsWalkable(int x, int z) => Walkable[z * Width + x];
}
