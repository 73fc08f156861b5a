/*
 * Pins down the grid search used on the globe: the paths it returns and the helpers for
 * neighbours, clear sight, joined runs and distances. Cells are blocked through a dictionary of
 * grid keys that each search is handed. A path comes back with the end first and without the start
 * cell. HasBarrier and GetGridNeighor take no dictionary and use the one from the last
 * FindGridPath, so their tests first run a search from a cell to itself.
 */
using System.Numerics;
using Brigade.Client.Core.Globe;
using Brigade.Schemas.MapData;

namespace Brigade.Client.Tests.Globe;

public sealed class PveSceneAstarMgrTests
{
    private readonly Dictionary<int, bool> mBlocked = [];

    private void Block(int x, int y) => mBlocked[PveMapReader.GridKey(x, y)] = true;

    private List<(int, int)> Find(int sx, int sy, int ex, int ey) =>
        new PveSceneAstarMgr().FindGridPath([sx, sy], [ex, ey], mBlocked).Select(n => (n.PosX, n.PosY)).ToList();

    private static AstarPoint Node(int x, int y) => new([x, y]);

    [Theory]
    [InlineData(500, 500)]
    [InlineData(540, 500)]
    [InlineData(500, 460)]
    public void TheSameCellAnEndOutsideTheWindowOrABlockedEndGiveTheEndAlone(int ex, int ey)
    {
        Block(505, 505);
        // From 500, the offsets +40 and -40 lie outside the window, while 539 is still reached in
        // the next test. The fallback is the end alone, which is also what clear sight gives, so a
        // path of one cell does not tell whether a way was found.
        Assert.Equal([(ex, ey)], Find(500, 500, ex, ey));
        Assert.Equal([(505, 505)], Find(500, 500, 505, 505));
    }

    [Fact]
    public void ThePathInTheWindowsLastCellIsFoundAndUnblockedSightJoinsStartToEnd()
    {
        Assert.Equal([(539, 539)], Find(500, 500, 539, 539));
        Assert.Equal([(507, 503)], Find(500, 500, 507, 503));
    }

    [Fact]
    public void AStraightRunLosesItsMiddlePoints()
    {
        var path = Enumerable.Range(0, 11).Select(i => Node(510 - i, 500)).ToList();
        // Floyd shortens the list in place: of eleven points on one row the nine between the two
        // ends go.
        new PveSceneAstarMgr().Floyd(path, path[^1]);
        Assert.Equal([(510, 500), (500, 500)], path.Select(n => (n.PosX, n.PosY)));
    }

    [Fact]
    public void AWallIsWalkedAroundItsEndWithTheStraightRunsJoined()
    {
        for (int y = 495; y <= 505; y++)
        {
            Block(503, y);
        }
        List<(int X, int Y)> path = Find(500, 500, 506, 500);
        // Read from the end: straight down three cells to (506, 497), then diagonally to (503,
        // 494), the first free cell past the wall's end at y 495.
        Assert.Equal([(506, 500), (506, 497), (503, 494)], path.Take(3));
        Assert.All(path, c => Assert.False(mBlocked.ContainsKey(PveMapReader.GridKey(c.X, c.Y))));
        Assert.DoesNotContain((500, 500), path);
    }

    [Fact]
    public void AnEnclosedEndIsUnreachable()
    {
        // The three rounds close a ring of eight cells around (519, 520); corners are set twice,
        // which the dictionary's indexer allows.
        for (int d = -1; d <= 1; d++)
        {
            Block(519 + d, 519);
            Block(519 + d, 521);
            Block(518, 520 + d);
            Block(520, 520 + d);
        }
        Assert.Equal([(519, 520)], Find(500, 500, 519, 520));
    }

    [Fact]
    public void ADiagonalThroughABlockedCornerIsRefusedButTheBlockedStartNeverCounts()
    {
        var search = new PveSceneAstarMgr();
        // This search only hands over mBlocked. The same dictionary is kept, so cells blocked or
        // cleared below count without another search.
        search.FindGridPath([500, 500], [500, 500], mBlocked);
        AstarPoint start = Node(500, 500);
        Assert.False(search.HasBarrier(500, 500, 502, 502, start));
        // The diagonal merely touches (501, 500) at a corner, and that is enough to refuse it.
        Block(501, 500);
        Assert.True(search.HasBarrier(500, 500, 502, 502, start));
        mBlocked.Clear();
        Block(500, 500);
        Assert.False(search.HasBarrier(500, 500, 502, 502, start));
        Assert.False(search.HasBarrier(502, 502, 500, 500, start));
        // The exemption belongs to the start passed in, not to an end of the line: with another
        // start, the blocked (500, 500) counts again.
        Assert.True(search.HasBarrier(502, 502, 500, 500, Node(510, 510)));
    }

    [Fact]
    public void ABlockedStartCellStillStartsASearch()
    {
        Block(500, 500);
        Block(502, 500);
        Block(502, 501);
        Block(502, 499);
        Assert.Equal((504, 500), Find(500, 500, 504, 500)[0]);
        Assert.True(Find(500, 500, 504, 500).Count >= 2);
    }

    [Fact]
    public void NeighboursRunXOuterAndYInnerSkippingBlockedCells()
    {
        var search = new PveSceneAstarMgr();
        Block(499, 500);
        search.FindGridPath([500, 500], [500, 500], mBlocked);
        Assert.Equal([(499, 499), (499, 501), (500, 499), (500, 501), (501, 499), (501, 500), (501, 501)],
            search.GetGridNeighor(Node(500, 500)).Select(n => (n.PosX, n.PosY)));
    }

    [Theory]
    [InlineData(3f, 4f, new[] { 2f, 3f, 3f, 3f, 2f, 4f, 3f, 4f })]
    [InlineData(3.5f, 4f, new[] { 3f, 3f, 3f, 4f })]
    [InlineData(3f, 4.5f, new[] { 2f, 4f, 3f, 4f })]
    [InlineData(3.5f, 4.5f, new[] { 3f, 4f })]
    public void CellsUnderAPoint(float x, float y, float[] cells)
    {
        // A whole coordinate lies on the border of two cells, so both are given: two whole ones
        // give four cells, one gives two, none gives one. Cells are named by their lower corner,
        // as 3.5 lies in cell 3.
        Assert.Equal(cells, PveSceneAstarMgr.GetNodesUnderPoint(x, y).SelectMany(v => new[] { v.X, v.Y }));
    }

    [Fact]
    public void DistancesCostTenStraightAndFourteenDiagonal()
    {
        // Seven across and three down make three diagonal steps and four straight ones, 82 in all.
        Assert.Equal(14 * 3 + 10 * 4, PveSceneAstarMgr.GetDistanceNodes(Node(500, 500), Node(507, 497)));
        Assert.Equal(new Vector2(-1, 2), PveSceneAstarMgr.FloydVector(Node(4, 7), Node(5, 5)));
        AstarPoint copy = PveSceneAstarMgr.CopyAstarPoint(new AstarPoint([3, 4]) { GCost = 7, Parent = Node(1, 1) });
        Assert.Equal((3, 4, 3004, 7), (copy.PosX, copy.PosY, copy.GridKey, copy.GCost));
        Assert.NotNull(copy.Parent);
    }
}
