using BenchmarkDotNet.Attributes;
using Brigade.Client.Core.Globe;
using Brigade.Schemas.MapData;

namespace Brigade.Bench;

/// <summary>
/// The globe's walking-route search: the worst case, an end walled in so the search expands every cell of its
/// 79 × 79 window before giving up, and a route to the window's far corner for comparison.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class GlobeSearchBenchmarks
{
    private readonly Dictionary<int, bool> _blocked = [];

    [GlobalSetup]
    public void Setup()
    {
        for (int d = -1; d <= 1; d++)
        {
            _blocked[PveMapReader.GridKey(529 + d, 529)] = true;
            _blocked[PveMapReader.GridKey(529 + d, 531)] = true;
            _blocked[PveMapReader.GridKey(528, 530 + d)] = true;
            _blocked[PveMapReader.GridKey(530, 530 + d)] = true;
        }
    }

    [Benchmark]
    public int UnreachableEnd() => Search(529, 530);

    [Benchmark]
    public int FarCorner() => Search(539, 461);

    private int Search(int x, int y)
    {
        var search = new PveSceneAstarMgr();
        int count = search.FindGridPath([500, 500], [x, y], _blocked).Count;
        search.destroyAll();
        return count;
    }
}
