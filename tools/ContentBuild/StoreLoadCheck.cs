using Brigade.Platform.Log;
using Brigade.Schemas.Level;
using Brigade.TableStore;

namespace Brigade.ContentBuild;

/// <summary>
/// Loads the written files the way the client does, builds the indexes, reads every level's map and show time,
/// and reports every log line, every lost row and every level whose map the store cannot give.
/// </summary>
public static class StoreLoadCheck
{
    public static IReadOnlyList<string> Run(ContentSet content, DataRootFiles files)
    {
        var problems = new List<string>();
        using var log = new CapturingLogSink();
        var table = new Table();
        table.Init(files.Load, files.Release, DataRootPath.DataRoot);
        table.LoadData();
        foreach (RES.BattleLevelProp level in content.Rows<RES.BattleLevelProp>())
        {
            if (table.GetMapDataByLevelId(level.id_key) is null)
            {
                problems.Add($"level {level.id_key}: the table store gives no map");
            }
            if (table.GetTotalShowTimeByLevelId(level.id_key) <= 0)
            {
                problems.Add($"level {level.id_key}: the opening show has no length");
            }
        }
        foreach (string line in log.Lines)
        {
            problems.Add("the table store logged: " + line);
        }
        foreach (TableFile file in table.Catalogue)
        {
            TableSheet sheet = TableSheet.All.First(s => s.FileName == file.FileName);
            int rows = content.Tables.TryGetValue(sheet, out var array) ? ContentSet.Items(array).Count : 0;
            if (file.Count != rows)
            {
                problems.Add($"{file.FileName}: the table store holds {file.Count} rows of the {rows} written");
            }
        }
        return problems;
    }
}
