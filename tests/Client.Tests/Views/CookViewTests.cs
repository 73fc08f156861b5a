/*
 * Drives RenderPlayer, the view of a cook, through the real registry and checks what it shows:
 * animator flags, faces, ring, smoke, effects, ghost and camera. The constructor prepares the
 * singletons on a manual clock and Dispose releases them, since they outlive each test. A test
 * makes a cook with Cook, then feeds it state records, events or positions, or calls its methods
 * directly. Time moves only through Frame and Run. Player state changes sent as events are
 * gathered in mChanges.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using Google.Protobuf;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>Cook views made by the registry on the packed sample content (its cook art, controller and faces).</summary>
[Collection(ClientCollection.Name)]
public sealed class CookViewTests : IClassFixture<PackedSampleContent>, IDisposable
{
    /// <summary>
    /// Cook and State share this id, so a record from State fits the cook made by Cook. Tests use
    /// Eid + 1 for somebody else.
    /// </summary>
    private const int Eid = 7;
    private readonly ManualClock mClock = new();
    private readonly List<(int Eid, PlayerStateType From, PlayerStateType To)> mChanges = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action<int, PlayerStateType, PlayerStateType> mOnChange;

    /// <summary>
    /// The owner and looking teams are set to TeamA, the default team of Cook, before any cook is
    /// made; the default cook therefore gets the friend ring and wins on a TeamA result. The
    /// listener is added before a cook exists, so mChanges holds its changes from the first one on.
    /// </summary>
    public CookViewTests(PackedSampleContent content)
    {
        EngineHost.Reset(mClock);
        content.Install();
        // Run states read the tuning options when they are made, so pooled ones made on other tables are dropped.
        Brigade.Client.Core.Pools.GameClassPoolMgr.Instance.ClearAllPools();
        GameEventMgr.Instance.Init();
        BattleSystem.Instance.OwnerTeamFlag = (int)TeamFlag.TeamA;
        BattleSystem.Instance.LookTeamFlag = (int)TeamFlag.TeamA;
        BattleSystem.Instance.FrameRate = 20;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        mOnChange = (eid, from, to) => mChanges.Add((eid, from, to));
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattlePlayerStateChange, mOnChange);
    }

    public void Dispose()
    {
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattlePlayerStateChange, mOnChange);
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        BattleSystem.Instance.OwnerTeamFlag = 0;
        BattleSystem.Instance.LookTeamFlag = 0;
        BattleSystem.Instance.FrameRate = 0;
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }

    /// <summary>
    /// The entity id is fixed, so this suits one cook per test; tests that need several build the
    /// others themselves. A display_id of 0 leads to the default skin, 2000 for hero 1000.
    /// </summary>
    private static RenderPlayer Cook(int team = (int)TeamFlag.TeamA, int displayId = 0) => (RenderPlayer)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
    {
        eid = Eid, type = (int)EntityType.Hero, team = team, hero_info = new HeroInfo { hero_id = 1000, display_id = displayId, radius = 0.4f, height = 1.4f },
    })!;

    /// <summary>
    /// The server flag reaches the state as its carry flag, and station names the entity worked at,
    /// with 0 for none.
    /// </summary>
    private static EntityStateChange State(CharStateType state, bool server = false, int station = 0) => new()
    {
        eid = Eid, new_state = (int)state, player_state_change_param = new PlayerStateChangeParam { server = server, operation_container_id = station },
    };

    private static Animator AnimatorOf(RenderPlayer cook) => cook.GetEntityModel()!.ModelAnimator!;

    private static bool Bool(RenderPlayer cook, string name) => AnimatorOf(cook).GetBool(Animator.StringToHash(name));

    // Whether every particle system of the cook's walk smoke emits.
    private static bool SmokeEmits(RenderPlayer cook)
    {
        ParticleSystem[] systems = cook.GetFx(cook.WalkSmokeId)!.mSceneObject!.GetComponent<RenderEffectScprit>()!.ParticleSystems;
        // All returns true for an empty array, so without this check a smoke effect lacking
        // particle systems would count as emitting.
        Assert.NotEmpty(systems);
        return systems.All(p => p.EmissionEnabled);
    }

    /// <summary>
    /// Advances the clock before running the engine frame, so that the frame sees the new time. The
    /// cook's own Update is left to the caller.
    /// </summary>
    private void Frame(double seconds)
    {
        mClock.Advance(seconds);
        EngineHost.Current.RunFrame();
    }

    // Display frames of 0.05 s for the seconds, each updating the view.
    private void Run(RenderPlayer cook, double seconds)
    {
        // The small margin keeps rounding in the summed steps from adding a frame: 0.15 s gives
        // three frames and 2.1 s gives 42.
        for (double t = 0; t < seconds - 1e-6; t += 0.05)
        {
            Frame(0.05);
            cook.Update();
        }
    }

    [Fact]
    public void ACookShowsTheDefaultSkinWithItsAnimatorFacesRingAndTip()
    {
        RenderPlayer cook = Cook();

        Assert.Equal(2000, cook.HeroSkinProp?.Id_key);
        Assert.Equal(PlayerStateType.Idle, cook.GetPlayerStateType());
        Assert.True(AnimatorOf(cook).LayerCount >= 2);
        Assert.Same(cook.Expression!.GetFace(0), cook.Expression.CurrentFace);
        Assert.Equal(PlayerIndicatorArrow.FriendRingRes, cook.IndicatorArrow!.ResId);
        Assert.False(cook.IndicatorArrow.Ball!.ActiveSelf);
        Assert.False(cook.SkillOnTips!.ActiveSelf);
        Assert.Equal(0.399f, cook.Controller!.Radius, 5);
        // The spawn radius of 0.4 becomes 0.399 on the controller. Scaling by 1 must start from
        // the spawn radius again, not take a further 0.001 off.
        cook.SetScale(1);
        Assert.Equal(0.399f, cook.Controller.Radius, 5);
    }

    /// <summary>
    /// Only the record whose trigger_id is this cook's id counts, and a wrong dish counts like any
    /// other. The second record names Eid + 1, so the number stays 1.
    /// </summary>
    [Fact]
    public void TheMirrorCountsAFinishedOrderOnTheFinishingCook()
    {
        RenderPlayer cook = Cook();
        BattleSystem.Instance.FinishOrder(new FinishOrder { trigger_id = Eid, is_wrong_food = true });
        BattleSystem.Instance.FinishOrder(new FinishOrder { trigger_id = Eid + 1, is_wrong_food = true });

        Assert.Equal(1, cook.FinishOrderNum);
    }

    /// <summary>
    /// The first event, with one point, shows the tip. A count of 0 then hides it while 2 leaves it
    /// on, and the closing -1 must keep whichever of the two was reached.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void TheSkillTipShowsWithAPointAndANegativeCountChangesNothing(int count, bool shown)
    {
        RenderPlayer cook = Cook();
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerSkillPointChange, Eid, 1);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerSkillPointChange, Eid, count);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerSkillPointChange, Eid, -1);

        Assert.Equal(shown, cook.SkillOnTips!.ActiveSelf);
    }

    /// <summary>
    /// Each case starts from Run, where the smoke emits, so the flag tells whether the next state
    /// stops it. Push looks like Run but stops the smoke; Operate and Fall leave it on.
    /// </summary>
    [Theory]
    [InlineData(CharStateType.Run, PlayerStateType.Run, true)]
    [InlineData(CharStateType.Push, PlayerStateType.Run, false)]
    [InlineData(CharStateType.Operate, PlayerStateType.Ready, true)]
    [InlineData(CharStateType.Fall, PlayerStateType.Fall, true)]
    [InlineData(CharStateType.Dead, PlayerStateType.Death, false)]
    public void CharacterStatesPickThePresentationStateAndTheWalkSmoke(CharStateType next, PlayerStateType shown, bool smoke)
    {
        RenderPlayer cook = Cook();
        cook.OnStateChange(State(CharStateType.Run));
        cook.OnStateChange(State(next));

        Assert.Equal((shown, smoke), (cook.GetPlayerStateType(), SmokeEmits(cook)));
        // The first recorded change is the step into Run, whatever the case does next, so it
        // starts from Idle.
        Assert.Equal(PlayerStateType.Idle, mChanges[0].From);
    }

    [Fact]
    public void AWorkRecordWithoutAStationClearsTheWorkStationAndKeepsTheState()
    {
        RenderPlayer cook = Cook();
        var board = (RenderStation)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = 20, type = (int)EntityType.Station, station_info = new StationInfo { key = 20, type = (int)StationType.Sink },
        })!;
        // The view is picked from the station's type: Work at entity 20, a sink, shows Wash. The
        // station must already be in the registry for the cook to find it.
        cook.OnStateChange(State(CharStateType.Work, station: 20));
        Assert.Equal((PlayerStateType.Wash, ContainerType.Sink), (cook.GetPlayerStateType(), cook.WorkContainerType));
        Assert.Same(board, cook.WorkStation);

        // Station 0 resolves to no view, so the work station and container type are cleared, but
        // the cook goes on showing Wash.
        cook.OnStateChange(State(CharStateType.Work, server: true, station: 0));
        Assert.Equal((PlayerStateType.Wash, ContainerType.NoType, null), (cook.GetPlayerStateType(), cook.WorkContainerType, cook.WorkStation));
    }

    /// <summary>
    /// A result for TeamB leaves this TeamA cook in Idle. Once in Win, both ways of changing state,
    /// by record and by direct call, are refused.
    /// </summary>
    [Fact]
    public void OnlyTheOwnTeamsResultWinsAndWinIsFinalAndSilent()
    {
        RenderPlayer cook = Cook();
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResult, (int)TeamFlag.TeamB, 0, 0u);
        Assert.Equal(PlayerStateType.Idle, cook.GetPlayerStateType());

        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResult, (int)TeamFlag.TeamA, 0, 0u);
        // Counted after the win, so the later comparison shows that the refused changes sent no
        // event either.
        int events = mChanges.Count;
        cook.OnStateChange(State(CharStateType.Dead));
        cook.ChangeState(PlayerStateType.Run);

        Assert.Equal(PlayerStateType.Win, cook.GetPlayerStateType());
        Assert.True(Bool(cook, "InGameWin"));
        Assert.Equal(events, mChanges.Count);
    }

    /// <summary>
    /// The cook has no state object for Morph, so it stays in Idle and the event carries Idle as
    /// both from and to. The following change to Idle finds that state already current and sends
    /// nothing, which leaves exactly one entry.
    /// </summary>
    [Fact]
    public void AStateWithoutAnObjectSendsTheCurrentTypeTwiceAndTheSameStateSendsNothing()
    {
        RenderPlayer cook = Cook();
        cook.ChangeState(PlayerStateType.Morph);
        cook.ChangeState(PlayerStateType.Idle);

        Assert.Equal([(Eid, PlayerStateType.Idle, PlayerStateType.Idle)], mChanges);
    }

    [Fact]
    public void OnlyTheCurrentStateTakesTheCarryFlagAndIdleRaisesLayerOneEitherWay()
    {
        RenderPlayer cook = Cook();
        Animator animator = AnimatorOf(cook);
        // Repeating Idle with another flag still passes the flag on: Catch follows it, while the
        // weight of layer 1 stays 1 in both cases.
        cook.OnStateChange(State(CharStateType.Idle, server: true));
        Assert.Equal((1f, true), (animator.GetLayerWeight(1), Bool(cook, "Catch")));
        cook.OnStateChange(State(CharStateType.Idle, server: false));
        Assert.Equal((1f, false), (animator.GetLayerWeight(1), Bool(cook, "Catch")));

        // The flag goes to the state being entered. Idle keeps the false of its last record
        // although Run now holds true.
        cook.OnStateChange(State(CharStateType.Run, server: true));
        Assert.True(cook.StateMgr!.GetState(PlayerStateType.Run)!.Server);
        Assert.False(cook.StateMgr.GetState(PlayerStateType.Idle)!.Server);
    }

    /// <summary>
    /// The Run flag turns on at a speed of 0.2, that value included. RunSpeed has a floor of 0.5,
    /// seen at 0.19 and 0.2, and reaches 1.5 at speed 3.
    /// </summary>
    [Theory]
    [InlineData(0.19f, false, 0.5f)]
    [InlineData(0.2f, true, 0.5f)]
    [InlineData(3f, true, 1.5f)]
    public void RunningSetsRunFromTheShownSpeedAndClampsRunSpeed(float speed, bool run, float runSpeed)
    {
        RenderPlayer cook = Cook();
        cook.OnStateChange(State(CharStateType.Run));
        // The first update at the origin gives the speed a starting point. The second comes 0.1 s
        // later and speed * 0.1 further on, so distance over time gives back the speed of the
        // case.
        cook.Position = Vector3.Zero;
        Frame(0.1);
        cook.Update();
        Frame(0.1);
        cook.Position = new Vector3(speed * 0.1f, 0, 0);
        cook.Update();

        Assert.Equal(speed, cook.RenderSpeed, 3);
        Assert.Equal(run, Bool(cook, "Run"));
        Assert.Equal(runSpeed, AnimatorOf(cook).GetFloat(Animator.StringToHash("RunSpeed")), 3);
    }

    /// <summary>
    /// The left sawyer gets the board's progress plus 0.5, wrapped into one cycle: 0.7 becomes 1.2
    /// and so 0.2, while 0.25 becomes 0.75. The right one takes the progress as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f, 0.2f)]
    [InlineData(false, 0.7f, 0.7f)]
    [InlineData(true, 0.25f, 0.75f)]
    public void TheLeftSawyerRunsHalfACycleAhead(bool left, float board, float start) =>
        Assert.Equal(start, PlayerCutSteakState.StartTime(left, board), 4);

    [Fact]
    public void TwoSawyersAtABoardStartHalfACycleApartAndAnUnlistedCookDoesNotSaw()
    {
        // Must come before the board is created, since the view needs a station row of this type.
        AddSteakBoardRow();
        const int Board = 30;
        var board = (RenderStationSteakBoard)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = Board, type = (int)EntityType.Station, team = (int)TeamFlag.TeamA, station_info = new StationInfo { key = Board, type = (int)StationType.SteakBoard },
        })!;
        // The board learns its two players before either cook starts work, because a cook's start
        // time depends on which side the board lists it.
        board.OnStateChange(new EntityStateChange
        {
            eid = Board, new_state = (int)WorkingState.Working, steakboard_state_change_param = new SteakBoardChange { left_player = Eid, right_player = Eid + 1 },
        });
        Assert.Equal((Eid, Eid + 1), (board.LeftPlayer, board.RightPlayer));

        // Makes a cook, sets it to work at the board and returns how far into the saw animation it
        // starts, or -1 if layer 0 is not playing that animation. An unlisted cook still enters
        // the CutSteak state, so the state alone would not tell the difference.
        float SawStart(int eid)
        {
            var cook = (RenderPlayer)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
            {
                eid = eid, type = (int)EntityType.Hero, team = (int)TeamFlag.TeamA, hero_info = new HeroInfo { hero_id = 1000, radius = 0.4f, height = 1.4f },
            })!;
            cook.OnStateChange(new EntityStateChange
            {
                eid = eid, new_state = (int)CharStateType.Work, player_state_change_param = new PlayerStateChangeParam { operation_container_id = Board },
            });
            Assert.Equal(PlayerStateType.CutSteak, cook.GetPlayerStateType());
            AnimatorStateInfo info = AnimatorOf(cook).GetCurrentAnimatorStateInfo(0);
            return info.ShortNameHash == PlayerAnimatorConfig.CutSteakState ? info.NormalizedTime : -1;
        }

        float left = SawStart(Eid), right = SawStart(Eid + 1);
        // Adding 1 before the remainder keeps the difference positive when the left phase is the
        // smaller: 0 and 0.5 give 0.5, as do 0.5 and 0.
        Assert.Equal(0.5f, (left - right + 1) % 1, 4);
        Assert.Equal(-1, SawStart(Eid + 2));
    }

    // The sample content has no steak board; its row is added to the packed station table.
    private static void AddSteakBoardRow()
    {
        // Loads all tables again through a wrapper around the resource manager's loader. Paths
        // other than the station table pass through unchanged; that one is parsed, given a row and
        // written back to bytes, starting from an empty array if the content has none.
        Func<string, byte[]?> packed = ResMgr.Instance.GetAllBytes;
        byte[]? Load(string path)
        {
            byte[]? bytes = packed(path);
            if (!path.EndsWith("station_prop.bytes", StringComparison.Ordinal))
            {
                return bytes;
            }
            StationPropArray rows = bytes is null ? new() : StationPropArray.Parser.ParseFrom(bytes);
            rows.items.Add(new StationProp { type = StationType.SteakBoard });
            return rows.ToByteArray();
        }
        // The table store is released first and then reads everything afresh, so the rows in use
        // come from the wrapper.
        Table.Instance.Release();
        Table.Instance.Init(Load, ResMgr.Instance.ReleaseResource, DataRootPath.DataRoot);
        Table.Instance.LoadData();
    }

    /// <summary>
    /// A hideAfter of 0 means the model is gone in the same call; otherwise it stays for that many
    /// seconds. Sky and Bomb share an effect but differ in this time.
    /// </summary>
    [Theory]
    [InlineData(DeathTriggerType.Electrocution, 90000022, 1.5f)]
    [InlineData(DeathTriggerType.Sky, 90000020, 1f)]
    [InlineData(DeathTriggerType.Bomb, 90000020, 0f)]
    [InlineData(DeathTriggerType.Water, 90000021, 0f)]
    public void ADeathShowPlaysItsEffectAndHidesAfterItsTime(DeathTriggerType type, int effect, float hideAfter)
    {
        RenderPlayer cook = Cook();
        cook.OnStateChange(State(CharStateType.Dead));
        cook.OnDeath(EntityDeathStep.DeathShow, type, 0);

        Assert.Contains(cook.EffectCtrl!.Units, e => e.GetResId() == effect);
        Assert.Equal(hideAfter == 0, !cook.GetEntityModel()!.IsActive);
        if (hideAfter > 0)
        {
            // Checks both sides of the moment: for 1.5 s the model is still active after 1.4 s and
            // hidden after 1.55 s.
            Run(cook, hideAfter - 0.1);
            Assert.True(cook.GetEntityModel()!.IsActive);
            Run(cook, 0.15);
            Assert.False(cook.GetEntityModel()!.IsActive);
        }
        // Read after the model was hidden, so the flag outlasts the show; the other causes leave
        // it off.
        Assert.Equal(type == DeathTriggerType.Electrocution, Bool(cook, "HitLightning"));
    }

    [Fact]
    public void TheRebornShowLeavesAGhostWithItsCountdownReusedByALaterDeath()
    {
        // The sink has to be in place before the ghost is made, so that a missing animator
        // parameter would show up in the lines checked below.
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        RenderPlayer cook = Cook();
        cook.OnDeath(EntityDeathStep.DeathShow, DeathTriggerType.Water, 0);
        cook.OnDeath(EntityDeathStep.RebornShow, DeathTriggerType.Water, 5);
        RenderGhost ghost = cook.Ghost!;

        Assert.True(cook.InGhostState && ghost.IsShown);
        // The 5 s of the record must reach three places alike: the ghost's own counter, the life
        // of its effect and the CountDown parameter of the effect's animator.
        Assert.Equal(5f, ghost.CountDown);
        Assert.Equal(5f, ghost.GetFx(ghost.RebornEffectId)!.TimeLeft);
        Animator countdown = Assert.Single(ghost.GetFx(ghost.RebornEffectId)!.mSceneObject!.GetComponent<RenderEffectScprit>()!.Animators)!;
        Assert.Equal(5f, countdown.GetFloat(Animator.StringToHash("CountDown")));
        Assert.True(countdown.GetCurrentAnimatorStateInfo(0).IsName("Count"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Not found animator parameter", StringComparison.Ordinal));
        cook.OnDeath(EntityDeathStep.Finished, DeathTriggerType.Water, 0);
        Assert.False(cook.InGhostState || ghost.IsShown);
        Assert.Contains(cook.EffectCtrl!.Units, e => e.GetResId() == PlayerDeathState.FinishEffect);

        // A second death goes through the same steps and gets the same ghost object back. The
        // registry still answers Eid with the cook, so the ghost does not take its place there.
        cook.OnDeath(EntityDeathStep.DeathShow, DeathTriggerType.Fire, 0);
        cook.OnDeath(EntityDeathStep.RebornShow, DeathTriggerType.Fire, 3);
        Assert.Same(ghost, cook.Ghost);
        Assert.Same(cook, RenderEntityMgr.Instance.GetRender(Eid));
    }

    [Fact]
    public void TheGhostCountdownSitsAboveTheGhostAndTurnsWithTheCamera()
    {
        BattleCameraMgr camera = BattleCameraMgr.Instance;
        // The camera is turned before the ghost appears, so the first check covers the heading set
        // on creation and the one after Update covers following a later turn, from 30 to 120
        // degrees.
        camera.SetRotation(40, 30, 0);
        RenderPlayer cook = Cook();
        cook.OnDeath(EntityDeathStep.DeathShow, DeathTriggerType.Water, 0);
        cook.OnDeath(EntityDeathStep.RebornShow, DeathTriggerType.Water, 5);
        RenderGhost ghost = cook.Ghost!;
        Transform countdown = ghost.GetFx(ghost.RebornEffectId)!.mSceneObject!.Transform;

        Assert.Equal(new Vector3(0, 1.5f, 0), countdown.LocalPosition);
        Assert.Equal(30f, EulerAngles.FromQuaternion(countdown.Rotation).Y, 2);
        camera.SetRotation(40, 120, 0);
        ghost.Update();
        Assert.Equal(120f, EulerAngles.FromQuaternion(countdown.Rotation).Y, 2);
    }

    /// <summary>
    /// Two conditions must hold for the camera to jump: the cook is the one followed, and the
    /// position is immediate. The second and third cases each drop one of them.
    /// </summary>
    [Theory]
    [InlineData(Eid, true, true)]
    [InlineData(Eid, false, false)]
    [InlineData(Eid + 1, true, false)]
    public void AnImmediatePositionMovesTheCameraFollowingTheCook(int followed, bool immediate, bool moved)
    {
        RenderPlayer cook = Cook();
        BattleCameraMgr camera = BattleCameraMgr.Instance;
        camera.SetFollowTarget(followed);
        // Read after the follow target is set, so that any difference comes from SetPosition
        // alone.
        Vector3 before = camera.GetPosition();
        var target = new Vector3(3, 0, 2);
        cook.SetPosition(target, immediate);

        Assert.Equal(moved, camera.ArrivalTarget);
        Assert.Equal(moved ? camera.GetLogicPosition() : before, camera.GetPosition());
    }

    [Fact]
    public void CuttingTwiceReusesTheKnifeAndAChopPeriodSetsTheCutSpeed()
    {
        RenderPlayer cook = Cook();
        PlayerCutPlayerState cut = cook.StateMgr!.GetState<PlayerCutPlayerState>()!;
        cook.ChangeState(PlayerStateType.Cut);
        // The knife made on the first cut is kept by the state: leaving Cut hides it and entering
        // again shows the same object.
        GameObject knife = cut.Tool!;
        cook.ChangeState(PlayerStateType.Idle);
        Assert.False(knife.ActiveSelf);
        cook.ChangeState(PlayerStateType.Cut);

        Assert.Same(knife, cut.Tool);
        Assert.True(knife.ActiveSelf && Bool(cook, "Cut"));
        // The animation speed comes from the period given here; 333.3333 corresponds to the normal
        // speed of 1.
        cook.SetCurrentChopSpeed(333.3333f, false);
        Assert.Equal(1f, AnimatorOf(cook).GetFloat(PlayerAnimatorConfig.CutSpeedFloat), 4);
    }

    [Fact]
    public void AnImmediateFaceHoldsStateFacesForItsTimeAndFinalTimeUsesItsOwnFaces()
    {
        RenderPlayer cook = Cook();
        RenderPlayerExpression faces = cook.Expression!;
        // The Drop face is an immediate one. Entering Run while it holds must not put Run's own
        // face, II, on yet.
        cook.ChangeExpression((int)ExpressionTriggerType.Drop);
        cook.ChangeState(PlayerStateType.Run);
        Assert.Same(faces.GetFace(0), faces.CurrentFace);

        // After 2.1 s the hold has run out and the face of the current state appears, without
        // another state change.
        Run(cook, 2.1);
        Assert.Same(faces.GetFace((int)ExpressionType.II), faces.CurrentFace);

        // From here on the cook uses other faces: IX while the immediate face holds, then VIII,
        // although the state is still Run, which gave II before.
        cook.ChangeExpression((int)ExpressionTriggerType.FinalTime);
        Assert.Same(faces.GetFace((int)ExpressionType.IX), faces.CurrentFace);
        Run(cook, 2.1);
        Assert.Same(faces.GetFace((int)ExpressionType.VIII), faces.CurrentFace);
    }

    [Fact]
    public void ARingWithoutABallStillInitialisesAndNeverShowsOne()
    {
        // Takes a friend ring from the pool, removes its ball and puts it back, so that Init is
        // handed this damaged one. The Same check below proves that it was.
        var pool = Brigade.Client.Core.Presentation.RenderResPoolMgr.Instance;
        GameObject ring = pool.GetResource(PlayerIndicatorArrow.FriendRingRes, null)!;
        ring.Transform.Find("Ring/Ball")!.GameObject.Destroy();
        pool.Return(PlayerIndicatorArrow.FriendRingRes, ring);

        var arrow = new PlayerIndicatorArrow();
        Assert.True(arrow.Init(null, isOwner: false));
        // CheckMove must cope with the missing ball, which a moving cook would otherwise show.
        arrow.CheckMove(true);
        Assert.Same(ring, arrow.Ring);
        Assert.Null(arrow.Ball);
    }

    [Fact]
    public void PredictedStepsStopAtSixteenQueued()
    {
        RenderPlayer cook = Cook();
        cook.SetPosition(Vector3.Zero, true);
        // Each pass moves the cook by 0.01 and begins a prediction, which queues a step. No Update
        // runs in between to use the steps up, so 20 passes meet the limit and the queue stops at
        // 16.
        for (int frame = 1; frame <= 20; frame++)
        {
            cook.SetPosition(new Vector3(frame * 0.01f, 0, 0), false);
            cook.ResetPositionPrevious();
            cook.SetPosition(new Vector3(frame * 0.01f + 0.01f, 0, 0), false);
            cook.OnPredictionBegin(frame, 3);
        }

        Assert.Equal(16, cook.QueuedStepCount);
    }
}
