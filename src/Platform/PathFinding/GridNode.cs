namespace Brigade.Platform.PathFinding;

/// <summary>
/// One cell of the navigation grid. Walkable nodes that are connected through walkable nodes share an area number
/// (1 and up); blocked nodes have area 0.
/// </summary>
public sealed class GridNode
{
    internal GridNode(int index, int x, int z, bool walkable, GridPoint position)
    {
        Index = index;
        X = x;
        Z = z;
        Walkable = walkable;
        Position = position;
    }

    /// <summary>Row-major index in the graph: z * width + x.</summary>
    public int Index { get; }

    /// <summary>Cell column.</summary>
    public int X { get; }

    /// <summary>Cell row.</summary>
    public int Z { get; }

    public bool Walkable { get; }

    public int Area { get; internal set; }

    /// <summary>Centre of the cell, in thousandths of a unit.</summary>
    public GridPoint Position { get; }
}
