/*
 * Turns map data into JSON scene templates and the materials they name, returned as path and byte
 * pairs with nothing written to disk. Files builds one root object per map from its items and
 * stations, and Item and Station register the materials they need in a dictionary shared by the
 * whole call. That dictionary is turned into files only after the last map, so maps share
 * materials. Templates refer to materials by path string, so a material that does not go through
 * Material gets no file here. Json also serialises the templates of the other art classes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using PVP.Common;

namespace Brigade.ContentBuild;

/// <summary>
/// Placeholder art of the level maps, our own: one level scene template per map ("art/level/{map}.prefab") with
/// a floor per floor item, a box per station coloured by its station type, a slab per other item, and their
/// materials ("art/material/"). Stations and items are the objects "station_{key}" and "item_{key}".
/// </summary>
public static class LevelArt
{
    /// <summary>
    /// Folder prefixes the paths of the returned files, while AssetRoot prefixes the references
    /// written inside templates; both must lead to the same file.
    /// </summary>
    public const string Folder = "art/";
    public const string AssetRoot = "/res/data/" + Folder;
    private const string Engine = "Brigade.Platform.Engine.";
    private const string Render = "Brigade.Client.Render.";
    private const string Presentation = "Brigade.Client.Core.Presentation.";

    // Station colours by station type; other types are grey.
    private static readonly Dictionary<int, float[]> sStationColours = new()
    {
        [20] = [0.85f, 0.55f, 0.25f],
        [60] = [0.80f, 0.70f, 0.50f],
        [90] = [0.35f, 0.35f, 0.38f],
        [130] = [0.75f, 0.25f, 0.20f],
        [140] = [0.35f, 0.60f, 0.85f],
        [142] = [0.90f, 0.90f, 0.92f],
        [150] = [0.55f, 0.35f, 0.60f],
    };

    private static readonly float[] sOtherStation = [0.6f, 0.6f, 0.6f];
    /// <summary>
    /// Indexed by team number minus one.
    /// </summary>
    private static readonly float[][] sFloors = [[0.45f, 0.55f, 0.65f], [0.65f, 0.50f, 0.45f]];
    private static readonly float[] sWall = [0.4f, 0.38f, 0.35f];

    public static string LevelPath(string map) => Folder + "level/" + map + ".prefab";

    /// <summary>Every art file of the maps, in a stable order.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> Files(IReadOnlyDictionary<string, PB_MapDataScene> maps)
    {
        // Sorted by ordinal name, so the order of the material files does not depend on which map
        // first needs a material.
        var materials = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
        var files = new List<(string, byte[])>();
        // A dictionary promises no enumeration order, so the maps are sorted to keep the output
        // stable.
        foreach ((string name, PB_MapDataScene map) in maps.OrderBy(m => m.Key, StringComparer.Ordinal))
        {
            var children = new JsonArray();
            foreach (PB_MapItem item in map.items)
            {
                children.Add(Item(item, materials));
            }
            foreach (PB_MapStation station in map.stations)
            {
                children.Add(Station(station, materials));
            }
            children.Add(BloomSetting());
            var root = new JsonObject { ["name"] = "level_" + name, ["children"] = children };
            files.Add((LevelPath(name), Json(root)));
        }
        // Must follow the map loop, which fills the dictionary.
        foreach ((string material, JsonObject body) in materials)
        {
            files.Add((Folder + "material/" + material + ".mat", Json(body)));
        }
        return files;
    }

    private static JsonObject Station(PB_MapStation station, SortedDictionary<string, JsonObject> materials)
    {
        float[] colour = sStationColours.GetValueOrDefault(station.station_type, sOtherStation);
        // Both materials are named by station type, so stations of one type share them across
        // maps; the highlight differs only in its shader.
        string normal = Material(materials, "station_" + station.station_type.ToString(CultureInfo.InvariantCulture), "Toon/Lit", colour);
        string lit = Material(materials, "station_" + station.station_type.ToString(CultureInfo.InvariantCulture) + "_highlight", "Toon/Outline", colour);
        (float sx, _, float sz) = Size(station.dtm?.dtm_size, 1f);
        // The map's height is ignored: the box is 1 high and centred at 0.5, so it stands on the
        // station's origin. The factor 0.95 leaves a gap between neighbours; a map width of 20
        // becomes 2 units and is drawn 1.9 wide.
        var body = new JsonObject
        {
            ["name"] = "body",
            ["position"] = Vec(0, 0.5f, 0),
            ["scale"] = Vec(sx * 0.95f, 1f, sz * 0.95f),
            ["components"] = new JsonArray(
                Mesh("Cube"),
                new JsonObject { ["type"] = Engine + "MeshRenderer", ["Material"] = normal },
                new JsonObject
                {
                    ["type"] = Render + "StationMaterialConfig",
                    ["MaterialNormalSelfTeam"] = normal,
                    ["MaterialHighLightSelfTeam"] = lit,
                }),
        };
        // The parts from KitchenArt precede the body and attach point, because a view may rely on
        // the root's first child. Each StationParts call builds new nodes, which matters since a
        // JSON node can have only one parent.
        return new JsonObject
        {
            ["name"] = "station_" + station.key.ToString(CultureInfo.InvariantCulture),
            ["position"] = Position(station.pos),
            ["rotation"] = Yaw(station.pos),
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = Render + "StationRenderScript" },
                KitchenArt.StationParts(station.station_type).Component,
                new JsonObject { ["type"] = Presentation + "StationMountPoint" }),
            ["children"] = new JsonArray([.. KitchenArt.StationParts(station.station_type).Children, body, new JsonObject { ["name"] = "AttachPoint", ["position"] = Vec(0, 1f, 0) }]),
        };
    }

    private static JsonObject Item(PB_MapItem item, SortedDictionary<string, JsonObject> materials)
    {
        bool floor = item.itemType == (int)MapItemType.Plane;
        // Teams outside the list take the nearest colour: team 0 uses the first and team 3 the
        // second. The material name keeps the real team number, so team 3 still gets its own
        // "floor_3" file.
        float[] colour = floor ? sFloors[Math.Clamp(item.team - 1, 0, sFloors.Length - 1)] : sWall;
        string name = floor ? "floor_" + item.team.ToString(CultureInfo.InvariantCulture) : "wall";
        string material = Material(materials, name, "Toon/Lit", colour);
        (float sx, float sy, float sz) = Size(item.dtm?.dtm_size, 0.1f);
        // A floor is always 0.1 thick and centred at -0.05, which puts its top at the item's
        // origin. Other items stand on the origin: a map height of 20 gives 2 units, centred at 1.
        // A missing or zero height gives 1, as the minimum bounds only positive heights.
        return new JsonObject
        {
            ["name"] = "item_" + item.key.ToString(CultureInfo.InvariantCulture),
            ["position"] = Position(item.pos),
            ["rotation"] = Yaw(item.pos),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "body",
                ["position"] = Vec(0, floor ? -0.05f : sy * 0.5f, 0),
                ["scale"] = Vec(sx, floor ? 0.1f : sy, sz),
                ["components"] = new JsonArray(Mesh("Cube"), new JsonObject { ["type"] = Engine + "MeshRenderer", ["Material"] = material }),
            }),
        };
    }

    private static string Material(SortedDictionary<string, JsonObject> materials, string name, string shader, float[] rgb)
    {
        // The first registration of a name wins and later ones are dropped, so a name must always
        // stand for the same shader and colour.
        materials.TryAdd(name, new JsonObject
        {
            ["shader"] = shader,
            ["colors"] = new JsonObject { ["_Color"] = new JsonArray(rgb[0], rgb[1], rgb[2], 1f) },
        });
        return AssetRoot + "material/" + name + ".mat";
    }

    // The level's bloom: the battle camera carries the effect, the level switches it on with its settings.
    private static JsonObject BloomSetting() => new()
    {
        ["name"] = "bloom_setting",
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = Render + "PostEffects.SetCustomBloomProperty",
            ["bloomLuminanceThreshold"] = 0.75,
            ["bloomBlurSpread"] = 0.8,
            ["bloomIntensity"] = 1.5,
        }),
    };

    private static JsonObject Mesh(string primitive) => new() { ["type"] = Engine + "MeshFilter", ["Primitive"] = primitive };

    // Map sizes are in tenths; a missing or zero size is one unit (or the minimum height).
    private static (float X, float Y, float Z) Size(PB_MapDataVec3? size, float minHeight) =>
        (size is { x: > 0 } ? size.x / 10f : 1f, size is { y: > 0 } ? MathF.Max(size.y / 10f, minHeight) : 1f, size is { z: > 0 } ? size.z / 10f : 1f);

    /// <summary>
    /// Map positions are in tenths of a unit, and a missing position counts as zero.
    /// </summary>
    private static JsonArray Position(PB_MapPositionInfo? pos) =>
        Vec((pos?.position?.x ?? 0) / 10f, (pos?.position?.y ?? 0) / 10f, (pos?.position?.z ?? 0) / 10f);

    // Only the turn about the vertical axis; map angles are in tenths of a degree.
    private static JsonArray Yaw(PB_MapPositionInfo? pos)
    {
        // Dividing by 10 gives degrees, and multiplying by pi/360 gives half the angle in radians,
        // as a quaternion (x, y, z, w) needs. For 900, which is 90 degrees, half is pi/4, so y and
        // w are both about 0.707.
        float half = (pos?.rotation?.y ?? 0) / 10f * MathF.PI / 360f;
        return new JsonArray(0f, MathF.Sin(half), 0f, MathF.Cos(half));
    }

    private static JsonArray Vec(float x, float y, float z) => new(x, y, z);

    internal static byte[] Json(JsonObject node) =>
        Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
