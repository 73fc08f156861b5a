using System.Text;
using Brigade.Platform.PathFinding;
using Brigade.Schemas.Level;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild;

/// <summary>
/// The navigation graph file of every level, rasterised from its map and written where its scene row's
/// <c>scene_navigation_data_path</c> resource row points: "/res/data/nav_data/&lt;name&gt;.txt".
/// </summary>
public static class NavigationGraphs
{
    public const string Folder = "nav_data/";
    public const string PathPrefix = DataRootPath.DataRoot + Folder;
    public const string Extension = ".txt";

    /// <summary>A level's map and the data-root path of its graph file; the path is empty when the rows name none.</summary>
    public readonly record struct Level(int LevelId, PB_MapDataScene Map, int ResId, string? ResPath, string File);

    /// <summary>Every level of the content whose scene row names a map of the content, in level order.</summary>
    public static IEnumerable<Level> Levels(ContentSet content)
    {
        foreach (BattleLevelProp level in content.Rows<BattleLevelProp>())
        {
            if (content.Rows<SceneInfo>().FirstOrDefault(s => s.scene_id_key == level.id_key) is not { } scene
                || content.MapOf(scene.scene_data_path) is not { } map)
            {
                continue;
            }
            string? path = scene.scene_navigation_data_path == 0
                ? null
                : content.Rows<ResRes>().FirstOrDefault(r => r.id_key == scene.scene_navigation_data_path)?.high_path;
            yield return new Level(level.id_key, map, scene.scene_navigation_data_path, path, RelativeFile(path));
        }
    }

    /// <summary>The graph files of the levels that name one and have a floor to walk on.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Files(ContentSet content)
    {
        foreach (Level level in Levels(content))
        {
            if (level.File.Length > 0 && NavigationRaster.Rasterise(level.Map) is { } cells)
            {
                var text = new StringWriter { NewLine = "\n" };
                GridGraphFile.Write(text, cells);
                yield return (level.File, Encoding.UTF8.GetBytes(text.ToString()));
            }
        }
    }

    /// <summary>"nav_data/&lt;name&gt;.txt" below the data root, or empty for a path of another form.</summary>
    private static string RelativeFile(string? path)
    {
        if (path is null || !path.StartsWith(PathPrefix, StringComparison.Ordinal) || !path.EndsWith(Extension, StringComparison.Ordinal))
        {
            return string.Empty;
        }
        string name = path[PathPrefix.Length..^Extension.Length];
        return name.Length > 0 && !name.Contains('/') && DataRootPath.TryUnderRoot("", Folder + name + Extension, out _)
            ? Folder + name + Extension
            : string.Empty;
    }
}
