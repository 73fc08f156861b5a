using Brigade.ContentBuild.Checks;
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.ContentBuild.Tests;

[Collection(ContentBuildCollection.Name)]
public class SampleLoadTests
{
    private const string DataRoot = "/res/data/";

    [Fact]
    public void SamplePassesTheContentCheck()
    {
        Assert.Empty(ContentCheck.Run(SampleContent.Read()));
    }

    [Fact]
    public void BuiltSampleLoadsIntoEveryTableItFillsWithoutLogLines()
    {
        ContentSet content = SampleContent.Read();
        using var folder = new TempFolder();
        DataRootWriter.Write(folder.Path, content.Files());
        var files = new DataRootFiles(folder.Path);

        using var log = new CapturingLogSink();
        var table = new Table();
        table.Init(files.Load, files.Release, DataRoot);
        table.LoadData();

        Assert.Empty(log.Lines);
        Assert.NotEmpty(content.Tables);
        foreach ((TableSheet sheet, Google.Protobuf.IMessage array) in content.Tables)
        {
            TableFile file = table.Catalogue.Single(f => f.FileName == sheet.FileName);
            Assert.True(file.Count > 0, sheet.FileName + " is empty");
            Assert.Equal(ContentSet.Items(array).Count, file.Count);
        }
        Assert.Equal(RES.FightMode.ScoreRace, table.GetBattleLevelProp(1001)!.battle_mode);
        Assert.Equal(1000, table.GetResHero(1000)!.Id_key);
        Assert.NotNull(table.GetSkillProp(table.GetResHero(1000)!.SkillId));
    }

    [Fact]
    public void LevelMapLiesWhereItsResourceRowPoints()
    {
        ContentSet content = SampleContent.Read();
        using var folder = new TempFolder();
        DataRootWriter.Write(folder.Path, content.Files());
        var files = new DataRootFiles(folder.Path);
        var table = new Table();
        table.Init(files.Load, files.Release, DataRoot);
        table.LoadData();

        string path = table.GetResRes(table.GetSceneInfo(1001)!.scene_data_path)!.high_path;
        PB_MapDataScene map = PB_MapDataScene.Parser.ParseFrom(files.Load(path));

        Assert.Equal(content.Maps["map_sample_kitchen"], map);
        int[] stationTypes = [20, 60, 130, 142, 150, 90];
        foreach (int team in new[] { 1, 2 })
        {
            Assert.Equal(stationTypes, map.stations.Where(s => s.team == team).Select(s => s.station_type));
        }
        Assert.All(map.players, p => Assert.NotNull(p.pos));
        Assert.Equal(4, map.players.Count);
        Assert.Equal(2, map.items.Count(i => i.itemType == 1));
    }

    [Fact]
    public void LoaderReadsOnlyBelowTheDataRoot()
    {
        using var folder = new TempFolder();
        folder.Write("excel_data/hero.bytes", "x");
        var files = new DataRootFiles(Path.Combine(folder.Path, "excel_data"));

        Assert.NotNull(files.Load("/res/data/hero.bytes"));
        Assert.Null(files.Load("/res/data/../excel_data/hero.bytes"));
        Assert.Null(files.Load("excel_data/hero.bytes"));
        Assert.Null(files.Load("/res/data/missing.bytes"));
    }
}
