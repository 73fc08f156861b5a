using Brigade.Battle.Ai;
using Brigade.Common.Hashing;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using ProtoComm;
using ProtoPkg;
using RES;

namespace Brigade.Battle.Core;

/// <summary>
/// One battle from preparation to clean-up: seeds the random source, sets the clock, lets the world build the
/// level, executes the lock-step frames and the presentation's queries, hashes each frame and closes its output.
/// </summary>
public sealed partial class Battle : Singleton<Battle>
{
    /// <summary>Frames and queries run only while true; set by the start, cleared only by a level mode.</summary>
    public bool EnableLogic;

    private List<BattleFrameNtf>? mFrameMsgs;
    private List<QueryCommand>? mQueryCommands;
    private volatile bool mNeedExitBattleThread;
    private Thread? mBattleThread;
    private uint mLatestFrameHash;

    /// <summary>State hash of the last executed frame.</summary>
    public uint LatestFrameHash => mLatestFrameHash;

    /// <summary>
    /// Prepares the battle and hands its records over as one batch. A frame rate of 0 or below refuses the
    /// battle before anything is built.
    /// </summary>
    public void PrepareBattle(BattlePrepareData battleData, bool enableSync)
    {
        int frameRate = battleData.MatchInfo.frames_per_second;
        if (frameRate <= 0)
        {
            string error = "[battle]frames_per_second must be positive, got " + frameRate;
            SLogger.Error(error);
            throw new ArgumentException(error, nameof(battleData));
        }
        SyncMgr.Instance.EnableSync = enableSync;
        mFrameMsgs = [];
        mQueryCommands = new List<QueryCommand>(10);
        mNeedExitBattleThread = false;
        mBattleThread = null;
        BattleRandom.Init(battleData.MatchInfo.rand_seed);
        SyncMgr.Instance.Init();
        BehaviourTreeMgr.Init();
        BattleTimer.Reset();
        BattleTimer.FrameRate = frameRate;
        try
        {
            GameWorld.Instance.PrepareBattle(battleData);
        }
        catch
        {
            // No half-built kitchen stays behind a refused battle.
            CleanupBattle();
            throw;
        }
        SyncMgr.Instance.EndFrame();
        var thread = new Thread(Run) { IsBackground = false, Name = "battle" };
        mBattleThread = thread;
        thread.Start();
        SLogger.InfoFormat("[battle]battle thread start, thread id:{0}", thread.ManagedThreadId);
    }

    public void StartBattle()
    {
        EnableLogic = true;
        GameWorld.Instance.StartBattle();
        SLogger.Info("[battle]start battle");
    }

    /// <summary>Ends the "battle" thread and waits for it.</summary>
    public void StopBattle()
    {
        SLogger.Info("[battle]stop battle");
        EndBattleThread();
        SLogger.InfoFormat("[battle]battle total frame:{0}", BattleTimer.BattleFrame);
    }

    /// <summary>Tears the battle down; a thread still running because the battle was never stopped is ended.</summary>
    public void CleanupBattle()
    {
        SLogger.Info("[battle]cleanup battle");
        EndBattleThread();
        mFrameMsgs = null;
        mQueryCommands = null;
        mBattleThread = null;
        GameWorld.Instance.CleanupBattle();
        BehaviourTreeMgr.Release();
        SyncMgr.Instance.Release();
        ClassPoolMgr.Instance.ClearAllPools();
        ListPoolMgr.Instance.ClearAllPools();
        DictionaryPoolMgr.Instance.ClearAllPools();
    }

    public void ExeFrameMsg(BattleFrameNtf frame)
    {
        Frames.Add(frame);
        ExeAllFrame();
    }

