/*
 * Runs the content build from a folder of JSON files to a data root, and its reader on its own.
 * Full builds go through ContentBuilder.Run, which answers with an exit code and writes problems
 * to the error writer; the reader tests call ContentReader.Read, which adds problems to a list.
 * Tests that need damaged input work in a TempFolder, so the sample content stays unchanged.
 */
namespace Brigade.ContentBuild.Tests;

[Collection(ContentBuildCollection.Name)]
public class ContentBuilderTests
{
    [Fact]
    public void BuildWritesEveryTableFileTheMapAndTheTexts()
    {
        using var root = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = ContentBuilder.Run(SampleContent.Folder, root.Path, output, errors);

        Assert.Equal(0, exit);
        Assert.Equal(string.Empty, errors.ToString());
        Assert.All(TableSheet.All, s => Assert.True(File.Exists(Path.Combine(root.Path, s.FileName)), s.FileName));
        Assert.True(File.Exists(Path.Combine(root.Path, "map_data/map_sample_kitchen.bytes")));
        Assert.True(File.Exists(Path.Combine(root.Path, "map_data/map_editor_kitchen.bytes")));
        Assert.True(File.Exists(Path.Combine(root.Path, "lan/lan_keyword_trad.bytes")));
        // An empty protobuf message encodes to zero bytes, so the file must exist even though it
        // has no content.
        Assert.Equal(0, new FileInfo(Path.Combine(root.Path, "excel_data/npc_monkey.bytes")).Length);
    }

    [Fact]
    public void BuildFailsOnASeededBrokenReferenceAndWritesNothing()
    {
        using var content = CopyOfSample();
        string groups = Path.Combine(content.Path, "tables/order_group_prop.json");
        // The replacement matches the exact JSON text, including the space after the colon. If the
        // sample were formatted differently nothing would change, and the exit code check below
        // would fail.
        File.WriteAllText(groups, File.ReadAllText(groups).Replace("\"order_id\": 3001", "\"order_id\": 3999", StringComparison.Ordinal));
        using var root = new TempFolder();
        var errors = new StringWriter();

        int exit = ContentBuilder.Run(content.Path, root.Path, TextWriter.Null, errors);

        Assert.Equal(1, exit);
        Assert.Contains("order_group_prop 1: order_id 3999 has no row in order_prop", errors.ToString());
        // The root stays empty because the problem stops the build before any output, including
        // the tables that are not at fault.
        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
    }

    /// <summary>
    /// The rows cover cut-off JSON, an unknown field, an unknown enum name, a file name that
    /// matches no sheet, and a number where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("tables/hero.json", "{ \"items\": [ { \"Id_key\": ", "hero.json")]
    [InlineData("tables/hero.json", "{ \"items\": [ { \"no_such_field\": 1 } ] }", "hero.json")]
    [InlineData("tables/station_prop.json", "{ \"items\": [ { \"type\": \"STATION_TYPE_NOT_THERE\" } ] }", "station_prop.json")]
    [InlineData("tables/heroes.json", "{}", "no table is read from a sheet named \"heroes\"")]
    [InlineData("maps/kitchen.json", "{ \"stations\": 3 }", "kitchen.json")]
    public void UnreadableFileIsReportedByName(string file, string text, string expected)
    {
        using var content = new TempFolder();
        content.Write(file, text);
        var problems = new List<string>();

        ContentReader.Read(content.Path, problems);

        // Other problems may be listed too, so only one has to contain the expected text.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryTableOfTheStoreHasItsOwnSheetName()
    {
        Assert.Equal(Brigade.TableStore.Table.TableCount, TableSheet.All.Count);
        // Sheet names are compared by exact case; two tables sharing a name would make the
        // distinct count smaller than the table count.
        Assert.Equal(TableSheet.All.Count, TableSheet.All.Select(s => s.Sheet).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("map_data/show_cam.bytes", TableSheet.FindBySheet("show_cam")!.FileName);
        Assert.Equal("excel_data/station_prop.bytes", TableSheet.FindByRow(typeof(global::StationProp))!.FileName);
    }

    [Fact]
    public void MissingContentFolderIsAProblem()
    {
        // The temporary folder exists but its "content" child is never created, and that child is
        // the path being read.
        using var folder = new TempFolder();
        var problems = new List<string>();

        ContentReader.Read(Path.Combine(folder.Path, "content"), problems);

        Assert.Single(problems, p => p.EndsWith("no such content folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// The caller owns the copy and must dispose it. Relative paths are kept, because the reader
    /// tells tables from maps by their folder.
    /// </summary>
    private static TempFolder CopyOfSample()
    {
        var copy = new TempFolder();
        foreach (string file in Directory.GetFiles(SampleContent.Folder, "*.json", SearchOption.AllDirectories))
        {
            copy.Write(Path.GetRelativePath(SampleContent.Folder, file), File.ReadAllText(file));
        }
        return copy;
    }
}
