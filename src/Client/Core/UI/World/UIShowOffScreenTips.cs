/*
 * Turns a battle object's viewport position into a screen edge, or a place above the object, and
 * moves this transform there. SetFocus must run first, since it stores the cameras and fills the
 * edge rows that SyncPos looks up. LateUpdate counts down to SyncPos, which gets the direction
 * from GetDirection, shows or hides the node, applies a row when the edge changes and shifts the
 * nodes by OffsetFor. Zones from AddRangePos alter that shift, and refreshCallback reports a
 * change of visibility or direction.
 */
using System.Numerics;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Scripting;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.UI.World;

/// <summary>
/// An arrow at the screen edge towards an off-screen battle object, or a pointer above it while it is on screen.
/// A visible tip is placed every late frame, a hidden one looked at every 0.5 s.
/// </summary>
public class UIShowOffScreenTips : Behaviour
{
    public GameObject? _focus;
    public GameObject? _focusShowNode;
    public RectTransform? _focusShowNodeRec;
    public GameObject? forwardNode;
    public Camera? _uiCamera;
    public Camera? _worldCamera;
    public Vector3 mOffset;
    public Vector2 uiSize;
    /// <summary>
    /// Direction of the last placed tip, or none after SetFocus; SyncPos rewrites it only while
    /// placing a tip.
    /// </summary>
    public ScreenDirection mPointDirection;
    public readonly Dictionary<ScreenDirection, List<Vector3>> mScreenPos = [];
    public Action? refreshCallback;
    /// <summary>
    /// Seconds left until SyncPos; zero or less makes the next LateUpdate run it.
    /// </summary>
    public float mCheckTime;
    public bool mIsShowInscreenTips;
    public bool mIsAllInScreen;
    public readonly List<RectTransform> _showPosNodeList = [];
    public float RangeLengthY = 50;
    public readonly Dictionary<ScreenDirection, List<DirectionRangePos>> rangePosList = [];

    public void SetFocus(GameObject focus, GameObject focusShowNode, GameObject forward, Camera uiCamera, Vector2 offset)
    {
        _focus = focus;
        _focusShowNode = focusShowNode;
        _focusShowNodeRec = RectTransform.Of(focusShowNode);
        forwardNode = forward;
        _uiCamera = uiCamera;
        mOffset = new Vector3(offset, 0);
        _worldCamera = BattleCameraMgr.BattleMainCamera;
        // GetDirection does not return none, so the first off-screen placement applies its row
        // even if the previous focus used the same edge.
        mPointDirection = ScreenDirection.none;
        mCheckTime = -0.1f;
        RefreshScreenInfo();
    }

    /// <summary>
    /// Zones stay in the order added and OffsetFor takes the first match, so that order decides
    /// where zones overlap.
    /// </summary>
    public void AddRangePos(ScreenDirection direction, Vector2 pos, Vector2 width)
    {
        if (!rangePosList.TryGetValue(direction, out List<DirectionRangePos>? list))
        {
            list = [];
            rangePosList.Add(direction, list);
        }
        list.Add(new DirectionRangePos { pos = pos, width = width });
    }

    public void ClearRangePos(ScreenDirection direction) => rangePosList.Remove(direction);

    public void AddShowNodePosList(RectTransform rec) => _showPosNodeList.Add(rec);

    public void RefreshShowInscreenTip(bool isShow) => mIsShowInscreenTips = isShow;

    public void RefreshAllInScreenp(bool isShow) => mIsAllInScreen = isShow;

    public ScreenDirection GetPointDirectionType() => mPointDirection;

    public bool IsActive() => _focusShowNode?.ActiveSelf ?? false;

    public bool IsOffScreen() => mPointDirection != ScreenDirection.arrow;

    /// <summary>The root's place, the arrow's angles and its scale per edge, from the UI root's size now.</summary>
    public void RefreshScreenInfo()
    {
        uiSize = UIMgr.Instance.GetRootRectTransform()?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        float w = uiSize.X;
        float h = uiSize.Y;
        // For a 1920x1080 root the side rows sit at x = 860 and -860, the top and bottom rows at y
        // = 440 and -440; an X scale of -1 mirrors the arrow for the opposite edge.
        mScreenPos[ScreenDirection.right] = [new(w / 2 - 100, 0, 0), Vector3.Zero, Vector3.One];
        mScreenPos[ScreenDirection.left] = [new(-w / 2 + 100, 0, 0), Vector3.Zero, new(-1, 1, 1)];
        mScreenPos[ScreenDirection.top] = [new(0, h / 2 - 100, 0), new(0, 0, 90), Vector3.One];
        mScreenPos[ScreenDirection.bottom] = [new(0, -h / 2 + 100, 0), new(0, 0, 90), new(-1, 1, 1)];
    }

    /// <summary>The edge a viewport point lies beyond, or <see cref="ScreenDirection.arrow"/> when on screen.</summary>
    public ScreenDirection GetDirection(Vector3 v)
    {
        float x = uiSize.X * v.X;
        float y = uiSize.Y * v.Y;
        // The top RangeLengthY units count as off screen: with height 1080 and the default 50, y =
        // 1058 is past the limit of 1030 and gives top.
        float top = uiSize.Y - RangeLengthY;
        if (x >= 0 && x <= uiSize.X && y >= 0 && y <= top)
        {
            return ScreenDirection.arrow;
        }
        float dx = x < 0 ? -x : x > uiSize.X ? x - uiSize.X : 0;
        float dy = y < 0 ? -y : y > top ? y - top : 0;
        // The larger overshoot decides, and a tie goes to left or right.
        if (dx >= dy)
        {
            return x < 0 ? ScreenDirection.left : ScreenDirection.right;
        }
        return y < 0 ? ScreenDirection.bottom : ScreenDirection.top;
    }

