using Brigade.Common.Singletons;
using PVP.Common;

namespace Brigade.Battle.Core;

/// <summary>The only channel from the simulation to the presentation: whole batches of event records.</summary>
public sealed class BattleMsgQueue : Singleton<BattleMsgQueue>
{
    private MsgQueue<BattleMsg>? mBattleMsgQueue;

    /// <summary>Creates the queue when there is none; an existing queue keeps its content.</summary>
    public bool Init()
    {
        mBattleMsgQueue ??= new MsgQueue<BattleMsg>();
        return true;
    }

    /// <summary>Empties the queue; the queue object stays.</summary>
    public void Release() => mBattleMsgQueue?.ClearMsgQueue();

    public void AddMsg(BattleMsg record) => Queue.Enqueue(record);

    public void AddMsgs(List<BattleMsg> list) => Queue.EnqueueAll(list);

    public void GetMsgs(List<BattleMsg> list) => Queue.DequeueAll(list);

    private MsgQueue<BattleMsg> Queue =>
        mBattleMsgQueue ?? throw new InvalidOperationException("BattleMsgQueue.Init has not run");
}
