/*
 * Checks small view components: a rectangle that follows its text's height, an invisible graphic
 * that takes pointer hits, a frame rate display and the base class of view scripts. Most tests
 * build their objects by hand and run single frames where a component acts in its update. The
 * pointer test uses the scene from FirstScene.Build, because it needs a UI layer and an event
 * system. The host is reset before and after each test.
 */
using System.Numerics;
using Brigade.Client.Core.Startup;
using Brigade.Client.Render.Helpers;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class ViewHelperTests : IDisposable
{
    public ViewHelperTests() => EngineHost.Reset(new ManualClock());

    public void Dispose() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void The_scroll_text_keeps_its_rectangle_50_above_the_texts_height_and_ignores_tiny_changes()
    {
        var obj = new GameObject("scroll");
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 10);
        var textObj = new GameObject("text");
        textObj.Transform.SetParent(obj.Transform);
        Text text = textObj.AddComponent<Text>();
        text.Content = "line";
        text.FontSize = 100;
        ScrollAdaptTextMono adapt = obj.AddComponent<ScrollAdaptTextMono>();
        adapt.text = text;
        Assert.Same(rect, adapt._rectTransform);

        EngineHost.Current.RunFrame();
        // One line at font size 100 is 100 high, plus 50 makes 150. The width of 300 is left
        // alone.
        Assert.Equal(new Vector2(300, 150), rect.SizeDelta);
        text.FontSize = 120;
        EngineHost.Current.RunFrame();
        Assert.Equal((120f, new Vector2(300, 170)), (adapt.ContentHeight, rect.SizeDelta));
        // Two lines of 60 are as high; a line spacing of 0.005 between them is below the step.
        text.Content = "one\ntwo";
        text.FontSize = 60;
        text.LineSpacing = 0.005f;
        EngineHost.Current.RunFrame();
        // ContentHeight also stays at exactly 120, so a change below the step is not recorded, not
        // merely left out of the rectangle.
        Assert.Equal((120f, new Vector2(300, 170)), (adapt.ContentHeight, rect.SizeDelta));
        text.Content = "";
        EngineHost.Current.RunFrame();
        // Empty text has height 0, which leaves just the margin of 50.
        Assert.Equal(new Vector2(300, 50), rect.SizeDelta);
    }

    [Fact]
    public void The_empty_raycast_draws_nothing_but_takes_pointer_hits()
    {
        GameObject main = FirstScene.Build(960, 540);
        Transform layer = main.Transform.Find("ui_root")!.Find("normal")!;
        var area = new GameObject("touch_area");
        area.Transform.SetParent(layer);
        RectTransform rect = area.AddComponent<RectTransform>();
        // Anchors from 0 to 1 with no extra size stretch the area over its whole parent layer, so
        // the screen centre at (480, 270) lies inside it.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        UIEmptyRaycast graphic = area.AddComponent<UIEmptyRaycast>();

        var vertices = new VertexHelper();
        // A vertex is put in beforehand, so a count of 0 proves that PopulateMesh empties the
        // helper and does not merely add nothing.
        vertices.AddVert(Vector3.One);
        graphic.PopulateMesh(vertices);
        Assert.Equal(0, vertices.VertexCount);
        EventSystem events = main.GetComponentInChildren<EventSystem>()!;
        Assert.Same(area, events.HitTest(new Vector2(480, 270)));
        graphic.RaycastTarget = false;
        // With the flag off the point may still hit something else in the scene or nothing at all;
        // both satisfy the check.
        Assert.NotSame(area, events.HitTest(new Vector2(480, 270)));
    }

    [Fact]
    public void The_frame_rate_text_is_cached_per_rate_and_the_display_removes_itself_at_start()
    {
        var obj = new GameObject("fps");
        FPSShow show = obj.AddComponent<FPSShow>();
        string sixty = show.GetString(60);
        Assert.Equal("60FPS", sixty);
        // Comparing references shows that the second call returns the stored string and builds no
        // new one.
        Assert.Same(sixty, show.GetString(60));
        Assert.Equal("0FPS", show.GetString(0));
        EngineHost.Current.RunFrame();
        // A single frame is enough for the component to destroy its whole object, not just itself.
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Adds nothing of its own, so the test sees purely the behaviour of the base class.
    /// </summary>
    private sealed class View : ScriptViewBase;

    /// <summary>
    /// Covers three situations: a rectangle that is already there is returned, a missing one is
    /// added on first read, and an object destroyed before the first read yields null. A rectangle
    /// found earlier is still returned after its object is destroyed, so a non-null Rect does not
    /// prove that the view is alive.
    /// </summary>
    [Fact]
    public void A_view_script_gives_its_objects_ui_rectangle_and_keeps_it_once_found()
    {
        var obj = new GameObject("view");
        RectTransform rect = obj.AddComponent<RectTransform>();
        View view = obj.AddComponent<View>();
        var plain = new GameObject("plain").AddComponent<View>();
        var gone = new GameObject("gone").AddComponent<View>();

        Assert.Same(rect, view.Rect);
        RectTransform? added = plain.Rect;
        Assert.NotNull(added);
        Assert.Same(plain.GameObject.GetComponent<RectTransform>(), added);
        gone.GameObject.Destroy();
        obj.Destroy();
        Assert.Same(rect, view.Rect);
        Assert.Null(gone.Rect);
    }
}
