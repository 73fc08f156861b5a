/*
 * Looks up the UI camera, root and layers once in Init and serves them to the rest of the client
 * from fields. Init must run after Main exists and before windows are added; it also subscribes to
 * the battle tick event and takes the GameUIMgr update slot, and Release gives both up. During
 * play, control arrives in two ways: the frame slot drives the delayed callbacks, and the tick
 * event fades layers and switches input. The sorting and delay parts of the class work on the same
 * instance.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.UI;

/// <summary>
/// Owner of the UI tree under <see cref="Main"/>: the UI camera, "ui_root" and its six layers, window sorting, the
/// layers hidden during a battle's opening show, and delayed UI callbacks run from update slot 11.
/// </summary>
public sealed partial class UIMgr : Singleton<UIMgr>
{
    public const string CameraName = "ui_camera";
    public const string RootName = "ui_root";

    /// <summary>
    /// Set by Init and cleared by Release; the root getters then return null and SetAllUIEnable
    /// does nothing.
    /// </summary>
    public Transform? mRoot;
    public RectTransform? mLowLayer;
    public RectTransform? mNormalLayer;
    public RectTransform? mHighLayer;
    public RectTransform? mLoadingLayer;
    public RectTransform? mGlobalLayer;
    public RectTransform? mDebugLayer;
    public Camera? mUICamera;
    public CanvasGroup? mLowLayerCanvasGroup;
    public CanvasGroup? mNormalLayerCanvasGroup;
    public CanvasGroup? mHighLayerCanvasGroup;

    /// <summary>
    /// Held in a field so that Release removes the very delegate that Init added.
    /// </summary>
    private readonly Action<bool> mOnTickStart;

    public UIMgr()
    {
        mOnTickStart = OnTickStart;
    }

    /// <summary>Finds the UI scene; a missing camera, root, low, normal or high node is an error.</summary>
    public bool Init()
    {
        Transform main = Main.Instance?.Transform ?? throw new InvalidOperationException("UIMgr.Init needs Main");
        mUICamera = Required(main.Find(CameraName), CameraName).GameObject.GetComponent<Camera>() ??
                    throw new InvalidOperationException($"'{CameraName}' has no camera");
        // The root has to be found before the layers, because Layer searches beneath it.
        mRoot = Required(main.Find(RootName), RootName);
        mLowLayer = RequiredLayer("low");
        mNormalLayer = RequiredLayer("normal");
        mHighLayer = RequiredLayer("high");
        // These three layers are optional here: a missing one leaves its field null, and
        // AddUIInLayer throws when asked for it.
        mLoadingLayer = Layer("loading");
        mGlobalLayer = Layer("global");
        mDebugLayer = Layer("debug");
        // A layer without a CanvasGroup is accepted; its field stays null and SetAlpha passes over
        // it.
        mLowLayerCanvasGroup = mLowLayer.GameObject.GetComponent<CanvasGroup>();
        mNormalLayerCanvasGroup = mNormalLayer.GameObject.GetComponent<CanvasGroup>();
        mHighLayerCanvasGroup = mHighLayer.GameObject.GetComponent<CanvasGroup>();
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleTickStart, mOnTickStart);
        // This class is a plain singleton with no frame callback of its own, so the slot is what
        // makes delays run. Its number is the highest before Max, which puts them after the other
        // slots of the frame.
        Game.Instance.SetUpdate(UpdateOrder.GameUIMgr, Update);
        return true;
    }

    public void Release()
    {
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattleTickStart, mOnTickStart);
        Game.Instance.SetUpdate(UpdateOrder.GameUIMgr, null);
        mRoot = null;
    }

    public Camera? GetUICamera() => mUICamera;

    public Transform? GetRoot() => mRoot;

    public RectTransform? GetRootRectTransform() => mRoot?.GameObject.GetComponent<RectTransform>();

    public void SetAllUIEnable(bool isEnable)
    {
        if (mRoot is not null && mRoot.GameObject.ActiveSelf != isEnable)
        {
            mRoot.GameObject.SetActive(isEnable);
        }
    }

    /// <summary>
    /// Returns null for a layer the scene lacks, and for all of them before Init.
    /// </summary>
    public RectTransform? GetUILayer(EViewLayer layer) => layer switch
    {
        EViewLayer.Low => mLowLayer,
        EViewLayer.High => mHighLayer,
        EViewLayer.Loading => mLoadingLayer,
        EViewLayer.Global => mGlobalLayer,
        EViewLayer.Debug => mDebugLayer,
        _ => mNormalLayer,
    };

    /// <summary>Puts the window into the layer keeping its local placement; gives it a sorting canvas if it has none.</summary>
    public void AddUIInLayer(Transform child, EViewLayer layerType)
    {
        RectTransform layer = GetUILayer(layerType) ?? throw new InvalidOperationException($"no UI layer {layerType}");
        // Passing false keeps the local position, rotation and scale, so the window takes its
        // place relative to the new layer rather than holding its world position.
        child.SetParent(layer.Transform, false);
        if (child.GameObject.GetComponent<Canvas>() is null)
        {
            // A nested canvas follows its parent's order unless it overrides sorting, and it needs
            // its own raycaster to receive pointer input. A window that brings its own canvas is
            // left as it is, raycaster included.
            child.GameObject.AddComponent<Canvas>().OverrideSorting = true;
            child.GameObject.AddComponent<GraphicRaycaster>();
        }
    }

    /// <summary>Sets z of the anchored position to the depth when it differs by more than 0.1.</summary>
    public void SetDepth(RectTransform child, int depth)
    {
        System.Numerics.Vector3 p = child.AnchoredPosition3D;
        if (MathF.Abs(p.Z - depth) > 0.1f)
        {
            child.AnchoredPosition3D = p with { Z = depth };
        }
    }

    public void Reset()
    {
        SetAlpha(mNormalLayerCanvasGroup, 1);
        SetAlpha(mLowLayerCanvasGroup, 1);
        SetAlpha(mHighLayerCanvasGroup, 1);
    }

    /// <summary>Event 7: hides the low and normal layers while a battle's opening show runs.</summary>
    public void OnTickStart(bool active)
    {
        // Here active means the show is over: true brings the layers and input back, false takes
        // them away. Alpha is used instead of deactivating, so the objects in the layers stay
        // active while unseen.
        float alpha = active ? 1 : 0;
        SetAlpha(mNormalLayerCanvasGroup, alpha);
        SetAlpha(mLowLayerCanvasGroup, alpha);
        InputMgr.Instance.Enable = active;
        if (active)
        {
            // Sent only after the layers and input are restored, so listeners find the UI visible
            // and usable.
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ShowStartBattleBoard, true);
        }
        OnShowOrHideGM(false);
    }

    public void OnShowOrHideGM(bool active) => mDebugLayer!.GameObject.SetActive(active);

    private void Update() => UpdateDelayFunc(EngineHost.Current.Time.DeltaTime);

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }

    private static Transform Required(Transform? node, string name) =>
        node ?? throw new InvalidOperationException($"the UI scene lacks '{name}'");

    private RectTransform RequiredLayer(string name) =>
        Layer(name) ?? throw new InvalidOperationException($"the UI scene lacks the layer '{name}'");

    private RectTransform? Layer(string name) => mRoot!.Find(name)?.GameObject.GetComponent<RectTransform>();
}
