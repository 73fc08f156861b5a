using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Presentation;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Client.Battle.Controls;

/// <summary>
/// The base of the battle's touch controls: one owning pointer at a time, and the table test that fades a
/// control while it covers a kitchen table.
/// </summary>
public abstract class JoystickBase : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const int NoPointer = int.MaxValue;
    protected const float CollideCheckInterval = 0.2f;
    private const float CoveringAlpha = 0.4f;

    public CanvasGroup? CanvasGroup;
    public RectTransform? ClickRect;
    public RectTransform? Rect;
    public RectTransform? Handle;
    public RectTransform? HandleArrow;
    public float DragActiveThreshold { get; set; }
    public Camera? Camera;
    public float HandleLimit = 1f;
    public Vector2 Vector;
    public float RectSize;
    public int PointerId = NoPointer;
    public bool IsPointerDown;
    public bool IsDragAndPress;
    public Vector2 PointCollidePos;
    public float CheckCollideCd;
    public bool IsCollideTable;
    public float SphereRadius = 0.75f;
    public Transform? CollideObj;
    private bool mIsCheckCollideTable = true;
    private readonly Action<bool> mOnRefresh;

    protected JoystickBase() => mOnRefresh = OnRefreshCollideTable;

    protected static float FrameTime => EngineHost.Current.Time.DeltaTime;

    protected static bool InputEnabled => InputMgr.Instance.Enable;

    protected override void Start()
    {
        RectSize = (Rect?.Rect.Width ?? 0) * 0.5f;
        HandleArrow?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the references the template leaves unset from the children "rect", "rect/handle" and "rect/arrow";
    /// the control's own group is its fading group.
    /// </summary>
    public virtual void BindTemplate()
    {
        CanvasGroup ??= GetComponent<CanvasGroup>();
        Rect ??= Find<RectTransform>("rect");
        Handle ??= Find<RectTransform>("rect/handle");
        HandleArrow ??= Find<RectTransform>("rect/arrow");
    }

    protected T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();

    public void Init(Transform? colliderObj)
    {
        CollideObj = colliderObj;
        GameEventMgr.Instance.AddEventListener((int)EEventType.RefreshCollideTable, mOnRefresh);
    }

    public virtual void Release()
    {
        PointerId = NoPointer;
        PointCollidePos = Vector2.Zero;
        IsPointerDown = false;
        IsDragAndPress = false;
        CheckCollideCd = 0;
        IsCollideTable = false;
        SphereRadius = 0;
        CollideObj = null;
        GameEventMgr.Instance.RemoveEventListener((int)EEventType.RefreshCollideTable, mOnRefresh);
    }

    public void SetEnable(bool enable) => Rect?.GameObject.SetActive(enable);

    /// <summary>Pointers held on the screen, the desktop's virtual ones included.</summary>
    public static int GetTouchCount() => PlatformInput.TouchCount;

    public void OnPointerDown(PointerEventData data)
    {
        if (!InputEnabled)
        {
            PointerId = NoPointer;
            return;
        }
        if (PointerId == NoPointer)
        {
            PointerId = data.PointerId;
        }
        if (PointerId == data.PointerId)
        {
            PointerDown(data);
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (PointerId != data.PointerId)
        {
            return;
        }
        if (InputEnabled)
        {
            PointerUp(data);
        }
        // The control is free again for whichever pointer comes next: finger, mouse or key.
        PointerId = NoPointer;
    }

    public void OnDrag(PointerEventData data)
    {
        if (InputEnabled && PointerId == data.PointerId)
        {
            Drag(data);
        }
    }

    protected virtual void PointerDown(PointerEventData data)
    {
    }

    protected virtual void PointerUp(PointerEventData data)
    {
    }

    protected virtual void Drag(PointerEventData data)
    {
    }

    /// <summary>The table test, at most every 0.2 s.</summary>
    public void TryCheckCollideTable()
    {
        if (CollideObj is null)
        {
            return;
        }
        CheckCollideCd -= FrameTime;
        if (CheckCollideCd <= 0)
        {
            CheckCollideCd = CollideCheckInterval;
            DoCollideTable();
        }
    }

    public void DoCollideTable()
    {
        if (CollideObj is null)
        {
            return;
        }
        PointCollidePos = UiGeometry.ToScreen(CollideObj.GameObject.GetComponentInParent<Canvas>(), CollideObj.Position);
        bool covering = mIsCheckCollideTable && CheckSphereCollide(PointCollidePos);
        if (covering != IsCollideTable)
        {
            IsCollideTable = covering;
            RefreshHandOpacity();
        }
    }

    public void RefreshHandOpacity()
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = IsCollideTable ? CoveringAlpha : 1f;
        }
    }

    /// <summary>Whether a sphere where the screen point's ray meets the floor overlaps a table collider.</summary>
    public virtual bool CheckSphereCollide(Vector2 screenPos) =>
        FloorPoint(screenPos) is { } g && Physics.OverlapSphere(g.Point, SphereRadius, TableMask).Length > 0;

    public void OnRefreshCollideTable(bool active) => mIsCheckCollideTable = active;

    /// <summary>The layer of table colliders; nothing when the project names no such layer.</summary>
    protected static int TableMask => LayerMask.NameToLayer("Table") is int layer and >= 0 ? 1 << layer : 0;

    /// <summary>Where the battle camera's ray through the screen point meets the plane y = 0, and how far it ran.</summary>
    protected static (Vector3 Point, float Distance)? FloorPoint(Vector2 screenPos)
    {
        if (BattleCameraMgr.BattleMainCamera is not { } camera)
        {
            return null;
        }
        Ray ray = camera.ScreenPointToRay(new Vector3(screenPos, 0));
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return null;
        }
        float d = -ray.Origin.Y / ray.Direction.Y;
        return d < 0 ? null : (ray.Origin + ray.Direction * d, d);
    }

    /// <summary>The screen point in the local space of a rectangle's parent, through the UI camera.</summary>
    protected Vector2 ToParentLocal(RectTransform rect, Vector2 screen) =>
        UiGeometry.ScreenToLocal(rect.Transform.Parent ?? rect.Transform, screen, Camera);
}
