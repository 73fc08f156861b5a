/*
 * Drives the voice-chat SDK and keeps the local view of the room in static fields. Init comes
 * first, because calls that reach the SDK go through Voice, which throws until an SDK exists. Join
 * and leave requests move sState to an in-between value once the SDK accepts them; the joined
 * state has to be reported through SetState. SetUserIds stores the player lists that later decide
 * whom to hear, and the listener methods turn SDK reports into events.
 */
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Sdk;

/// <summary>
/// Voice chat in battle over the voice-chat SDK: the receiver object "talk_mgr", the local player's place in the
/// voice room, and whom to hear. States (the SDK's numbering): 0 joining, 1 joined, 2 leaving one room, 3 leaving
/// all rooms, 4 left. Microphone and speaking states go to the client's event bus.
/// </summary>
public static class TalkMgr
{
    public const string ObjectName = "talk_mgr";
    public const int StateJoining = 0;
    public const int StateJoined = 1;
    /// <summary>
    /// State 2 has no constant here, yet SetState can still store it, and join and leave then both
    /// do nothing.
    /// </summary>
    public const int StateLeavingAll = 3;
    public const int StateLeft = 4;

    private const int RegionHongKong = 1;
    private const int RoleFreeTalker = 1;
    private const int JoinVolume = 70;

    public static int sState { get; private set; } = StateLeft;
    public static GameObject? sTalkObj { get; private set; }
    public static TalkMono? sTalkMono { get; private set; }
    public static string? sCurRoomId { get; private set; }
    public static string? sCurUserId { get; set; }
    public static string? sTeammateUserIds { get; private set; }
    public static string? sOpponentUserIds { get; private set; }

    /// <summary>Makes the voice-chat SDK; the silent desktop one, answering through the object messages, by default.</summary>
    public static Func<IVoiceChatSdk> SdkFactory { get; set; } = DesktopSdk;

    public static IVoiceChatSdk? Sdk { get; private set; }

    private static IVoiceChatSdk Voice => Sdk ?? throw new InvalidOperationException("TalkMgr used before Init");

    public static void Init(Transform parent)
    {
        // The receiver object and its component are made before the SDK, because answers are sent
        // to an object by name and need a target.
        sTalkObj = new GameObject(ObjectName);
        sTalkObj.Transform.SetParent(parent);
        sTalkObj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        sTalkMono = sTalkObj.AddComponent<TalkMono>();
        sState = StateLeft;
        Sdk = SdkFactory();
        Sdk.SetReceiver(ObjectName);
        string? key = DeploymentSettings.Get("voice.app_key");
        string? secret = DeploymentSettings.Get("voice.app_secret");
        // A missing value is logged and start-up goes on, so later calls still find an SDK object
        // instead of throwing.
        if (key is null || secret is null)
        {
            EngineLog.LogWarning("TalkSDK: the voice key or secret is not configured");
        }
        Sdk.Init(key ?? string.Empty, secret ?? string.Empty, RegionHongKong, string.Empty);
    }

    public static void Release()
    {
        // Harmless before Init: with no SDK and no object, neither call is made.
        Sdk?.Uninit();
        sTalkObj?.Destroy();
        sTalkObj = null;
        sTalkMono = null;
    }

    public static int GetState() => sState;

    /// <summary>
    /// Takes any number unchecked, and the guards in the join and leave methods rely on it.
    /// StateJoined can be reached only this way.
    /// </summary>
    public static void SetState(int value) => sState = value;

    public static void JoinChannelSingleMode(string userID, string roomID)
    {
        EngineLog.Log("TalkSDK加入频道，玩家uid：" + userID + ",房间id：" + roomID);
        // A join is accepted from StateLeft alone; while joining, joined or leaving, the request
        // is dropped and the stored user and room stay.
        if (sState != StateLeft)
        {
            return;
        }
        sCurUserId = userID;
        sCurRoomId = roomID;
        // Clears the lists of the previous room, so SetUserIds has to be called after the join,
        // not before it.
        sTeammateUserIds = string.Empty;
        sOpponentUserIds = string.Empty;
        SetVolume(JoinVolume);
        // A result of 0 means the request was accepted. Otherwise sState remains StateLeft and the
        // join can be tried again.
        if (Voice.JoinChannelSingleMode(userID, roomID, RoleFreeTalker, false) == 0)
        {
            sState = StateJoining;
        }
    }

