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

    public bool IsWalkable(int x, int z) => Walkable[z * Width + x];
}
