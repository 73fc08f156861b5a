/*
 * Checks UI elements that track a world object: UIFollowing3D, which shows, hides or parks an
 * element according to its focus, and UIShowOffScreenTips, which picks a screen edge and a shift
 * along it from a viewport point. Everything runs on bare objects after an engine reset, with
 * direct calls or hand-run frames.
 */
using System.Numerics;
using Brigade.Client.Core.UI.World;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.UI;

[Collection(ClientCollection.Name)]
public sealed class WorldUiTests
{
    public WorldUiTests() => EngineHost.Reset(new ManualClock());

    [Theory]
    [InlineData(45f, true)]
    [InlineData(46f, false)]
    public void WithTheRotationCheckAFocusTurnedPast45DegreesIsHidden(float degrees, bool shown)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var worldCam = new GameObject("world");
        Camera world = worldCam.AddComponent<Camera>();
        world.Orthographic = true;
        world.OrthographicSize = 100;
        worldCam.Transform.Position = new Vector3(0, 0, -10);
        var uiCam = new GameObject("ui").AddComponent<Camera>();
        uiCam.Orthographic = true;
        float r = degrees * MathF.PI / 180f;
        var focus = new GameObject("focus");
        // Puts the focus on a circle of radius 10 around the origin, turned by the given angle
        // from the camera's side. The view's half height of 100 keeps it well inside the picture,
        // so only the angle decides; 45 itself is still shown.
        focus.Transform.Position = new Vector3(10 * MathF.Sin(r), 0, -10 * MathF.Cos(r));
        var show = new GameObject("show");
        var label = new GameObject("label");
        UIFollowing3D follow = label.AddComponent<UIFollowing3D>();
        follow.SetFocusShowObj(show);
        // Starts in the opposite state, so the assertion holds only if SetFocus really switches
        // the object.
        show.SetActive(!shown);

        follow.SetFocus(focus, uiCam, Vector2.Zero, world);

        Assert.Equal(shown, show.ActiveSelf);
    }

    [Fact]
    public void AnInactiveFocusParksTheElementFarAway()
    {
        var focus = new GameObject("focus");
        var label = new GameObject("label");
        UIFollowing3D follow = label.AddComponent<UIFollowing3D>();
        // The focus is assigned directly, without SetFocus or cameras, so the parking has to come
        // from the frames run below.
        follow._focus = focus;
        focus.SetActive(false);
        EngineHost.Current.RunFrame();
        EngineHost.Current.RunFrame();
        Assert.Equal(new Vector3(1000, 1000, 1000), label.Transform.LocalPosition);
    }

    /// <summary>
    /// The point (-0.1, -0.3) is past two edges and reports the bottom. A y of 0.98 is inside the
    /// viewport but already counts as top, so the edge zone begins before 1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.5f, ScreenDirection.right)]
    [InlineData(-0.1f, -0.3f, ScreenDirection.bottom)]
    [InlineData(0.5f, 0.98f, ScreenDirection.top)]
    [InlineData(0.5f, 0.5f, ScreenDirection.arrow)]
    public void DirectionsOfViewportPoints(float x, float y, ScreenDirection expected)
    {
        var tips = new GameObject("tips").AddComponent<UIShowOffScreenTips>();
        tips.uiSize = new Vector2(1920, 1080);
        Assert.Equal(expected, tips.GetDirection(new Vector3(x, y, 1)));
        Assert.True(tips.IsOffScreen() || expected == ScreenDirection.arrow);
    }

    [Fact]
    public void TheEdgeShiftIsClampedAwayFromTheCorners()
    {
        var tips = new GameObject("tips").AddComponent<UIShowOffScreenTips>();
        tips.uiSize = new Vector2(1920, 1080);
        tips.mPointDirection = ScreenDirection.right;
        // Unclamped, the shift would be (0.999 - 0.5) * 1080 = 538.92; it is held at 490, which is
        // 50 short of the half height 540.
        Assert.Equal(new Vector2(0, 490), tips.OffsetFor(new Vector3(1.2f, 0.999f, 1)));
    }
}
