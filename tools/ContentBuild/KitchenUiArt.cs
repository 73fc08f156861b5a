using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace Brigade.ContentBuild;

/// <summary>
/// Placeholder kitchen UI art of our own: the food box's bubble ("art/ui/food_box_bubble.prefab", a white plate
/// whose "_img_icon" image shows the box's ingredient) and one icon per sample element ("art/icon/element_{id}.png",
/// simple shapes on a clear ground), which the resource and sprite tables name.
/// </summary>
public static class KitchenUiArt
{
    public const string BubblePath = LevelArt.Folder + "ui/food_box_bubble.prefab";
    private const string Engine = "Brigade.Platform.Engine.";
    private const string PlateMaterial = "/res/scene/common/material/plate.mat";
    private const int IconSize = 64;

    private static readonly float[] sTomato = [0.86f, 0.2f, 0.15f, 1f];
    private static readonly float[] sFlesh = [1f, 0.5f, 0.4f, 1f];
    private static readonly float[] sLeaf = [0.25f, 0.65f, 0.25f, 1f];
    private static readonly float[] sBowl = [0.95f, 0.93f, 0.88f, 1f];
    private static readonly float[] sSoot = [0.2f, 0.18f, 0.17f, 1f];
    private static readonly float[] sAsh = [0.45f, 0.42f, 0.4f, 1f];

    /// <summary>A shape of an icon: a disc (centre, radius) in one colour; later shapes cover earlier ones.</summary>
    private sealed record Disc(float X, float Y, float R, float[] Rgba);

    private static readonly (int Element, Disc[] Shapes)[] sIcons =
    [
        (1001, [new Disc(32, 35, 24, sTomato), new Disc(32, 12, 6, sLeaf)]),
        (1002, [new Disc(20, 24, 13, sTomato), new Disc(20, 24, 9, sFlesh), new Disc(44, 24, 13, sTomato), new Disc(44, 24, 9, sFlesh),
                new Disc(32, 44, 13, sTomato), new Disc(32, 44, 9, sFlesh)]),
        (1003, [new Disc(32, 32, 27, sBowl), new Disc(32, 32, 21, sTomato), new Disc(25, 26, 5, sFlesh)]),
        (9001, [new Disc(32, 34, 24, sSoot), new Disc(24, 28, 6, sAsh), new Disc(40, 40, 5, sAsh)]),
    ];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Files() =>
        [(BubblePath, LevelArt.Json(Bubble())), .. sIcons.Select(i => (IconPath(i.Element), Png(i.Shapes)))];

    public static string IconPath(int element) => LevelArt.Folder + "icon/element_" + element + ".png";

    // Root (turned by the view toward the camera) > "bubble" plate lifted over the box > "_img_icon".
    private static JsonObject Bubble() => new()
    {
        ["name"] = "food_box_bubble",
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "bubble",
            ["position"] = new JsonArray(0f, 0f, 0.9f),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "plate",
                    ["scale"] = new JsonArray(0.55f, 0.02f, 0.55f),
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = Engine + "MeshFilter", ["Primitive"] = "Cube" },
                        new JsonObject { ["type"] = Engine + "MeshRenderer", ["Material"] = PlateMaterial }),
                },
                new JsonObject
                {
                    ["name"] = "_img_icon",
                    ["position"] = new JsonArray(0f, 0.02f, 0f),
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = Engine + "UI.RectTransform", ["SizeDelta"] = new JsonArray(0.45f, 0.45f) },
                        new JsonObject { ["type"] = Engine + "UI.Image", ["RaycastTarget"] = false }),
                }),
        }),
    };

    // Each pixel takes the colour of the last disc covering its centre, edges blended over one pixel.
    private static byte[] Png(Disc[] shapes)
    {
        var rgba = new byte[IconSize * IconSize * 4];
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                float[] pixel = [0, 0, 0, 0];
                foreach (Disc d in shapes)
                {
                    float distance = MathF.Sqrt(((x + 0.5f - d.X) * (x + 0.5f - d.X)) + ((y + 0.5f - d.Y) * (y + 0.5f - d.Y)));
                    float cover = Math.Clamp(d.R - distance + 0.5f, 0f, 1f);
                    for (int c = 0; c < 4; c++)
                    {
                        pixel[c] += (d.Rgba[c] - pixel[c]) * cover;
                    }
                }
                int at = ((y * IconSize) + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    rgba[at + c] = (byte)MathF.Round(pixel[c] * 255f);
                }
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, IconSize, IconSize, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
