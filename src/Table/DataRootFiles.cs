using Brigade.Schemas.Level;

namespace Brigade.TableStore;

/// <summary>
/// The table store's loader over a data root on disk: "/res/data/excel_data/hero.bytes" is read from
/// &lt;root&gt;/excel_data/hero.bytes. Paths outside "/res/data/" or with ".." segments read as missing.
/// </summary>
public sealed class DataRootFiles
{
    private readonly string mRoot;

    public DataRootFiles(string root)
    {
        mRoot = Path.GetFullPath(root);
    }

    public byte[]? Load(string path)
    {
        if (!path.StartsWith(DataRootPath.DataRoot, StringComparison.Ordinal)
            || !DataRootPath.TryUnderRoot(mRoot, path[DataRootPath.DataRoot.Length..], out string file))
        {
            return null;
        }
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>Nothing is held between loads, so a release has nothing to drop.</summary>
    public void Release(string path)
    {
    }
}
