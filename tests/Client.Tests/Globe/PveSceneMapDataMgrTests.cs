/*
 * Tests the conversion between points on the globe and grid cells, the set of blocked cells, and
 * the paths built on both. The constructor sets up layer names, a sphere and a table holding the
 * stage map before it creates the PveSceneMapDataMgr and calls InitData, which takes its radius
 * and blocked cells from them. Tests then edit maskGrids directly or stand colliders on the globe.
 * The table and the engine host are static, so Dispose releases the one and resets the other.
 */
using System.Numerics;
using Brigade.Client.Core.Globe;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Schemas.MapData;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Tests.Globe;

[Collection(ClientCollection.Name)]
public sealed class PveSceneMapDataMgrTests : IDisposable
{
    private const float R = 30f;
    private readonly PveSceneMapDataMgr mGlobe;

    public PveSceneMapDataMgrTests()
    {
        EngineHost.Reset(new ManualClock());
        LayerMask.SetLayerName(8, "Building");
        LayerMask.SetLayerName(9, "Trigger");
        LayerMask.SetLayerName(10, "Player");
        var root = new GameObject("DecorateRoot");
        var earth = new GameObject("uiscene_selectlevel_earth01") { Layer = 2 };
        earth.Transform.SetParent(root.Transform);
        earth.Transform.LocalScale = new Vector3(2, 2, 2);
        // The collider's own radius is 15 and the object's scale is 2, so the globe's radius in
        // the world is 30; reading the collider without the scale would give half of it.
        earth.AddComponent<SphereCollider>().Radius = R / 2;
        var map = new PB_PveMapDataScene();
        // A key is x times 1000 plus y, here 505500 and 504500. The two cells lie side by side on
        // the row of the top cell, so a walk back from the first has to pass the second as well.
        map.grids.Add(new PB_PveMapGrid { gridKey = PveMapReader.GridKey(505, 500) });
        map.grids.Add(new PB_PveMapGrid { gridKey = PveMapReader.GridKey(504, 500) });
        var bytes = new Dictionary<string, byte[]> { [PveMapReader.FilePath] = Google.Protobuf.MessageExtensions.ToByteArray(map) };
        // The loader finds only the map file; for another path the dictionary gives null.
        Table.Instance.Init(p => bytes.GetValueOrDefault(p), _ => { }, string.Empty);
        mGlobe = new GameObject("globe").AddComponent<PveSceneMapDataMgr>();
        mGlobe.InitData(3);
    }

    public void Dispose()
    {
        Table.Instance.Release();
        EngineHost.Reset(new ManualClock());
    }

