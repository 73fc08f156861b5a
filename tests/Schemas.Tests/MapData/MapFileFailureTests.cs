/*
 * Checks that MapFileReader turns unusable input into null plus a single error line instead of
 * throwing. A known good scene is built fresh for each case and then broken in one place, so the
 * logged reason can be tied to that change. Three kinds of failure have their own wording: missing
 * data, bytes that do not parse, and a parsed scene whose content breaks a rule. A
 * CapturingLogSink has to be in place before the read in order to see the line.
 */
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using Brigade.Schemas.MapData;
using PVP.Common;
using static Brigade.Schemas.Tests.MapData.MapFixtures;

namespace Brigade.Schemas.Tests.MapData;

[Collection(EngineLogCollection.Name)]
public class MapFileFailureTests
{
    /// <summary>
    /// Holds one valid record of each kind that the broken cases alter by index, so removing or
    /// reordering records here breaks those cases.
    /// </summary>
    private static PB_MapDataScene GoodScene()
    {
        var scene = new PB_MapDataScene();
        scene.stations.Add(Station(1, At(10, 0, 10)));
        scene.players.Add(new PB_MapPlayer { pos = At(0, 0, 0) });
        var group = new PB_MapMoveGroup { key = 1, pos = At(0, 0, 0) };
        group.path.Add(Path(0, [10], V(0, 0, 0), V(10, 0, 0)));
        scene.move_groups.Add(group);
        scene.ghost_move_area_infos.Add(new PB_GhostMoveAreaInfo { key = 1, pos_min = V(0, 0, 0), pos_max = V(10, 0, 10) });
        return scene;
    }

    /// <summary>
    /// Pairs the exact end of the error line with the change that causes it. A line path needs one
    /// point more than it has segments and at least two, so 0 segments still need 2. A Bezier path
    /// needs 3 points per segment plus one, so 1 segment needs 4.
    /// </summary>
    public static TheoryData<string, Action<PB_MapDataScene>> BrokenScenes() => new()
    {
        { "station 1 has no position and rotation", s => s.stations[0].pos = null },
        { "station 1 has no position and rotation", s => s.stations[0].pos.rotation = null },
        { "station 1 has no box size", s => s.stations[0].dtm = null },
        { "player slot 0 has no start place", s => s.players[0].reborn_point_key = 3 },
        { "item 9 has no position and rotation", s => s.items.Add(new PB_MapItem { key = 9 }) },
        { "npc cat 2 has no position", s => s.npcCats.Add(new PB_NpcCat { id = 2 }) },
        { "move group 1 path 0 has 1 points, its 0 segments need 2", s =>
            {
                s.move_groups[0].path[0].pathLengths.Clear();
                s.move_groups[0].path[0].points.RemoveAt(1);
            } },
        { "move group 1 path 0 has no usable segment lengths", s => s.move_groups[0].path[0].pathLengths[0] = 0 },
        { "move group 1 path 0 has 2 points, its 1 segments need 4", s => s.move_groups[0].path[0].pathType = 1 },
        { "move group 2 has an odd number of range corners", s => s.move_groups.Add(OddLeverGroup()) },
        { "ghost area key 1 is used twice", s => s.ghost_move_area_infos.Add(s.ghost_move_area_infos[0].Clone()) },
        { "egg block 0 has no corners", s => s.egg_block_infos.Add(new PB_EggBlockInfo()) },
        { "event area 0 has no position and rotation", s => s.mapEventList.Add(new PB_MapEventDataList()) },
    };

    /// <summary>
    /// Range corners are read in pairs for config type 2, so a single corner cannot form a
    /// rectangle.
    /// </summary>
    private static PB_MapMoveGroup OddLeverGroup()
    {
        var group = new PB_MapMoveGroup { key = 2, pos = At(0, 0, 0), config_type = 2 };
        group.pos_range.Add(V(0, 0, 0));
        return group;
    }

    [Fact]
    public void TheGoodSceneReads()
    {
        using var log = new CapturingLogSink();

        Assert.NotNull(MapFileReader.Read(Bytes(GoodScene()), "level.bytes"));
        // Silence here proves that an error in a broken case comes from the change made to the
        // scene.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AStationThatMakesNoStationNeedsNoPlaceOrBox(int stationType)
    {
        using var log = new CapturingLogSink();
        PB_MapDataScene scene = GoodScene();
        scene.stations.Add(new PB_MapStation { key = 2, station_type = stationType });

        MapLevel level = Assert.IsType<MapLevel>(MapFileReader.Read(Bytes(scene), "level.bytes"));
        Assert.Empty(log.Entries);
        Assert.Equal(2, level.Stations.Count);
        Assert.Equal(FPVector.zero, level.Stations[1].Size);
    }

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void AnUnusableRecordGivesNoLevelAndOneErrorLine(string reason, Action<PB_MapDataScene> breakIt)
    {
        using var log = new CapturingLogSink();
        PB_MapDataScene scene = GoodScene();
        breakIt(scene);

        Assert.Null(MapFileReader.Read(Bytes(scene), "level.bytes"));
        (LogLevel level, string line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Equal("[error]map file level.bytes is not valid: " + reason, line);
    }

    [Fact]
    public void ATruncatedFileIsReportedAsDamaged()
    {
        using var log = new CapturingLogSink();
        byte[] bytes = Bytes(GoodScene());

        // Dropping three bytes leaves the last record shorter than its length prefix promises, so
        // parsing fails before any content rule is checked.
        Assert.Null(MapFileReader.Read(bytes[..^3], "level.bytes"));
        Assert.StartsWith("[error]map file level.bytes is damaged: ", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0x0A, 0x05, 0x08 })]
    [InlineData(new byte[] { 0x07 })]
    public void GarbageIsReportedAsDamaged(byte[] bytes)
    {
        using var log = new CapturingLogSink();

        Assert.Null(MapFileReader.Read(bytes, "level.bytes"));
        Assert.StartsWith("[error]map file level.bytes is damaged: ", Assert.Single(log.Lines));
    }

    [Fact]
    public void MissingBytesAreReported()
    {
        using var log = new CapturingLogSink();

        // Null means that no file was delivered and is reported as such, while an empty array is
        // read as a valid empty level.
        Assert.Null(MapFileReader.Read(null, "level.bytes"));
        Assert.Equal("[error]map file level.bytes: no data", Assert.Single(log.Lines));
    }
}
