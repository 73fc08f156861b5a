using Brigade.Platform.Log;
using Brigade.TableStore;

namespace Brigade.ContentBuild;

/// <summary>Loads the written files the way the client does and reports every log line and every lost row.</summary>
public static class StoreLoadCheck
{
    public static IReadOnlyList<string> Run(ContentSet content, DataRootFiles files)
    {
        var problems = new List<string>();
        using var log = new CapturingLogSink();
        var table = new Table();
        table.Init(files.Load, files.Release, "/res/data/");
        table.LoadData();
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
