/*
 * Drives the static TalkMgr against a silent voice SDK that records its calls, and checks the
 * states, the SDK calls and the client events that follow. The constructor resets TalkMgr,
 * supplies the SDK factory, registers listeners and only then calls Init. SDK answers travel as
 * engine messages to TalkMgr's game object: with Synchronous on they arrive inside the call, with
 * it off they wait for the next frame, which lets a test look at the states in between.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk.Chat;

[Collection(ClientCollection.Name)]
public sealed class TalkMgrTests : IDisposable
{
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly CapturingLogSink mLog = new();
    private readonly List<string> mEvents = [];
    private readonly Action<string?, bool> mMicrophone;
    private readonly Action<string?, bool> mVoice;
    private SilentVoiceChatSdk mSdk = null!;
    private readonly GameObject mRoot;

    public TalkMgrTests()
    {
        TalkMgr.ResetState();
        mHost.Messages.Synchronous = true;
        // Must be set before Init, which makes the SDK through it. The factory also stores the
        // instance in mSdk, so the tests can read its calls.
        TalkMgr.SdkFactory = () => mSdk = new SilentVoiceChatSdk((o, m, t) => EngineHost.Current.Messages.Send(o, m, t));
        // The delegates are kept in fields because Dispose has to hand the same ones to
        // RemoveListener.
        mMicrophone = (uid, on) => mEvents.Add("mic " + uid + " " + on);
        mVoice = (uid, on) => mEvents.Add("voice " + uid + " " + on);
        GameEventMgr.Instance.AddEventListener((int)EEventType.MicrophoneStatus, mMicrophone);
        GameEventMgr.Instance.AddEventListener((int)EEventType.VoiceStatus, mVoice);
        mRoot = new GameObject("Main");
        TalkMgr.Init(mRoot.Transform);
    }

    public void Dispose()
    {
        GameEventMgr.Instance.RemoveListener((int)EEventType.MicrophoneStatus, mMicrophone);
        GameEventMgr.Instance.RemoveListener((int)EEventType.VoiceStatus, mVoice);
        GameEventMgr.Instance.LateUpdate();
        TalkMgr.ResetState();
        mLog.Dispose();
    }

    /// <summary>
    /// Plays an SDK event as comma-separated text: event number, a number, room, user. What follows
    /// the third comma belongs to the user part, so 17,0,x,a,b names the user a,b.
    /// </summary>
    private static void Event(string text) => EngineHost.Current.Messages.Send(TalkMgr.ObjectName, "OnEvent", text);

    [Fact]
    public void Init_makes_the_receiver_and_starts_the_sdk_which_answers_initialised()
    {
        Assert.Same(mRoot.Transform, TalkMgr.sTalkObj!.Transform.Parent);
        Assert.Equal(TalkMgr.StateLeft, TalkMgr.GetState());
        Assert.Equal(["SetReceiver talk_mgr", "Init 1 ", "SetReleaseMicWhenMute True", "SetMicLevelCallback 10"], mSdk.Calls);

        TalkMgr.Release();
        Assert.Null(EngineHost.Current.Scenes.Find(TalkMgr.ObjectName));
        Assert.Equal("Uninit", mSdk.Calls[^1]);
    }

    [Fact]
    public void A_join_logs_sets_the_volume_and_the_room_answer_makes_it_joined()
    {
        // Holds back the SDK's answer until RunFrame; delivered at once, it would move the state
        // past StateJoining before the assert.
        mHost.Messages.Synchronous = false;
        TalkMgr.JoinChannelSingleMode("uid", "room");
        Assert.Equal(TalkMgr.StateJoining, TalkMgr.GetState());
        TalkMgr.JoinChannelSingleMode("other", "room2");
        // The second join comes while the first is pending. It is still logged, yet the set-up
        // calls after the frame appear only once.
        Assert.Equal(2, mLog.Lines.Count(l => l.StartsWith("TalkSDK加入频道，玩家uid：", StringComparison.Ordinal)));
        Assert.Equal("TalkSDK加入频道，玩家uid：uid,房间id：room", mLog.Lines[^2]);

        mSdk.Calls.Clear();
        mHost.RunFrame();
        Assert.Equal(TalkMgr.StateJoined, TalkMgr.GetState());
        Assert.Equal(["SetVolume 70", "SetVadCallbackEnabled True", "SetAutoSendStatus True"], mSdk.Calls);
        Assert.Equal(70, TalkMgr.GetVolume());
    }

    [Fact]
    public void Leaving_all_waits_for_the_sdk_and_a_room_answer_meanwhile_changes_nothing()
    {
        mHost.Messages.Synchronous = false;
        TalkMgr.JoinChannelSingleMode("uid", "room");
        mHost.RunFrame();
        TalkMgr.LeaveChannelAll();
        Assert.Equal(TalkMgr.StateLeavingAll, TalkMgr.GetState());
        // From here on Event takes effect within the call. No further frame is run, so the state
        // changes only through the events sent by hand below.
        mHost.Messages.Synchronous = true;
        mSdk.Calls.Clear();

        Event("2,0,room,uid");
        Assert.Equal(TalkMgr.StateLeavingAll, TalkMgr.GetState());
        TalkMgr.LeaveChannelAll();
        // A second leave while one is pending does not reach the SDK again.
        Assert.Empty(mSdk.Calls);
        Event("5");
        Assert.Equal(TalkMgr.StateLeft, TalkMgr.GetState());
    }

    /// <summary>
    /// Events 16, 17, 20 and 21 take the user from the text, while 22, 29 and 30 concern the
    /// current user. For 22 the second field decides: 3 gives True and 0 gives False. Event 18
    /// raises nothing.
    /// </summary>
    [Theory]
    [InlineData("16,0,x,u", "mic u True")]
    [InlineData("17,0,x,a,b", "mic a,b False")]
    [InlineData("20,0,,v", "voice v True")]
    [InlineData("21,0,,v", "voice v False")]
    [InlineData("22,3,,", "voice me True")]
    [InlineData("22,0,,", "voice me False")]
    [InlineData("29,0,,", "mic me True")]
    [InlineData("30,0,,", "mic me False")]
    [InlineData("18,0,,v", "")]
    public void Events_reach_the_client_event_bus(string text, string expected)
    {
        TalkMgr.sCurUserId = "me";
        Event(text);
        Assert.Equal(expected, string.Join("|", mEvents));
    }

    /// <summary>
    /// The cases are an event number that is no number, a second field that is no number, and an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("x,0,,u")]
    [InlineData("16,zero,,u")]
    [InlineData("")]
    public void Malformed_events_are_ignored_with_a_log_line(string text)
    {
        Event(text);
        Assert.Empty(mEvents);
        Assert.Contains(mLog.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("malformed"));
    }

    [Fact]
    public void Opponent_lists_pass_every_part_and_the_team_list_is_empty_after_a_join()
    {
        TalkMgr.JoinChannelSingleMode("uid", "room");
        mSdk.Calls.Clear();
        TalkMgr.SetWhiteUserListTeam();
        TalkMgr.SetListenTeamVoice();
        // Splitting a||b at the bar keeps the empty middle part, which is why each listen call
        // below goes out three times, once with an empty user.
        TalkMgr.SetUserIds("t1|t2", "a||b");
        TalkMgr.SetListenTeamVoice();
        TalkMgr.SetListenAllVoice();
        TalkMgr.SetWhiteUserListAll();

        // Neither SetUserIds nor the SetListenTeamVoice before it leaves a call, since no
        // opponents were known at that point. The team list is still empty when it is sent, hence
        // the blank after room.
        Assert.Equal([
            "SetWhiteUserList room ",
            "SetListenOtherVoice a False", "SetListenOtherVoice  False", "SetListenOtherVoice b False",
            "SetListenOtherVoice a True", "SetListenOtherVoice  True", "SetListenOtherVoice b True",
            "SetWhiteUserList room all",
        ], mSdk.Calls);
    }
}
