/*
 * Checks ScenePainter.TryPlaceWorldImage, which decides whether an image is drawn in the world and
 * yields its position and size. Bubble builds an image that qualifies; one test checks the numbers
 * it yields, and the other changes one thing per case and expects a refusal. The process-wide host
 * is reset before each case.
 */
using System.Numerics;
using Brigade.Platform.Desktop;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Platform.Tests.Engine;

/// <summary>Which images the scene pass draws as world-space quads, where and how large.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class WorldImageTests
{
    public WorldImageTests() => EngineHost.Reset(new ManualClock());

    private static readonly Sprite sIcon = Sprite.FromPng("icon",
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1]);

    // A bubble: a scaled root in the world with an icon image a little above it.
    private static (GameObject Root, Image Icon) Bubble()
    {
        var root = new GameObject("bubble");
        root.Transform.Position = new Vector3(1, 2, 3);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var icon = new GameObject("_img_icon");
        icon.Transform.SetParent(root.Transform);
        icon.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        icon.AddComponent<RectTransform>().SizeDelta = new Vector2(0.45f, 0.3f);
        Image image = icon.AddComponent<Image>();
        image.Sprite = sIcon;
        return (root, image);
    }

    [Fact]
    public void AnImageUnderNoCanvasShowsAtItsObjectScaledByTheWorld()
    {
        (_, Image icon) = Bubble();

        // The root's scale of 2 applies to the child's offset and size: y is 2 + 2 * 0.02 = 2.04,
        // and 0.45 by 0.3 becomes 0.9 by 0.6.
        Assert.True(ScenePainter.TryPlaceWorldImage(icon, out Vector3 position, out Vector2 size));
        Assert.Equal(1f, position.X, 4);
        Assert.Equal(2.04f, position.Y, 4);
        Assert.Equal(3f, position.Z, 4);
        Assert.Equal(0.9f, size.X, 4);
        Assert.Equal(0.6f, size.Y, 4);
    }

    [Theory]
    [InlineData("canvas")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("no sprite")]
    [InlineData("no size")]
    public void UiImagesAndImagesThatDoNotShowAreLeftOut(string why)
    {
        (GameObject root, Image icon) = Bubble();
        switch (why)
        {
            // The canvas and the inactive state are put on the root, so the image's ancestors must
            // count, not only its own object.
            case "canvas": root.AddComponent<Canvas>(); break;
            case "inactive": root.SetActive(false); break;
            case "disabled": icon.Enabled = false; break;
            case "no sprite": icon.Sprite = null; break;
            // One zero axis is enough: the width becomes 0 while the height stays 0.6.
            default: root.Transform.LocalScale = new Vector3(0, 2, 2); break;
        }

        Assert.False(ScenePainter.TryPlaceWorldImage(icon, out _, out _));
    }
}
