using System.Diagnostics;
using System.Globalization;
using Brigade.Battle.Core;
using Brigade.Client.Battle.Dispatch;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Configuration;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Startup;
using Brigade.Client.Net;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Net;
using Brigade.Platform.PathFinding;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;
using RES;
using BattleCore = Brigade.Battle.Core.Battle;

namespace Brigade.Client.Battle;

/// <summary>
/// Runs one battle on the client: feeds the lock-step frames to the simulation in frame order, fetches missing
/// frames, samples frame hashes and drains the simulation's records to the mirror once per engine frame.
/// </summary>
public sealed partial class BattleLogicMgr : Singleton<BattleLogicMgr>
{
    public const int HashReportModVal = 10;
    public const int HashReportIntervalSec = 10;
    public const float GetHistoryIntervalSec = 0.2f;
    public const int GetHistoryMaxCount = 400;
    private const int NetworkSamplingSeconds = 15;

    private static int mMaxFrameBuffer = 20;

    /// <summary>The simulation's threading switch, read once.</summary>
    private static readonly bool UseMultiThread = BattleConst.UseMultiThread;
    private const string SimulationSection = "simulation";

    private readonly Queue<BattleFrameNtf> mFrameRecvQueue = new();
    private readonly Queue<FrameStatus> mFrameStatusQueue = new(100);
    private readonly List<FrameStatus> mReportFrameStatus = new(100);
    private int mCurContinuousFrame;
    private bool mStart;
    private bool mIsPrepare;
    private bool mIsBreak;
    private float mLastHashReportTime;
    private float mLastGetHistoryTime;
    private bool mShowLoad;

    // The path finder that takes the level's navigation graph, made for the battle when none is live.
    private GameObject? mNavigation;

    public BattlePrepareData BattleData { get; set; } = new();

    public bool IsStart => mStart;

    public bool IsPrepare => mIsPrepare;

    public bool IsBreak => mIsBreak;

    /// <summary>Number of the last frame handed to the simulation.</summary>
    public int CurContinuousFrame => mCurContinuousFrame;

    /// <summary>
    /// Raised with the frame number right after the simulation ran a frame on this thread, before the next one runs,
    /// so a probe can read the simulation's state frame by frame.
    /// </summary>
    public event Action<int>? FrameExecuted;

    /// <summary>The latest hash sample; nothing sends it.</summary>
    public IReadOnlyList<FrameStatus> ReportFrameStatus => mReportFrameStatus;

    public void SetBattleData(ulong selfUid, byte[] matchInfoData, byte[] fighterData, bool isLocal) =>
        BattleData = new BattlePrepareData
        {
            SelfUid = selfUid,
            MatchInfo = MatchInfo.Parser.ParseFrom(matchInfoData),
            Fighters = FightersData.Parser.ParseFrom(fighterData),
            IsLocal = isLocal,
        };

