/*
 * Checks how the local cook's player state, its animator's Run bool and its prediction queue
 * follow stick input, status labels and state changes. The constructor installs the packed content
 * and fills the battle mirror before it initialises the view, because the tests read a real model
 * and animator. BattleFrame then plays one battle frame in the order sync, stick, clock, engine
 * frame, prediction, smoothing. Nearly everything touched is a singleton, so Dispose puts the
 * shared values back for the next class in the collection.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>
/// The local cook's view on the packed sample content (its animator and presentation states), stepped at 60 display
/// frames and 20 battle frames a second in input mode.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class LocalCookStateTests : IClassFixture<PackedSampleContent>, IDisposable
{
    private const int Eid = 7;
    private static readonly int RunBool = Animator.StringToHash("Run");
    private readonly ManualClock mClock = new();
    private readonly RenderPlayerSelf mView = new();

    public LocalCookStateTests(PackedSampleContent content)
    {
        // The host is reset first because the target frame rate set below belongs to the current
        // host.
        EngineHost.Reset(mClock);
        content.Install();
        Brigade.Client.Core.Pools.GameClassPoolMgr.Instance.ClearAllPools();
        GameEventMgr.Instance.Init();
        EngineHost.Current.Time.TargetFrameRate = 60;
        BattleSystem mirror = BattleSystem.Instance;
        mirror.FrameRate = 20;
        mirror.IsEnd = false;
        mirror.LockStepMode = 4;
        var info = new EntityInfo
        {
            eid = Eid, type = (int)EntityType.Hero,
            hero_info = new HeroInfo
            {
                hero_id = 1000,
                property_info = { [RenderPlayerSelf.PlayerMoveSpeedProperty] = 6f, [RenderPlayer.RotateSpeedProperty] = 1f },
            },
        };
        // The same info object is stored in the mirror under Eid and supplies the hero info passed
        // to Init, so both describe one cook.
        mirror.BattleInfo = new BattleInfo { entity_system_info = new EntitySystemInfo { entity_info_map = { [Eid] = info } } };
        InputMgr.Instance.Enable = true;
        RenderPredictionMgr.Instance.Init();
        mView.Init(Eid, info.hero_info, TeamFlag.TeamA);
        mView.SetPosition(Vector3.Zero, true);
        mView.SetRotation(Vector3.Zero, true);
    }

    public void Dispose()
    {
        mView.Release();
        RenderPredictionMgr.Instance.Release();
        InputMgr.Instance.Enable = false;
        BattleSystem mirror = BattleSystem.Instance;
        mirror.BattleInfo = null;
        mirror.FrameRate = 0;
        mirror.LockStepMode = 0;
        mirror.CurrStationHighLight = 0;
        EngineHost.Current.Time.TargetFrameRate = -1;
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }

    /// <summary>
    /// The null-forgiving operators rely on Init having loaded a model with an animator from the
    /// installed content.
    /// </summary>
    private bool Running => mView.GetEntityModel()!.ModelAnimator!.GetBool(RunBool);

    /// <summary>
    /// This flag belongs to the run state and is separate from the animator's bool, so the tests
    /// check that the two agree.
    /// </summary>
    private bool RenderMove => mView.StateMgr!.GetState<PlayerRunPlayerState>()!.IsRenderMove;

    // One battle frame of display time with the stick along (x, z), the view smoothed once.
    private void BattleFrame(int frame, Vector2 stick)
    {
        BattleSystem.Instance.SyncFrameNtf(frame);
        // A still stick sends no command at all, so the frame passes without a sample rather than
        // with a zero one.
        if (stick != Vector2.Zero)
        {
            RenderPredictionMgr.Instance.DoJoystickCommand(stick, false);
        }
        // One battle frame is 50 ms, or three display frames at 60 a second; the extra 0.1 ms
        // keeps rounding from leaving the clock just short of that.
        mClock.Advance(1.0 / 20 + 1e-4);
        EngineHost.Current.RunFrame();
        RenderPredictionMgr.Instance.PredictionBegin();
        mView.OnSmoothDampPosition();
    }

    [Fact]
    public void AMovingSampleRunsTheCookAndAStillOneStopsTheRunDisplay()
    {
        Assert.Equal((PlayerStateType.Idle, false), (mView.GetPlayerStateType(), Running));

        BattleFrame(1, new Vector2(1, 0));
        Assert.Equal((PlayerStateType.Run, true, true, true), (mView.GetPlayerStateType(), mView.IsPredictionRunning, Running, RenderMove));

        BattleFrame(2, Vector2.Zero);
        Assert.Equal((false, false, false), (mView.IsPredictionRunning, Running, RenderMove));
    }

    /// <summary>
    /// An unrestricted sample queues 60 / 20 = 3 steps. RestrictMove queues none and leaves the
    /// cook standing, while RestrictRotation keeps all three but leaves the facing as it was.
    /// </summary>
    [Theory]
    [InlineData(StatusLabelType.None, 3, true, true)]
    [InlineData(StatusLabelType.RestrictMove, 0, false, false)]
    [InlineData(StatusLabelType.RestrictRotation, 3, true, false)]
    public void RestrictedMovesQueueNothingAndRestrictedRotationsMoveWithoutTurning(StatusLabelType label, int steps, bool running, bool turned)
    {
        mView.UpdateStatusLabel((int)label, 1);

        BattleFrame(1, new Vector2(1, 0));

        // The view starts facing positive z and the stick points along positive x, so an X above
        // 0.9 means the cook has turned to within about 26 degrees of the stick.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, mView.Rotation);
        Assert.Equal((steps, running, running), (mView.QueuedStepCount, mView.IsPredictionRunning, Running));
        Assert.Equal(turned, facing.X > 0.9f);
    }

    [Theory]
    [InlineData(PlayerStateType.Idle, true)]
    [InlineData(PlayerStateType.Run, true)]
    [InlineData(PlayerStateType.Death, false)]
    [InlineData(PlayerStateType.Lever, false)]
    [InlineData(PlayerStateType.Fishingnet, false)]
    [InlineData(PlayerStateType.CutSteak, false)]
    public void TheHighlightIsAskedForExceptWhileDeadPullingALeverCastingTheNetOrSawing(PlayerStateType state, bool asked)
    {
        mView.ChangeState(state);
        // The 9 is a marker: it survives if the state suppresses the query and becomes 0 if the
        // query is made.
        BattleSystem.Instance.CurrStationHighLight = 9;

        mView.QueryHighLight();

        // Outside a battle the simulation's answer is "nothing", which clears the highlight.
        Assert.Equal(asked ? 0 : 9, BattleSystem.Instance.CurrStationHighLight);
    }

    [Theory]
    [InlineData(PlayerStateType.Run, true)]
    [InlineData(PlayerStateType.Idle, false)]
    public void TheFinalTimeControlRestartsTheRunBoolOnlyWhileRunning(PlayerStateType state, bool running)
    {
        mView.ChangeState(state);
        // The bool is forced off after the state change, so a true afterwards can only come from
        // the call under test.
        mView.GetEntityModel()!.SetBool(RunBool, false);

        mView.TriggerFinalTimeCtrl();

        Assert.Equal(running, Running);
    }
}
