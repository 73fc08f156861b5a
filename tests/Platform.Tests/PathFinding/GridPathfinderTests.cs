/*
 * Drives GridPathfinder on the Kitchen map through the life of a request: CreatePath takes a path
 * object and gives it an id, StartPath queues it, and Update or BlockUntilCalculated computes it
 * and calls back. ReturnToPool then hands the object over for reuse, unless a claim still holds
 * it. The Solve helper covers the first three steps for tests that only need the result. Failures
 * are reported on the path through Error and ErrorLog, not as exceptions.
 */
using System.Numerics;
using Brigade.Platform.PathFinding;

namespace Brigade.Platform.Tests.PathFinding;

public class GridPathfinderTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so ids start at 1 and the queue and
    /// pool start empty, as several tests below expect.
    /// </summary>
    private readonly GridPathfinder mFinder = new() { Graph = Maps.Graph(Maps.Kitchen) };

    [Fact]
    public void RequestCallsBackOnceInTheNextUpdateWithAPathAroundTheWall()
    {
        var results = new List<GridPath>();
        GridPath path = mFinder.CreatePath(new Vector3(1.2f, 0, 0.4f), new Vector3(7.5f, 0, 5.2f), results.Add);
        mFinder.StartPath(path);
        // StartPath only queues; the callback must wait for Update.
        Assert.Empty(results);
        mFinder.Update();
        mFinder.Update();
        GridPath result = Assert.Single(results);
        Assert.False(result.Error);
        Assert.All(result.NodePath, n => Assert.True(n.Walkable));
        // Cell (3, 4) is the only gap in the wall along x = 3, so a path to the right side has to
        // use it.
        Assert.Contains(result.NodePath, n => (n.X, n.Z) == (3, 4));
        AssertStepsAreLegalMoves(result.NodePath);
        Assert.Equal(new Vector3(1.2f, 0, 0.4f), result.StartPoint);
        Assert.Equal(result.StartPoint, result.vectorPath[0]);
        Assert.Equal(new Vector3(7.5f, 0, 5.2f), result.vectorPath[^1]);
        // There is one way point per node, the first and last being the exact requested points
        // instead of cell centres.
        Assert.Equal(result.NodePath.Count, result.vectorPath.Count);
        Assert.Equal(PathState.Computed, result.State);
    }

    [Fact]
    public void PathIsShortestAndTheSameEveryTime()
    {
        GridPath a = Solve(new Vector3(0.5f, 0, 0.5f), new Vector3(7.5f, 0, 5.5f));
        GridPath b = Solve(new Vector3(0.5f, 0, 0.5f), new Vector3(7.5f, 0, 5.5f));
        Assert.Equal(a.vectorPath, b.vectorPath);
        // 4 moves to (2, 4), through the gap to (4, 4), then 4 moves round the corner at (5, 4): 10 moves.
        Assert.Equal(11, a.NodePath.Count);
    }

    /// <summary>
    /// The first two ends lie on walkable cells of other areas. The third is too far from the grid
    /// for a node to be found, hence its different reason.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 3.5f, "the end cannot be reached from the start")]
    [InlineData(6.5f, 0.5f, "the end cannot be reached from the start")]
    [InlineData(500f, 0.5f, "no walkable node near the end")]
    public void UnreachableEndsFailOnce(float x, float z, string reason)
    {
        int calls = 0;
        GridPath path = mFinder.CreatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(x, 0, z), _ => calls++);
        mFinder.StartPath(path);
        mFinder.BlockUntilCalculated(path);
        Assert.Equal(1, calls);
        Assert.True(path.Error);
        Assert.Equal(reason, path.ErrorLog);
        Assert.Empty(path.vectorPath);
    }

    [Fact]
    public void SingleCellPathHasOneWayPointAtTheEnd()
    {
        GridPath path = Solve(new Vector3(0.2f, 0, 0.2f), new Vector3(0.8f, 0, 0.7f));
        // Start and end both lie in cell (0, 0), so a single way point remains, and it is the end,
        // not the start.
        Assert.Equal([new Vector3(0.8f, 0, 0.7f)], path.vectorPath);
    }

    [Fact]
    public void EndOnABlockedCellGoesToTheNearestWalkableOne()
    {
        GridPath path = Solve(new Vector3(0.5f, 0, 0.5f), new Vector3(3.2f, 0, 0.5f));
        Assert.False(path.Error);
        Assert.Equal((2, 0), (path.NodePath[^1].X, path.NodePath[^1].Z));
        // Cell (2, 0) covers x from 2 to 3, so the requested 3.2 is pulled back to 3, the closest
        // point of that cell, and not to its centre at 2.5.
        Assert.Equal(new Vector3(3f, 0, 0.5f), path.EndPoint);
    }

    [Fact]
    public void BlockingRunsTheRequestsAheadFirst()
    {
        var order = new List<int>();
        GridPath first = mFinder.CreatePath(Vector3.Zero, Vector3.One, _ => order.Add(1));
        GridPath second = mFinder.CreatePath(Vector3.Zero, Vector3.One, _ => order.Add(2));
        GridPath urgent = mFinder.CreatePath(Vector3.Zero, Vector3.One, _ => order.Add(3));
        mFinder.StartPath(first);
        mFinder.StartPath(second);
        mFinder.StartPath(urgent, toFront: true);
        mFinder.BlockUntilCalculated(first);
        // The queue is urgent, first, second. Blocking on first computes what stands ahead of it
        // and stops there, which leaves second as the one queued request.
        Assert.Equal([3, 1], order);
        Assert.Equal(1, mFinder.QueuedCount);
        Assert.Throws<InvalidOperationException>(() => mFinder.StartPath(first));
    }

    [Fact]
    public void IdsCountUpAndWrapPastZero()
    {
        GridPath first = mFinder.CreatePath(Vector3.Zero, Vector3.Zero, null);
        Assert.Equal(1, first.PathId);
        mFinder.ReturnToPool(first);
        // Ids 2 to 65535 are used up here. The next one would wrap to 0, which is skipped, so the
        // path after the loop gets 1. Returning each path at once keeps a single object in
        // circulation, which is why the last path is the same object as the first.
        for (int i = 2; i <= ushort.MaxValue; i++)
        {
            mFinder.ReturnToPool(mFinder.CreatePath(Vector3.Zero, Vector3.Zero, null));
        }
        GridPath wrapped = mFinder.CreatePath(Vector3.Zero, Vector3.Zero, null);
        Assert.Equal(1, wrapped.PathId);
        Assert.Same(first, wrapped);
    }

    [Fact]
    public void ClaimedPathIsPooledOnlyAfterItsLastRelease()
    {
        GridPath path = Solve(Vector3.Zero, Vector3.One);
        var owner = new object();
        path.Claim(owner);
        Assert.Throws<InvalidOperationException>(() => path.Claim(owner));
        // The claim holds the path back, but the return is remembered: the release below puts it
        // in the pool without a second ReturnToPool.
        mFinder.ReturnToPool(path);
        Assert.Equal(0, mFinder.PooledCount);
        path.Release(owner);
        Assert.Equal(1, mFinder.PooledCount);
        Assert.Throws<InvalidOperationException>(() => path.Release(owner));
    }

    [Fact]
    public void WithoutAGraphRequestsFailAndQueriesFindNothing()
    {
        var finder = new GridPathfinder();
        Assert.Null(finder.GetNearest(Vector3.Zero, NearestNodeFilter.None));
        GridPath path = finder.CreatePath(Vector3.Zero, Vector3.One, null);
        finder.StartPath(path);
        finder.Update();
        Assert.True(path.Error);
    }

    private GridPath Solve(Vector3 start, Vector3 end)
    {
        GridPath path = mFinder.CreatePath(start, end, null);
        mFinder.StartPath(path);
        mFinder.BlockUntilCalculated(path);
        return path;
    }

    private void AssertStepsAreLegalMoves(IReadOnlyList<GridNode> nodes)
    {
        GridGraph graph = mFinder.Graph!;
        for (int i = 1; i < nodes.Count; i++)
        {
            int dx = nodes[i].X - nodes[i - 1].X;
            int dz = nodes[i].Z - nodes[i - 1].Z;
            Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx, dz) != (0, 0));
            // A diagonal step needs both cells beside it walkable. From (4, 4) to (5, 5) is
            // illegal because (5, 4) is blocked, even though (4, 5) is free.
            if (dx != 0 && dz != 0)
            {
                Assert.True(graph.GetNode(nodes[i - 1].X + dx, nodes[i - 1].Z)!.Walkable);
                Assert.True(graph.GetNode(nodes[i - 1].X, nodes[i - 1].Z + dz)!.Walkable);
            }
        }
    }
}
