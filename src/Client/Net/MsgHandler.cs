using ProtoPkg;

namespace Brigade.Client.Net;

/// <summary>A handler of a command the client handles itself: the parsed envelope and the receive time stamp.</summary>
public delegate void MsgHandle(Msg msg, long time);

/// <summary>
/// Routes the commands the client handles in its own code: 2, 4 and 234 have a handler; 218 is claimed and has
/// none, so it ends here. Every other command is the scripts'.
/// </summary>
public static class MsgHandler
{
    private static readonly Dictionary<int, MsgHandle> mHandlers = new()
    {
        [(int)CSBody.cs_bodyOneofCase.proc_battle_rsp] = static (_, _) => { },
        [(int)CSBody.cs_bodyOneofCase.battle_frame_ntf] = static (_, _) => { },
        [(int)CSBody.cs_bodyOneofCase.get_history_frame_rsp] = static (_, _) => { },
    };

    public static bool IsHandleInClient(int cmd) =>
        cmd is (int)CSBody.cs_bodyOneofCase.battle_frame_ntf or (int)CSBody.cs_bodyOneofCase.proc_battle_rsp
            or (int)CSBody.cs_bodyOneofCase.gm_cmd_rsp or (int)CSBody.cs_bodyOneofCase.get_history_frame_rsp;

    public static void HandleMsg(Msg msg, long time)
    {
        if (mHandlers.TryGetValue(msg.head.cmd, out MsgHandle? handler))
        {
            handler(msg, time);
        }
    }

    /// <summary>
    /// Puts the battle driver's receiver in place of the table's entry for 2, 4 or 234 (the entries do nothing
    /// until then); returns the handler it replaced.
    /// </summary>
    public static MsgHandle SetHandler(int cmd, MsgHandle handler)
    {
        if (!mHandlers.TryGetValue(cmd, out MsgHandle? previous))
        {
            throw new ArgumentException($"command {cmd} has no handler entry", nameof(cmd));
        }
        mHandlers[cmd] = handler;
        return previous;
    }
}
