/*
 * Lays out small UI trees under a CanvasScaler and checks where their elements land on the screen
 * in pixels. UiRoot sets the screen size, builds camera, canvas and scaler, and fits the design to
 * the window; Stretched and Element add layers and fixed-size elements below it; UiGeometry then
 * gives the screen rectangles. The scale is the smaller of width / 1334 and height / 750, so the
 * whole design fits and the longer side gains room. Further tests resize the window and move
 * elements through a pool and back.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class CanvasScalerTests
{
    private static readonly Vector2 Design = new(1334, 750);

    /// <summary>
    /// Starts each test on a fresh host, as the objects built here register with shared engine
    /// state.
    /// </summary>
    public CanvasScalerTests() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Fit is called directly because no frame runs in these tests; without it the scaler would not
    /// yet have laid out the root for the given window.
    /// </summary>
    private static (GameObject Root, CanvasScaler Scaler) UiRoot(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var cameraObject = new GameObject("ui_camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -100);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        var root = new GameObject("ui_root");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().WorldCamera = camera;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Design;
        scaler.Fit(width, height);
        return (root, scaler);
    }

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the size itself and the anchored position
    /// is the offset from that point of the parent to the element's pivot, which is its centre by
    /// default.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 anchored)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        obj.AddComponent<Image>();
        return rect;
    }

    /// <summary>
    /// Anchors at opposite corners with a zero SizeDelta make the element exactly as large as its
    /// parent, so it follows each change of the parent's size.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Allows a twentieth of a pixel, since the positions pass through several float transforms.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The narrower ratio decides the scale. At 800 × 600, 800 / 1334 = 0.5997 is below 600 / 750 =
    /// 0.8; at 2560 × 1080 the height wins with 1080 / 750 = 1.44 against 1.919.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.5997f)]
    [InlineData(960, 540, 0.7196f)]
    [InlineData(1280, 720, 0.9595f)]
    [InlineData(1920, 1080, 1.4393f)]
    [InlineData(2560, 1080, 1.44f)]
    public void TheDesignFitsEveryWindowWithCornersPinnedToTheWindowsCorners(int width, int height, float scale)
    {
        (GameObject root, CanvasScaler scaler) = UiRoot(width, height);
        RectTransform layer = Stretched("normal", root.Transform);
        RectTransform view = Stretched("view", layer.Transform);
        RectTransform stick = Element("stick", view.Transform, Vector2.Zero, new Vector2(300, 300), new Vector2(170, 170));
        RectTransform button = Element("button", view.Transform, Vector2.One, new Vector2(200, 100), new Vector2(-110, -60));
        RectTransform hud = Element("hud", layer.Transform, new Vector2(0.5f, 1), new Vector2(1334, 100), new Vector2(0, -50));

        Assert.Equal(scale, scaler.ScaleFactor, 4);
        Rect stickOnScreen = UiGeometry.ScreenRect(stick);
        // The stick's centre is 170 from the corner and half its size is 150, which leaves 20
        // design units, scaled to pixels.
        AssertNear(new Vector2(20, 20) * scale, stickOnScreen.Min);
        Rect buttonOnScreen = UiGeometry.ScreenRect(button);
        // The button's centre is (110, 60) in from the top right corner and its half size is (100,
        // 50), so its edges stay 10 units from the window's corner.
        AssertNear(new Vector2(width, height) - new Vector2(10, 10) * scale, new Vector2(buttonOnScreen.XMax, buttonOnScreen.YMax));
        Rect hudOnScreen = UiGeometry.ScreenRect(hud);
        Assert.Equal(height, hudOnScreen.YMax, 1);
        // The HUD is as wide as the design, 1334 units, so it fills the window when width decides
        // the scale and leaves room at the sides when height does.
        Assert.True(hudOnScreen.XMin >= -0.01f && hudOnScreen.XMax <= width + 0.01f, $"HUD {hudOnScreen} leaves {width}");
        Assert.Equal(100 * scale, hudOnScreen.Height, 1);
    }

    [Fact]
    public void AResizeLaysEveryAnchoredElementOutAgain()
    {
        (GameObject root, CanvasScaler scaler) = UiRoot(960, 540);
        RectTransform layer = Stretched("normal", root.Transform);
        RectTransform corner = Element("corner", layer.Transform, new Vector2(1, 0), new Vector2(100, 100), new Vector2(-60, 60));
        RectTransform inner = Element("inner", corner.Transform, new Vector2(0, 1), new Vector2(20, 20), new Vector2(10, -10));

        Screen.Width = 1920;
        Screen.Height = 1080;
        // Refresh picks up the new Screen size, which FittedSize then reports.
        scaler.Refresh();

        Assert.Equal((1920, 1080), scaler.FittedSize);
        Rect onScreen = UiGeometry.ScreenRect(corner);
        float scale = 1920 / 1334f;
        // The centre is 60 in from the right and 60 up with a half size of 50, so the left edge is
        // 110 units from the right side and the bottom edge 10 units up.
        AssertNear(new Vector2(1920 - 110 * scale, 10 * scale), new Vector2(onScreen.XMin, onScreen.YMin));
        // A resize moves elements on the screen only; their anchored positions are input to the
        // layout and must stay as they were set.
        Assert.Equal(new Vector2(10, -10), inner.AnchoredPosition);
        Assert.Equal(new Vector2(-60, 60), corner.AnchoredPosition);
    }

    /// <summary>
    /// The HUD is first opened from a pool 1000 units up, then parked and opened again without
    /// setting its anchored position anew. Both openings must give the same place, for the HUD and
    /// for its child.
    /// </summary>
    [Fact]
    public void AWindowGivenBackToAPoolAndReopenedLandsWhereItFirstDid()
    {
        (GameObject root, _) = UiRoot(1280, 720);
        RectTransform layer = Stretched("normal", root.Transform);
        var pool = new GameObject("pool");
        pool.Transform.LocalPosition = new Vector3(0, 1000, 0);
        RectTransform hud = Element("hud", pool.Transform, new Vector2(0.5f, 1), new Vector2(600, 80), Vector2.Zero);
        hud.Pivot = new Vector2(0.5f, 1);
        // Set again after the pivot moved to the top edge, so that this edge lies on the parent's
        // top and the HUD ends at pixel 720.
        hud.AnchoredPosition = Vector2.Zero;
        RectTransform score = Element("score", hud.Transform, new Vector2(0, 0.5f), new Vector2(100, 40), new Vector2(60, 0));

        hud.Transform.SetParent(layer.Transform, false);
        Rect first = UiGeometry.ScreenRect(hud);
        Rect firstScore = UiGeometry.ScreenRect(score);
        // As a pool parks it: under a plain object at its origin.
        hud.Transform.SetParent(pool.Transform);
        hud.Transform.LocalPosition = Vector3.Zero;
        hud.Transform.SetParent(layer.Transform, false);

        Assert.Equal(720, first.YMax, 1);
        AssertNear(first.Min, UiGeometry.ScreenRect(hud).Min);
        AssertNear(firstScore.Min, UiGeometry.ScreenRect(score).Min);
    }

    /// <summary>
    /// The anchors are drawn together while the view is parked, so it loses its parent-sized
    /// rectangle and its corner controls lose their corners. Once it is stretched again, they must
    /// stand where they did before.
    /// </summary>
    [Fact]
    public void AStretchedViewParkedInAPoolAndStretchedAgainKeepsItsCornersControls()
    {
        (GameObject root, _) = UiRoot(1280, 720);
        RectTransform layer = Stretched("normal", root.Transform);
        var pool = new GameObject("pool");
        RectTransform view = Stretched("view", layer.Transform);
        RectTransform stick = Element("stick", view.Transform, Vector2.Zero, new Vector2(300, 300), new Vector2(170, 170));
        RectTransform button = Element("button", view.Transform, Vector2.One, new Vector2(200, 100), new Vector2(-110, -60));
        Rect stickBefore = UiGeometry.ScreenRect(stick);
        Rect buttonBefore = UiGeometry.ScreenRect(button);

        // As a pool parks it (the view shrinks to nothing outside the UI) and as the next battle takes it back.
        view.Transform.SetParent(pool.Transform);
        view.Transform.LocalPosition = Vector3.Zero;
        view.AnchorMin = view.AnchorMax = new Vector2(0.5f, 0.5f);
        view.Transform.SetParent(layer.Transform, false);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        // The offsets come after the anchors because they are measured from them; zero on both
        // sides makes the view fill the layer again.
        view.OffsetMin = view.OffsetMax = Vector2.Zero;

        AssertNear(stickBefore.Min, UiGeometry.ScreenRect(stick).Min);
        AssertNear(buttonBefore.Min, UiGeometry.ScreenRect(button).Min);
    }

    [Fact]
    public void TextsAndElementsGrowWithTheScale()
    {
        (GameObject root, _) = UiRoot(2560, 1080);
        RectTransform layer = Stretched("normal", root.Transform);
        RectTransform element = Element("label", layer.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 50), Vector2.Zero);
        element.Transform.LocalScale = new Vector3(2, 2, 1);

        // The canvas scale of 1.44 for this window times the element's own scale of 2.
        Assert.Equal(2.88f, UiGeometry.PixelsPerUnit(element), 3);
    }
}
