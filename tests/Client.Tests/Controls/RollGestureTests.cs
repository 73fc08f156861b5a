/*
 * Exercises OperationJoystick against real cook and station views, with touches scripted through a
 * ControlsRig. The constructor creates the observed cook, builds the button's element tree by
 * hand, then binds and initialises the button and starts recording tips. A test highlights a
 * station, sets its action or the cook's state, and presses; it then compares the commands sent,
 * the tips, or the look of the button. The battle mirror, entity registry and event manager are
 * singletons shared with other tests, so Dispose has to reset them.
 */
using System.Numerics;
using Brigade.Client.Battle.Controls;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Controls;

/// <summary>
/// The action button over the views of the observed cook and the highlighted station: roll and swipe gestures,
/// roll tips, the roll hint and the fishing face.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class RollGestureTests : IDisposable
{
    private const int CookEid = 5;
    private const int StationEid = 20;
    private static readonly Vector2 At = new(300, -100);

    /// <summary>
    /// Built before the constructor body runs, so the engine host and event manager are already
    /// initialised when the views and the listener below are added.
    /// </summary>
    private readonly ControlsRig mRig = new();
    private readonly OperationJoystick mButton;
    private readonly RenderPlayer mCook;
    private readonly List<string> mTips = [];
    private readonly Action<int, int, string> mOnTip;

    public RollGestureTests()
    {
        TestTables.Load(("excel_data/hero.bytes", new ResHeroArray { items = { new ResHero { Id_key = 1 } } }));
        BattleSystem.Instance.FrameRate = 20;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        // The cook is created under the observed id, which makes its state changes the ones the
        // button follows.
        BattleSystem.Instance.LookEid = CookEid;
        mCook = (RenderPlayer)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = CookEid, type = (int)EntityType.Hero, team = (int)TeamFlag.TeamA, hero_info = new HeroInfo { hero_id = 1 },
        })!;
        // The tree must be complete before BindTemplate, as the tests reach its parts through the
        // button's bound members, such as RollGuide and Rect_hangnet. The guide starts at alpha 0,
        // hidden.
        GameObject area = ControlsRig.Element(mRig.Root, "operation", At, new Vector2(300, 300));
        GameObject body = ControlsRig.Element(area, "rect", Vector2.Zero, new Vector2(150, 150), image: false);
        GameObject face = ControlsRig.Element(body, "face", Vector2.Zero, new Vector2(150, 150));
        ControlsRig.Element(face, "hand", Vector2.Zero, new Vector2(60, 60));
        GameObject guide = ControlsRig.Element(body, "roll_guide", Vector2.Zero, new Vector2(150, 150), image: false);
        guide.AddComponent<CanvasGroup>().Alpha = 0;
        guide.AddComponent<Animator>();
        ControlsRig.Element(body, "hang_net", Vector2.Zero, new Vector2(150, 150)).AddComponent<Animator>();
        mButton = area.AddComponent<OperationJoystick>();
        mButton.BindTemplate();
        mButton.Init();
        mRig.Frame();
        // Kept in a field so that Dispose can remove the very delegate that was added. A tip is
        // recorded as, for example, "5:20:Battle_Error_Donuts_3": cook, station, key.
        mOnTip = (eid, station, key) => mTips.Add($"{eid}:{station}:{key}");
        GameEventMgr.Instance.AddEventListener((int)EEventType.ShowTips, mOnTip);
    }

    public void Dispose()
    {
        // The listener and the button go first, while the views still exist; the mirror's values
        // then return to 0 so that no later test sees this cook or station.
        GameEventMgr.Instance.RemoveListener((int)EEventType.ShowTips, mOnTip);
        mButton.Release();
        RenderEntityMgr.Instance.Release();
        BattleSystem.Instance.LookEid = 0;
        BattleSystem.Instance.CurrStationHighLight = 0;
        BattleSystem.Instance.FrameRate = 0;
        mRig.Dispose();
        Brigade.TableStore.Table.Instance.Release();
    }

    /// <summary>A station view made by the registry and highlighted through the mirror.</summary>
    private RenderStation Highlight(StationType type, bool useRotate = false)
    {
        // Each station gets the same eid, so a second call within a test puts its new view under
        // the id the first one used.
        var station = (RenderStation)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = StationEid, type = (int)EntityType.Station, team = (int)TeamFlag.TeamA,
            station_info = new StationInfo { key = 3, type = (int)type, use_rotate = useRotate },
        })!;
        BattleSystem.Instance.TargetHighLight(StationEid, 0);
        return station;
    }

    /// <summary>The highlight moves off and back onto the station.</summary>
    private static void Rehighlight()
    {
        // Going through 0, no station, makes the second call a real change, so the button looks at
        // the station and cook afresh.
        BattleSystem.Instance.TargetHighLight(0, 0);
        BattleSystem.Instance.TargetHighLight(StationEid, 0);
    }

    /// <summary>
    /// The station's state number is the cooking action itself, hence the cast.
    /// </summary>
    private static void SetAction(RenderStation board, CookingAction action) =>
        board.OnStateChange(new EntityStateChange { eid = StationEid, new_state = (int)action });

    /// <summary>One press: moves from the press point, then the release.</summary>
    private void Press(params Vector2[] moves)
    {
        // Moves are offsets from the press point, not from the previous move, and each gets its
        // own frame. Without moves this is a plain tap: one frame down, one frame up.
        Vector2 press = ControlsRig.Screen(At);
        mRig.Input.Touch(1, press);
        mRig.Frame();
        foreach (Vector2 move in moves)
        {
            mRig.Input.Touch(1, press + move);
            mRig.Frame();
        }
        mRig.Input.Lift(1);
        mRig.Frame();
    }

    /// <summary>
    /// A click is an operation command of sub type 0 and a roll one of sub type 2; the counts run
    /// over the whole test, not just the last press.
    /// </summary>
    private int Clicks => mRig.Operations.Count(o => o.Sub == 0);

    private int Rolls => mRig.Operations.Count(o => o.Sub == 2);

    /// <summary>
    /// Station, its action or rotation, the cook's state, the finger's move: clicks and rolls sent, the tip shown on
    /// the release.
    /// </summary>
    [Theory]
    [InlineData(StationType.ChoppingBoard, CookingAction.Roll, PlayerStateType.Idle, 0f, 45f, 0, 1, "")]
    [InlineData(StationType.ChoppingBoard, CookingAction.Roll, PlayerStateType.Idle, 0f, -45f, 0, 1, "")]
    [InlineData(StationType.ChoppingBoard, CookingAction.Roll, PlayerStateType.Idle, 0f, 0f, 0, 0, "Battle_Error_Donuts_3")]
    [InlineData(StationType.ChoppingBoard, CookingAction.Roll, PlayerStateType.Idle, 45f, 0f, 0, 0, "Battle_Error_Donuts_3")]
    [InlineData(StationType.ChoppingBoard, CookingAction.Roll, PlayerStateType.Roll, 0f, 45f, 0, 0, "")]
    [InlineData(StationType.ChoppingBoard, CookingAction.Cut, PlayerStateType.Idle, 0f, 45f, 1, 0, "")]
    [InlineData(StationType.SteakBoard, CookingAction.NoAction, PlayerStateType.Ready, 45f, 0f, 0, 1, "")]
    [InlineData(StationType.SteakBoard, CookingAction.NoAction, PlayerStateType.Ready, 0f, 45f, 0, 0, "")]
    [InlineData(StationType.SteakBoard, CookingAction.NoAction, PlayerStateType.Idle, 45f, 0f, 1, 0, "")]
    [InlineData(StationType.SaladSauceTable, CookingAction.NoAction, PlayerStateType.Ready, 0f, 45f, 1, 0, "")]
    public void APressOnARollStationSendsNoClickAndADragPastTheLimitOneRoll(
        StationType type, CookingAction action, PlayerStateType state, float dx, float dy, int clicks, int rolls, string tip)
    {
        // The rows fix the roll direction: a chopping board set to Roll takes a vertical drag
        // either way, a rotated steak board with the cook in Ready a horizontal one. A drag across
        // that direction sends nothing. A station that needs no roll, such as a board set to Cut,
        // answers the same drag with a click.
        RenderStation station = Highlight(type, useRotate: true);
        // Only the chopping board takes its action from the row; for the other types NoAction is a
        // filler that is not applied.
        if (type == StationType.ChoppingBoard)
        {
            SetAction(station, action);
        }
        // The cook enters the state with the station already highlighted, so the button judges
        // both together.
        mCook.ChangeState(state);

        // A 45 pixel drag passes 22.5, reaches 45 and rests there for another frame; the expected
        // single roll shows that a finger held past the limit does not roll again.
        Press(new Vector2(dx, dy) * 0.5f, new Vector2(dx, dy), new Vector2(dx, dy));

        Assert.Equal((clicks, rolls), (Clicks, Rolls));
        // An empty tip in the row means that no tip at all may be recorded.
        Assert.Equal(tip.Length == 0 ? [] : new[] { $"{CookEid}:{StationEid}:{tip}" }, mTips);
    }

    [Theory]
    [InlineData(false, "Battle_Error_Donuts_14")]
    [InlineData(true, "Battle_Error_Donuts_12")]
    public void OnASteakBoardTheFirstReleaseAfterEnteringReadyShowsNoTipAndLaterOnesDo(bool useRotate, string tip)
    {
        // The station's rotation picks the tip: key 12 when it is rotated, key 14 when not.
        Highlight(StationType.SteakBoard, useRotate);
        mCook.ChangeState(PlayerStateType.Ready);
        Assert.True(mButton.FirstRoll && mButton.NeedRoll);

        // A tap with no drag. Entering Ready set FirstRoll, and this release passes silently; the
        // second one has to bring exactly one tip, and neither sends a click.
        Press();
        Assert.Empty(mTips);
        Press();

        Assert.Equal([$"{CookEid}:{StationEid}:{tip}"], mTips);
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void TheRollHintShowsWhileTheHighlightedBoardNeedsARollAndTheCookEnteringRollHidesIt()
    {
        RenderStation board = Highlight(StationType.ChoppingBoard);
        CanvasGroup hint = mButton.RollGuide!;
        Assert.Equal(0f, hint.Alpha);

        // The action changes on a board that is already highlighted, so the highlight is moved off
        // and back before the hint is checked.
        SetAction(board, CookingAction.Roll);
        Rehighlight();
        Assert.Equal((1f, true), (hint.Alpha, mButton.RollAnimation!.Enabled));

        // No new highlight is needed here: the cook's state change alone hides the hint and stops
        // its animation.
        mCook.ChangeState(PlayerStateType.Roll);
        Assert.Equal((0f, false), (hint.Alpha, mButton.RollAnimation.Enabled));

        Highlight(StationType.SteakBoard, useRotate: true);
        mCook.ChangeState(PlayerStateType.Ready);
        Rehighlight();
        // The button's Rect turns 90 degrees for the rotated steak board, in line with the
        // sideways drag that rolls there. Losing the highlight must undo both the hint and the
        // turn, or the next station would get a tilted button.
        Assert.Equal((1f, 90f), (hint.Alpha, mButton.Rect!.Transform.LocalEulerAngles.Z));
        BattleSystem.Instance.TargetHighLight(0, 0);
        Assert.Equal((0f, 0f), (hint.Alpha, mButton.Rect.Transform.LocalEulerAngles.Z));
    }

    [Fact]
    public void AHighlightedFishPondShowsTheNetFaceLitOrCastingAsTheCookWorksIt()
    {
        Animator net = mButton.Rect_hangnet!.GameObject.GetComponent<Animator>()!;
        Transform hand = mButton.Rect_Had!.Transform.Find("hand")!;

        // The cook is not working at the pond yet, so the net replaces the hand and plays
        // hang_net01.
        Highlight(StationType.FishPond);
        Assert.Equal((true, false), (mButton.Rect_hangnet.GameObject.ActiveSelf, hand.GameObject.ActiveSelf));
        Assert.Equal(Animator.StringToHash("hang_net01"), net.CurrentState);

        // The container type is set straight on the view, so the highlight is renewed for the
        // button to pick it up and switch to hang_net02.
        mCook.WorkContainerType = ContainerType.FishPond;
        Rehighlight();
        Assert.Equal(Animator.StringToHash("hang_net02"), net.CurrentState);

        // With nothing highlighted the ordinary hand face has to come back.
        BattleSystem.Instance.TargetHighLight(0, 0);
        Assert.Equal((false, true), (mButton.Rect_hangnet.GameObject.ActiveSelf, hand.GameObject.ActiveSelf));
    }
}
