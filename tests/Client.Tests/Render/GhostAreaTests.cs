/*
 * Checks how GhostArea divides the rectangle between two corners into ground cells and drops those
 * that block areas cover. Tests set the corners, refresh the bounds, generate the table and then
 * read GroundTableList.
 */
using System.Numerics;
using Brigade.Client.Render.Markers;
using Brigade.Platform.Engine;
using PVP.Common;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class GhostAreaTests : IDisposable
{
    public GhostAreaTests() => EngineHost.Reset(new ManualClock());

    public void Dispose() => EngineHost.Reset(new ManualClock());

    private static GhostArea Area(Vector3 p1, Vector3 p2, GhostAreaType type = GhostAreaType.GhostWalkArea, Transform? parent = null)
    {
        var obj = new GameObject("area");
        obj.Transform.SetParent(parent);
        GhostArea area = obj.AddComponent<GhostArea>();
        area.P1 = p1;
        area.P2 = p2;
        area.AreaType = type;
        // The corners are assigned from outside, so the bounds are refreshed after them and before
        // any table is generated.
        area.UpdateMinMaxPos();
        return area;
    }

    [Fact]
    public void The_default_corners_give_one_cell()
    {
        GhostArea area = new GameObject("area").AddComponent<GhostArea>();
        area.UpdateMinMaxPos();
        area.GenerateGroundTable();
        GroundTableData cell = Assert.Single(area.GroundTableList);
        Assert.Equal((0, 0, new Vector3(1.4f, 0, 1.4f), new Vector3(2.8f, 0, 2.8f)), (cell.index, cell.StationKey, cell.minPos, cell.maxPos));
    }

    /// <summary>
    /// A cell is 1.4 wide, so 3.5 / 1.4 = 2.5 gives 2 columns, 4.9 / 1.4 = 3.5 gives 4, and 0.6 /
    /// 1.4 is about 0.43 and gives none.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2)]
    [InlineData(4.9f, 4)]
    [InlineData(0.6f, 0)]
    public void Columns_round_half_to_even(float extent, int columns)
    {
        GhostArea area = Area(new Vector3(extent, 0, 0), new Vector3(0, 0, 1.4f));
        area.GenerateGroundTable();
        Assert.Equal(columns, area.GroundTableList.Count);
    }

    [Fact]
    public void A_block_under_the_root_cuts_its_cell_and_an_edge_centre_is_not_blocked()
    {
        Transform root = new GameObject("SceneRoot").Transform;
        var blocks = new GameObject("GhostAreaRoot");
        blocks.Transform.SetParent(root);
        Area(new Vector3(1.5f, 0, -1), new Vector3(2.7f, 0, 2), GhostAreaType.BlockArea, blocks.Transform);
        Area(new Vector3(3.5f, 0, -1), new Vector3(4.2f, 0, 2), GhostAreaType.BlockArea, blocks.Transform);
        GhostArea strip = Area(Vector3.Zero, new Vector3(4.2f, 0, 1.4f));
        strip.GenerateGroundTable();
        // The strip has cell centres at x = 0.7, 2.1 and 3.5. The first block spans 1.5 to 2.7 and
        // removes the middle cell; the second begins exactly at 3.5, which does not count as
        // inside. The two cells left are numbered 0 and 1, without a gap.
        Assert.Equal([0, 1], strip.GroundTableList.Select(c => c.index));
        Assert.Equal([0f, 2.8f], strip.GroundTableList.Select(c => MathF.Round(c.minPos.X, 2)));
    }
}
