namespace Brigade.Platform.PathFinding;

/// <summary>
/// The navigation graph of a level: one node per cell, moves to the eight neighbours (a diagonal move only when both
/// cells beside it are walkable), and area numbers for connected walkable regions. Every answer is computed in
/// integers with fixed tie-breaks (lowest node index), so the same graph and inputs give the same results everywhere.
/// </summary>
public sealed class GridGraph
{
    /// <summary>Default reach of nearest-node queries that constrain distance: 100 units.</summary>
    public const int DefaultMaxNearestNodeDistance = 100 * GridPoint.Precision;

    private readonly GridNode[] mNodes;

    public GridGraph(GridCells cells, int maxNearestNodeDistance = DefaultMaxNearestNodeDistance)
    {
        Cells = cells;
        MaxNearestNodeDistance = maxNearestNodeDistance;
        int half = cells.CellSize / 2;
        mNodes = new GridNode[cells.Width * cells.Depth];
        for (int z = 0; z < cells.Depth; z++)
        {
            for (int x = 0; x < cells.Width; x++)
            {
                int index = z * cells.Width + x;
                var position = new GridPoint(
                    cells.Origin.X + x * cells.CellSize + half, cells.Origin.Y, cells.Origin.Z + z * cells.CellSize + half);
                mNodes[index] = new GridNode(index, x, z, cells.IsWalkable(x, z), position);
            }
        }
        StraightCost = cells.CellSize;
        DiagonalCost = (int)IntegerSqrt(2L * cells.CellSize * cells.CellSize);
        AreaCount = LabelAreas();
    }

    public GridCells Cells { get; }

    public int Width => Cells.Width;

    public int Depth => Cells.Depth;

    public int CellSize => Cells.CellSize;

    /// <summary>Reach of distance-constrained nearest-node queries, in thousandths.</summary>
    public int MaxNearestNodeDistance { get; }

    public IReadOnlyList<GridNode> Nodes => mNodes;

    /// <summary>Number of connected walkable areas.</summary>
    public int AreaCount { get; }

    internal int StraightCost { get; }

    internal int DiagonalCost { get; }

    /// <summary>The node of a cell, or null outside the grid.</summary>
    public GridNode? GetNode(int x, int z) =>
        x >= 0 && z >= 0 && x < Width && z < Depth ? mNodes[z * Width + x] : null;

    /// <summary>Whether a walk between the nodes exists: both walkable and in the same area.</summary>
    public static bool IsPathPossible(GridNode a, GridNode b) => a.Walkable && b.Walkable && a.Area == b.Area;

    /// <summary>
    /// The node nearest to <paramref name="point"/> among those the filter accepts (distance to the cell centre,
    /// lowest index on ties), or null when none qualifies. Components beyond <see cref="GridPoint.MaxCoordinate"/>
    /// count as that bound, as <see cref="GridPoint.FromVector"/> gives them.
    /// </summary>
    public GridNode? GetNearest(GridPoint point, NearestNodeFilter filter)
    {
        point = point.Clamped();
        long cellX = FloorDiv(point.X - Cells.Origin.X, CellSize);
        long cellZ = FloorDiv(point.Z - Cells.Origin.Z, CellSize);
        // Rings from the nearest to the farthest cell of the grid: at most max(width, depth) of them.
        long first = Math.Max(0, Math.Max(Math.Max(-cellX, cellX - (Width - 1)), Math.Max(-cellZ, cellZ - (Depth - 1))));
        long last = Math.Max(Math.Max(cellX, Width - 1 - cellX), Math.Max(cellZ, Depth - 1 - cellZ));
        long maxSq = (long)MaxNearestNodeDistance * MaxNearestNodeDistance;
        var search = new NearestSearch(point, filter, maxSq);
        for (long ring = first; ring <= last; ring++)
        {
            if (ring > 0)
            {
                long bound = (2L * ring - 1) * CellSize / 2;
                long boundSq = bound * bound;
                if (boundSq > search.BestSq || (filter.ConstrainDistance && boundSq > maxSq))
                {
                    break;
                }
            }
            ScanRing(cellX, cellZ, ring, ref search);
        }
        return search.Best;
    }

