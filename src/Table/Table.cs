using System.Collections;
using Brigade.Common.Singletons;

namespace Brigade.TableStore;

/// <summary>
/// The configuration tables: loaded once at start-up through a loader handed in by the caller, a few files a
/// step, then indexed. Lookups hand out the stored rows themselves.
/// </summary>
public sealed partial class Table : Singleton<Table>
{
    public const int TableCount = 78;

    /// <summary>How many files each step of the stepped load reads: one, then fifteen steps of five, then two.</summary>
    private static readonly int[] sStepSizes = [1, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 2];

    private readonly TableFile[] mCatalogue;
    private readonly List<string> mFilePaths = [];
    private Func<string, byte[]?>? mLoader;
    private Action<string>? mUnloader;
    private string mRelativePath = string.Empty;

    public Table()
    {
        mCatalogue = CatalogueInLoadOrder();
    }

    /// <summary>Number of tables whose loading the stepped load has begun.</summary>
    public int CurCount { get; private set; }

    /// <summary>Every table in load order.</summary>
    public IReadOnlyList<TableFile> Catalogue => mCatalogue;

    public bool Init(Func<string, byte[]?> loader, Action<string> unLoader, string relativePath)
    {
        mLoader = loader;
        mUnloader = unLoader;
        mRelativePath = relativePath;
        return true;
    }

    /// <summary>The start-up task: runs the stepped load to its end as a nested task, then builds the indexes.</summary>
    public IEnumerator LoadData(Action? singleLoadedCallback)
    {
        yield return LoadData_External(singleLoadedCallback, null);
        InitPostData();
    }

    /// <summary>The same load at once, without steps, callbacks or counting.</summary>
    public void LoadData()
    {
        LoadData_External();
        InitPostData();
    }

    /// <summary>The stepped load: one step per advance, the interval callback after each step that read files.</summary>
    public IEnumerator LoadData_External(Action? intervalCallback, Action? callback)
    {
        int next = 0;
        foreach (int size in sStepSizes)
        {
            for (int i = 0; i < size; i++)
            {
                CurCount++;
                LoadTable(mCatalogue[next++]);
            }
            intervalCallback?.Invoke();
            yield return null;
        }
        callback?.Invoke();
        ReleaseFiles();
    }

    public void LoadData_External()
    {
        foreach (TableFile table in mCatalogue)
        {
            LoadTable(table);
        }
        ReleaseFiles();
    }

    public void ReleaseFiles()
    {
        int count = mFilePaths.Count;
        for (int i = 0; i < count; i++)
        {
            ReleaseResource(mFilePaths[i]);
        }
        mFilePaths.Clear();
    }

    public void ReleaseResource(string fullPath) => mUnloader!(fullPath);

    public void Release()
    {
        ReleasePostData();
        ClearLoadDB();
    }

    public void ClearLoadDB()
    {
        CurCount = 0;
        mFilePaths.Clear();
        foreach (TableFile table in mCatalogue)
        {
            table.Clear();
        }
    }

    private void LoadTable(TableFile table)
    {
        string path = mRelativePath + table.FileName;
        mFilePaths.Add(path);
        table.Load(mLoader!(path), path);
    }
}
