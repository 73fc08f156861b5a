namespace Brigade.Platform.Sdk;

/// <summary>
/// The voice-chat service's SDK. Operations answer 0 for success; its events reach the receiver object as the
/// object message "OnEvent" with the text "event,code,unused,userId".
/// </summary>
public interface IVoiceChatSdk
{
    void SetReceiver(string objectName);

    int Init(string appKey, string appSecret, int region, string extRegionName);

    int Uninit();

    int JoinChannelSingleMode(string userId, string channelId, int role, bool checkRoomExist);

    int LeaveChannelAll();

    int SetVolume(int volume);

    int GetVolume();

    int SetMicrophoneMute(bool mute);

    bool GetMicrophoneMute();

    int SetSpeakerMute(bool mute);

    bool GetSpeakerMute();

    int PauseChannel();

    int ResumeChannel();

    int SetReleaseMicWhenMute(bool enabled);

    int SetMicLevelCallback(int maxLevel);

    int SetVadCallbackEnabled(bool enabled);

    int SetAutoSendStatus(bool autoSend);

    int SetWhiteUserList(string channelId, string whiteUserList);

    int SetListenOtherVoice(string userId, bool isOn);
}
