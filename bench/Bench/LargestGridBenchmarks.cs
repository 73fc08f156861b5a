using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brigade.Platform.PathFinding;

namespace Brigade.Bench;

/// <summary>
/// Building the graph of the largest grid a navigation file may hold (4096 x 4096 cells, 16M), with counters every
/// 8 columns so that area labelling walks many regions.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class LargestGridBenchmarks
{
    private const int Side = 4096;

    private GridCells mCells = null!;

    [GlobalSetup]
    public void Setup()
    {
        var walkable = new bool[Side * Side];
        for (int z = 0; z < Side; z++)
        {
            for (int x = 0; x < Side; x++)
            {
                walkable[z * Side + x] = x % 8 != 4 || z % 10 == 5;
            }
        }
        mCells = new GridCells(Side, Side, 100, new GridPoint(-GridPoint.MaxCoordinate, 0, -GridPoint.MaxCoordinate), walkable);
    }

    [Benchmark]
    public int BuildLargestGraph() => new GridGraph(mCells).AreaCount;
}
