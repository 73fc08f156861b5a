namespace Brigade.BundlePack;

/// <summary>
/// The files that become assets, by asset path: every file of the data root as "/res/data/...", every file below
/// content/res as "/res/...", every script content/lua/&lt;module&gt;.lua as "/res/lua/&lt;module&gt;.lua.txt". Sound banks
/// and their clips (content/sound/*.bnk, *.wav, and the generated ones in the data root's "sound/") are not assets:
/// they are copied loose into the streaming folder.
/// </summary>
public static class AssetSource
{
    public const string DataStamp = "content.stamp";
    public const string SoundFolder = "sound";

    public static SortedDictionary<string, string> Collect(string contentFolder, string dataRoot, List<string> problems)
    {
        var assets = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(dataRoot))
        {
            problems.Add($"{dataRoot}: no such data root; build the content first");
            return assets;
        }
        foreach (string file in Files(dataRoot))
        {
            string relative = Relative(dataRoot, file);
            if (relative != DataStamp && !relative.StartsWith(SoundFolder + "/", StringComparison.Ordinal))
            {
                assets["/res/data/" + relative] = file;
            }
        }
        foreach (string file in Files(Path.Combine(contentFolder, "res")))
        {
            Add(assets, "/res/" + Relative(Path.Combine(contentFolder, "res"), file), file, problems);
        }
        string lua = Path.Combine(contentFolder, "lua");
        foreach (string file in Files(lua).Where(f => f.EndsWith(".lua", StringComparison.Ordinal)))
        {
            Add(assets, "/res/lua/" + Relative(lua, file) + ".txt", file, problems);
        }
        return assets;
    }

    /// <summary>The sound bank files of the content and of the data root, and the clips they play.</summary>
    public static IEnumerable<string> SoundFiles(string contentFolder, string dataRoot) =>
        Files(Path.Combine(contentFolder, SoundFolder)).Concat(Files(Path.Combine(dataRoot, SoundFolder)))
            .Where(f => f.EndsWith(".bnk", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal));

    private static void Add(SortedDictionary<string, string> assets, string path, string file, List<string> problems)
    {
        if (!assets.TryAdd(path, file))
        {
            problems.Add($"{file}: the asset path {path} is already taken by {assets[path]}");
        }
    }

    private static IEnumerable<string> Files(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        : [];

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}
