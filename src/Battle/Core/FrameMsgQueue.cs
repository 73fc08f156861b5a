/*
 * Passes battle frames and query commands to a waiting consumer: adding stores the item and then
 * signals one event shared by both queues, and the consumer waits on it before fetching. Init must
 * run before adding, fetching or waiting, or the private accessors throw.
 */
using Brigade.Common.Singletons;
using ProtoPkg;
using RES;

namespace Brigade.Battle.Core;

/// <summary>Frames and query commands waiting for the "battle" thread, with the event that wakes it.</summary>
public sealed class FrameMsgQueue : Singleton<FrameMsgQueue>
{
    private AutoResetEvent? mFrameMsgEvent;
    private MsgQueue<BattleFrameNtf>? mFrameMsgQueue;
    private MsgQueue<QueryCommand>? mQueryCommandQueue;

    public bool Init()
    {
        // Starts unsignalled, so the first wait blocks until SetEvent. Signals do not add up:
        // three adds before one wait give one wake-up, so each wake-up must fetch from both
        // queues.
        mFrameMsgEvent = new AutoResetEvent(false);
        mFrameMsgQueue = new MsgQueue<BattleFrameNtf>();
        mQueryCommandQueue = new MsgQueue<QueryCommand>();
        return true;
    }

    public void Release()
    {
        mFrameMsgQueue?.ClearMsgQueue();
        mQueryCommandQueue?.ClearMsgQueue();
        mFrameMsgEvent?.Dispose();
        mFrameMsgEvent = null;
    }

    public void AddMsg(BattleFrameNtf frame)
    {
        // Queued before the signal, so the woken thread finds the frame.
        Frames.Enqueue(frame);
        SetEvent();
    }

    public void AddMsgs(List<BattleFrameNtf> list)
    {
        Frames.EnqueueAll(list);
        SetEvent();
    }

    public void GetMsgs(List<BattleFrameNtf> list) => Frames.DequeueAll(list);

    public void AddQueryCommand(QueryCommand cmd)
    {
        Queries.Enqueue(cmd);
        SetEvent();
    }

    public void GetQueryCommands(List<QueryCommand> list) => Queries.DequeueAll(list);

    public void SetEvent() => Event.Set();

    /// <summary>Blocks until the event is signalled; the wait consumes the signal.</summary>
    public void WaitEvent() => Event.WaitOne();

    /// <summary>
    /// Throws again after Release, which nulls the event, until the next Init.
    /// </summary>
    private AutoResetEvent Event => mFrameMsgEvent ?? throw NotInitialised();

    private MsgQueue<BattleFrameNtf> Frames => mFrameMsgQueue ?? throw NotInitialised();

    private MsgQueue<QueryCommand> Queries => mQueryCommandQueue ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("FrameMsgQueue.Init has not run");
}
