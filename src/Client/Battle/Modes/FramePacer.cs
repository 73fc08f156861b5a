using System.Diagnostics;
using Brigade.Client.Net;
using Brigade.Common.Singletons;
using ProtoPkg;

namespace Brigade.Client.Battle.Modes;

/// <summary>
/// Between the battle server and the game in a scripted run, where game time steps by the engine frame. Normally a
/// server frame goes on to the driver as it arrives. In a scripted run frames go on by the battle's own clock
/// instead: frame k once (k − 1) frame intervals of game time have passed since the first, one per engine frame at
/// most; and an engine frame waits (within a bound) for what the game waits on from the server: the match while
/// the scripts are matching, the frame that is due while an online battle runs. So a scripted run takes its match
/// and each frame on the same engine frame whatever the network's pace, and a result stops the battle on its frame.
/// </summary>
public sealed class FramePacer : Singleton<FramePacer>
{
    private const double Slack = 1e-6;
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);
    private static readonly ESessionType[] sSessions = [ESessionType.Gateway, ESessionType.Game, ESessionType.Battle];

    private readonly SortedDictionary<int, BattleFrameNtf> mHeld = [];
    private double? mFirstAt;
    private bool mAwaitingMatch;
    // A wait that ran out is not waited for again: the match until the next one is awaited, frames until the battle ends.
    private bool mMatchWaitOver;
    private bool mFrameWaitOver;

    /// <summary>Frames wait for <see cref="Step"/> (set for scripted runs).</summary>
    public static bool Enabled { get; set; }

    /// <summary>The scripts are waiting for the battle service's match.</summary>
    public bool AwaitingMatch
    {
        get => mAwaitingMatch;
        set
        {
            mMatchWaitOver &= mAwaitingMatch || !value;
            mAwaitingMatch = value;
        }
    }

    public int HeldCount => mHeld.Count;

    /// <summary>A frame from the server: on to the driver now, or held until its time.</summary>
    public void Take(BattleFrameNtf ntf)
    {
        if (!Enabled)
        {
            BattleLogicMgr.Instance.AddFrame(ntf);
            return;
        }
        mHeld.TryAdd(ntf.frame, ntf);
    }

    /// <summary>
    /// Once an engine frame, before it runs: polls the sessions while the game waits on the server (a wait that
    /// lasts <see cref="WaitLimit"/> of wall time is given up), then hands the due frame to the driver.
    /// </summary>
    public void Step(double now)
    {
        var waited = Stopwatch.StartNew();
        while (Waiting(now))
        {
            if (waited.Elapsed >= WaitLimit)
            {
                mMatchWaitOver |= mAwaitingMatch;
                mFrameWaitOver |= !mAwaitingMatch;
                break;
            }
            foreach (ESessionType type in sSessions)
            {
                NetMgr.Instance.GetSession(type)?.Update();
            }
            Thread.Sleep(1);
        }
        Release(now);
    }

    /// <summary>Hands the earliest held frame to the driver when its time has come.</summary>
    public void Release(double now)
    {
        BattleLogicMgr driver = BattleLogicMgr.Instance;
        int rate = Rate(driver);
        if (!driver.IsStart || rate <= 0)
        {
            mHeld.Clear();
            mFirstAt = null;
            mFrameWaitOver = false;
            return;
        }
        DropRun(driver);
        if (mHeld.Count == 0)
        {
            return;
        }
        (int frame, BattleFrameNtf ntf) = mHeld.First();
        mFirstAt ??= now - (double)(frame - 1) / rate;
        if (now + Slack >= mFirstAt.Value + (double)(frame - 1) / rate)
        {
            mHeld.Remove(frame);
            driver.AddFrame(ntf);
        }
    }

    // Waiting for the match, or for the next frame of a running online battle once it is due.
    private bool Waiting(double now)
    {
        if (!Enabled)
        {
            return false;
        }
        if (mAwaitingMatch)
        {
            return !mMatchWaitOver;
        }
        BattleLogicMgr driver = BattleLogicMgr.Instance;
        int rate = Rate(driver);
        if (mFrameWaitOver || !driver.IsStart || driver.IsBreak || driver.BattleData.IsLocal || rate <= 0)
        {
            return false;
        }
        DropRun(driver);
        int next = driver.CurContinuousFrame + 1;
        if (mHeld.Count > 0 && mHeld.First().Key == next)
        {
            return false;
        }
        return mFirstAt is not double first || now + Slack >= first + (double)(next - 1) / rate;
    }

    private void DropRun(BattleLogicMgr driver)
    {
        while (mHeld.Count > 0 && mHeld.First().Key <= driver.CurContinuousFrame)
        {
            mHeld.Remove(mHeld.First().Key);
        }
    }

    private static int Rate(BattleLogicMgr driver) => driver.BattleData.MatchInfo?.frames_per_second ?? 0;
}
