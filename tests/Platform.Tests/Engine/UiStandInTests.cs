/*
 * Checks the parts a user interface rests on: enabling and ordering of behaviours, rectangle
 * arithmetic, camera rays and colliders, pointer clicks and masks. Tests build a hierarchy in code
 * and then run a frame or feed the pointer to an EventSystem directly. Drawing and clicking are
 * checked against the same hierarchy, because both must agree on which graphic is on top and where
 * it is clipped. Screen size is static, so tests that depend on it set it first.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class UiStandInTests
{
    public UiStandInTests() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Records its callbacks per instance, so the list needs no clearing between tests.
    /// </summary>
    private sealed class Switch : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnDisable() => Calls.Add("disable");

        protected override void Update() => Calls.Add("update");
    }

    [Fact]
    public void DeactivatingAParentDisablesItsBehavioursAndStopsTheirFrames()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Switch s = child.AddComponent<Switch>();
        EngineHost.Current.RunFrame();
        parent.SetActive(false);
        // Adds no "update" to the list, since the parent is inactive.
        EngineHost.Current.RunFrame();
        parent.SetActive(true);
        s.Enabled = false;

        Assert.Equal(["enable", "update", "disable", "enable", "disable"], s.Calls);
        // Switching off a behaviour leaves its object active.
        Assert.True(child.ActiveInHierarchy);
    }

    private sealed class First : Behaviour
    {
        /// <summary>
        /// Shared by both classes and static, so the test has to clear it before use.
        /// </summary>
        public static List<string> Order { get; } = [];

        public override int ExecutionOrder => -1;

        protected override void Update() => Order.Add("first");
    }

    private sealed class Later : Behaviour
    {
        protected override void Update() => First.Order.Add("later");
    }

    [Fact]
    public void ALowerExecutionOrderRunsEarlierWhateverTheOrderOfAdding()
    {
        First.Order.Clear();
        // Later is added first, so the order of adding alone would give the wrong result.
        new GameObject("a").AddComponent<Later>();
        new GameObject("b").AddComponent<First>();
        EngineHost.Current.RunFrame();
        Assert.Equal(["first", "later"], First.Order);
    }

    [Fact]
    public void OffsetsAndAnchoredPositionDescribeTheSameRectangle()
    {
        var parent = new GameObject("parent");
        RectTransform.Of(parent).SizeDelta = new Vector2(200, 100);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        RectTransform rect = RectTransform.Of(child);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(10, 5);
        rect.OffsetMax = new Vector2(-20, -5);

        // The anchors stretch over the whole parent, so the offsets are insets: 200 - 10 - 20 =
        // 170 wide and 100 - 5 - 5 = 90 high.
        Assert.Equal(new Vector2(170, 90), rect.Rect.Size);
        Assert.Equal(new Vector2(10, 5), rect.OffsetMin);
        Assert.Equal(new Vector2(-20, -5), rect.OffsetMax);
        // From the parent's centre the rectangle spans x -90 to 80, whose middle is -5; the
        // vertical insets are equal and cancel out.
        Assert.Equal(new Vector3(-5, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void CamerasProjectBothWaysAndRaysHitTheNearestColliderOfTheMask()
    {
        Screen.Width = 800;
        Screen.Height = 600;
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        var near = new GameObject("near") { Layer = 3 };
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(0, 0, 9);
        far.AddComponent<SphereCollider>();

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(1, 2, 7));
        Vector3 back = camera.ScreenToWorldPoint(screen);
        // The middle of the 800 by 600 screen, so the ray runs along z through both colliders.
        Ray centre = camera.ScreenPointToRay(new Vector3(400, 300, 0));

        // The z of a screen point is the depth in front of the camera, which is what lets
        // ScreenToWorldPoint find the way back.
        Assert.Equal(7f, screen.Z, 4);
        Assert.Equal(new Vector3(1, 2, 7), back, new Vector3Comparer(1e-3f));
        Assert.True(Physics.Raycast(centre, out RaycastHit hit));
        Assert.Same(near, hit.Collider!.GameObject);
        // The box is centred at z 5 and reaches 0.5 towards the camera.
        Assert.Equal(4.5f, hit.Point.Z, 3);
        // The mask admits layer 0 only, so the ray passes the nearer box on layer 3 and hits the
        // sphere.
        Assert.True(Physics.Raycast(centre, out hit, 100, 1 << 0));
        Assert.Same(far, hit.Collider!.GameObject);
        // A reach of 4 ends short of the box's face at 4.5.
        Assert.False(Physics.Raycast(centre, out _, 4f));
    }

    [Fact]
    public void ThePointerClicksTheTopmostGraphicAndNothingWhileTheSystemIsOff()
    {
        Screen.Width = 400;
        Screen.Height = 300;
        var root = new GameObject("root");
        root.AddComponent<Canvas>();
        RectTransform.Of(root).SizeDelta = new Vector2(400, 300);
        // Both elements are 100 by 100 and centred, so they cover each other fully and only the
        // sorting order, 0 against 5, decides who gets the click.
        Button back = Element(root, "back", 0).AddComponent<Button>();
        GameObject front = Element(root, "front", 5);
        Button frontButton = front.AddComponent<Button>();
        int backClicks = 0;
        int frontClicks = 0;
        back.Clicked += () => backClicks++;
        frontButton.Clicked += () => frontClicks++;
        EventSystem events = new GameObject("events").AddComponent<EventSystem>();
        events.Root = root.Transform;

        // A click takes two calls at the same place, one pressed and one released.
        events.ProcessPointer(new Vector2(200, 150), true);
        events.ProcessPointer(new Vector2(200, 150), false);
        events.Enabled = false;
        events.ProcessPointer(new Vector2(200, 150), true);
        events.ProcessPointer(new Vector2(200, 150), false);

        Assert.Equal(1, frontClicks);
        Assert.Equal(0, backClicks);
        // The list is in drawing order, so its last item is the topmost.
        Assert.Same(front, UiDrawList.Collect(root.Transform)[^1].Graphic.GameObject);
    }

    [Fact]
    public void AMaskClipsTheGraphicsBelowItForDrawingAndForThePointer()
    {
        Screen.Width = 400;
        Screen.Height = 300;
        var root = new GameObject("root");
        root.AddComponent<Canvas>();
        RectTransform.Of(root).SizeDelta = new Vector2(400, 300);
        GameObject outer = Element(root, "outer", 0);
        outer.AddComponent<RectMask2D>();
        var inner = new GameObject("inner");
        inner.Transform.SetParent(outer.Transform);
        // Shifts the inner mask 40 to the right of the outer one, so that the two overlap only in
        // part.
        inner.Transform.LocalPosition = new Vector3(40, 0, 0);
        inner.AddComponent<RectMask2D>();
        RectTransform.Of(inner).SizeDelta = new Vector2(100, 100);
        var bar = new GameObject("bar");
        bar.Transform.SetParent(inner.Transform);
        bar.AddComponent<Image>();
        // At 300 wide around x 240 the bar covers 90 to 390, so it lies under all the points tried
        // below and only the clip can refuse a click.
        RectTransform.Of(bar).SizeDelta = new Vector2(300, 20);
        int clicks = 0;
        bar.AddComponent<Button>().Clicked += () => clicks++;
        EventSystem events = new GameObject("events").AddComponent<EventSystem>();
        events.Root = root.Transform;

        UiDrawItem item = UiDrawList.Collect(root.Transform).Single(i => i.Graphic.GameObject == bar);
        // The outer mask spans x 150..250, the inner one 190..290: the bar shows over 190..250 only.
        Assert.Equal(new Rect(190, 100, 60, 100), item.Clip);
        Assert.Equal(new Rect(150, 100, 100, 100), UiDrawList.Collect(root.Transform).Single(i => i.Graphic.GameObject == outer).Clip);
        foreach (float x in new[] { 100f, 170f, 200f, 240f, 270f })
        {
            events.ProcessPointer(new Vector2(x, 150), true);
            events.ProcessPointer(new Vector2(x, 150), false);
        }
        // Only 200 and 240 lie within 190 to 250; 170 is inside the outer mask alone and 270
        // inside the inner one alone.
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Makes a centred, clickable square of 100 by 100 with a canvas of its own, whose overridden
    /// sorting puts it above or below its siblings by number.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, int order)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        obj.AddComponent<Image>();
        RectTransform.Of(obj).SizeDelta = new Vector2(100, 100);
        return obj;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
