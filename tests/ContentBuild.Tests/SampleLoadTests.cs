/*
 * Proves that the sample content can be written to a data root and read back by the table store.
 * LoadBuilt writes the files into a temporary folder and binds a Table to a loader over it; the
 * test then calls LoadData itself and compares the store with the ContentSet still in memory. Two
 * tests break or empty the folder and expect StoreLoadCheck to report it, and the last one
 * questions the loader directly.
 */
using Brigade.ContentBuild.Checks;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild.Tests;

[Collection(ContentBuildCollection.Name)]
public class SampleLoadTests
{
    /// <summary>
    /// The prefix the store puts before its file names and the loader strips, so hero.bytes is
    /// asked for as /res/data/excel_data/hero.bytes.
    /// </summary>
    private const string DataRoot = "/res/data/";

    [Fact]
    public void SamplePassesTheContentCheck()
    {
        // as the builder checks it: with the rows of the generated effects
        ContentSet content = SampleContent.Read();
        EffectArt.AddRows(content);
        Assert.Empty(ContentCheck.Run(content));
    }

    [Fact]
    public void BuiltSampleLoadsIntoEveryTableItFillsWithoutLogLines()
    {
        ContentSet content = SampleContent.Read();
        using var folder = new TempFolder();
        Table table = LoadBuilt(content, folder);
        // Opened before LoadData, so that lines logged during the load are caught.
        using var log = new CapturingLogSink();

        table.LoadData();

        Assert.Empty(log.Lines);
        // Without this an empty set would skip the loop below and pass.
        Assert.NotEmpty(content.Tables);
        foreach ((TableSheet sheet, Google.Protobuf.IMessage array) in content.Tables)
        {
            // Single also fails when the catalogue lists the sheet's file twice or not at all.
            TableFile file = table.Catalogue.Single(f => f.FileName == sheet.FileName);
            Assert.True(file.Count > 0, sheet.FileName + " is empty");
            Assert.Equal(ContentSet.Items(array).Count, file.Count);
        }
        Assert.Equal(FightMode.ScoreRace, table.GetBattleLevelProp(1001)!.battle_mode);
        Assert.NotNull(table.GetSkillProp(table.GetResHero(1000)!.SkillId));
        Assert.NotNull(table.GetResHeroSkin(table.GetResHero(1000)!.DefaultDisplayId));
    }

    /// <summary>
    /// Follows one dish through the indexes: element 1001 on the chopping board gives 1002, 1002 in
    /// the pot gives 1003, and order 3001 asks for 1003, which can be sent once it is on a plate.
    /// </summary>
    [Fact]
    public void IndexesOfTheSampleAnswerTheDishItsStationsAndItsOrder()
    {
        using var folder = new TempFolder();
        Table table = LoadBuilt(SampleContent.Read(), folder);
        using var log = new CapturingLogSink();
        table.LoadData();

        Assert.Equal(FP.FromInt(2), table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId));
        Assert.True(table.CheckInCookingContainerType(ContainerType.Pot));
        Assert.Equal([1002], table.GetElementsTransform(1001, ContainerType.ChoppingBoard)!.result_element_ids);
        Assert.Equal([1003], table.GetElementsTransform(1002, ContainerType.Pot)!.result_element_ids);
        OrderProp order = table.GetOrderProp(3001)!;
        Assert.Equal(1003UL, order.food_uid);
        Assert.True(table.GetFoodProp(order.food_uid, ContainerType.Plate)!.can_send_food);
        Assert.Contains(table.GetCategoryGroupFood(table.GetOrderGroupProp(1)!.order_category_group[0]), f => f.id == 2007);
        Assert.Equal(CPropType.StationBoilValue, table.GetCookingProperty(ContainerType.Stove, ContainerType.Pot));
        Assert.NotNull(table.GetPropertyInfo(CPropType.StationBoilValue));
        Assert.Equal(ContainerType.ChoppingBoard, table.GetContainerTypeByAction(CookingAction.Cut));
        Assert.Equal(20090050, table.GetUtensilResId(1, ContainerType.Pot));
        Assert.Equal(3500, table.GetTotalShowTimeByLevelId(1001));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void LevelMapComesFromTheStoreWithTwoTeamKitchens()
    {
        ContentSet content = SampleContent.Read();
        using var folder = new TempFolder();
        Table table = LoadBuilt(content, folder);
        table.LoadData();

        PB_MapDataScene map = table.GetMapDataByLevelId(1001)!;

        // The table saw only the bytes in the folder, so equality with the map in memory covers
        // the whole round trip.
        Assert.Equal(content.Maps["map_sample_kitchen"], map);
        // Compared as a sequence: both teams need these six types in this order.
        int[] stationTypes = [20, 60, 130, 142, 150, 90];
        foreach (int team in new[] { 1, 2 })
        {
            Assert.Equal(stationTypes, map.stations.Where(s => s.team == team).Select(s => s.station_type));
        }
        Assert.All(map.players, p => Assert.NotNull(p.pos));
        Assert.Equal(4, map.players.Count);
        Assert.Equal(2, map.items.Count(i => i.itemType == 1));
    }

    /// <summary>
    /// Stops short of LoadData so that a caller can open a log sink first. The caller owns the
    /// folder and must keep it until the table has finished reading.
    /// </summary>
    private static Table LoadBuilt(ContentSet content, TempFolder folder)
    {
        DataRootWriter.Write(folder.Path, content.Files());
        var files = new DataRootFiles(folder.Path);
        var table = new Table();
        table.Init(files.Load, files.Release, DataRoot);
        return table;
    }

    [Fact]
    public void LoadCheckReportsAMapTheStoreCannotRead()
    {
        ContentSet content = SampleContent.Read();
        using var folder = new TempFolder();
        DataRootWriter.Write(folder.Path, content.Files());
        // Deleted after the write, so the content still names a map that the store can no longer
        // find.
        File.Delete(Path.Combine(folder.Path, "map_data/map_sample_kitchen.bytes"));

        IReadOnlyList<string> problems = StoreLoadCheck.Run(content, new DataRootFiles(folder.Path));

        Assert.Contains("level 1001: the table store gives no map", problems);
        Assert.Contains(problems, p => p.StartsWith("the table store logged: ", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadCheckReportsRowsTheStoreDidNotGet()
    {
        using var empty = new TempFolder();

        IReadOnlyList<string> problems = StoreLoadCheck.Run(SampleContent.Read(), new DataRootFiles(empty.Path));

        Assert.Contains("excel_data/hero.bytes: the table store holds 0 rows of the 2 written", problems);
        Assert.Contains("the table store logged: bin data is empty. path :/res/data/excel_data/hero.bytes", problems);
    }

    [Fact]
    public void LoaderReadsOnlyBelowTheDataRoot()
    {
        using var folder = new TempFolder();
        folder.Write("excel_data/hero.bytes", "x");
        // Rooted one level down, so /res/data/hero.bytes means excel_data/hero.bytes in the
        // temporary folder.
        var files = new DataRootFiles(Path.Combine(folder.Path, "excel_data"));

        Assert.NotNull(files.Load("/res/data/hero.bytes"));
        // Resolved on disk, this path leads back to the existing hero.bytes, so null here means
        // the path was refused, not that the file was missing.
        Assert.Null(files.Load("/res/data/../excel_data/hero.bytes"));
        Assert.Null(files.Load("excel_data/hero.bytes"));
        Assert.Null(files.Load("/res/data/missing.bytes"));
    }
}
