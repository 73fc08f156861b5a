/*
 * Pins down how raw integers in a map file become fixed-point world values. Each test builds a
 * scene record, serializes it and reads it back through MapFileReader, so the wire format and the
 * conversion are exercised together. The scale depends on the record: stations, players, items,
 * ghost areas and camera bounds are in tenths, while event areas, egg blocks and working areas are
 * in hundredths. Expected values are compared exactly, except where a rotation brings in rounding.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.MapData;
using PVP.Common;
using static Brigade.Schemas.Tests.MapData.MapFixtures;

namespace Brigade.Schemas.Tests.MapData;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps log
/// output from mixing between them.
/// </summary>
[Collection(EngineLogCollection.Name)]
public class MapCoordinateTests
{
    /// <summary>
    /// Fails on the spot when the reader refuses the scene, since a null result is not a MapLevel.
    /// </summary>
    private static MapLevel Read(PB_MapDataScene scene) => Assert.IsType<MapLevel>(MapFileReader.Read(Bytes(scene), "test.bytes"));

    [Fact]
    public void StationsAreInTenthsOfAUnitAndOfADegree()
    {
        var scene = new PB_MapDataScene();
        PB_MapStation station = Station(7, At(25, 0, -50, rotY: 900));
        station.dtm.dtm_size = V(25, 10, 5);
        station.ground_table_data = new MapGroundTableData { pos_min = V(-10, 0, -20), pos_max = V(30, 0, 20) };
        scene.stations.Add(station);

        MapLevel level = Read(scene);
        MapStationData read = Assert.Single(level.Stations);

        Assert.Equal(station, read.Record);
        // The level keeps the parsed scene, and the station points at the record inside it rather
        // than at a copy.
        Assert.Same(level.Scene.stations[0], read.Record);
        Assert.Equal(Fp(Q(5, 2), 0, -5), read.Pose.Position);
        Assert.Equal(Fp(0, 90, 0), read.Pose.Rotation);
        Assert.Equal(Fp(Q(5, 2), 1, Q(1, 2)), read.Size);
        // The third value is the centre, halfway between the corners: x is (-1 + 3) / 2 = 1 and z
        // is (-2 + 2) / 2 = 0.
        Assert.Equal(new MapGroundTableArea(Fp(-1, 0, -2), Fp(3, 0, 2), Fp(1, 0, 0)), read.GroundTable);
        Assert.Null(read.ConveyAttachPoint);
    }

    [Fact]
    public void ConversionDividesExactlyInsteadOfMultiplyingByATenth()
    {
        var scene = new PB_MapDataScene();
        scene.stations.Add(Station(1, At(3, 0, 0)));

        FP x = Read(scene).Stations[0].Pose.Position.x;

        // A tenth has no exact binary form, so multiplying by the stored tenth carries its
        // rounding error along, while dividing 3 by 10 rounds just once. The two results differ in
        // raw bits, and positions that must match exactly depend on the division.
        Assert.Equal((FP)3 / (FP)10, x);
        Assert.NotEqual((FP)3 * FP.EN1, x);
    }

    [Fact]
    public void EventAreasAreInHundredthsAndReadOneLevelOfChildren()
    {
        var grandChild = new PB_MapEventDataList { position = At(0, 0, 0) };
        // In hundredths of a degree 9000 is a quarter turn, whereas the same field on a station
        // would be read in tenths.
        var child = new PB_MapEventDataList { position = At(100, 0, 100, rotY: 9000), group = 9 };
        child.points_1.Add(V(100, 0, 0));
        child.childArea.Add(grandChild);
        var area = new PB_MapEventDataList { position = At(25, 0, -50, rotY: 900), pathType = 2, group = 4, team = 1 };
        area.points_1.Add(V(100, 0, 0));
        area.eventPoints.Add(V(150, 70, -250));
        area.childArea.Add(child);
        var scene = new PB_MapDataScene();
        scene.mapEventList.Add(area);

        MapEventArea read = Assert.Single(Read(scene).EventAreas);

        Assert.Equal(Fp(Q(1, 4), 0, Q(-1, 2)), read.Frame.Position);
        Assert.Equal(Fp(0, 9, 0), read.Frame.Rotation);
        Assert.Equal(AreaType.CatchUp, read.Kind);
        Assert.Equal((4, 1), (read.Group, read.Team));
        Assert.Equal(Fp(1, 0, 0), Assert.Single(read.Polygon));
        // The height of 70 is dropped: event points lie on the ground plane.
        Assert.Equal(Fp(Q(3, 2), 0, Q(-5, 2)), Assert.Single(read.EventPoints));
        MapEventArea readChild = Assert.Single(read.Children);
        Assert.Equal(Fp(1, 0, 1), readChild.Frame.Position);
        // The child's quarter turn takes (1, 0, 0) to (0, 0, -1), and its position (1, 0, 1) then
        // moves that to (1, 0, 0). The parent's frame plays no part in this. The comparison allows
        // a tolerance because the rotation is not exact.
        MapPathTests.AssertNear(Fp(1, 0, 0), Assert.Single(readChild.WorldPolygon));
        // The grandchild was in the file, but reading stops one level below the top area.
        Assert.Empty(readChild.Children);
    }

    [Fact]
    public void GhostAreasHaveCornersCentreAndHalfSize()
    {
        var scene = new PB_MapDataScene();
        scene.ghost_move_area_infos.Add(new PB_GhostMoveAreaInfo
        {
            key = 3, team = 2, area_type = 1, pos_min = V(-30, 0, -20), pos_max = V(50, 10, 40),
        });

        MapGhostArea area = Assert.Single(Read(scene).GhostAreas);

        Assert.Equal(Fp(-3, 0, -2), area.Min);
        Assert.Equal(Fp(5, 1, 4), area.Max);
        Assert.Equal(Fp(1, FP.Half, 1), area.Center);
        // The half size ignores height: y is 0 although the corners are 1 apart, while x is (5 +
        // 3) / 2 = 4 and z is (4 + 2) / 2 = 3.
        Assert.Equal(Fp(4, 0, 3), area.HalfSize);
        Assert.Equal(GhostAreaType.PlayerWalkArea, area.AreaType);
        // The second argument is a margin that shrinks the area on each side. The corner (5, 0,
        // -2) is inside with margin 0 but not with one half; moved in by exactly one half on both
        // axes it is inside again, so the edges are inclusive.
        Assert.True(area.Contains(Fp(5, 0, -2), FP.Zero));
        Assert.False(area.Contains(Fp(5, 0, -2), FP.Half));
        Assert.True(area.Contains(Fp(Q(9, 2), 0, Q(-3, 2)), FP.Half));
    }

    [Fact]
    public void EggBlocksAreHundredthsWithInclusiveEdges()
    {
        var scene = new PB_MapDataScene();
        scene.egg_block_infos.Add(new PB_EggBlockInfo
        {
            poslist = new PB_MapBoundingInfo { pos_min = V(-150, 0, -150), pos_max = V(150, 0, 150) },
        });
        MapLevel level = Read(scene);

        // A height of 5 does not matter although both corners have y = 0; just x and z are tested.
        Assert.True(level.InEggBlock(Fp(Q(3, 2), 5, Q(-3, 2))));
        Assert.True(level.InEggBlock(Fp(0, 0, 0)));
        // One raw unit is the smallest possible step past the edge at 1.5, and it is already
        // outside.
        Assert.False(level.InEggBlock(Fp(Q(3, 2) + FP.FromRaw(1), 0, 0)));
    }

    [Fact]
    public void CameraBoundsSortTheirCornersAndServeTeamAFirst()
    {
        var scene = new PB_MapDataScene();
        // The corners are swapped on purpose, so the minimum and maximum have to be sorted out per
        // axis.
        scene.map_boundings.Add(new PB_MapBoundingInfo { pos_min = V(100, 0, 50), pos_max = V(-100, 0, -50) });
        MapLevel level = Read(scene);

        Assert.Equal(new MapCameraBound(-10f, -5f, 10f, 5f), level.CameraBoundFor(1));
        // One bound in the file serves side 1 alone; side 2 gets null instead of sharing it.
        Assert.Null(level.CameraBoundFor(2));
    }

    [Fact]
    public void WorkingAreasKeepTheirMaskAndDropTheHeight()
    {
        var zone = new PB_WorkingAreaData { areaMask = 5 };
        zone.areaPolygonVertex.Add([V(-250, 40, 0), V(250, 40, 0), V(0, 40, 300)]);
        var scene = new PB_MapDataScene();
        scene.workingAreas.Add(zone);

        MapWorkingArea read = Assert.Single(Read(scene).WorkingAreas);

        Assert.Equal(5, read.Mask);
        // The vertices keep their file order, and the height of 40 becomes 0.
        Assert.Equal(new[] { Fp(Q(-5, 2), 0, 0), Fp(Q(5, 2), 0, 0), Fp(0, 0, 3) }, read.Polygon);
    }

    [Fact]
    public void PlayersItemsAndPlacementsAreConverted()
    {
        var scene = new PB_MapDataScene();
        scene.players.Add(new PB_MapPlayer { team = 1, pos = At(10, 0, 20, rotY: 1800) });
        // This item has no box record, which is allowed for items and leaves a zero size, unlike
        // for a station of type 10.
        var plane = new PB_MapItem { key = 4, itemType = 10, pos = At(0, 5, 0), trigger_plane = new PB_MapTriggerPlane { trigger_id = 8, init_state = 2 } };
        var pond = new PB_MapItem
        {
            key = 5, itemType = 8, pos = At(0, 0, 0),
            dtm = new PB_MapDTMInfo { dtm_size = V(40, 0, 20), center = V(10, 0, -10) },
        };
        scene.items.Add([plane, pond]);
        scene.npcCats.Add(new PB_NpcCat { id = 11, pos = At(15, 0, -5) });
        scene.npcMonkeys.Add(new PB_NpcMonkey { id = 12, pos = At(0, 0, 30) });
        // Easter eggs carry a position without a rotation, and that is enough for a placement.
        scene.npcEasterEggs.Add(new PB_NpcEasterEgg { id = 13, pos = new PB_MapPositionInfo { position = V(-20, 0, 0) } });

        MapLevel level = Read(scene);

        MapPlayerSlot slot = Assert.Single(level.Players);
        Assert.Equal(new MapPose(Fp(1, 0, 2), Fp(0, 180, 0)), slot.Pose);
        Assert.Equal(new MapTriggerPlaneData(8, 2), level.Items[0].TriggerPlane);
        Assert.False(level.Items[0].HasBox);
        Assert.Equal(FPVector.zero, level.Items[0].Size);
        Assert.Null(level.Items[0].FishPond);
        Assert.Equal(MapItemType.Fishpond, level.Items[1].ItemType);
        // The second vector is half the box: 40 by 20 tenths is 4 by 2 units, so 2 and 1.
        Assert.Equal(new MapFishPondArea(Fp(1, 0, -1), Fp(2, 0, 1)), level.Items[1].FishPond);
        Assert.Equal(new MapPlacement(11, Fp(Q(3, 2), 0, Q(-1, 2))), Assert.Single(level.NpcCats));
        Assert.Equal(new MapPlacement(12, Fp(0, 0, 3)), Assert.Single(level.NpcMonkeys));
        Assert.Equal(new MapPlacement(13, Fp(-2, 0, 0)), Assert.Single(level.EasterEggs));
    }

    [Fact]
    public void AnEmptyFileIsALevelWithNothingInIt()
    {
        // Zero bytes are a valid protobuf message with each field at its default, so the result is
        // an empty level and not a failure.
        MapLevel level = Assert.IsType<MapLevel>(MapFileReader.Read([], "empty.bytes"));

        Assert.Empty(level.Stations);
        Assert.Empty(level.Players);
        Assert.Empty(level.MoveGroups);
        Assert.Empty(level.EventAreas);
        Assert.Null(level.CameraBoundFor(1));
        Assert.False(level.InEggBlock(FPVector.zero));
    }
}