    [Fact]
    public void InitReadsTheRadiusTheIgnoredLayersAndTheBlockedCells()
    {
        Assert.Equal(R, mGlobe.pveCircleRange);
        Assert.Equal([8, 9, 10], mGlobe.maskLayerIgnoreNameDict.Keys);
        Assert.Equal([505500, 504500], mGlobe.maskGrids.Keys);
        Assert.True(mGlobe.IsMaskGridPos(505, 500));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void ThePointAboveTheCentreIsTheTopCell(float distance)
    {
        // Only the direction from the globe's centre decides the cell, so a point 30 or 210 units
        // up gives the same one.
        Assert.Equal([500, 500], mGlobe.ChangeWorldPosToGridPos(new Vector3(0, R * distance, 0)));
        Assert.Equal(new Vector3(0, R, 0), mGlobe.GetWorldPosByGridPos(500, 500));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void HalvesRoundToTheEvenNeighbour(float value, int rounded)
    {
        // Halves do not round away from zero: 2.5 gives 2 but 3.5 gives 4. This decides which cell
        // a point exactly between two belongs to.
        Assert.Equal(rounded, PveSceneMapDataMgr.RoundToInt(value));
    }

    [Theory]
    [InlineData(503, 497)]
    [InlineData(480, 515)]
    public void CellsSurviveTheTripThroughTheWorld(int x, int y)
    {
        Vector3 world = mGlobe.GetWorldPosByGridPos(x, y);
        // The 3 is the number of decimals compared, since the trip over the sphere leaves small
        // float errors; the cell itself must match exactly.
        Assert.Equal(R, world.Length(), 3);
        Assert.Equal([x, y], mGlobe.ChangeWorldPosToGridPos(world));
        float[] grid = mGlobe.ChangeWorldPosToFloatGridPos(world);
        Assert.Equal(x, grid[0], 3);
        Assert.Equal(world.X, mGlobe.ChangeFloatGridPosToWorldPos(grid).X, 3);
    }

    [Fact]
    public void AnOffsetMovesAlongTheGlobeAtThePointsDistance()
    {
        Vector3 high = mGlobe.GetWorldPosByGridPos(500, 500) * 2;
        Vector3 moved = mGlobe.GetWorldPosByOffsetGridPos(high, 3, -2);
        // The point starts at 60 units from the centre and must still be there after the move, not
        // pulled down to the surface.
        Assert.Equal(2 * R, moved.Length(), 3);
        Assert.Equal([503, 498], mGlobe.ChangeWorldPosToGridPos(moved));
    }

    [Fact]
    public void APathInOneCellOrToABlockedCellIsTheExactEnd()
    {
        Vector3 start = mGlobe.GetWorldPosByGridPos(500, 500);
        // Both coordinates round to 500, the start's own cell, so there is nothing to walk around.
        // The result is the point itself and not the centre of its cell.
        Vector3 nearby = mGlobe.ChangeFloatGridPosToWorldPos([500.3f, 499.8f]);
        Assert.Equal([nearby], mGlobe.FindGridPath(start, nearby));
        Vector3 blocked = mGlobe.ChangeFloatGridPosToWorldPos([505.1f, 500.2f]);
        Assert.Equal([blocked], mGlobe.FindGridPath(start, blocked));
    }

    [Fact]
    public void APathAroundBlockedCellsEndsAtTheExactEnd()
    {
        // The wall stands at x 503 from y 497 to 503, across the straight line from start to end.
        for (int y = 497; y <= 503; y++)
        {
            mGlobe.maskGrids[PveMapReader.GridKey(503, y)] = true;
        }
        Vector3 start = mGlobe.GetWorldPosByGridPos(500, 500);
        Vector3 end = mGlobe.ChangeFloatGridPosToWorldPos([508.2f, 500.1f]);
        Vector3[] path = mGlobe.FindGridPath(start, end);
        Assert.True(path.Length >= 2);
        // Here the path runs from start to end, the other way round from the list PveSceneAstarMgr
        // gives, and its last point is the exact target.
        Assert.Equal(end, path[^1]);
        Assert.All(path[..^1], p => Assert.False(mGlobe.IsMaskGridWorldPos(p)));
    }

    [Fact]
    public void ATargetInABlockedRegionIsReplacedByTheFirstFreeCellTowardTheStart()
    {
        Vector3 start = mGlobe.GetWorldPosByGridPos(500, 500);
        Vector3 target = mGlobe.GetWorldPosByGridPos(505, 500);
        // Going back from 505 toward 500, the cells 505 and 504 are blocked, so 503 is the first
        // free one.
        Assert.Equal(mGlobe.GetWorldPosByGridPos(503, 500), mGlobe.FindRangeCanMovePos(start, target));
        Vector3 free = mGlobe.GetWorldPosByGridPos(500, 506);
        Assert.Equal(free, mGlobe.FindRangeCanMovePos(start, free));
        var rock = new GameObject("rock");
        rock.Transform.LocalPosition = target;
        Assert.Equal([mGlobe.GetWorldPosByGridPos(503, 500)], mGlobe.FindTargetGridPath(start, rock));
    }

    [Fact]
    public void ALineWalkedAlongYBlockedToTheStartGivesTheEnd()
    {
        for (int y = 500; y <= 504; y++)
        {
            mGlobe.maskGrids[PveMapReader.GridKey(501, y)] = true;
        }
        Vector3 start = mGlobe.GetWorldPosByGridPos(501, 500);
        Vector3 end = mGlobe.GetWorldPosByGridPos(501, 504);
        // All five cells from 504 back to 500 are blocked, the start included. With no free cell
        // on the line the end comes back unchanged, so a caller can still receive a blocked
        // position.
        Assert.Equal(end, mGlobe.FindRangeCanMovePos(start, end));
    }

    [Fact]
    public void RefreshingASquareAddsHitCellsAndRemovesClearedOnesAndIgnoredLayersDoNotBlock()
    {
        // This cell has no collider over it, so the refresh must take it out again.
        mGlobe.maskGrids[PveMapReader.GridKey(499, 499)] = true;
        Rock(501, 501, 0);
        Rock(500, 501, 9);
        Rock(510, 510, 0);
        // Range 1 covers the cells 499 to 501 both ways. The rock on layer 9 is ignored, and the
        // one at (510, 510) lies outside the square, so its cell stays unmarked although the
        // direct collider check below does hit it.
        mGlobe.RefreshPosRangeMaskGrid(mGlobe.GetWorldPosByGridPos(500, 500), 1);
        Assert.True(mGlobe.IsMaskGridPos(501, 501));
        Assert.False(mGlobe.IsMaskGridPos(500, 501));
        Assert.False(mGlobe.IsMaskGridPos(499, 499));
        Assert.False(mGlobe.IsMaskGridPos(510, 510));
        Assert.True(mGlobe.IsHitMaskCollider(mGlobe.GetWorldPosByGridPos(510, 510)));
        mGlobe.maskGrids.Clear();
        // A negative range covers no cell at all, while range 0 covers just the cell under the
        // point.
        mGlobe.RefreshPosRangeMaskGrid(mGlobe.GetWorldPosByGridPos(510, 510), -1);
        Assert.Empty(mGlobe.maskGrids);
        mGlobe.RefreshPosRangeMaskGrid(mGlobe.GetWorldPosByGridPos(510, 510), 0);
        Assert.Equal([510510], mGlobe.maskGrids.Keys);
    }

    // A small box standing on the globe over the cell.
    private void Rock(int x, int y, int layer)
    {
        var rock = new GameObject($"rock{x}_{y}") { Layer = layer };
        // At radius 30 the factor lifts the box's centre 0.3 above the surface.
        rock.Transform.LocalPosition = mGlobe.GetWorldPosByGridPos(x, y) * 1.01f;
        rock.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
    }

}
