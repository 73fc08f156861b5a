using Brigade.Platform.Files;

namespace Brigade.ContentBuild;

/// <summary>
/// Writes the content's files under a data root, replacing the files an earlier build left there. Each file is
/// replaced whole, and tables of the earlier build that the content no longer has are removed only after every new
/// file is in place, so a failed write leaves the earlier tables readable.
/// </summary>
public static class DataRootWriter
{
    private static readonly string[] sFolders = ["excel_data", "model_data", "map_data", "pve_map_data", "lan"];

    public static void Write(string root, IReadOnlyList<(string Path, byte[] Bytes)> files)
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string path, byte[] bytes) in files)
        {
            string file = Path.GetFullPath(Path.Combine(root, path));
            SafeFile.WriteAllBytes(file, bytes);
            written.Add(file);
        }
        foreach (string folder in sFolders)
        {
            string dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }
            foreach (string old in Directory.GetFiles(dir, "*.bytes"))
            {
                if (!written.Contains(Path.GetFullPath(old)))
                {
                    File.Delete(old);
                }
            }
        }
    }
}
