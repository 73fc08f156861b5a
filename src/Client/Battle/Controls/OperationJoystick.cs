/*
 * Turns one finger on the action button into click and roll commands, with the tips, guide and
 * button faces around them. PointerDown asks CheckNeedRoll whether the highlighted station wants a
 * gesture; Drag then measures from DownPosition and RollAlong decides when to roll. Commands pass
 * through OnOperation, where OnOperationRoll may hold them back. NeedRoll, LastRollCond, LastDir
 * and FirstRoll carry the gesture between these calls, and ResetJoystick clears the last three.
 * Between Init and Release, station and player events drive the guide and the fish pond face
 * independently of the finger.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Tween;

namespace Brigade.Client.Battle.Controls;

/// <summary>
/// The action button: a press works on the highlighted station; on stations that need a roll or swipe a drag past
/// the limit sends one roll per press. It never sends the release.
/// </summary>
public sealed class OperationJoystick : JoystickBase
{
    public enum RollDir
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>
    /// The order of the values carries meaning: Drag tests them as ranges, the two axis methods
    /// subtract the first value of their group, and tips and guide treat LeftRight and above as
    /// horizontal. DownUp gives 2 - 1 = 1 and RightLeft 6 - 5 = 1, so both land on the same case in
    /// RollAlong. Keep the two groups of four aligned.
    /// </summary>
    public enum RollCondition
    {
        None = 0,
        UpDown = 1,
        DownUp = 2,
        UpAndDown = 3,
        UpOrDown = 4,
        LeftRight = 5,
        RightLeft = 6,
        LeftAndRight = 7,
        LeftOrRight = 8,
    }

    public enum OperaStationType
    {
        None = 0,
        FishPondLight = 1,
        FishPondUse = 2,
    }

    private const int Click = 0;
    private const int Up = 1;
    private const int Roll = 2;
    private const int NormalClick = 1;
    private const float PressedScale = 0.8f;
    private const float PressTweenTime = 0.1f;
    private const RES.PlayerStateType ReadyState = RES.PlayerStateType.Ready;
    private const RES.PlayerStateType RollState = RES.PlayerStateType.Roll;

    /// <summary>
    /// A drag must exceed this distance from DownPosition, not just reach it: 40 does nothing, 41
    /// counts. It is static and writable, so a change reaches all instances.
    /// </summary>
    public static float RollOffsetLimit = 40f;

    private static readonly int HangNetLight = Animator.StringToHash("hang_net01");
    private static readonly int HangNetUse = Animator.StringToHash("hang_net02");

    public RectTransform? PositionLimitRect;
    public RectTransform? Rect_Had;
    public RectTransform? spine;
    public CanvasGroup? RollGuide;
    public Animator? RollAnimation;
    public RectTransform? Rect_hangnet;
    /// <summary>
    /// Gates both Drag and the roll check in OnOperation. ResetJoystick leaves it as it is, and
    /// PointerDown computes it again before using it.
    /// </summary>
    public bool NeedRoll;
    /// <summary>
    /// Set when the observed cook enters Ready while the guide is hidden. A steak board release in
    /// Ready uses it up instead of showing the tip, so letting go just after the cook became ready
    /// is not answered with a hint.
    /// </summary>
    public bool FirstRoll;
    public Vector2 DownPosition;
    public RollDir LastDir;
    public RollCondition LastRollCond;
    private Vector2 mInitPosition;
    private Animator? mHangNet;
    private Transform? mHand;
    /// <summary>
    /// The net animation started last, kept so that repeated highlight events do not restart it.
    /// </summary>
    private OperaStationType mOperaStationType;
    private bool mRollGuideShown;
    /// <summary>
    /// The handlers are kept as delegates so that Init and Release pass the event manager the same
    /// ones.
    /// </summary>
    private readonly Action<int, bool> mOnHighLight;
    private readonly Action<int, RES.CookingAction> mOnNeedRoll;
    private readonly Action<int, RES.PlayerStateType, RES.PlayerStateType> mOnPlayerState;

    public OperationJoystick()
    {
        mOnHighLight = HighLightChange;
        mOnNeedRoll = JoystickNeedSpecAction;
        mOnPlayerState = PlayerStateChange;
    }

    public override void BindTemplate()
    {
        base.BindTemplate();
        // Only fields that are still null are looked up, so references assigned beforehand win.
        // Without a separate limit rectangle the button's own one bounds the press.
        PositionLimitRect ??= RectTransform.Of(GameObject);
        Rect_Had ??= Find<RectTransform>("rect/face");
        RollGuide ??= Find<CanvasGroup>("rect/roll_guide");
        Rect_hangnet ??= Find<RectTransform>("rect/hang_net");
    }

    public void Init()
    {
        Init(Rect_Had?.Transform);
        // The table value is in hundredths: 150 gives a radius of 1.5.
        SphereRadius = (float)Brigade.TableStore.Table.Instance.GetBattleOptionClientValue(
            RES.BattleOptionClientType.ShowOperaJoy) / 100f;
        // The rest position has to be read before a press moves Rect, because ResetJoystick
        // returns the button to it.
        mInitPosition = Rect?.AnchoredPosition ?? Vector2.Zero;
        RollAnimation = RollGuide?.GameObject.GetComponent<Animator>();
        if (RollAnimation is not null)
        {
            RollAnimation.Enabled = false;
        }
        mHangNet = Rect_hangnet?.GameObject.GetComponent<Animator>();
        mHand = Rect_Had?.Transform.Find("hand");
        SetEnable(true);
        GameEventMgr events = GameEventMgr.Instance;
        events.AddEventListener((int)EEventType.BattleStationNeedRoll, mOnNeedRoll);
        events.AddEventListener((int)EEventType.BattleTargetHighLight, mOnHighLight);
        events.AddEventListener((int)EEventType.BattlePlayerStateChange, mOnPlayerState);
    }

    public override void Release()
    {
        // Has to run while mInitPosition still holds the rest position, since the reset moves Rect
        // back there; the value is cleared just below.
        ResetJoystick();
        base.Release();
        mInitPosition = Vector2.Zero;
        SphereRadius = 0;
        CollideObj = null;
        GameEventMgr events = GameEventMgr.Instance;
        events.RemoveEventListener((int)EEventType.BattleStationNeedRoll, mOnNeedRoll);
        events.RemoveEventListener((int)EEventType.BattleTargetHighLight, mOnHighLight);
        events.RemoveEventListener((int)EEventType.BattlePlayerStateChange, mOnPlayerState);
    }

    /// <summary>
    /// Ends the gesture without sending a command or showing a tip. Release, a lost touch,
    /// disabling and a normal pointer release all come through here. It also hides the guide, which
    /// returns when a later event runs CheckPlayGuide and the station still needs a roll.
    /// </summary>
    public void ResetJoystick()
    {
        HideRollGuide();
        Vector = Vector2.Zero;
        if (Rect is not null)
        {
            Rect.AnchoredPosition = mInitPosition;
        }
        PointerId = NoPointer;
        IsPointerDown = false;
        LastDir = RollDir.None;
        LastRollCond = RollCondition.None;
        FirstRoll = false;
    }

    protected override void Update()
    {
        // Covers a press whose release did not arrive: with no touch left the gesture is dropped,
        // and because OnOperation is not called no roll tip appears.
        if (IsPointerDown && GetTouchCount() == 0)
        {
            ResetJoystick();
            return;
        }
        TryCheckCollideTable();
    }

    protected override void OnDisable() => ResetJoystick();

    protected override void PointerDown(Brigade.Platform.Engine.UI.PointerEventData data)
    {
        // A press outside the limit leaves the gesture fields untouched, so nothing is sent and
        // the button stays where it is.
        if (PositionLimitRect is not null && !UiGeometry.ScreenRect(PositionLimitRect).Contains(data.Position))
        {
            return;
        }
        DownPosition = data.Position;
        if (Rect is not null)
        {
            Rect.AnchoredPosition = ToParentLocal(Rect, data.Position);
        }
        // Must precede OnOperation, which reads NeedRoll. On a station waiting for a gesture the
        // click is then held back and the press only arms the drag; elsewhere the click goes out
        // at once.
        NeedRoll = CheckNeedRoll(out LastRollCond);
        OnOperation(data.Position, Click, NormalClick);
        OnBtnDownTrigger();
        IsPointerDown = true;
        DoCollideTable();
        GameEventMgr.Instance.DispatchEvent((int)EEventType.WaitClickUiBtn, "operation_joystick");
    }

    protected override void PointerUp(Brigade.Platform.Engine.UI.PointerEventData data)
    {
        // Runs before the reset because the tip depends on LastRollCond and FirstRoll, which
        // ResetJoystick clears.
        OnOperation(Vector2.Zero, Up, NormalClick);
        ResetJoystick();
        DoCollideTable();
    }

    protected override void Drag(Brigade.Platform.Engine.UI.PointerEventData data)
    {
        // Once DoRoll has cleared NeedRoll, the rest of the same drag ends here.
        if (!NeedRoll)
        {
            return;
        }
        if (LastRollCond is >= RollCondition.UpDown and <= RollCondition.UpOrDown)
        {
            OnDragUpAndDown(LastRollCond, data.Position);
        }
        else if (LastRollCond is >= RollCondition.LeftRight and <= RollCondition.LeftOrRight)
        {
            OnDragLeftAndRight(LastRollCond, data.Position);
        }
    }

    /// <summary>The face shrinks to 0.8 in 0.1 s, then grows back.</summary>
    public void OnBtnDownTrigger()
    {
        if (Rect_Had is not null)
        {
            TweenDriver.EnsureGlobal();
            // Growing back starts on completion, so the two tweens run one after the other and
            // take 0.2 s together.
            TweenEngine.Global.DoScale(new TransformTweenTarget(Rect_Had.Transform), new Vector3(PressedScale), PressTweenTime)
                .OnComplete = OnOperationBtnPlayBack;
        }
    }

    public void OnOperationBtnPlayBack()
    {
        if (Rect_Had is not null)
        {
            TweenEngine.Global.DoScale(new TransformTweenTarget(Rect_Had.Transform), Vector3.One, PressTweenTime);
        }
    }

    /// <summary>Sends the command unless it is the release or a roll station handles it.</summary>
    public void OnOperation(Vector2 pos, int type, int opType)
    {
        // NeedRoll is tested first, so a station without a gesture skips OnOperationRoll and its
        // clicks are sent directly. True from OnOperationRoll means the command stops here.
        bool handled = NeedRoll && OnOperationRoll(type);
        if (type != Up && !handled)
        {
            RenderPredictionMgr.Instance.DoOperationCommand(type, opType);
        }
    }

    /// <summary>Whether the highlighted station needs a roll of the observed cook, and which gesture.</summary>
    public bool CheckNeedRoll(out RollCondition cond)
    {
        // Every path that returns false leaves the condition at None, so callers can store it
        // without checking the result.
        cond = RollCondition.None;
        if (HighlightedStation() is not RenderStation station || RenderEntityMgr.Instance.GetLookPlayer() is not RenderPlayer player)
        {
            return false;
        }
        if (station is RenderStationSteakBoard steak)
        {
            // The steak board wants a gesture only while the cook is in Ready or CutSteak. In any
            // other state the answer is false, and a press goes out as an ordinary click.
            if (!player.CheckInState(ReadyState) && !player.CheckInState(RES.PlayerStateType.CutSteak))
            {
                return false;
            }
            cond = steak.UseRotate ? RollCondition.LeftOrRight : RollCondition.UpOrDown;
            return true;
        }
        // Here the board's current action decides alone; the cook has to exist, but its state is
        // not checked.
        if (station is RenderStationChoppingBoard { CurrCookingAction: RES.CookingAction.Roll })
        {
            cond = RollCondition.UpOrDown;
            return true;
        }
        return false;
    }

    /// <summary>Whether the roll station takes the command itself (nothing is sent), showing the roll tip where the release asks for it.</summary>
    public bool OnOperationRoll(int type)
    {
        if (HighlightedStation() is not RenderStation station || RenderEntityMgr.Instance.GetLookPlayer() is not RenderPlayer player)
        {
            return false;
        }
        if (station is RenderStationChoppingBoard board)
        {
            if (board.CurrCookingAction != RES.CookingAction.Roll)
            {
                return false;
            }
            // The click is held back, and so is any command while the cook is already rolling.
            // Otherwise a Roll falls through to false and is sent, while a release shows the tip,
            // because the finger left without completing the gesture.
            if (type == Click || player.CheckInState(RollState))
            {
                return true;
            }
            if (type == Up)
            {
                OnOpenRollTips(LastRollCond, station);
                return true;
            }
            return false;
        }
        if (station is RenderStationSteakBoard)
        {
            // DoRoll clears NeedRoll, so a release after a completed gesture does not get this far
            // unless a change to Ready has armed the button again.
            if (type == Up && player.CheckInState(ReadyState))
            {
                if (FirstRoll)
                {
                    FirstRoll = false;
                }
                else
                {
                    OnOpenRollTips(LastRollCond, station);
                }
                return true;
            }
            // Holds back the click, and any command during CutSteak. A Roll from Ready yields
            // false and is therefore sent.
            return type == Click || player.CheckInState(RES.PlayerStateType.CutSteak);
        }
        return false;
    }

    /// <summary>
    /// Reads the current highlight on each call, so the station seen at the release can differ from
    /// the one that was pressed.
    /// </summary>
    private static RenderStation? HighlightedStation() =>
        RenderEntityMgr.Instance.GetRender<RenderStation>(BattleSystem.Instance.CurrStationHighLight);

    public void OnDragUpAndDown(RollCondition cond, Vector2 position) =>
        RollAlong(cond - RollCondition.UpDown, position.Y - DownPosition.Y, RollDir.Up, RollDir.Down, RollDir.Up);

    /// <summary>
    /// Left is the first direction of this group but Right is the positive one on x, whereas on the
    /// vertical axis Up is both.
    /// </summary>
    public void OnDragLeftAndRight(RollCondition cond, Vector2 position) =>
        RollAlong(cond - RollCondition.LeftRight, position.X - DownPosition.X, RollDir.Left, RollDir.Right, RollDir.Right);

    /// <summary>
    /// One axis of the gesture, d pixels from the press. Conditions in axis order: the first direction then back,
    /// the second then back, either then back, or any way past the limit. A direction already taken rolls once
    /// the finger is back across the press; a direction of the other axis is not looked at.
    /// </summary>
    private void RollAlong(int condition, float d, RollDir first, RollDir second, RollDir positive)
    {
        // The direction that is not positive: Down for the vertical axis, Left for the horizontal
        // one.
        RollDir negative = first == positive ? second : first;
        if (LastDir == RollDir.None)
        {
            float Along(RollDir dir) => dir == positive ? d : -d;
            bool past = MathF.Abs(d) > RollOffsetLimit;
            // Example for DownUp, condition 1: d = -45 gives Along(Down) = 45, which is over 40,
            // so LastDir becomes Down; when d later reaches 3 the branch below rolls. Condition 3
            // rolls as soon as either direction passes the limit and leaves LastDir at None.
            switch (condition)
            {
                case 0 when Along(first) > RollOffsetLimit:
                    LastDir = first;
                    break;
                case 1 when Along(second) > RollOffsetLimit:
                    LastDir = second;
                    break;
                case 2 when past:
                    LastDir = d > 0 ? positive : negative;
                    break;
                case 3 when past:
                    DoRoll();
                    break;
            }
        }
        else if ((LastDir == positive && d < 0) || (LastDir == negative && d > 0))
        {
            DoRoll();
        }
    }

    /// <summary>One roll command per press.</summary>
    private void DoRoll()
    {
        // NeedRoll must still be true for this call, so that OnOperation lets the station hold the
        // roll back. Clearing it afterwards stops further rolls until a new press or a change to
        // Ready sets it again, even if this one was held back.
        OnOperation(Vector2.Zero, Roll, NormalClick);
        NeedRoll = false;
    }

    /// <summary>The roll tip for the station: steak boards and other stations, horizontal or vertical gestures.</summary>
    public void OnOpenRollTips(RollCondition cond, RenderStation? station)
    {
        if (station is null)
        {
            return;
        }
        // Relies on the horizontal conditions following the vertical ones in the enum.
        bool horizontal = cond is >= RollCondition.LeftRight;
        string key = cond == RollCondition.None ? ""
            : station is RenderStationSteakBoard ? (horizontal ? "Battle_Error_Donuts_12" : "Battle_Error_Donuts_14")
            : horizontal ? "Battle_Error_Donuts_15" : "Battle_Error_Donuts_3";
        if (key.Length == 0)
        {
            SLogger.Error("OperationJoystick [OnOpenRollTips] tips can not found");
            return;
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.ShowTips, BattleSystem.Instance.LookEid, station.Id, key);
    }

    public void CheckPlayGuide()
    {
        // The condition goes into a local, so refreshing the guide does not alter the LastRollCond
        // of a press in progress.
        bool need = CheckNeedRoll(out RollCondition cond);
        if (need && !mRollGuideShown)
        {
            ShowRollGuide(cond);
        }
        else if (!need && mRollGuideShown)
        {
            HideRollGuide();
        }
    }

    public void ShowRollGuide(RollCondition cond)
    {
        mRollGuideShown = true;
        if (Rect is not null)
        {
            // One vertical guide serves both axes: the whole Rect is turned by 90 degrees for
            // horizontal gestures, and HideRollGuide turns it back.
            Rect.Transform.LocalEulerAngles = new Vector3(0, 0, cond >= RollCondition.LeftRight ? 90 : 0);
        }
        if (RollGuide is not null)
        {
            RollGuide.Alpha = 1;
        }
        if (RollAnimation is not null)
        {
            RollAnimation.Enabled = true;
        }
    }

    public void HideRollGuide()
    {
        mRollGuideShown = false;
        if (RollAnimation is not null)
        {
            RollAnimation.Enabled = false;
        }
        if (RollGuide is not null)
        {
            RollGuide.Alpha = 0;
        }
        if (Rect is not null)
        {
            Rect.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>
    /// On a highlighted fish pond the net face replaces the hand: casting the net while the cook works the pond,
    /// lighting it otherwise; anywhere else the hand shows. True while the net face shows.
    /// </summary>
    public bool CheckPlayStationOpera()
    {
        // All three conditions must hold, so disabled input or a missing observed cook brings the
        // hand back even on a fish pond.
        if (HighlightedStation() is { ContainerType: RES.ContainerType.FishPond }
            && RenderEntityMgr.Instance.GetLookPlayer() is RenderPlayer player && InputMgr.Instance.Enable)
        {
            OperaStationType type = player.WorkContainerType == RES.ContainerType.FishPond ? OperaStationType.FishPondUse : OperaStationType.FishPondLight;
            if (type != mOperaStationType)
            {
                mOperaStationType = type;
                mHangNet?.Play(type == OperaStationType.FishPondUse ? HangNetUse : HangNetLight);
            }
            Rect_hangnet?.GameObject.SetActive(true);
            mHand?.GameObject.SetActive(false);
            return true;
        }
        Rect_hangnet?.GameObject.SetActive(false);
        mHand?.GameObject.SetActive(true);
        // Forgetting the type makes the animation start again at the next highlighted pond, even
        // if it is of the same kind as before.
        mOperaStationType = OperaStationType.None;
        return false;
    }

    /// <summary>
    /// The arguments are not used: both checks read the highlight from BattleSystem, which must
    /// already be up to date when the event fires.
    /// </summary>
    public void HighLightChange(int eid, bool selected)
    {
        CheckPlayGuide();
        CheckPlayStationOpera();
    }

    public void JoystickNeedSpecAction(int eid, RES.CookingAction action) => CheckPlayGuide();

    /// <summary>The observed cook entering Ready arms a roll; entering Roll hides the hint.</summary>
    public void PlayerStateChange(int playerEid, RES.PlayerStateType previewState, RES.PlayerStateType curState)
    {
        if (playerEid != BattleSystem.Instance.LookEid)
        {
            return;
        }
        // This can happen during a press: a drag already under way then becomes a roll gesture
        // without a new press, still measured from the old DownPosition.
        if (curState == ReadyState && !mRollGuideShown)
        {
            NeedRoll = CheckNeedRoll(out LastRollCond);
            FirstRoll = true;
        }
        else if (curState == RollState && mRollGuideShown)
        {
            HideRollGuide();
        }
    }
}
