using System.Diagnostics;
using Brigade.Battle.Core;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Startup;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;
using ProtoComm;
using RES;

namespace Brigade.Client.Battle;

/// <summary>
/// The process's warm-up, paid while the player looks at the first window: a few of its frames in every engine
/// frame (update slot 3, free until a battle is prepared), more while a battle waits to load.
/// </summary>
public sealed partial class BattleLogicMgr
{
    private int mWarmUpFramesPerStep = BattleWarmUp.FramesPerStep;
    private long mWarmUpTicks;
    private int mWarmUpSteps;

    /// <summary>How far the warm-up has come, from 0 to 1; 1 once it has ended or when none was begun.</summary>
    public float WarmUpProgress => BattleWarmUp.Running ? (float)BattleWarmUp.Played / BattleWarmUp.Length : 1f;

    /// <summary>
    /// Begins the process's warm-up on the battle the scripts expect first (its match and fighters as
    /// <see cref="SetBattleData"/> takes them) and plays it over the following engine frames; nothing when the
    /// process has warmed up or a battle is prepared.
    /// </summary>
    public void WarmUp(ulong selfUid, byte[] matchInfoData, byte[] fighterData)
    {
        if (mIsPrepare || BattleWarmUp.Running || BattleWarmUp.Done)
        {
            return;
        }
        var battle = new BattlePrepareData
        {
            SelfUid = selfUid,
            MatchInfo = MatchInfo.Parser.ParseFrom(matchInfoData),
            Fighters = FightersData.Parser.ParseFrom(fighterData),
            IsLocal = true,
        };
        SetBattleLoaders();
        long start = Stopwatch.GetTimestamp();
        BattleWarmUp.Begin(battle);
        mWarmUpTicks = Stopwatch.GetTimestamp() - start;
        mWarmUpSteps = 1;
        mWarmUpFramesPerStep = BattleWarmUp.FramesPerStep;
        if (BattleWarmUp.Running)
        {
            Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, StepWarmUp);
        }
        else
        {
            EndWarmUp();
        }
    }

    /// <summary>Ends a running warm-up where it stands, as the client shuts down: its battle must not outlive the window.</summary>
    public void StopWarmUp()
    {
        if (!BattleWarmUp.Running)
        {
            return;
        }
        BattleWarmUp.Stop();
        Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, null);
        EndWarmUp();
    }

    /// <summary>A battle is waiting for the warm-up: it plays more of its frames per engine frame.</summary>
    public void HurryWarmUp() => mWarmUpFramesPerStep = BattleWarmUp.HurriedFramesPerStep;

    private void StepWarmUp()
    {
        long start = Stopwatch.GetTimestamp();
        bool done = BattleWarmUp.Step(mWarmUpFramesPerStep);
        mWarmUpTicks += Stopwatch.GetTimestamp() - start;
        mWarmUpSteps++;
        if (done)
        {
            Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, null);
            EndWarmUp();
        }
    }

    /// <summary>Plays the rest of a warm-up begun at start-up; the battle being prepared needs the simulation.</summary>
    private void FinishWarmUp()
    {
        long start = Stopwatch.GetTimestamp();
        BattleWarmUp.Finish();
        mWarmUpTicks += Stopwatch.GetTimestamp() - start;
        SLogger.InfoFormat("[battle]warm-up finished as a battle was prepared");
        LogWarmUp();
    }

    private void EndWarmUp()
    {
        LogWarmUp();
        BattleRes.ClearLoader();
        mNavigation?.Destroy();
        mNavigation = null;
    }

    private void LogWarmUp() =>
        SLogger.InfoFormat("[battle]warm-up took {0} ms over {1} engine frames",
            (int)Stopwatch.GetElapsedTime(0, mWarmUpTicks).TotalMilliseconds, mWarmUpSteps);

    /// <summary>The simulation's loaders read the client's resources; a path finder takes the level's graph.</summary>
    private void SetBattleLoaders()
    {
        BattleRes.SetLoader(ResMgr.Instance.GetAllText, ResMgr.Instance.GetAllBytes, ResMgr.Instance.GetAllBytes,
            ResMgr.Instance.ReleaseResource);
        if (GridPathfinderComponent.Active is null)
        {
            mNavigation = new GameObject("navigation");
            mNavigation.AddComponent<GridPathfinderComponent>();
        }
    }
}
