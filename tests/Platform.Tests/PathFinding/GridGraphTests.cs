/*
 * Checks GridGraph on the Kitchen map and on tiny grids built in place: how cells are grouped into
 * areas, where nodes sit, and which node a nearest query picks under a filter. GetNode addresses a
 * cell by x and z, while GetNearest takes a point in integer units, 1000 to one world unit here.
 * Two further tests send the map through GridGraphFile, once written and read back and once with
 * broken text. The expected cells and areas follow from the rows of Maps.Kitchen, so changing that
 * map changes them.
 */
using System.Numerics;
using Brigade.Platform.PathFinding;

namespace Brigade.Platform.Tests.PathFinding;

public class GridGraphTests
{
    private readonly GridGraph mGraph = Maps.Graph(Maps.Kitchen);

    [Fact]
    public void ConnectedWalkableCellsShareAnArea()
    {
        // The three areas are the main region joined through the gap at (3, 4), the four cells at
        // x 6 to 7 and z 0 to 1, and the lone cell (6, 3).
        Assert.Equal(3, mGraph.AreaCount);
        int main = mGraph.GetNode(0, 0)!.Area;
        Assert.Equal(main, mGraph.GetNode(4, 0)!.Area);
        Assert.Equal(main, mGraph.GetNode(7, 5)!.Area);
        Assert.NotEqual(main, mGraph.GetNode(6, 3)!.Area);
        // A blocked cell belongs to no region and reports area 0.
        Assert.Equal(0, mGraph.GetNode(3, 0)!.Area);
        Assert.False(GridGraph.IsPathPossible(mGraph.GetNode(0, 0)!, mGraph.GetNode(6, 3)!));
        Assert.True(GridGraph.IsPathPossible(mGraph.GetNode(0, 0)!, mGraph.GetNode(7, 5)!));
        Assert.False(GridGraph.IsPathPossible(mGraph.GetNode(0, 0)!, mGraph.GetNode(6, 0)!));
    }

    [Fact]
    public void NodesSitAtCellCentres()
    {
        GridNode node = mGraph.GetNode(2, 1)!;
        Assert.Equal(new GridPoint(2500, 0, 1500), node.Position);
        // Indexes run along x first and then z, so cell (2, 1) of a grid 8 wide is 10.
        Assert.Equal(1 * 8 + 2, node.Index);
        Assert.Null(mGraph.GetNode(8, 0));
    }

    /// <summary>
    /// Two rows are ties settled by the lower index. From (3.5, 2.5), cells (2, 2) and (4, 2) are
    /// equally far, and index 18 beats 20. From (6.5, 3.5) within the main area, (4, 3) and (6, 5)
    /// are equally far, and 28 beats 46. The point at x = 500 finds nothing with the default filter
    /// because of the distance limit, which NearestNodeFilter.None does not apply.
    /// </summary>
    public static TheoryData<string, Vector3, int, int> NearestCases => new()
    {
        // filter, point, expected cell x, z (-1: none)
        { "default", new Vector3(0.2f, 0, 0.2f), 0, 0 },
        { "default", new Vector3(3.9f, 0, 0.5f), 4, 0 },
        { "default", new Vector3(3.2f, 0, 0.5f), 2, 0 },
        { "none", new Vector3(3.2f, 0, 0.5f), 3, 0 },
        { "default", new Vector3(-5, 0, -5), 0, 0 },
        { "default", new Vector3(500, 0, 0), -1, -1 },
        { "none", new Vector3(500, 0, 0), 7, 0 },
        { "area of (0,0)", new Vector3(6.5f, 0, 3.5f), 4, 3 },
        { "default", new Vector3(3.5f, 0, 2.5f), 2, 2 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void NearestNodeHonoursTheFilter(string filterName, Vector3 point, int x, int z)
    {
        // A name without its own arm, here "default", gets a new filter with its initial settings.
        NearestNodeFilter filter = filterName switch
        {
            "none" => NearestNodeFilter.None,
            "area of (0,0)" => new NearestNodeFilter { ConstrainArea = true, Area = mGraph.GetNode(0, 0)!.Area },
            _ => new NearestNodeFilter(),
        };
        GridNode? node = mGraph.GetNearest(GridPoint.FromVector(point), filter);
        Assert.Equal(x < 0 ? null : mGraph.GetNode(x, z), node);
    }

    [Fact]
    public void HeightCountsOnlyInThreeDimensions()
    {
        var cells = new GridCells(1, 1, 1000, new GridPoint(0, 0, 0), [true]);
        var graph = new GridGraph(cells, maxNearestNodeDistance: 2000);
        // The point is right above the cell, 5000 up. That exceeds the limit of 2000 in three
        // dimensions, but with DistanceXZ the distance is 0.
        var high = new GridPoint(500, 5000, 500);
        Assert.Null(graph.GetNearest(high, new NearestNodeFilter()));
        Assert.NotNull(graph.GetNearest(high, new NearestNodeFilter { DistanceXZ = true }));
    }

    [Fact]
    public void TiesGoToTheLowestIndex()
    {
        // Exactly between cells (0,0) and (1,0) of a blocked-free row.
        var graph = new GridGraph(new GridCells(2, 1, 1000, default, [true, true]));
        Assert.Equal(0, graph.GetNearest(new GridPoint(1000, 0, 500), new NearestNodeFilter())!.Index);
    }

    [Fact]
    public void SharedAcceptEveryNodeFilterCannotBeChanged()
    {
        // None is one shared instance, so a setter that worked would change the filter for other
        // users of it.
        Assert.Throws<InvalidOperationException>(() => NearestNodeFilter.None.Walkable = true);
        Assert.True(NearestNodeFilter.None.Accepts(mGraph.GetNode(3, 0)!));
    }

    [Fact]
    public void FileRoundTrips()
    {
        GridCells cells = GridGraphFile.Read(new StringReader(Maps.Kitchen));
        var text = new StringWriter();
        GridGraphFile.Write(text, cells);
        GridCells again = GridGraphFile.Read(new StringReader(text.ToString()));
        Assert.Equal(cells.Walkable, again.Walkable);
        Assert.Equal((8, 6, 1000, default(GridPoint)), (again.Width, again.Depth, again.CellSize, again.Origin));
    }

    /// <summary>
    /// The second case gives size one number instead of two; the fourth promises two rows and
    /// supplies one.
    /// </summary>
    [Theory]
    [InlineData("other 1\n", "line 1")]
    [InlineData("brigade-navgrid 1\nsize 2\n", "line 2")]
    [InlineData("brigade-navgrid 1\nsize 2 1\ncell 1000\norigin 0 0 0\n.x\n", "unknown cell 'x'")]
    [InlineData("brigade-navgrid 1\nsize 2 2\ncell 1000\norigin 0 0 0\n..\n", "unexpected end")]
    [InlineData("brigade-navgrid 1\nsize 0 2\ncell 1000\norigin 0 0 0\n", "positive")]
    public void BrokenFilesAreRefusedWithTheirLine(string text, string message)
    {
        FormatException e = Assert.Throws<FormatException>(() => GridGraphFile.Read(new StringReader(text)));
        Assert.Contains(message, e.Message);
    }
}
