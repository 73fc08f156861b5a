using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;
using ProtoComm;
using ProtoPkg;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Bench;

/// <summary>
/// One busy battle frame through the client's driver: intake of a frame carrying a full set of commands, then the
/// dispatch of a frame's worth of records to the mirror. Allocated bytes per operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class BattleDriverBenchmarks
{
    private const int Records = 64;

    private readonly List<BattleMsg> mBatch = [];
    private readonly List<BattleMsg> mDrain = new(16);
    private readonly OperateCommand mCommands = new();
    private int mFrame;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(new ManualClock());
        GameEventMgr.Instance.Init();
        new EmptyLevel().Install();
        BattleLogicMgr.Instance.BattleData = EmptyLevel.Match();
        BattleLogicMgr.Instance.PrepareBattle();
        // The level time never ends this battle, however many frames the benchmark runs.
        GameWorld.Instance.LevelTimeMgr!.OnEndCount = null;
        BattleLogicMgr.Instance.StartBattle();
        BattleLogicMgr.Instance.Update();
        for (int eid = 1; eid <= 8; eid++)
        {
            BattleSystem.Instance.CreateEntity(new EntityInfo { eid = eid });
        }
        for (int i = 0; i < 5; i++)
        {
            mCommands.cmds.Add(new SingleCommand { command_type = 1, data = { i, 0 }, data64 = { 4294967296L, 0 } });
        }
        mCommands.cmds.Add(new SingleCommand { command_type = 2, data = { 0, 3, 1 } });
        for (int i = 0; i < Records; i++)
        {
            var body = new BGBody { entity_pos_change = new EntityPosChange { eid = 1 + i % 8, x = i } };
            mBatch.Add(new BattleMsg { head = new PVP.Common.Head { cmd = (int)Case.entity_pos_change }, cs_body = body });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleLogicMgr.Instance.StopBattle();
        BattleLogicMgr.Instance.CleanupBattle();
        Game.Instance.Release();
    }

    [Benchmark]
    public void IntakeOfABusyFrame()
    {
        var ntf = new BattleFrameNtf { frame = ++mFrame };
        ntf.battle_frame_data.Add(new MultiFightFrameData { seat_index = 0, operate_command = mCommands });
        BattleLogicMgr.Instance.AddFrame(ntf);
        // The frame's own records leave the queue, as the next dispatch would take them.
        BattleMsgQueue.Instance.GetMsgs(mDrain);
        mDrain.Clear();
    }

    [Benchmark]
    public void DispatchOfABusyFrame()
    {
        BattleMsgQueue.Instance.AddMsgs(mBatch);
        BattleLogicMgr.Instance.Update();
    }
}