    /// <summary>Writes the walkable neighbours of a node and their move costs; returns how many there are (at most 8).</summary>
    internal int GetNeighbours(GridNode node, GridNode[] neighbours, int[] costs)
    {
        int count = 0;
        for (int d = 0; d < 8; d++)
        {
            GridNode? n = GetNode(node.X + sDx[d], node.Z + sDz[d]);
            if (n is not { Walkable: true })
            {
                continue;
            }
            if (d >= 4 && !(GetNode(node.X + sDx[d], node.Z) is { Walkable: true } &&
                            GetNode(node.X, node.Z + sDz[d]) is { Walkable: true }))
            {
                continue;
            }
            neighbours[count] = n;
            costs[count] = d < 4 ? StraightCost : DiagonalCost;
            count++;
        }
        return count;
    }

    // +z, +x, -z, -x, then the diagonals +x+z, +x-z, -x-z, -x+z.
    private static readonly int[] sDx = [0, 1, 0, -1, 1, 1, -1, -1];
    private static readonly int[] sDz = [1, 0, -1, 0, 1, -1, -1, 1];

    private void ScanRing(long cx, long cz, long ring, ref NearestSearch search)
    {
        if (ring == 0)
        {
            if (cx >= 0 && cz >= 0 && cx < Width && cz < Depth)
            {
                search.Consider(mNodes[cz * Width + cx]);
            }
            return;
        }
        long xMin = Math.Max(0, cx - ring);
        long xMax = Math.Min(Width - 1, cx + ring);
        for (long z = cz - ring; z <= cz + ring; z += 2 * ring)
        {
            if (z < 0 || z >= Depth)
            {
                continue;
            }
            for (long x = xMin; x <= xMax; x++)
            {
                search.Consider(mNodes[z * Width + x]);
            }
        }
        long zMin = Math.Max(0, cz - ring + 1);
        long zMax = Math.Min(Depth - 1, cz + ring - 1);
        for (long x = cx - ring; x <= cx + ring; x += 2 * ring)
        {
            if (x < 0 || x >= Width)
            {
                continue;
            }
            for (long z = zMin; z <= zMax; z++)
            {
                search.Consider(mNodes[z * Width + x]);
            }
        }
    }

    /// <summary>The best node found so far by a nearest-node query.</summary>
    private struct NearestSearch(GridPoint point, NearestNodeFilter filter, long maxSq)
    {
        public GridNode? Best = null;
        public long BestSq = long.MaxValue;

        public void Consider(GridNode node)
        {
            if (!filter.Accepts(node))
            {
                return;
            }
            long sq = DistanceSquared(node.Position, point, filter.DistanceXZ);
            if (filter.ConstrainDistance && sq > maxSq)
            {
                return;
            }
            if (sq < BestSq || (sq == BestSq && node.Index < Best!.Index))
            {
                Best = node;
                BestSq = sq;
            }
        }
    }

    private int LabelAreas()
    {
        int area = 0;
        var stack = new Stack<GridNode>();
        foreach (GridNode start in mNodes)
        {
            if (!start.Walkable || start.Area != 0)
            {
                continue;
            }
            area++;
            start.Area = area;
            stack.Push(start);
            while (stack.Count > 0)
            {
                GridNode node = stack.Pop();
                for (int d = 0; d < 4; d++)
                {
                    GridNode? n = GetNode(node.X + sDx[d], node.Z + sDz[d]);
                    if (n is { Walkable: true, Area: 0 })
                    {
                        n.Area = area;
                        stack.Push(n);
                    }
                }
            }
        }
        return area;
    }

    private static long DistanceSquared(GridPoint a, GridPoint b, bool xzOnly)
    {
        long dx = (long)a.X - b.X;
        long dy = xzOnly ? 0 : (long)a.Y - b.Y;
        long dz = (long)a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static long IntegerSqrt(long value)
    {
        long r = (long)Math.Sqrt(value);
        while (r * r > value)
        {
            r--;
        }
        while ((r + 1) * (r + 1) <= value)
        {
            r++;
        }
        return r;
    }
}
