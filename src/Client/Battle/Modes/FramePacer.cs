using Brigade.Common.Singletons;
using ProtoPkg;

namespace Brigade.Client.Battle.Modes;

/// <summary>
/// Between the battle server's frames and the battle driver. Normally a frame goes on as it arrives. In a scripted
/// run, where game time steps by the engine frame, frames go on by the battle's own clock instead: frame k once
/// (k − 1) frame intervals of game time have passed since the first, and one per engine frame at most, so the run
/// takes each frame on the same engine frame whatever the network's pace, and a result stops the battle on the
/// frame it came in.
/// </summary>
public sealed class FramePacer : Singleton<FramePacer>
{
    private const double Slack = 1e-6;

    private readonly SortedDictionary<int, BattleFrameNtf> mHeld = [];
    private double? mFirstAt;

    /// <summary>Frames wait for <see cref="Release"/> (set for scripted runs).</summary>
    public static bool Enabled { get; set; }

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

    /// <summary>Hands the earliest held frame to the driver when its time has come; call once an engine frame.</summary>
    public void Release(double now)
    {
        BattleLogicMgr driver = BattleLogicMgr.Instance;
        int rate = driver.BattleData.MatchInfo?.frames_per_second ?? 0;
        if (!driver.IsStart || rate <= 0)
        {
            mHeld.Clear();
            mFirstAt = null;
            return;
        }
        while (mHeld.Count > 0 && mHeld.First().Key <= driver.CurContinuousFrame)
        {
            mHeld.Remove(mHeld.First().Key);
        }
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
}