    /// <summary>
    /// Prepares the battle once. Match data without a positive frame rate is refused before anything is
    /// registered, so every client refuses that battle alike. The process's first battle is preceded by a throwaway
    /// warm-up (the rest of the one begun at start-up, or one on its level), so it starts on compiled code.
    /// </summary>
    public void PrepareBattle()
    {
        if (mIsPrepare)
        {
            return;
        }
        int frameRate = BattleData.MatchInfo.frames_per_second;
        if (frameRate <= 0)
        {
            throw new ArgumentException("frames_per_second must be positive, got " + frameRate);
        }
        mIsPrepare = true;
        mIsBreak = false;
        mFrameRecvQueue.Clear();
        mCurContinuousFrame = 0;
        FinishWarmUp();
        SetBattleLoaders();
        long warmUpStart = Stopwatch.GetTimestamp();
        if (BattleWarmUp.RunOnce(BattleData))
        {
            SLogger.InfoFormat("[battle]warm-up took {0} ms", (int)Stopwatch.GetElapsedTime(warmUpStart).TotalMilliseconds);
        }
        BattleSystem.Instance.Init(BattleData);
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleOptionalGuideMgr.Instance.Reset();
        BattleCore.Instance.PrepareBattle(BattleData, true);
        Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, Update);
    }

    public void StartBattle()
    {
        if (mStart)
        {
            return;
        }
        mIsBreak = false;
        mStart = true;
        BattleShowCamMgr.Instance.Start();
        BattleCore.Instance.StartBattle();
        StartNetworkReport();
    }

    /// <summary>Names the battle, the player and the network in the Battle session's network-quality report.</summary>
    private void StartNetworkReport()
    {
        NetMgr net = NetMgr.Instance;
        const ESessionType battle = ESessionType.Battle;
        net.SetNetworkBIAppID(battle, Config.GetNetworkAppId());
        net.SetNetworkBIBattleUid(battle, (BattleData.MatchInfo?.battle_uid ?? 0).ToString(CultureInfo.InvariantCulture));
        net.SetNetworkBIGameUid(battle, BattleData.SelfUid.ToString(CultureInfo.InvariantCulture));
        net.SetNetworkBINetwork(battle, net.Reachability.Current == NetReachability.ReachableViaCarrierDataNetwork ? "4G" : "Wifi");
        net.SetNetworkBISamplingDuration(battle, NetworkSamplingSeconds);
        if (net.GetClientIP(battle) is { } ip)
        {
            net.UploadTraceroute(battle, ip);
        }
    }

    public void StopBattle()
    {
        if (!mStart)
        {
            return;
        }
        mStart = false;
        mIsBreak = false;
        BattleCore.Instance.StopBattle();
    }

    public void BreakBattle()
    {
        mIsBreak = true;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemChaseFrameBreak);
    }

    public void CleanupBattle()
    {
        if (!mIsPrepare)
        {
            return;
        }
        mIsPrepare = false;
        mIsBreak = false;
        Game.Instance.SetUpdate(UpdateOrder.BattleLogicMgr, null);
        Game.Instance.StopTimedTask();
        BattleCore.Instance.CleanupBattle();
        BattleMsgQueue.Instance.Release();
        FrameMsgQueue.Instance.Release();
        BattleSystem.Instance.Release();
        BattleOptionalGuideMgr.Instance.Reset();
        BattleRes.ClearLoader();
        mNavigation?.Destroy();
        mNavigation = null;
        ResetBattleMgrOnline();
    }

    /// <summary>Runs the frame when it is the next one, queues it when earlier ones are missing, drops it otherwise.</summary>
    public void AddFrame(BattleFrameNtf ntf)
    {
        if (!mStart || !mIsPrepare)
        {
            return;
        }
        int n = ntf.frame;
        if (n <= mCurContinuousFrame)
        {
            return;
        }
        if (n > mCurContinuousFrame + 1)
        {
            mFrameRecvQueue.Enqueue(ntf);
            return;
        }
        ExeFrame(ntf);
        DealDiscontinuousFrame();
    }

    public void AddQueryCommand(QueryCommand cmd)
    {
        if (UseMultiThread)
        {
            FrameMsgQueue.Instance.AddQueryCommand(cmd);
        }
        else
        {
            BattleCore.Instance.ExeQueryCommand(cmd);
        }
    }

    public void AddFrameHash(int frame, ulong hash) =>
        mFrameStatusQueue.Enqueue(new FrameStatus { frame = frame, status_hash = hash });

    public bool HasLostFrame()
    {
        if (!mStart || !mIsPrepare)
        {
            return true;
        }
        GetLostFrameInfo(out _, out int count);
        return count > 0;
    }

    public void BeginProcessHistoryFrame() =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemChaseFrame, true);

    public void EndProcessHistoryFrame() =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemChaseFrame, false);

    public void Update()
    {
        BattleMsgHandler.HandleMsg();
        CheckGetHistoryFrame();
        CheckSendStatusHash();
    }

    /// <summary>The first missing frame and how many are missing up to the queue's head.</summary>
    public void GetLostFrameInfo(out int startFrame, out int count)
    {
        if (mFrameRecvQueue.Count == 0)
        {
            startFrame = 0;
            count = 0;
            return;
        }
        startFrame = mCurContinuousFrame + 1;
        count = mFrameRecvQueue.Peek().frame - startFrame;
    }

    public void CheckGetHistoryFrame()
    {
        if (!mStart || mIsBreak)
        {
            return;
        }
        GetLostFrameInfo(out int start, out int count);
        if (count != 0)
        {
            if (count > mMaxFrameBuffer && !mShowLoad)
            {
                mShowLoad = true;
                BeginProcessHistoryFrame();
            }
            float now = Now;
            if (now - mLastGetHistoryTime > GetHistoryIntervalSec)
            {
                mLastGetHistoryTime = now;
                if (count > 0)
                {
                    FightMsg.GetHistoryFrameReq(start, Math.Min(GetHistoryMaxCount, count));
                }
            }
        }
        else if (mShowLoad)
        {
            EndProcessHistoryFrame();
            mShowLoad = false;
        }
    }

    public void CheckSendStatusHash()
    {
        if (!mStart || mIsBreak)
        {
            return;
        }
        float now = Now;
        if (now - mLastHashReportTime <= HashReportIntervalSec)
        {
            return;
        }
        mLastHashReportTime = now;
        mReportFrameStatus.Clear();
        while (mFrameStatusQueue.TryDequeue(out FrameStatus? status))
        {
            if (status.frame % HashReportModVal == 0)
            {
                mReportFrameStatus.Add(status);
            }
        }
    }

    public void ResetBattleMgrOnline()
    {
        mFrameStatusQueue.Clear();
        mReportFrameStatus.Clear();
        mLastHashReportTime = 0;
        mLastGetHistoryTime = 0;
        mShowLoad = false;
    }

    private static float Now => EngineHost.Current.Time.Time;

    private void DealDiscontinuousFrame()
    {
        while (mFrameRecvQueue.TryPeek(out BattleFrameNtf? head))
        {
            if (head.frame <= mCurContinuousFrame)
            {
                mFrameRecvQueue.Dequeue();
            }
            else if (head.frame == mCurContinuousFrame + 1)
            {
                mFrameRecvQueue.Dequeue();
                ExeFrame(head);
            }
            else
            {
                return;
            }
        }
    }

    private void ExeFrame(BattleFrameNtf ntf)
    {
        if (UseMultiThread)
        {
            FrameMsgQueue.Instance.AddMsg(ntf);
        }
        else
        {
            Render.Profiling.BattleLogicPerf.Instance.Begin();
            Render.Profiling.FunctionPerf.Instance.BeginSample(SimulationSection);
            BattleCore.Instance.ExeFrameMsg(ntf);
            Render.Profiling.FunctionPerf.Instance.EndSample(SimulationSection);
            Render.Profiling.BattleLogicPerf.Instance.End(ntf.frame);
            FrameExecuted?.Invoke(ntf.frame);
        }
        mCurContinuousFrame = ntf.frame;
    }
}
