/*
 * Turns text events from the voice-chat SDK into calls on TalkMgr, the static class that holds the
 * voice state. ReceiveMessage picks the handler by method name, and OnEvent splits the text,
 * checks its numbers and maps the event number to state changes or listener calls. No state is
 * kept here, so each message is handled by itself.
 */
using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>
/// The receiver of the voice-chat SDK's messages. An event text is "event,code,unused,userId" (the user id may hold
/// commas); missing parts read as code 0 and the empty user id, and a text whose numbers do not parse is ignored
/// with a log line.
/// </summary>
public sealed class TalkMono : Component, IObjectMessageReceiver
{
    public bool ReceiveMessage(string method, string text)
    {
        switch (method)
        {
            // Only OnEvent is acted on; the three names below count as handled, so they return
            // true and do nothing.
            case "OnEvent": OnEvent(text); break;
            case "OnRequestRestApi":
            case "OnMemberChange":
            case "ShowLog":
                break;
            default: return false;
        }
        return true;
    }

    public void OnEvent(string strParam)
    {
        // At most four parts, so "16,0,x,a,b" keeps "a,b" whole as the user id.
        string[] parts = strParam.Split(',', 4);
        // "7" alone passes with code 0, while "7,", "7,x" and an empty text are refused.
        if (!Number(parts[0], out int ev) || !(parts.Length < 2 || Number(parts[1], out _)))
        {
            EngineLog.LogWarning("TalkSDK: malformed event ignored: " + strParam);
            return;
        }
        int code = parts.Length < 2 ? 0 : int.Parse(parts[1], CultureInfo.InvariantCulture);
        string param = parts.Length < 4 ? string.Empty : parts[3];
        switch (ev)
        {
            case 0:
                TalkMgr.SetReleaseMicWhenMute(true);
                TalkMgr.SetMicLevelCallback(10);
                break;
            // While everything is being left, a late join matches no case, so it cannot set the
            // state back to joined.
            case 2 when TalkMgr.GetState() != TalkMgr.StateLeavingAll:
                TalkMgr.SetState(TalkMgr.StateJoined);
                TalkMgr.SetVolume(70);
                TalkMgr.SetVadCallbackEnabled(true);
                TalkMgr.SetAutoSendStatus(true);
                break;
            case 3:
            case 5:
                TalkMgr.SetState(TalkMgr.StateLeft);
                break;
            case 16: TalkMgr.MicrophoneStatusListener(param, true); break;
            case 17: TalkMgr.MicrophoneStatusListener(param, false); break;
            case 20: TalkMgr.VoiceStatusListener(param, true); break;
            case 21: TalkMgr.VoiceStatusListener(param, false); break;
            case 22: TalkMgr.MyVoiceStatusListener(code); break;
            // Events 29 and 30 take the user id from TalkMgr and ignore the one in the text.
            case 29: TalkMgr.MicrophoneStatusListener(TalkMgr.sCurUserId, true); break;
            case 30: TalkMgr.MicrophoneStatusListener(TalkMgr.sCurUserId, false); break;
        }
    }

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