    /// <summary>
    /// Runs the pending frames in order while the logic is on. Frames that ran leave the list, also when the logic
    /// goes off during the pass; an error is logged with its frame, drops every pending frame and reaches the
    /// caller, so no frame ever runs twice.
    /// </summary>
    public void ExeAllFrame()
    {
        List<BattleFrameNtf> frames = Frames;
        int n = frames.Count;
        int done = 0;
        try
        {
            while (done < n && EnableLogic)
            {
                ExeFrame(frames[done]);
                done++;
            }
        }
        catch (Exception e)
        {
            SLogger.ErrorFormat("[battle]frame {0} failed: {1}", frames[done].frame, e);
            frames.Clear();
            throw;
        }
        frames.RemoveRange(0, done);
    }

    public void ExeFrame(BattleFrameNtf frame)
    {
        BattleTimer.BattleFrame = frame.frame;
        SyncMgr.Instance.SyncFrameNtf(BattleTimer.BattleFrame);
        DoFrameCommand(frame);
        Tick();
    }

    /// <summary>Every command of every seat entry, in order; an entry without an operate command has none.</summary>
    public void DoFrameCommand(BattleFrameNtf frame)
    {
        // Indexed, since walking a repeated field allocates an enumerator.
        for (int i = 0; i < frame.battle_frame_data.Count; i++)
        {
            MultiFightFrameData data = frame.battle_frame_data[i];
            if (data.operate_command is not OperateCommand operate)
            {
                continue;
            }
            for (int j = 0; j < operate.cmds.Count; j++)
            {
                GameWorld.Instance.DoCommand(data.seat_index, operate.cmds[j]);
            }
        }
    }

    public void Tick()
    {
        GameWorld.Instance.Tick();
        CalFrameHash();
        SyncMgr.Instance.EndFrame();
    }

    public void CalFrameHash()
    {
        Crc32.StartComputeHash();
        GameWorld.Instance.CalFrameHash();
        mLatestFrameHash = Crc32.EndComputehash();
        SyncMgr.Instance.SyncFrameHash(BattleTimer.BattleFrame, mLatestFrameHash);
    }

    public void ExeQueryCommand(QueryCommand command)
    {
        Queries.Add(command);
        ExeAllQueryCommands();
    }

    /// <summary>Runs the pending queries in order, then empties the list; an error drops them and reaches the caller.</summary>
    public void ExeAllQueryCommands()
    {
        List<QueryCommand> queries = Queries;
        int n = queries.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                DoQueryCommand(queries[i]);
            }
        }
        catch (Exception e)
        {
            SLogger.ErrorFormat("[battle]query after frame {0} failed: {1}", BattleTimer.BattleFrame, e);
            throw;
        }
        finally
        {
            queries.Clear();
        }
    }

    public void DoQueryCommand(QueryCommand command) => GameWorld.Instance.DoQueryCommand(command);

    /// <summary>
    /// The "battle" thread: with multithreading on it drains both input queues, queries first, whenever it is
    /// woken while the logic is on; with it off the driver runs everything and the thread only waits.
    /// </summary>
    private void Run()
    {
        try
        {
            while (!mNeedExitBattleThread)
            {
                if (BattleConst.UseMultiThread && EnableLogic)
                {
                    FrameMsgQueue.Instance.GetQueryCommands(Queries);
                    ExeAllQueryCommands();
                    FrameMsgQueue.Instance.GetMsgs(Frames);
                    ExeAllFrame();
                }
                FrameMsgQueue.Instance.WaitEvent();
            }
        }
        catch (Exception e)
        {
            SLogger.ErrorFormat("[battle]battle thread stopped by an error: {0}", e);
        }
        SLogger.InfoFormat("[battle]battle thread exit. thread id : {0}", Environment.CurrentManagedThreadId);
    }

    private void EndBattleThread()
    {
        mNeedExitBattleThread = true;
        if (mBattleThread is not Thread thread)
        {
            return;
        }
        FrameMsgQueue.Instance.SetEvent();
        thread.Join();
    }

    private List<BattleFrameNtf> Frames =>
        mFrameMsgs ?? throw new InvalidOperationException("Battle.PrepareBattle has not run");

    private List<QueryCommand> Queries =>
        mQueryCommands ?? throw new InvalidOperationException("Battle.PrepareBattle has not run");
}
