using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Schemas.Level;
using Brigade.TableStore;

namespace Brigade.App;

/// <summary>
/// Reads the packed resource index, starts the resource manager and loads the configuration tables through it,
/// one step per frame.
/// </summary>
public sealed class TableStartup
{
    private readonly Table mTable;
    private bool mDone;

    public TableStartup(Table table)
    {
        mTable = table;
        var host = new GameObject("Resources");
        host.DontDestroyOnLoad();
        ResPath.Instance.Init(false);
        ResMgr.Instance.Init(host.Transform);
        mTable.Init(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource, DataRootPath.DataRoot);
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