    public static void LeaveChannelAll()
    {
        // The "or" belongs to the pattern and binds before "&&", so this reads as (joining or
        // joined) and accepted. In other states the SDK is not called, so leaving before Init does
        // not throw.
        if (sState is StateJoining or StateJoined && Voice.LeaveChannelAll() == 0)
        {
            sState = StateLeavingAll;
        }
    }

    public static void SetVolume(int value) => Voice.SetVolume(value);

    public static int GetVolume() => Voice.GetVolume();

    public static void SetMicrophoneMute(bool mute) => Voice.SetMicrophoneMute(mute);

    public static bool GetMicrophoneMute() => Voice.GetMicrophoneMute();

    public static void SetSpeakerMute(bool mute) => Voice.SetSpeakerMute(mute);

    public static bool GetSpeakerMute() => Voice.GetSpeakerMute();

    public static void PauseChannel() => Voice.PauseChannel();

    public static void ResumeChannel() => Voice.ResumeChannel();

    public static void SetReleaseMicWhenMute(bool enabled) => Voice.SetReleaseMicWhenMute(enabled);

    /// <summary>Local microphone level reports on the scale 0 to 10, whatever the argument.</summary>
    public static void SetMicLevelCallback(int maxMicLevel) => Voice.SetMicLevelCallback(10);

    public static void SetVadCallbackEnabled(bool enabled) => Voice.SetVadCallbackEnabled(enabled);

    public static void SetAutoSendStatus(bool bAutoSend) => Voice.SetAutoSendStatus(bAutoSend);

    /// <summary>
    /// Null becomes empty text, so the team and all variants may run before a room or list is
    /// known.
    /// </summary>
    public static void SetWhiteUserList(string? channelID, string? whiteUserList) =>
        Voice.SetWhiteUserList(channelID ?? string.Empty, whiteUserList ?? string.Empty);

    public static void SetWhiteUserListAll() => SetWhiteUserList(sCurRoomId, "all");

    public static void SetWhiteUserListTeam() => SetWhiteUserList(sCurRoomId, sTeammateUserIds);

    public static void SetListenOtherVoice(string userID, bool isOn) => Voice.SetListenOtherVoice(userID, isOn);

    /// <summary>
    /// Only stores the lists; voices change when a listen or white-list method is called
    /// afterwards.
    /// </summary>
    public static void SetUserIds(string? teamUserIds, string? opponentUserIds)
    {
        sTeammateUserIds = teamUserIds;
        sOpponentUserIds = opponentUserIds;
    }

    /// <summary>
    /// Turns off the listed opponents one by one and sends nothing for teammates.
    /// </summary>
    public static void SetListenTeamVoice() => ListenOpponents(false);

    public static void SetListenAllVoice() => ListenOpponents(true);

    public static void MicrophoneStatusListener(string? uid, bool status) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.MicrophoneStatus, uid, status);

    public static void VoiceStatusListener(string? uid, bool status) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.VoiceStatus, uid, status);

    /// <summary>
    /// The level report carries no user id, so the stored local one is used. Level 0 counts as
    /// silent and 1 already as speaking.
    /// </summary>
    public static void MyVoiceStatusListener(int myMicLevel) => VoiceStatusListener(sCurUserId, myMicLevel > 0);

    // Every part between "|", empty ones included, in order.
    private static void ListenOpponents(bool isOn)
    {
        // Null would throw below, and empty text would split into one empty id, so both stop here.
        // With "12|34" the loop makes two calls, for 12 and for 34.
        if (string.IsNullOrEmpty(sOpponentUserIds))
        {
            return;
        }
        foreach (string id in sOpponentUserIds.Split('|'))
        {
            SetListenOtherVoice(id, isOn);
        }
    }

    private static IVoiceChatSdk DesktopSdk() =>
        new SilentVoiceChatSdk(static (o, m, t) => EngineHost.Current.Messages.Send(o, m, t));

    /// <summary>Back to the state before any Init (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        sState = StateLeft;
        sTalkObj = null;
        sTalkMono = null;
        sCurRoomId = sCurUserId = sTeammateUserIds = sOpponentUserIds = null;
        // Restores the default too, so a factory replaced by one test does not carry over to the
        // next. Unlike Release, this neither shuts down the SDK nor destroys the object.
        SdkFactory = DesktopSdk;
        Sdk = null;
    }
}
