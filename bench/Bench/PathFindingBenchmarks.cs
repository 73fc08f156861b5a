/*
 * Times two nearest-node lookups and one full path search against a single walkability grid, which
 * Setup builds once before measuring. The three benchmarks share that finder, and the two lookups
 * also share the filter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brigade.Platform.PathFinding;

namespace Brigade.Bench;

/// <summary>Nearest-node queries and path searches on a kitchen-sized grid (40 x 30 half-unit cells).</summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    private readonly NearestNodeFilter mFilter = new() { DistanceXZ = true };
    private GridPathfinder mFinder = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int width = 40;
        const int depth = 30;
        var walkable = new bool[width * depth];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                // Counters every 8 columns with a gap every 10 rows.
                walkable[z * width + x] = x % 8 != 4 || z % 10 == 5;
            }
        }
        mFinder = new GridPathfinder { Graph = new GridGraph(new GridCells(width, depth, 500, default, walkable)) };
    }

    [Benchmark]
    public GridNode? NearestInsideCounter() => mFinder.GetNearest(new Vector3(2.25f, 0, 7.1f), mFilter);

    [Benchmark]
    public GridNode? NearestOutsideGrid() => mFinder.GetNearest(new Vector3(-6f, 0, 40f), mFilter);

    [Benchmark]
    public int PathAcrossTheKitchen()
    {
        GridPath path = mFinder.CreatePath(new Vector3(0.3f, 0, 0.3f), new Vector3(19.7f, 0, 14.7f), null);
        mFinder.StartPath(path);
        mFinder.BlockUntilCalculated(path);
        // Read the count before ReturnToPool, since a pooled path may be reused once it is handed
        // back.
        int count = path.vectorPath.Count;
        mFinder.ReturnToPool(path);
        return count;
    }
}
