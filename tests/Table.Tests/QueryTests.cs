/*
 * Tests the Table queries that do more than look up a row: resolving resource paths, reading map
 * files on demand, show times and the conversion of stored vectors. A level map is found by going
 * from the level's scene row to a resource row and its high path, then asking the loader for that
 * file. The tests clear the loader's Requested and Released lists after the table load, so that
 * only the traffic of the query itself is compared. The vector and mount helpers are static and
 * need no loaded table.
 */
using System.Numerics;
using Brigade.Platform.Log;
using PVP.Common;
using RES;

namespace Brigade.TableStore.Tests;

[Collection(TableLogCollection.Name)]
public class QueryTests
{
    private const string MapPath = "/res/data/map_data/map_pve_1001.bytes";
    private const string PvePath = "/res/data/pve_map_data/pve_map_data_selectlevel.bytes";

    /// <summary>
    /// Each level stands for one outcome of the path chain. 1001 leads to MapPath, whose content
    /// each test supplies or leaves out; 1002 has a resource row without a high path; 1003 has a
    /// path for which the loader has no file.
    /// </summary>
    private static FakeFiles LevelFiles() => new FakeFiles()
        .WithData("excel_data/scene_info.bytes", new SceneInfoArray
        {
            items =
            {
                new SceneInfo { scene_id_key = 1001, scene_data_path = 40031001 },
                new SceneInfo { scene_id_key = 1002, scene_data_path = 40031002 },
                new SceneInfo { scene_id_key = 1003, scene_data_path = 40031003 },
            },
        })
        .WithData("excel_data/res.bytes", new ResResArray
        {
            items =
            {
                new ResRes { id_key = 40031001, high_path = MapPath },
                new ResRes { id_key = 40031002, middle_path = "middle" },
                new ResRes { id_key = 40031003, high_path = "/res/data/map_data/missing.bytes" },
            },
        });

    /// <summary>
    /// Passing null builds a cat without a position, which serves as a map that parses but is still
    /// refused.
    /// </summary>
    private static PB_MapDataScene MapWithCat(PB_MapPositionInfo? pos)
    {
        var cat = new PB_NpcCat { id = 3 };
        if (pos is not null)
        {
            cat.pos = pos;
        }
        return new PB_MapDataScene { npcCats = { cat } };
    }

    [Fact]
    public void ResourcePathIsTheHighPathAndLogsAMissingRowOrPath()
    {
        using var log = new CapturingLogSink();
        Table table = LevelFiles().Loaded();
        Assert.Equal(MapPath, table.GetResourcePath(40031001));
        Assert.Empty(LogLines.Besides(log));
        // A middle path is no substitute for the high path. Both failures return an empty string
        // rather than null and are told apart only by their log lines.
        Assert.Equal("", table.GetResourcePath(40031002));
        Assert.Equal("", table.GetResourcePath(5));
        Assert.Equal(["[error]40031002 路径为空 ！！！", "[error]res表没有配置5 ！！！"], LogLines.Besides(log));
    }

