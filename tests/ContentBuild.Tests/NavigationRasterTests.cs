using System.Text;
using Brigade.Platform.PathFinding;
using PVP.Common;

namespace Brigade.ContentBuild.Tests;

[Collection(ContentBuildCollection.Name)]
public class NavigationRasterTests
{
    private static PB_MapPositionInfo At(int x, int z, int yaw = 0) =>
        new() { position = new PB_MapDataVec3 { x = x, z = z }, rotation = new PB_MapDataVec3 { y = yaw } };

    private static PB_MapDTMInfo Size(int x, int z) => new() { dtm_size = new PB_MapDataVec3 { x = x, y = 10, z = z } };

    [Fact]
    public void TheSampleLevelGetsAGraphOfItsTwoKitchensWithEveryStationBlocked()
    {
        ContentSet content = SampleContent.Read();
        (string _, byte[] bytes) = Assert.Single(NavigationGraphs.Files(content), f => f.Path == "nav_data/map_sample_kitchen.txt");
        var graph = new GridGraph(GridGraphFile.Read(new StringReader(Encoding.UTF8.GetString(bytes))));
        Assert.Equal((24, 16), (graph.Width, graph.Depth));
        Assert.Equal(2, graph.AreaCount);
        PB_MapDataScene map = content.Maps["map_sample_kitchen"];
        foreach (PB_MapStation station in map.stations)
        {
            GridNode node = graph.GetNearest(new GridPoint(station.pos.position.x * 100, 0, station.pos.position.z * 100), NearestNodeFilter.None)!;
            Assert.False(node.Walkable);
        }
        // A cook on an open cell's centre touches no box: the row a quarter unit in front of the chopping board is
        // closed (a path there rubs the board's corners), the row three quarters in front is open.
        Assert.Equal(160, graph.Nodes.Count(n => n.Walkable));
        Assert.False(graph.GetNearest(new GridPoint(-3250, 0, 2250), NearestNodeFilter.None)!.Walkable);
        Assert.True(graph.GetNearest(new GridPoint(-3250, 0, 1750), NearestNodeFilter.None)!.Walkable);
    }

    [Fact]
    public void CellsOffTheFloorUnderTurnedBoxesAndUnderWallsAreBlocked()
    {
        var map = new PB_MapDataScene();
        map.items.Add(new PB_MapItem { itemType = 1, pos = At(0, 0), dtm = Size(40, 20) });
        map.items.Add(new PB_MapItem { itemType = 0, pos = At(15, 0), dtm = Size(10, 20) });
        map.stations.Add(new PB_MapStation { station_type = 10, pos = At(-10, 0, 900), dtm = Size(20, 10) });

        GridCells cells = NavigationRaster.Rasterise(map)!;

        string rows = Rows(cells);
        // Closed within a cook's radius of the turned station (x from -1.5 to -0.5) and of the wall (x from 1 to 2).
        Assert.Equal("####.###\n####.###\n####.###\n####.###", rows);
        Assert.Null(NavigationRaster.Rasterise(new PB_MapDataScene()));
    }

    [Fact]
    public void CellsWhereACookWouldTouchABoxAreBlocked()
    {
        var map = new PB_MapDataScene();
        map.items.Add(new PB_MapItem { itemType = 1, pos = At(0, 0), dtm = Size(40, 20) });
        map.items.Add(new PB_MapItem { itemType = 0, pos = At(0, 15), dtm = Size(40, 10) });
        map.stations.Add(new PB_MapStation { station_type = 10, pos = At(0, 0), dtm = Size(10, 10) });

        string rows = Rows(NavigationRaster.Rasterise(map)!);

        // A cell a quarter unit beside the station or the wall closes (a cook's radius is 0.4); three quarters
        // away it stays open; the half-unit gap between the station and the wall closes with it.
        Assert.Equal("..####..\n..####..\n..####..\n########", rows);
    }

    private static string Rows(GridCells cells) => string.Join("\n", Enumerable.Range(0, cells.Depth)
        .Select(z => new string(Enumerable.Range(0, cells.Width).Select(x => cells.IsWalkable(x, z) ? '.' : '#').ToArray())));
}
