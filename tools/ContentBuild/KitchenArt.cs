using System.Text.Json.Nodes;
using Brigade.Platform.Engine;

namespace Brigade.ContentBuild;

/// <summary>
/// Placeholder kitchen content of our own: the shake curves that views read from "/res/data/{name}.asset" (the
/// chopping shake of food and the stations' move-warning shake), and the animator and named children each station
/// type's view looks for in its level-scene object.
/// </summary>
public static class KitchenArt
{
    public const string FoodCutTween = "food_cut_tween";
    public const string MoveWarningTween = "station_move_warning";

    public static IReadOnlyList<(string Path, byte[] Bytes)> Files() =>
    [
        (FoodCutTween + ".asset", FoodCut().ToJson()),
        (MoveWarningTween + ".asset", MoveWarning().ToJson()),
    ];

    /// <summary>
    /// The station root's animator and the children its view finds by name, by station type; they come first, so
    /// the customer table's "seat" holding "Npc" is the root's first child.
    /// </summary>
    public static (JsonObject? Component, IEnumerable<JsonObject> Children) StationParts(int stationType) =>
        (new JsonObject { ["type"] = "Brigade.Platform.Engine.Animator" }, stationType switch
        {
            4 => [Node("StateList", Node("off"), Node("on"))],
            20 => [Node("InnerPoint", 0f, 1.02f)],
            60 => [Node("knife", 0.3f, 1.05f), Node("knife_standby", -0.3f, 1.05f), Node("rolling_pin", 0f, 1.05f), Node("Board", 0f, 1f)],
            150 => [Node("seat", Node("Npc", 0f, 0.7f, -0.6f)), Node("clear_plate_point", Node("p0", -0.3f), Node("p1", 0f), Node("p2", 0.3f)),
                    Node("dirty_plate_point", Node("d0", -0.4f, 0f, 0.4f), Node("d1", 0.4f, 0f, 0.4f)), Node("camera_point", 0f, 6f, -5f)],
            280 => [Node("left", -0.4f, 1f), Node("right", 0.4f, 1f)],
            354 => [Node("fire_effect", Animated("level0"), Animated("level1"), Animated("level2"))],
            _ => [],
        });

    private static JsonObject Node(string name, params JsonObject[] children) => new() { ["name"] = name, ["children"] = new JsonArray(children) };

    private static JsonObject Node(string name, float x, float y = 1f, float z = 0f) =>
        new() { ["name"] = name, ["position"] = new JsonArray(x, y, z) };

    private static JsonObject Animated(string name) =>
        new() { ["name"] = name, ["components"] = new JsonArray(new JsonObject { ["type"] = "Brigade.Platform.Engine.Animator" }) };

    // A quick squash: down to 0.85 and back in 0.1 s.
    private static TweenAnimAsset FoodCut() => new(FoodCutTween)
    {
        ScaleCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.05f, 0.85f), new Keyframe(0.1f, 1f)),
        PositionYCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.05f, -0.03f), new Keyframe(0.1f, 0f)),
    };

    // A side-to-side wobble with a small hop, repeated over two seconds.
    private static TweenAnimAsset MoveWarning()
    {
        var roll = new List<Keyframe>();
        var hop = new List<Keyframe>();
        for (int i = 0; i <= 16; i++)
        {
            float t = i * 0.125f;
            roll.Add(new Keyframe(t, i % 2 == 0 ? 0f : (i % 4 == 1 ? 6f : -6f)));
            hop.Add(new Keyframe(t, i % 2 == 0 ? 0f : 0.05f));
        }
        return new TweenAnimAsset(MoveWarningTween)
        {
            RotationZCurve = new AnimationCurve([.. roll]),
            PositionYCurve = new AnimationCurve([.. hop]),
        };
    }
}
