using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Startup;
using Brigade.Client.Tests.Tools.Editor;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;

namespace Brigade.Bench;

/// <summary>
/// The level editor: headless battle frames of the sample level through the editor runner and the client's driver
/// at a ×100 seek (time per operation is per battle frame, so its inverse is frames per second), and a rebuild of
/// the action lists with all five kinds drawn, the outlet with 340 interval bars.
/// </summary>
[MemoryDiagnoser]
public class EditorBenchmarks
{
    private const int SeekFrames = 2000;
    private readonly ManualClock mClock = new();
    private BattleActionUI? mPanel;
    private readonly List<GameObject> mCells = [];

    [IterationSetup(Target = nameof(SeekFrame))]
    public void PrepareBattle()
    {
        EngineHost.Reset(mClock);
        GameEventMgr.Instance.Init();
        SampleKitchen.InstallContent();
        BattlePrepareData match = EmptyLevel.MatchOf(1, 2);
        foreach (RES.FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        BattleLogicMgr.Instance.BattleData = match;
        BattleLogicMgr.Instance.PrepareBattle();
        BattleLogicMgr.Instance.StartBattle();
        EditSceneBattle.Instance.StartBattle();
    }

    [IterationCleanup(Target = nameof(SeekFrame))]
    public void EndBattle()
    {
        EditSceneBattle.Instance.StopBattle();
        BattleLogicMgr.Instance.StopBattle();
        BattleLogicMgr.Instance.CleanupBattle();
        Game.Instance.Release();
        EngineHost.Current.Time.TimeScale = 1f;
    }

    [Benchmark(OperationsPerInvoke = SeekFrames)]
    public int SeekFrame()
    {
        EditSceneBattle runner = EditSceneBattle.Instance;
        runner.DoGoToFrame(runner.CurFrame + SeekFrames);
        while (runner.CurFrame < runner.GoToFrame)
        {
            mClock.Advance(1.0 / 60);
            EngineHost.Current.RunFrame();
            Game.Instance.Tick();
        }
        return runner.CurFrame;
    }

    [GlobalSetup(Target = nameof(ResetAllUI))]
    public void PrepareEditor()
    {
        EngineHost.Reset(mClock);
        GameEventMgr.Instance.Init();
        EditorLevel.Sample().Install();
        mPanel = EditorLevel.Panel();
        for (int i = 0; i < 8; i++)
        {
            mCells.Add(EditorLevel.Cell());
        }
    }

    [Benchmark]
    public int ResetAllUI()
    {
        var lists = new EditActionUI(mPanel!);
        for (int i = 0; i < lists._dataList.Count; i++)
        {
            lists._dataList[i].RefreshScrollItem(mCells[i], mPanel!);
        }
        return lists._dataList.Sum(a => a.allTime);
    }
}
