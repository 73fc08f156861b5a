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
/// The process's warm-up, paid while the player looks at the first window: a share of every engine frame (update
/// slot 3, free until a battle is prepared), more while a battle waits to load; see <see cref="WarmUpPace"/>.
/// </summary>
public sealed partial class BattleLogicMgr
{
    /// <summary>The share of the warm-up's progress its frames make; the wait for the compiler is the rest.</summary>
    private const float WarmUpFramesShare = 0.9f;

    private readonly WarmUpPace mWarmUpPace = new(
        static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency,
        static () => System.Runtime.JitInfo.GetCompiledMethodCount());
    private bool mWarmUpHurried;
    private long mWarmUpTicks;
    private int mWarmUpSteps;
    private long mWarmUpBegan;
    private long mWarmUpPlayed;

    /// <summary>How far the warm-up has come, from 0 to 1; 1 once it has ended or when none was begun.</summary>
    public float WarmUpProgress => BattleWarmUp.Running
        ? WarmUpFramesShare * BattleWarmUp.Played / BattleWarmUp.Length
        : mWarmUpPace.Settling ? WarmUpFramesShare + (1 - WarmUpFramesShare) * (float)mWarmUpPace.SettleProgress : 1f;

    /// <summary>
    /// Begins the process's warm-up on the battle the scripts expect first (its match and fighters as
    /// <see cref="SetBattleData"/> takes them) and plays it over the following engine frames; nothing when the
    /// process has warmed up or a battle is prepared.
    /// </summary>
    public void WarmUp(ulong selfUid, byte[] matchInfoData, byte[] fighterData)
    {
        if (mIsPrepare || BattleWarmUp.Running || BattleWarmUp.Done || mWarmUpPace.Settling)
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
        long start = mWarmUpBegan = Stopwatch.GetTimestamp();
        BattleWarmUp.Begin(battle);
        mWarmUpTicks = Stopwatch.GetTimestamp() - start;
        mWarmUpSteps = 1;
        mWarmUpHurried = false;
        mWarmUpPace.Reset();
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
        if (mWarmUpPace.Settling)
        {
            mWarmUpPace.Reset();
            Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, null);
            return;
        }
        if (!BattleWarmUp.Running)
        {
            return;
        }
        BattleWarmUp.Stop();
        Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, null);
        EndWarmUp();
    }

    /// <summary>A battle is waiting for the warm-up: it takes more of each engine frame.</summary>
    public void HurryWarmUp() => mWarmUpHurried = true;

    private void StepWarmUp()
    {
        bool playing = BattleWarmUp.Running;
        long start = Stopwatch.GetTimestamp();
        bool done = mWarmUpPace.Step(BattleWarmUp.Step, mWarmUpHurried);
        if (playing)
        {
            mWarmUpTicks += Stopwatch.GetTimestamp() - start;
            mWarmUpSteps++;
            if (!BattleWarmUp.Running)
            {
                mWarmUpPlayed = Stopwatch.GetTimestamp();
                EndWarmUp();
            }
        }
        if (done)
        {
            Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, null);
            SLogger.InfoFormat("[battle]warm-up ended {0} ms after it began, its frames played after {1} ms",
                (int)Stopwatch.GetElapsedTime(mWarmUpBegan).TotalMilliseconds,
                (int)Stopwatch.GetElapsedTime(mWarmUpBegan, mWarmUpPlayed).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Plays the rest of a warm-up begun at start-up and waits no longer for the compiler; the battle being prepared
    /// needs the simulation.
    /// </summary>
    private void FinishWarmUp()
    {
        mWarmUpPace.Reset();
        if (!BattleWarmUp.Running)
        {
            return;
        }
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

    /// <summary>
    /// The simulation's loaders read the client's resources; a path finder takes the level's graph. It outlives scene
    /// loads (the warm-up plays while the lobby scene comes up) and goes with the battle.
    /// </summary>
    private void SetBattleLoaders()
    {
        BattleRes.SetLoader(ResMgr.Instance.GetAllText, ResMgr.Instance.GetAllBytes, ResMgr.Instance.GetAllBytes,
            ResMgr.Instance.ReleaseResource);
        if (GridPathfinderComponent.Active is null)
        {
            mNavigation = new GameObject("navigation");
            mNavigation.DontDestroyOnLoad();
            mNavigation.AddComponent<GridPathfinderComponent>();
        }
    }
}
