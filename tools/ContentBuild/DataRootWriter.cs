namespace Brigade.ContentBuild;

/// <summary>Writes the content's files under a data root, replacing the files an earlier build left there.</summary>
public static class DataRootWriter
{
    private static readonly string[] sFolders = ["excel_data", "model_data", "map_data", "lan"];

    public static void Write(string root, IReadOnlyList<(string Path, byte[] Bytes)> files)
    {
        foreach (string folder in sFolders)
        {
            string dir = Path.Combine(root, folder);
            if (Directory.Exists(dir))
            {
                foreach (string old in Directory.GetFiles(dir, "*.bytes"))
                {
                    File.Delete(old);
                }
            }
        }
        foreach ((string path, byte[] bytes) in files)
        {
            string file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
    }
}
