/*
 * Carries operate commands, frame statuses and history requests to the relay, and feeds the battle
 * frames that come back into FramePacer. A sender creates a message for its body case, fills that
 * body and hands it to NetMgr on the Battle session. InstallHandlers binds the receivers to their
 * case numbers, so it has to run before MsgHandler can dispatch to them. Live frames and history
 * frames end in the same FramePacer.Take, which passes a frame on or holds it by its number.
 */
using Brigade.Client.Net;
using Brigade.Common.Log;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Client.Battle.Modes;

/// <summary>The battle relay's senders and receivers on the Battle session.</summary>
public static class FightMsg
{
    /// <summary>The relay's answer to a history request when the battle is no longer running.</summary>
    public const int RetBattleNotOnBattleState = 504;

    /// <summary>Puts the receivers of 2, 4 and 234 into the client's message table.</summary>
    public static void InstallHandlers()
    {
        MsgHandler.SetHandler((int)CSBody.cs_bodyOneofCase.proc_battle_rsp, ProcBattleRsp);
        MsgHandler.SetHandler((int)CSBody.cs_bodyOneofCase.battle_frame_ntf, BattleFrameNtf);
        MsgHandler.SetHandler((int)CSBody.cs_bodyOneofCase.get_history_frame_rsp, GetHistoryFrameRsp);
    }

    public static void ProcBattleReq(OperateCommand operateCommand)
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.proc_battle_req);
        msg.cs_body.proc_battle_req = new ProcBattleReq { operate_command = operateCommand };
        NetMgr.Instance.Send(ESessionType.Battle, msg, false);
    }

    public static void ProcBattleReq_FrameStatus(List<FrameStatus> frameStatus)
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.proc_battle_req);
        var req = new ProcBattleReq();
        req.frame_status.AddRange(frameStatus);
        msg.cs_body.proc_battle_req = req;
        NetMgr.Instance.Send(ESessionType.Battle, msg, false);
    }

    public static void GetHistoryFrameReq(int startFrame, int count)
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.get_history_frame_req);
        msg.cs_body.get_history_frame_req = new GetHistoryFrameReq { start_frame = startFrame, count = count };
        NetMgr.Instance.Send(ESessionType.Battle, msg, true);
    }

    public static void BattleFrameNtf(Msg msg, long time)
    {
        // A message without this body is dropped without a log line.
        if (msg.cs_body?.battle_frame_ntf is { } ntf)
        {
            FramePacer.Instance.Take(ntf);
        }
    }

    public static void ProcBattleRsp(Msg msg, long time)
    {
    }

    public static void GetHistoryFrameRsp(Msg msg, long time)
    {
        int ret = msg.head.ret;
        if (ret != 0)
        {
            // Of the non-zero codes only 504 also breaks the battle; another one is just logged.
            // Neither path reads any frames.
            if (ret == RetBattleNotOnBattleState)
            {
                BattleLogicMgr.Instance.BreakBattle();
            }
            SLogger.InfoFormat("GetHistoryFrameRsp Ret:{0}", ret);
            return;
        }
        if (msg.cs_body?.get_history_frame_rsp is not { } rsp)
        {
            return;
        }
        // Frames go on in array order. While the pacer is enabled, a frame whose number it already
        // holds is ignored, so the first copy stays.
        foreach (BattleFrameNtf ntf in rsp.battle_frame_ntf_array)
        {
            FramePacer.Instance.Take(ntf);
        }
    }
}