    protected override void LateUpdate()
    {
        if (_focus is null)
        {
            return;
        }
        mCheckTime -= EngineHost.Current.Time.DeltaTime;
        if (mCheckTime <= 0)
        {
            SyncPos();
        }
    }

    public virtual void SyncPos()
    {
        // Set before the early return, so that an incomplete setup or a hidden tip waits half a
        // second; the placing branches below override it.
        mCheckTime = 0.5f;
        if (_focus is null || _worldCamera is null || _uiCamera is null || _focusShowNode is null)
        {
            return;
        }
        Vector3 focus = _focus.Transform.Position;
        Vector3 v = _worldCamera.WorldToViewportPoint(focus);
        ScreenDirection d = GetDirection(v);
        bool wanted = focus.Y < 5 && _focus.ActiveInHierarchy && (d != ScreenDirection.arrow || mIsShowInscreenTips);
        bool changed = false;
        if (_focusShowNode.ActiveSelf != wanted)
        {
            _focusShowNode.SetActive(wanted);
            changed = true;
        }
        if (wanted && !mIsAllInScreen && d != ScreenDirection.arrow)
        {
            if (d != mPointDirection)
            {
                mPointDirection = d;
                Apply(mScreenPos[d]);
                changed = true;
            }
            mCheckTime = -0.1f;
            RefreshOffsetPos(v);
        }
        else if (wanted && mIsShowInscreenTips)
        {
            changed |= mPointDirection != ScreenDirection.arrow;
            // Must precede RefreshOffsetPos: OffsetFor then returns zero, which clears the shift
            // left from an edge.
            mPointDirection = ScreenDirection.arrow;
            Vector3 local = LuaUtil.ProjectToParent(focus, _worldCamera, _uiCamera, Transform);
            Transform.LocalPosition = new Vector3(local.X, local.Y + 130, 10);
            // Reuses the bottom edge's arrow, since here too the object lies below the tip.
            List<Vector3> bottom = mScreenPos[ScreenDirection.bottom];
            SetArrow(bottom[1], bottom[2]);
            mCheckTime = -0.1f;
            RefreshOffsetPos(v);
        }
        if (changed)
        {
            refreshCallback?.Invoke();
        }
    }

    /// <summary>The shift along the edge for a viewport point, stepping aside for the direction's zones.</summary>
    public Vector2 OffsetFor(Vector3 v)
    {
        float w = uiSize.X;
        float h = uiSize.Y;
        rangePosList.TryGetValue(mPointDirection, out List<DirectionRangePos>? zones);
        switch (mPointDirection)
        {
            case ScreenDirection.right:
            case ScreenDirection.left:
            {
                // At height 1080, v.Y = 0.9 gives a = 432, inside the limits of -490 and 490 and
                // 108 below the top edge. A zone matches when its pos.Y + width.Y is at least 108,
                // and its width.X becomes the sideways shift. Math.Clamp throws if the root is
                // under 100 units, as the limits then cross.
                float a = Math.Clamp((v.Y - 0.5f) * h, 50 - h / 2, h / 2 - 50);
                DirectionRangePos? zone = zones?.FirstOrDefault(z => z.pos.Y + z.width.Y >= h / 2 - a);
                return new Vector2(zone?.width.X ?? 0, a);
            }
            case ScreenDirection.top:
            case ScreenDirection.bottom:
            {
                float a = Math.Clamp((v.X - 0.5f) * w, 50 - w / 2, w / 2 - 50);
                // Zones are measured from the left edge: at width 1920, v.X = 0.25 gives a = -480,
                // which is 480 from the left, so a zone with pos.X 400 and width.X 200 matches and
                // its negated pos.Y becomes the vertical shift.
                DirectionRangePos? zone = zones?.FirstOrDefault(z => z.pos.X <= a + w / 2 && a + w / 2 <= z.pos.X + z.width.X);
                return new Vector2(a, zone is null ? 0 : -zone.pos.Y);
            }
            default:
                return Vector2.Zero;
        }
    }

    private void RefreshOffsetPos(Vector3 v)
    {
        Vector2 s = OffsetFor(v);
        // Listed nodes take the shift in place of the focus node, all by the same amount.
        if (_showPosNodeList.Count == 0)
        {
            if (_focusShowNodeRec is not null)
            {
                _focusShowNodeRec.AnchoredPosition = s;
            }
            return;
        }
        foreach (RectTransform rec in _showPosNodeList)
        {
            rec.AnchoredPosition = s;
        }
    }

    private void Apply(List<Vector3> row)
    {
        Transform.LocalPosition = row[0];
        SetArrow(row[1], row[2]);
    }

    private void SetArrow(Vector3 euler, Vector3 scale)
    {
        if (forwardNode is not null)
        {
            forwardNode.Transform.LocalEulerAngles = euler;
            forwardNode.Transform.LocalScale = scale;
        }
    }
}
