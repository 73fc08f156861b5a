/*
 * Compares the object names in each generated level scene with the stations and items of its map.
 * LevelArt makes the files for all maps in one call, and Run files them by path so that each map
 * can find its scene.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using PVP.Common;

namespace Brigade.ContentBuild.Checks;

/// <summary>The level scene made for each map shows every station and item of the map by an object of its key.</summary>
public static class LevelSceneCheck
{
    public static void Run(CheckContext context)
    {
        var scenes = LevelArt.Files(context.Content.Maps).ToDictionary(f => f.Path, f => f.Bytes);
        foreach ((string name, PB_MapDataScene map) in context.Content.Maps)
        {
            string where = "maps/" + name;
            // A map without a scene file gets an empty set, so each of its stations and items is
            // reported.
            HashSet<string> objects = scenes.TryGetValue(LevelArt.LevelPath(name), out byte[]? scene) ? ObjectNames(scene) : [];
            foreach (PB_MapStation station in map.stations)
            {
                // Stations and items have different prefixes, so station 5 and item 5 need two
                // objects, "station_5" and "item_5".
                Expect(context, objects, $"{where} station {station.key}", "station_" + station.key.ToString(CultureInfo.InvariantCulture));
            }
            foreach (PB_MapItem item in map.items)
            {
                Expect(context, objects, $"{where} item {item.key}", "item_" + item.key.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static void Expect(CheckContext context, HashSet<string> objects, string at, string name)
    {
        if (!objects.Contains(name))
        {
            context.Report(at, "the level scene has no object \"" + name + "\" for this key");
        }
    }

    private static HashSet<string> ObjectNames(byte[] scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Only direct children of the root count; an object nested deeper does not satisfy a key.
        if (JsonNode.Parse(scene)?["children"] is JsonArray children)
        {
            foreach (JsonNode? child in children)
            {
                if (child?["name"]?.GetValue<string>() is { } childName)
                {
                    names.Add(childName);
                }
            }
        }
        return names;
    }
}
