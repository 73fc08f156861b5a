/*
 * Checks the local cook's movement prediction: how one stick sample becomes queued steps, how a
 * confirmed frame trims and replays them, and how speed changes, auto-move and reconnection affect
 * them. Each test feeds samples through BattleFrame and reads the view's queue or predicted
 * position. The cook's info is kept in a field because the mirror and the view are both given it,
 * which lets a test change the speed in place.
 */
using System.Numerics;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Input;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>The local cook at 60 display frames and 20 battle frames a second: 3 sub-frames per battle frame.</summary>
[Collection(ClientCollection.Name)]
public sealed class LocalCookTests : IDisposable
{
    private const int Eid = 7;
    private readonly ManualClock mClock = new();
    private readonly EntityInfo mInfo;
    private readonly RenderPlayerSelf mView = new();

    public LocalCookTests()
    {
        EngineHost.Reset(mClock);
        // The hero table needs a row with key 1, matching the hero_id of the info built below.
        new EmptyLevel { Tables = { ["hero.bytes"] = new RES.ResHeroArray { items = { new RES.ResHero { Id_key = 1 } } } } }.Install();
        EngineHost.Current.Time.TargetFrameRate = 60;
        BattleSystem mirror = BattleSystem.Instance;
        mirror.FrameRate = 20;
        mirror.IsEnd = false;
        // Speed 6 at 60 display frames a second gives 6 / 60 = 0.1 per step, the figure the
        // expectations are built on.
        mInfo = new EntityInfo { eid = Eid, type = 1, hero_info = new HeroInfo { hero_id = 1, property_info = { [RenderPlayerSelf.PlayerMoveSpeedProperty] = 6f } } };
        mirror.BattleInfo = new BattleInfo { entity_system_info = new EntitySystemInfo { entity_info_map = { [Eid] = mInfo } } };
        InputMgr.Instance.Enable = true;
        RenderPredictionMgr.Instance.Init();
        mView.Init(Eid, mInfo.hero_info, TeamFlag.TeamA);
        mView.SetPosition(Vector3.Zero, true);
    }

    public void Dispose()
    {
        mView.Release();
        RenderPredictionMgr.Instance.Release();
        InputMgr.Instance.Enable = false;
        BattleSystem.Instance.BattleInfo = null;
        BattleSystem.Instance.FrameRate = 0;
        EngineHost.Current.Time.TargetFrameRate = -1;
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }

    // One battle frame of display time with the stick held along (x, z).
    private void BattleFrame(int frame, Vector2 stick)
    {
        BattleSystem.Instance.SyncFrameNtf(frame);
        // The command is sent for every frame, and it has to precede the clock advance so that the
        // engine frame has a sample to work on.
        RenderPredictionMgr.Instance.DoJoystickCommand(stick, false);
        // The 50 ms of a battle frame plus a small margin, so rounding cannot lose the third
        // display frame.
        mClock.Advance(1.0 / 20 + 1e-4);
        EngineHost.Current.RunFrame();
        RenderPredictionMgr.Instance.PredictionBegin();
    }

    [Fact]
    public void OneSampleIsThreeStepsOfATenthWithOneInputFrame()
    {
        BattleFrame(1, new Vector2(1, 0));

        AxisView[] steps = [.. mView.QueuedSteps];
        Assert.Equal(3, steps.Length);
        Assert.All(steps, s => Assert.Equal(0.1f, s.Axis.X, 4));
        // The three steps share one frame number, since they come from one input; revising by that
        // number therefore drops them together.
        Assert.Single(steps.Select(s => s.Frame).Distinct());
        Assert.Equal(0.3f, mView.GetPredictionPosition().X, 4);
    }

    [Fact]
    public void StepsStartWhereTheCookWasPlaced()
    {
        // Placing the cook also moves the start of prediction, so three steps of 0.1 from x = 5
        // end at 5.3 with z unchanged.
        mView.SetPosition(new Vector3(5, 0, 2), true);
        BattleFrame(1, new Vector2(1, 0));
        Assert.Equal(new Vector3(5.3f, 0, 2).X, mView.GetPredictionPosition().X, 4);
        Assert.Equal(2f, mView.QueuedSteps.Last().Position.Z, 4);
    }

    [Fact]
    public void ReviseAxisDropsTheConfirmedStepsAndReplaysTheRestFromTheConfirmedPosition()
    {
        BattleFrame(1, new Vector2(1, 0));
        BattleFrame(2, new Vector2(1, 0));
        int first = mView.QueuedSteps.First().Frame;

        // The confirmed z of 1 differs from the predicted 0, which shows that the replay starts
        // from the confirmed position and not from the old prediction.
        mView.SetPosition(new Vector3(0.3f, 0, 1), false);
        mView.OnReviseAxis(first);

        // The var pattern matches any value, so it serves only to capture the predicted position
        // in p. Of six steps three are confirmed, and the other three lead from 0.3 to 0.6.
        Assert.Equal(3, mView.GetPredictionPosition() is var p ? mView.QueuedStepCount : 0);
        Assert.Equal(new Vector3(0.6f, 0, 1).X, p.X, 4);
        Assert.Equal(1f, p.Z, 4);
    }

    /// <summary>
    /// The cook was created with speed 6, so 12 is held to 6 / 60 = 0.1, while 3 is below that and
    /// gives 3 / 60 = 0.05.
    /// </summary>
    [Theory]
    [InlineData(12f, 0.1f)]
    [InlineData(3f, 0.05f)]
    public void ASpeedUpNeverPassesTheCreationSpeedAndASlowDownSlows(float speed, float step)
    {
        mInfo.hero_info.property_info[RenderPlayerSelf.PlayerMoveSpeedProperty] = speed;
        BattleFrame(1, new Vector2(0, 1));
        Assert.All(mView.QueuedSteps, s => Assert.Equal(step, s.Axis.Z, 4));
    }

    [Fact]
    public void AFailedPathEndsTheAutoMoveAndOnlyAFingerBreaksAWalk()
    {
        RenderPlayerMoveAgent agent = mView.MoveAgent!;
        // No path is found here, so the agent is back in Idle as soon as the call returns.
        agent.PrepareMove(new Vector3(2, 0, 0), Vector3.Zero);
        Assert.Equal(AgentMoveState.Idle, agent.AgentMoveState);

        // Waypoints are filled in by hand to get a walk going; the first is the starting point, so
        // BeginMove heads for the second.
        agent.CurrMoveData.WayPoint.AddRange([Vector3.Zero, new Vector3(2, 0, 0)]);
        agent.BeginMove();
        Assert.Equal(new Vector3(2, 0, 0), agent.CurrMoveData.CurrTargetWayPoint);
        // Input marked as the agent's own must not stop the walk it is steering, whereas the same
        // direction from a finger ends it.
        mView.SetInputDir(new Vector2(1, 0), isAgent: true);
        Assert.Equal(AgentMoveState.Move, agent.AgentMoveState);
        mView.SetInputDir(new Vector2(1, 0), isAgent: false);
        Assert.Equal(AgentMoveState.Idle, agent.AgentMoveState);
    }

    [Fact]
    public void AReconnectionEmptiesTheQueue()
    {
        BattleFrame(1, new Vector2(1, 0));
        mView.OnNetEvent();
        Assert.Equal(0, mView.QueuedStepCount);
    }
}
