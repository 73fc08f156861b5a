using System.Globalization;

namespace Brigade.Platform.Sdk;

/// <summary>
/// The voice-chat SDK as this desktop offers it: no audio and no network. It records every call and answers as a
/// room holding only the local player would: "0" after initialising, "2,0,room,uid" after a join and "5" after
/// leaving all rooms, sent to the receiver object.
/// </summary>
public sealed class SilentVoiceChatSdk(Action<string, string, string> send) : IVoiceChatSdk
{
    private string mReceiver = string.Empty;
    private int mVolume = 100;
    private bool mMicrophoneMute;
    private bool mSpeakerMute;

    /// <summary>The calls made, each "Name arg1 arg2 …" (the key and secret left out).</summary>
    public List<string> Calls { get; } = [];

    public void SetReceiver(string objectName)
    {
        Record("SetReceiver", objectName);
        mReceiver = objectName;
    }

    public int Init(string appKey, string appSecret, int region, string extRegionName)
    {
        Record("Init", region, extRegionName);
        return Answer("0");
    }

    public int Uninit() => Record("Uninit");

    public int JoinChannelSingleMode(string userId, string channelId, int role, bool checkRoomExist)
    {
        Record("JoinChannelSingleMode", userId, channelId, role, checkRoomExist);
        return Answer("2,0," + channelId + "," + userId);
    }

    public int LeaveChannelAll()
    {
        Record("LeaveChannelAll");
        return Answer("5");
    }

    public int SetVolume(int volume)
    {
        mVolume = volume;
        return Record("SetVolume", volume);
    }

    public int GetVolume() => mVolume;

    public int SetMicrophoneMute(bool mute)
    {
        mMicrophoneMute = mute;
        return Record("SetMicrophoneMute", mute);
    }

    public bool GetMicrophoneMute() => mMicrophoneMute;

    public int SetSpeakerMute(bool mute)
    {
        mSpeakerMute = mute;
        return Record("SetSpeakerMute", mute);
    }

    public bool GetSpeakerMute() => mSpeakerMute;

    public int PauseChannel() => Record("PauseChannel");

    public int ResumeChannel() => Record("ResumeChannel");

    public int SetReleaseMicWhenMute(bool enabled) => Record("SetReleaseMicWhenMute", enabled);

    public int SetMicLevelCallback(int maxLevel) => Record("SetMicLevelCallback", maxLevel);

    public int SetVadCallbackEnabled(bool enabled) => Record("SetVadCallbackEnabled", enabled);

    public int SetAutoSendStatus(bool autoSend) => Record("SetAutoSendStatus", autoSend);

    public int SetWhiteUserList(string channelId, string whiteUserList) =>
        Record("SetWhiteUserList", channelId, whiteUserList);

    public int SetListenOtherVoice(string userId, bool isOn) => Record("SetListenOtherVoice", userId, isOn);

    private int Record(string name, params object[] args)
    {
        Calls.Add(string.Join(" ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)).Prepend(name)));
        return 0;
    }

    private int Answer(string eventText)
    {
        send(mReceiver, "OnEvent", eventText);
        return 0;
    }
}
