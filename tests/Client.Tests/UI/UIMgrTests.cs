/*
 * Covers UIMgr's sorting orders, layers and life cycle, and the progress and line-crossing helpers
 * of UIUtils. Tests that need layers first build the start scene and run one frame, so that the
 * objects exist when UIMgr.Init looks them up. They end with Release and the Application quit and
 * reset, since the managers and Application hold static state that later tests would see. The
 * sorting and geometry tests need no such scene.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.UI;

[Collection(ClientCollection.Name)]
public sealed class UIMgrTests
{
    public UIMgrTests() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void SortingOrderRebasesInnerCanvasesAndStaysStableWhenRepeated()
    {
        var window = new GameObject("window");
        window.AddComponent<Canvas>();
        var inner = new GameObject("inner");
        inner.Transform.SetParent(window.Transform);
        Canvas innerCanvas = inner.AddComponent<Canvas>();
        innerCanvas.SortingOrder = 3;
        // The inner object is inactive, so the sorting pass must also visit inactive children.
        inner.SetActive(false);
        MeshRenderer renderer = inner.AddComponent<MeshRenderer>();
        renderer.SortingOrder = 1;

        UIMgr.Instance.SetSortingOrder(window.Transform, 2000);
        // An inner order becomes base + own order + 1: 2000 + 3 + 1 = 2004, and 2002 for the
        // renderer. The second call must start from the own order 3 again; adding 2100 to the
        // current 2004 would give 4105. The window's own canvas gets the bare base.
        Assert.Equal(2004, innerCanvas.SortingOrder);
        Assert.Equal(2002, renderer.SortingOrder);
        UIMgr.Instance.SetSortingOrder(window.Transform, 2100);
        Assert.Equal(2104, innerCanvas.SortingOrder);
        Assert.Equal(2102, renderer.SortingOrder);
        Assert.Equal(2100, window.GetComponent<Canvas>()!.SortingOrder);
    }

    /// <summary>
    /// The bar is updated below 100, cleared from 100 on, and a negative progress raises neither
    /// event.
    /// </summary>
    [Theory]
    [InlineData(99.9f, EEventType.UpdateSlider)]
    [InlineData(100f, EEventType.ClearSlider)]
    [InlineData(-1f, EEventType.None)]
    public void ProgressRaisesTheBarEvents(float progress, EEventType expected)
    {
        var raised = new List<EEventType>();
        Action<Transform, Transform, float, float, bool> update = (_, _, _, _, _) => raised.Add(EEventType.UpdateSlider);
        Action<Transform, Transform, float> clear = (_, _, _) => raised.Add(EEventType.ClearSlider);
        GameEventMgr.Instance.AddEventListener((int)EEventType.UpdateSlider, update);
        GameEventMgr.Instance.AddEventListener((int)EEventType.ClearSlider, clear);
        Transform t = new GameObject("bar").Transform;

        UIUtils.NotifyUiProgress(t, t, progress, 1f, false);

        // The event manager is shared, so the listeners go before the assertion, which could
        // throw. The locals let the removal pass the same delegates that were added.
        GameEventMgr.Instance.RemoveListener((int)EEventType.UpdateSlider, update);
        GameEventMgr.Instance.RemoveListener((int)EEventType.ClearSlider, clear);
        Assert.Equal(expected == EEventType.None ? [] : [expected], raised);
    }

    [Fact]
    public void InitFindsTheLayersAndFailsWithoutTheUiRoot()
    {
        FirstScene.Build(1280, 720);
        EngineHost.Current.RunFrame();
        GameMgrMgr.Instance.mIsInitCoreMgr = false;
        Game.Instance.StopTimedTask();

        Assert.True(UIMgr.Instance.Init());
        Assert.Same(UIMgr.Instance.mNormalLayer, UIMgr.Instance.GetUILayer((EViewLayer)7));
        Assert.NotNull(Game.Instance.GetUpdate(UpdateOrder.GameUIMgr));
        // Init has subscribed to this event: dispatching it with false makes the normal layer
        // transparent through its canvas group.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTickStart, false);
        Assert.Equal(0f, UIMgr.Instance.mNormalLayerCanvasGroup!.Alpha);
        Assert.False(UIMgr.Instance.mDebugLayer!.GameObject.ActiveSelf);
        UIMgr.Instance.Release();
        Assert.Null(Game.Instance.GetUpdate(UpdateOrder.GameUIMgr));

        // Init looks up the UI root each time it is called, so destroying the root makes a second
        // Init throw.
        Main.Instance!.Transform.Find("ui_root")!.GameObject.Destroy();
        Assert.Throws<InvalidOperationException>(() => UIMgr.Instance.Init());
        Application.RaiseQuit();
        Application.Reset();
    }

    [Fact]
    public void AddUIInLayerKeepsLocalPlacementAndAddsASortingCanvas()
    {
        FirstScene.Build(1280, 720);
        EngineHost.Current.RunFrame();
        Game.Instance.StopTimedTask();
        UIMgr.Instance.Init();
        var window = new GameObject("window");
        window.Transform.LocalPosition = new Vector3(5, 6, 0);

        UIMgr.Instance.AddUIInLayer(window.Transform, EViewLayer.High);

        Assert.Same(UIMgr.Instance.mHighLayer!.Transform, window.Transform.Parent);
        // The local position survives the change of parent, so the window is placed relative to
        // its new layer. It had no canvas or raycaster before; both are added by the call.
        Assert.Equal(new Vector3(5, 6, 0), window.Transform.LocalPosition);
        Assert.True(window.GetComponent<Canvas>()!.OverrideSorting);
        Assert.NotNull(window.GetComponent<GraphicRaycaster>());
        UIMgr.Instance.Release();
        Application.RaiseQuit();
        Application.Reset();
    }

    /// <summary>
    /// (-999, -999) stands for no crossing. The first row's diagonals meet at (5, 5); the second
    /// row's segments overlap on one line and still count as none; the third row's lines would meet
    /// at (2.5, 2.5), beyond both segments.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 0f, 10f, 10f, 0f, 5f, 5f)]
    [InlineData(0f, 0f, 10f, 0f, 5f, 0f, 15f, 0f, -999f, -999f)]
    [InlineData(0f, 0f, 1f, 1f, 5f, 0f, 6f, -1f, -999f, -999f)]
    public void SegmentsCrossInsideBothOrNotAtAll(float ax, float ay, float bx, float by, float cx, float cy, float dx,
        float dy, float x, float y) =>
        Assert.Equal(new Vector2(x, y), UIUtils.GetPolyLinesIntersect(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy)));

    [Fact]
    public void ScreenCrossingPrefersTheBottomEdgeAtACornerAndKeepsAnInsideStart()
    {
        Screen.Width = 100;
        Screen.Height = 50;
        // With a slope of -0.5 the line reaches x 100 exactly at y 0, the corner where the bottom
        // and right edges meet. The second segment never leaves the screen, so its start comes
        // back.
        Assert.Equal(new Vector2(100, 0), UIUtils.GetPolyLinesIntersectScreen(new(50, 25), new(150, -25)));
        Assert.Equal(new Vector2(10, 10), UIUtils.GetPolyLinesIntersectScreen(new(10, 10), new(20, 20)));
    }
}
