namespace Brigade.Platform.PathFinding;

/// <summary>
/// A* over one graph with the octile distance as heuristic. Its working arrays are kept between searches; the open
/// list orders by (total cost, remaining estimate, node index), so equal costs always resolve the same way.
/// </summary>
internal sealed class GridSearch
{
    private readonly GridGraph mGraph;
    private readonly long[] mCost;
    private readonly int[] mParent;
    private readonly int[] mSeen;
    private readonly int[] mClosed;
    private readonly PriorityQueue<int, (long Total, long Estimate, int Index)> mOpen = new();
    private readonly GridNode[] mNeighbours = new GridNode[8];
    private readonly int[] mMoveCosts = new int[8];
    private int mStamp;

    public GridSearch(GridGraph graph)
    {
        mGraph = graph;
        int count = graph.Nodes.Count;
        mCost = new long[count];
        mParent = new int[count];
        mSeen = new int[count];
        mClosed = new int[count];
    }

    /// <summary>Fills <paramref name="path"/> with the nodes from start to end; false when the end cannot be reached.</summary>
    public bool Find(GridNode start, GridNode end, List<GridNode> path)
    {
        path.Clear();
        mStamp++;
        mOpen.Clear();
        Open(start.Index, -1, 0, end);
        while (mOpen.TryDequeue(out int index, out _))
        {
            if (mClosed[index] == mStamp)
            {
                continue;
            }
            mClosed[index] = mStamp;
            if (index == end.Index)
            {
                for (int i = index; i >= 0; i = mParent[i])
                {
                    path.Add(mGraph.Nodes[i]);
                }
                path.Reverse();
                return true;
            }
            GridNode node = mGraph.Nodes[index];
            int count = mGraph.GetNeighbours(node, mNeighbours, mMoveCosts);
            for (int k = 0; k < count; k++)
            {
                GridNode next = mNeighbours[k];
                if (mClosed[next.Index] == mStamp)
                {
                    continue;
                }
                long cost = mCost[index] + mMoveCosts[k];
                if (mSeen[next.Index] != mStamp || cost < mCost[next.Index])
                {
                    Open(next.Index, index, cost, end);
                }
            }
        }
        return false;
    }

    private void Open(int index, int parent, long cost, GridNode end)
    {
        GridNode node = mGraph.Nodes[index];
        long dx = Math.Abs(node.X - end.X);
        long dz = Math.Abs(node.Z - end.Z);
        long estimate = mGraph.DiagonalCost * Math.Min(dx, dz) + mGraph.StraightCost * Math.Abs(dx - dz);
        mSeen[index] = mStamp;
        mCost[index] = cost;
        mParent[index] = parent;
        mOpen.Enqueue(index, (cost + estimate, estimate, index));
    }
}
