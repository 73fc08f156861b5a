/*
 * Goes through the levels that NavigationGraphs lists and reports at most one problem for each.
 * The tests form a chain from the resource id, to its row, to the form of its path, to the map
 * itself, so a later message means the earlier steps held.
 */
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>Every level with a map gets its navigation graph: its scene row must name the file and the map must have a floor.</summary>
public static class NavigationCheck
{
    public static void Run(CheckContext context)
    {
        foreach (NavigationGraphs.Level level in NavigationGraphs.Levels(context.Content))
        {
            if (level.ResId == 0)
            {
                context.Report<SceneInfo>(level.LevelId, "scene_navigation_data_path is 0: the level's navigation graph file is missing");
            }
            else if (level.ResPath is null)
            {
                context.Report<SceneInfo>(level.LevelId, $"scene_navigation_data_path {level.ResId} has no row in res: the level's navigation graph file is missing");
            }
            else if (level.File.Length == 0)
            {
                // Filed under the resource row, not the scene row, because the malformed path text
                // is held there.
                context.Report<ResRes>(level.ResId, $"navigation path \"{level.ResPath}\" is not of the form {NavigationGraphs.PathPrefix}<name>{NavigationGraphs.Extension}");
            }
            else if (NavigationRaster.Rasterise(level.Map) is null)
            {
                context.Report<SceneInfo>(level.LevelId, "its map has no floor plane to build the navigation graph from");
            }
        }
    }
}
