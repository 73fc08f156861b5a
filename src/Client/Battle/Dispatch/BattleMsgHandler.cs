using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Schemas.BattleEvents;
using PVP.Common;

namespace Brigade.Client.Battle.Dispatch;

/// <summary>
/// Drains the simulation's records once per engine frame and hands each to its handler in queue order, then
/// returns the batch's rented records to their pool. A failing handler ends its own record only.
/// </summary>
public static class BattleMsgHandler
{
    private static readonly List<BattleMsg> mMsgs = new(100);
    private static readonly BattleMsgDispatcher mHandlers = BattleHandler.CreateTable();

    public static void HandleMsg()
    {
        BattleMsgQueue.Instance.GetMsgs(mMsgs);
        if (mMsgs.Count == 0)
        {
            return;
        }
        try
        {
            foreach (BattleMsg msg in mMsgs)
            {
                if (!BattleLogicMgr.Instance.IsPrepare)
                {
                    break;
                }
                Dispatch(msg);
            }
        }
        finally
        {
            // Handlers keep nothing of the pooled records, so the whole batch, dropped records too, goes back.
            BattleMsgPool.Instance.Return(mMsgs);
            mMsgs.Clear();
        }
    }

    private static void Dispatch(BattleMsg msg)
    {
        try
        {
            mHandlers.Dispatch(msg);
        }
        catch (Exception e)
        {
            SLogger.ErrorFormat("battle record cmd:{0} failed: {1}", (BGBody.bg_bodyOneofCase)(msg.head?.cmd ?? 0), e);
        }
    }
}
