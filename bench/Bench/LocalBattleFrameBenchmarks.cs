/*
 * Plays a whole local battle through the client's own managers and times one display frame of it.
 * Setup packs and installs the sample content, builds a UI root, prepares logic, level and
 * rendering in that order, starts the battle and then plays frames through the same method that is
 * measured. Cleanup stops the battle before taking it down.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Bench;

/// <summary>
/// One display frame (60 Hz) of the sample kitchen's local battle with its real views and effects from the packed
/// sample content: the local frame source, the simulation's frames (20 a second), the mirror's records, the
/// prediction and every view's update. Drawing is not included.
/// </summary>
[MemoryDiagnoser]
public class LocalBattleFrameBenchmarks
{
    private const int LevelId = 1001;
    private readonly ManualClock mClock = new();
    /// <summary>
    /// The process id keeps processes running side by side out of each other's folder.
    /// </summary>
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "brigade-bench-battle-" + Environment.ProcessId);

    [GlobalSetup]
    public void Setup()
    {
        PackedSampleContent.Install(mRoot, mClock);
        GameEventMgr.Instance.Init();
        var ui = new GameObject("ui");
        ui.AddComponent<Canvas>();
        RectTransform.Of(ui).SizeDelta = new Vector2(960, 540);
        UIMgr.Instance.mNormalLayer = RectTransform.Of(ui);

        BattlePrepareData match = EmptyLevel.MatchOf(1, 1, 2, 2);
        match.SelfUid = 100;
        match.MatchInfo.battle_id = LevelId;
        foreach (RES.FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        BattleLogicMgr.Instance.BattleData = match;
        BattleLogicMgr.Instance.PrepareBattle();
        MapDataManager.Instance.LoadLevel(LevelId);
        BattleRenderMgr.Instance.PrepareBattle();
        LocalBattle.Instance.StartBattle();
        BattleLogicMgr.Instance.StartBattle();
        InputMgr.Instance.Enable = true;
        // At 60 frames a second this is ten seconds of play, or about 200 simulation frames,
        // before measuring starts.
        for (int i = 0; i < 600; i++)
        {
            DisplayFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalBattle.Instance.StopBattle();
        BattleLogicMgr.Instance.StopBattle();
        BattleLogicMgr.Instance.CleanupBattle();
        BattleRenderMgr.Instance.CleanupBattle();
        // The content folder goes last, after the battle using it has been cleaned up.
        Directory.Delete(mRoot, true);
    }

    /// <summary>
    /// With three display frames to each simulation frame, roughly two calls in three carry no
    /// simulation step, so the mean blends both kinds.
    /// </summary>
    [Benchmark]
    public void DisplayFrame()
    {
        mClock.Advance(1.0 / 60);
        EngineHost.Current.RunFrame();
        Game.Instance.Tick();
    }
}
