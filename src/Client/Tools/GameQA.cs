/*
 * Fills two dropdowns at start, one from the session enum and one from the request names, and
 * keeps the tester's picks in fields through their change handlers. Send reads those fields when
 * the base panel hands it the content, and passes them to the Lua side.
 */
using Brigade.Client.Core.Lua;
using Brigade.Client.Net;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using ProtoPkg;

namespace Brigade.Client.Tools;

/// <summary>
/// The QA message panel: a session, a request type and a content typed by the tester, logged and handed to the
/// scripts, which build and send the message.
/// </summary>
public sealed class GameQA : ToolSendPanel
{
    public Dropdown? sessionTypeDropdown;
    public Dropdown? msgTypeDropdown;
    public ESessionType mSessionType = ESessionType.Game;
    public string? mMsgType;

    public const string EmptyTip = "消息内容为空，未发送";

    protected override void Start()
    {
        base.Start();
        sessionTypeDropdown = ToolControls.Control<Dropdown>(this, "SessionType");
        msgTypeDropdown = ToolControls.Control<Dropdown>(this, "MsgType");
        sessionTypeDropdown.ClearOptions();
        sessionTypeDropdown.AddOptions(Enum.GetValues<ESessionType>().Order().Select(s => s.ToString()));
        // The option index is cast straight to the enum. That holds because the options are sorted
        // by value, and only while the values run from 0 without gaps.
        sessionTypeDropdown.Changed += i => mSessionType = (ESessionType)i;
        sessionTypeDropdown.Value = (int)ESessionType.Game;
        msgTypeDropdown.ClearOptions();
        msgTypeDropdown.AddOptions(CsBodyCases.RequestNames());
        msgTypeDropdown.Changed += i => mMsgType = msgTypeDropdown.Options[i];
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sessionTypeDropdown?.RemoveAllListeners();
        msgTypeDropdown?.RemoveAllListeners();
    }

    protected override void Send(string content)
    {
        if (content.Length == 0)
        {
            LuaMgr.Instance.OpenTips(EmptyTip, false);
            return;
        }
        EngineLog.Log($"mSessionType:{mSessionType} mMsgType:{mMsgType} MSG:{content}");
        // mMsgType is set only by a change of the dropdown; before one it is null and the scripts
        // get an empty type.
        LuaMgr.Instance.QATestSendMsg(mSessionType, mMsgType ?? "", content);
    }
}