    [Fact]
    public void LevelMapIsReadAnewOnEveryCallAndNotReleased()
    {
        using var log = new CapturingLogSink();
        var pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = 10, y = 0, z = 20 } };
        FakeFiles files = LevelFiles().With(MapPath, MapWithCat(pos));
        Table table = files.Loaded();
        files.Requested.Clear();
        files.Released.Clear();

        PB_MapDataScene first = table.GetMapDataByLevelId(1001)!;
        PB_MapDataScene second = table.GetMapDataByLevelId(1001)!;

        // Two separate objects with equal content, as protobuf messages compare by value. There is
        // no cache, so changing one result cannot affect a later call.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.Equal(3, first.npcCats[0].id);
        Assert.Equal([MapPath, MapPath], files.Requested);
        // A map that was read successfully is not handed back to the loader by this query, in
        // contrast to a failed read and to the stage map.
        Assert.Empty(files.Released);
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void LevelWithoutSceneRowIsLoggedAndNothingIsRead()
    {
        using var log = new CapturingLogSink();
        FakeFiles files = LevelFiles();
        Table table = files.Loaded();
        files.Requested.Clear();
        Assert.Null(table.GetMapDataByLevelId(999));
        Assert.Equal(["[error]CurLevelInfo: 999 is not exist!!!"], LogLines.Besides(log));
        // The chain stops at the missing scene row, before a path exists.
        Assert.Empty(files.Requested);
    }

    [Fact]
    public void LevelWithoutMapPathDoesNotAskTheLoaderForAnEmptyPath()
    {
        using var log = new CapturingLogSink();
        FakeFiles files = LevelFiles();
        Table table = files.Loaded();
        files.Requested.Clear();
        files.Released.Clear();
        Assert.Null(table.GetMapDataByLevelId(1002));
        // The empty string from GetResourcePath must be caught before the loader is asked, and
        // nothing is released because nothing was requested. The path error is the only line
        // logged.
        Assert.Empty(files.Requested);
        Assert.Empty(files.Released);
        Assert.Equal(["[error]40031002 路径为空 ！！！"], LogLines.Besides(log));
    }

    /// <summary>
    /// Three ways to fail: the loader has no file, the file's bytes yield no map, or the message
    /// parses but its cat has no position. In the last case the whole map is rejected, not just the
    /// cat.
    /// </summary>
    public static TheoryData<string, byte[]?> UnusableMaps => new()
    {
        { "/res/data/map_data/missing.bytes", null },
        { MapPath, [0x0A, 0x05, 0x08] },
        { MapPath, Google.Protobuf.MessageExtensions.ToByteArray(MapWithCat(null)) },
    };

    [Theory]
    [MemberData(nameof(UnusableMaps))]
    public void UnusableMapFileIsLoggedWithItsPathAndReleased(string path, byte[]? bytes)
    {
        using var log = new CapturingLogSink();
        FakeFiles files = LevelFiles();
        if (bytes is not null)
        {
            files.With(path, bytes);
        }
        Table table = files.Loaded();
        files.Released.Clear();
        // The path decides which level leads to it through the rows of LevelFiles.
        int level = path == MapPath ? 1001 : 1003;

        Assert.Null(table.GetMapDataByLevelId(level));
        // The path is released once on every kind of failure, even if the loader had no data for
        // it.
        Assert.Equal([path], files.Released);
        string line = Assert.Single(LogLines.Besides(log));
        Assert.Contains(path, line, StringComparison.Ordinal);
    }

    [Fact]
    public void StageMapIsTheOneFileWhateverTheIdAndIsReleasedEachTime()
    {
        using var log = new CapturingLogSink();
        FakeFiles files = new FakeFiles().With(PvePath, new PB_PveMapDataScene { grids = { new PB_PveMapGrid { gridKey = 3004 } } });
        Table table = files.Loaded();
        files.Requested.Clear();
        files.Released.Clear();

        // The argument does not select a file: ids 1 and 2 both read PvePath, each time anew and
        // each time followed by a release.
        Assert.Equal(3004, table.GetPveMapDataByResId(1).grids.Single().gridKey);
        Assert.Equal(3004, table.GetPveMapDataByResId(2).grids.Single().gridKey);
        Assert.Equal([PvePath, PvePath], files.Requested);
        Assert.Equal([PvePath, PvePath], files.Released);
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void MissingStageMapGivesAnEmptyMapAndIsLogged()
    {
        using var log = new CapturingLogSink();
        FakeFiles files = new();
        Table table = files.Loaded();
        files.Released.Clear();
        // The stage query returns an empty map on failure, so callers need no null check, whereas
        // the level query returns null.
        Assert.Empty(table.GetPveMapDataByResId(1).grids);
        Assert.Equal([PvePath], files.Released);
        Assert.Single(LogLines.Besides(log), l => l.Contains(PvePath, StringComparison.Ordinal));
    }

    [Fact]
    public void ShowTimeFallsBackToTheDefaultShowAndLogsAMissingLevel()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles().WithData("map_data/show_cam.bytes", new LevelShowCamInfoArray
        {
            items =
            {
                new LevelShowCamInfo { level_id = 1001, total_time = 0 },
                new LevelShowCamInfo { level_id = 1002, total_time = 4500 },
                new LevelShowCamInfo { level_id = Table.DefaultShowCamLevelId, total_time = 3000 },
            },
        }).Loaded();
        // A stored time of 0 means the level has no time of its own, so the default row's 3000 is
        // used, without a log line.
        Assert.Equal(3000, table.GetTotalShowTimeByLevelId(1001));
        Assert.Equal(4500, table.GetTotalShowTimeByLevelId(1002));
        Assert.Empty(LogLines.Besides(log));
        // The default does not apply to a level that has no row at all; that gives 0 and an error.
        Assert.Equal(0, table.GetTotalShowTimeByLevelId(1003));
        Assert.Equal(["[error]LevelShowCamData: 1003 do not exist!"], LogLines.Besides(log));
    }

    [Fact]
    public void HundredthsBecomeEngineUnitsInSinglePrecision()
    {
        Vector3 v = Table.ToVector3(new DVector3 { x = 150, y = -20, z = 0 });
        // The comparisons are exact, so the conversion has to stay a single-precision
        // multiplication by 0.01f. Other arithmetic could differ in the last bit.
        Assert.Equal(150f * 0.01f, v.X);
        Assert.Equal(-20f * 0.01f, v.Y);
        Assert.Equal(0f, v.Z);
        Assert.Equal(1.5f, v.X);
        Assert.Equal(BitConverter.Int32BitsToSingle(0x3C23D70A) * -20f, v.Y);
    }

    /// <summary>
    /// Stored values are hundredths. Top with scale 2 gives 200 * 0.01 * 2 = 4. TopOffset takes the
    /// same scaled point and adds the head offset of 0.5 unscaled, giving 4.5 and not 5. An unknown
    /// mount type such as 7 gives zero.
    /// </summary>
    public static TheoryData<int, float, Vector3> Mounts => new()
    {
        { (int)CharMountType.Top, 2f, new Vector3(0, 4, 0) },
        { (int)CharMountType.Center, 2f, new Vector3(2, 0, 0) },
        { (int)CharMountType.Bottom, 0.5f, new Vector3(0, 0, -0.5f) },
        { (int)CharMountType.TopOffset, 2f, new Vector3(0, 4.5f, 0) },
        { 7, 2f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Mounts))]
    public void MountOffsetScalesThePointAndAddsTheHeadOffsetUnscaled(int mountType, float scale, Vector3 expected)
    {
        var mounts = new ModelMountOffset(
            new DVector3 { y = 200 },
            new DVector3 { x = 100 },
            new DVector3 { z = -100 },
            new DVector3 { y = 50 });
        Assert.Equal(expected, Table.GetModelMountOffset(mounts, (CharMountType)mountType, scale));
        // Passing a ModelProp gives zero for each mount type tested, even Top, although its top
        // position is set.
        Assert.Equal(Vector3.Zero, Table.GetModelMountOffset(new ModelProp { top_mount_position = new DVector3 { y = 200 } }, (CharMountType)mountType, scale));
    }

    [Fact]
    public void ModelMountEffectsAreNeverFiled()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles().WithData("model_data/model_prop.bytes", new ModelPropArray { items = { new ModelProp { model_id = 1 } } }).Loaded();
        // The model row is loaded, yet its mount effect lookup still answers null.
        Assert.Null(table.GetModelMountEffect(1));
    }
}
