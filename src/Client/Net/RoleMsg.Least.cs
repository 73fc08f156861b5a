/*
 * Each sender creates an envelope for its body case, fills the matching body and hands it to
 * NetMgr, which drops it when no Game session is registered.
 */
using ProtoPkg;

namespace Brigade.Client.Net;

/// <summary>The role senders the test tools use, over the Game session's TCP channel.</summary>
public static partial class RoleMsg
{
    public static void GmCmdReq(string cmd)
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.gm_cmd_req);
        msg.cs_body.gm_cmd_req = new GmCmdReq { gm_cmd = cmd };
        // With sequencing on, a TCP send is also numbered and cached for a resend.
        NetMgr.Instance.Send(ESessionType.Game, msg, true);
    }

    public static void SetHighLightType(int type)
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.set_high_light_req);
        msg.cs_body.set_high_light_req = new SetHighLightReq { high_light = type };
        NetMgr.Instance.Send(ESessionType.Game, msg, true);
    }
}
