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
public sealed class GameQA : Behaviour
{
    public InputField? inputField;
    public Button? sureBtn;
    public Button? closeBtn;
    public Dropdown? sessionTypeDropdown;
    public Dropdown? msgTypeDropdown;
    public ESessionType mSessionType = ESessionType.Game;
    public string? mMsgType;

    protected override void Start()
    {
        inputField = ToolControls.Control<InputField>(this, "InputField");
        sureBtn = ToolControls.Control<Button>(this, "SureBtn");
        closeBtn = ToolControls.Control<Button>(this, "CloseBtn");
        sessionTypeDropdown = ToolControls.Control<Dropdown>(this, "SessionType");
        msgTypeDropdown = ToolControls.Control<Dropdown>(this, "MsgType");
        sureBtn.Clicked += OnSure;
        closeBtn.Clicked += () => GameObject.SetActive(false);
        sessionTypeDropdown.ClearOptions();
        sessionTypeDropdown.AddOptions(Enum.GetValues<ESessionType>().Order().Select(s => s.ToString()));
        sessionTypeDropdown.Changed += i => mSessionType = (ESessionType)i;
        sessionTypeDropdown.Value = (int)ESessionType.Game;
        msgTypeDropdown.ClearOptions();
        msgTypeDropdown.AddOptions(CsBodyCases.RequestNames());
        msgTypeDropdown.Changed += i => mMsgType = msgTypeDropdown.Options[i];
    }

    protected override void OnDestroy()
    {
        sureBtn?.RemoveAllListeners();
        closeBtn?.RemoveAllListeners();
        sessionTypeDropdown?.RemoveAllListeners();
        msgTypeDropdown?.RemoveAllListeners();
    }

    public void OnSure()
    {
        string content = inputField!.Text;
        if (!TestTools.Enabled || content.Length == 0)
        {
            return;
        }
        EngineLog.Log($"mSessionType:{mSessionType} mMsgType:{mMsgType} MSG:{content}");
        LuaMgr.Instance.QATestSendMsg(mSessionType, mMsgType ?? "", content);
    }
}
