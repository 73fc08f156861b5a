/*
 * Checks how RenderPredictionMgr splits battle frames into prediction sub-frames and turns
 * joystick input into commands. Start sets the rates and registers a counting view, Display moves
 * the manual clock by one display frame, and PredictionBegin then runs the sub-frames that are
 * due. Commands are caught through InputMgr's OnDoCommand. The managers are singletons, so Dispose
 * puts back the rates, the input switch and the subscription after each test.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Input;
using Brigade.Platform.Engine;
using ProtoComm;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class RenderPredictionMgrTests : IDisposable
{
    private readonly List<SingleCommand> mSent = [];
    private readonly CountingView mView = new();

    public RenderPredictionMgrTests()
    {
        EngineHost.Reset(new ManualClock());
        InputMgr.Instance.OnDoCommand += mSent.Add;
        InputMgr.Instance.Enable = true;
        BattleSystem.Instance.IsEnd = false;
    }

    private static RenderPredictionMgr Pacer => RenderPredictionMgr.Instance;

    public void Dispose()
    {
        Pacer.Release();
        // This removes the constructor's handler because two delegates for the same method on the
        // same list compare equal.
        InputMgr.Instance.OnDoCommand -= mSent.Add;
        InputMgr.Instance.Enable = false;
        BattleSystem.Instance.FrameRate = 0;
        EngineHost.Current.Time.TargetFrameRate = -1;
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }

    private void Start(int display, int battle)
    {
        // Both rates are set before Init, so the pacer starts from them.
        EngineHost.Current.Time.TargetFrameRate = display;
        BattleSystem.Instance.FrameRate = battle;
        Pacer.Init();
        Pacer.Add(mView);
        Pacer.SetPlayerSelf(mView);
    }

    private static void Display(double seconds, ManualClock clock)
    {
        clock.Advance(seconds);
        EngineHost.Current.RunFrame();
    }

    /// <summary>
    /// The count is display rate over battle rate, rounded down but at least 1: 60/20 gives 3,
    /// 30/20 gives 1 and 30/40 gives 1. The interval is one second over battle rate times count, so
    /// 30 over 20 gives 1/20 and not 1/30.
    /// </summary>
    [Theory]
    [InlineData(60, 20, 3, 1f / 60)]
    [InlineData(30, 20, 1, 1f / 20)]
    [InlineData(60, 15, 4, 1f / 60)]
    [InlineData(30, 40, 1, 1f / 40)]
    public void EachBattleFrameIsCutIntoAWholeNumberOfSubFrames(int display, int battle, int pps, float interval)
    {
        Start(display, battle);
        Assert.Equal(pps, Pacer.PredictionPerSecond);
        Assert.Equal(interval, Pacer.FrameInterval);
    }

    [Fact]
    public void ALongDisplayFrameRunsSixSubFramesAndSamplesTwice()
    {
        var clock = new ManualClock();
        EngineHost.Reset(clock);
        Start(60, 20);
        Display(0.5, clock);
        Pacer.PredictionBegin();
        // Until a battle frame has been synced, even half a second of display time runs no
        // sub-frame.
        Assert.Equal(0, mView.Steps);

        BattleSystem.Instance.SyncFrameNtf(1);
        Pacer.DoJoystickCommand(new Vector2(1, 0), false);
        Pacer.DoJoystickCommand(new Vector2(0, 1), true);
        Display(0.1, clock);
        Pacer.PredictionBegin();
        Assert.Equal(6, mView.Steps);
        SingleCommand sent = Assert.Single(mSent);
        // Battle frame 1 at three sub-frames puts the clock at 3, and the command carries 4. The
        // two inputs (1,0) and (0,1) go out as one direction of unit length, 0.7071 on each axis.
        Assert.Equal([4, 1], sent.data);
        float raw = 0.70710677f;
        Assert.Equal([InputMgr.AxisRaw(raw), InputMgr.AxisRaw(raw)], sent.data64);
        // The second sample finds no new input: it leaves a zero axis stamped 5 and sends no
        // command.
        Assert.Equal(new AxisInput(Vector3.Zero, 5), Pacer.AxisInputCurrent);
        Assert.False(Pacer.IsAgentInput);
    }

    [Fact]
    public void AnOlderFrameNeverMovesTheClockBackAndDisabledInputIsIgnored()
    {
        Start(60, 20);
        BattleSystem.Instance.SyncFrameNtf(5);
        BattleSystem.Instance.SyncFrameNtf(2);
        // 5 × 3 = 15; frame 2 would give 6 and is ignored.
        Assert.Equal(15, Pacer.PredictionCurrentFrame);
        InputMgr.Instance.Enable = false;
        Pacer.DoJoystickCommand(Vector2.UnitX, false);
        Assert.Equal(Vector2.Zero, Pacer.InputAxis);
        Assert.Equal(0, mView.Turns);
    }

    private sealed class CountingView : RenderPlayerSelf
    {
        public int Steps { get; private set; }

        public int Turns { get; private set; }

        public override void OnPredictionBegin(int frame, int pps) => Steps++;

        public override void SetInputDir(Vector2 dir, bool isAgent) => Turns++;
    }
}
