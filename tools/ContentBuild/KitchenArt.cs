using Brigade.Platform.Engine;

namespace Brigade.ContentBuild;

/// <summary>
/// Placeholder kitchen content of our own: the shake curves that views read from "/res/data/{name}.asset" (the
/// chopping shake of food and the stations' move-warning shake).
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
