using Brigade.Platform.Engine;
using Brigade.TableStore;

namespace Brigade.App;

/// <summary>Loads the configuration tables from the data root next to the app, one step per frame.</summary>
public sealed class TableStartup
{
    private readonly Table mTable;
    private bool mDone;

    public TableStartup(Table table, string dataRoot)
    {
        mTable = table;
        var files = new DataRootFiles(dataRoot);
        mTable.Init(files.Load, files.Release, "/res/data/");
        EngineHost.Current.Coroutines.Start(Load());
    }

    public string Status => mDone
        ? $"tables loaded: {mTable.Catalogue.Sum(t => t.Count)} rows in {mTable.Catalogue.Count(t => t.Count > 0)} of {Table.TableCount} tables"
        : $"loading tables: {mTable.CurCount}/{Table.TableCount}";

    private System.Collections.IEnumerator Load()
    {
        yield return mTable.LoadData(null);
        mDone = true;
    }
}
