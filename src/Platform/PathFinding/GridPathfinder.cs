using System.Numerics;

namespace Brigade.Platform.PathFinding;

/// <summary>
/// Answers nearest-node queries and path requests on one navigation graph. Started requests are computed, and their
/// callbacks run, in the next <see cref="Update"/> (called once per frame on the main loop) or at once through
/// <see cref="BlockUntilCalculated"/>. Not thread-safe: use it from one thread.
/// </summary>
public sealed class GridPathfinder
{
    private readonly Queue<GridPath> mQueue = new();
    private readonly Stack<GridPath> mPool = new();
    private readonly NearestNodeFilter mDefaultFilter = new();
    private GridGraph? mGraph;
    private GridSearch? mSearch;
    private ushort mLastId;

    public GridGraph? Graph
    {
        get => mGraph;
        set
        {
            mGraph = value;
            mSearch = value == null ? null : new GridSearch(value);
        }
    }

    /// <summary>Requests started and not yet computed.</summary>
    public int QueuedCount => mQueue.Count;

    /// <summary>Requests waiting in the pool for reuse.</summary>
    public int PooledCount => mPool.Count;

    /// <summary>The node nearest to a world point under the filter, or null (also without a graph).</summary>
    public GridNode? GetNearest(Vector3 point, NearestNodeFilter filter) =>
        mGraph?.GetNearest(GridPoint.FromVector(point), filter);

    /// <summary>A new request from the pool with the next path id (1 to 65535, then 1 again).</summary>
    public GridPath CreatePath(Vector3 start, Vector3 end, PathCallback? callback)
    {
        GridPath path = mPool.Count > 0 ? mPool.Pop() : new GridPath(this);
        mLastId = mLastId == ushort.MaxValue ? (ushort)1 : (ushort)(mLastId + 1);
        path.Reset(mLastId, start, end, callback);
        return path;
    }

    /// <summary>Queues a request; <paramref name="toFront"/> puts it ahead of those already waiting.</summary>
    public void StartPath(GridPath path, bool toFront = false)
    {
        CheckOwn(path);
        if (path.State != PathState.Created)
        {
            throw new InvalidOperationException("a path request can be started only once");
        }
        path.State = PathState.Queued;
        if (!toFront || mQueue.Count == 0)
        {
            mQueue.Enqueue(path);
            return;
        }
        GridPath[] waiting = mQueue.ToArray();
        mQueue.Clear();
        mQueue.Enqueue(path);
        foreach (GridPath p in waiting)
        {
            mQueue.Enqueue(p);
        }
    }

    /// <summary>
    /// Computes a started request now, leaving the other queued requests for the next update; its callback has run
    /// on return.
    /// </summary>
    public void BlockUntilCalculated(GridPath path)
    {
        CheckOwn(path);
        if (path.State != PathState.Queued)
        {
            return;
        }
        // Takes the request out of the queue in place, keeping the order of the others, without allocating.
        for (int i = mQueue.Count; i > 0; i--)
        {
            GridPath p = mQueue.Dequeue();
            if (!ReferenceEquals(p, path))
            {
                mQueue.Enqueue(p);
            }
        }
        Compute(path);
    }

    /// <summary>Computes every queued request in order and runs its callback.</summary>
    public void Update()
    {
        int count = mQueue.Count;
        for (int i = 0; i < count && mQueue.Count > 0; i++)
        {
            Compute(mQueue.Dequeue());
        }
    }

    /// <summary>Gives a finished request back; it is reused once no claim on it remains.</summary>
    public void ReturnToPool(GridPath path)
    {
        CheckOwn(path);
        if (path.State == PathState.Returned)
        {
            return;
        }
        path.State = PathState.Returned;
        OnReleased(path);
    }

    internal void OnReleased(GridPath path)
    {
        if (path.State == PathState.Returned && !path.IsClaimed && !mPool.Contains(path))
        {
            path.Reset(0, default, default, null);
            path.State = PathState.Returned;
            mPool.Push(path);
        }
    }

    private void Compute(GridPath path)
    {
        Search(path);
        path.State = PathState.Computed;
        path.Callback?.Invoke(path);
    }

    private void Search(GridPath path)
    {
        if (mGraph == null || mSearch == null)
        {
            path.Fail("no navigation graph");
            return;
        }
        NearestNodeFilter filter = path.Filter ?? mDefaultFilter;
        GridPoint start = GridPoint.FromVector(path.OriginalStartPoint);
        GridPoint end = GridPoint.FromVector(path.OriginalEndPoint);
        GridNode? startNode = mGraph.GetNearest(start, filter);
        GridNode? endNode = mGraph.GetNearest(end, filter);
        if (startNode is not { Walkable: true })
        {
            path.Fail("no walkable node near the start");
            return;
        }
        if (endNode is not { Walkable: true })
        {
            path.Fail("no walkable node near the end");
            return;
        }
        if (startNode.Area != endNode.Area || !mSearch.Find(startNode, endNode, path.NodePath))
        {
            path.Fail("the end cannot be reached from the start");
            return;
        }
        path.StartPoint = PlaceInCell(startNode, start);
        path.EndPoint = PlaceInCell(endNode, end);
        foreach (GridNode node in path.NodePath)
        {
            path.vectorPath.Add(node.Position.ToVector());
        }
        path.vectorPath[0] = path.StartPoint;
        path.vectorPath[^1] = path.EndPoint;
    }

    private Vector3 PlaceInCell(GridNode node, GridPoint point)
    {
        int half = mGraph!.CellSize / 2;
        int x = Math.Clamp(point.X, node.Position.X - half, node.Position.X + half);
        int z = Math.Clamp(point.Z, node.Position.Z - half, node.Position.Z + half);
        return new GridPoint(x, node.Position.Y, z).ToVector();
    }

    private void CheckOwn(GridPath path)
    {
        if (!ReferenceEquals(path.Owner, this))
        {
            throw new ArgumentException("the path belongs to another pathfinder", nameof(path));
        }
    }
}
