/*
 * Checks PubSDK, the entry point that passes calls to the bridge and brings answers back to
 * handlers. An operation stores its handler in a slot of PubSDKCallback, then calls the platform;
 * the answer arrives as an engine message to that receiver, which parses the JSON and invokes the
 * slot. The recording bridge returns prepared texts from Strings and plays prepared answers from
 * Callbacks, so whole round trips run within one call. Trace events need Init first, while queries
 * such as Version work without it.
 */
using Brigade.Client.Sdk;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk;

public class DispatcherTests : SdkTestBase
{
    private static readonly PubSDK Sdk = PubSDK.Instance;

    [Fact]
    public void The_first_call_creates_the_receiver_and_asks_the_version()
    {
        Bridge.Strings["getSDKVersion"] = "9.1";
        Assert.Equal("9.1", Sdk.Version());
        Assert.NotNull(Host.Scenes.Find("PubSDKCallback"));
        Assert.Same(Host.Scenes.PersistentScene, Host.Scenes.Find("PubSDKCallback")!.Scene);
        // A further call must find the existing receiver; creating another would make the count
        // below two.
        Sdk.Version();
        Assert.Single(Host.Scenes.FindObjectsOfType<PubSDKCallback>());
    }

    [Fact]
    public void A_receiver_already_in_the_scene_is_used()
    {
        // The receiver is found by its component and not by its object name, so an object called
        // placed is enough.
        new Brigade.Platform.Engine.GameObject("placed").AddComponent<PubSDKCallback>();
        Sdk.Version();
        Assert.Single(Host.Scenes.FindObjectsOfType<PubSDKCallback>());
        Assert.Null(Host.Scenes.Find("PubSDKCallback"));
    }

    [Fact]
    public void Trace_events_before_init_are_dropped_with_a_log_line()
    {
        Sdk.TraceEvent(PubEventType.FB, "e", new() { ["a"] = 1 });
        Assert.Empty(Bridge.Calls);
        Assert.Equal(["<PubSDK:Engine> Trace event must after initialized SDK"], Log.Lines);
    }

    [Fact]
    public void Init_reads_the_configuration_installs_the_hooks_starts_and_sends_launch()
    {
        Bridge.Strings["getConfigAttrs"] = "{\"Bugly\":{\"appId\":\"crash-app\"}}";
        // Makes the double answer initNativeSDK at once with an empty text, which is read as code
        // 0 without a message.
        Bridge.Callbacks["initNativeSDK"] = ("PassportInitCallback", "");
        PubResult? init = null;
        Sdk.Init(r => init = r);
        Assert.True(PubInternal.Initialized);
        // The configuration comes first because the crash library needs its app id, and launch
        // comes last because trace events are dropped before initialisation.
        Assert.Equal(["getConfigAttrs", "initNativeSDK", "traceEvent"], Bridge.Methods);
        JavaArg[] launch = Bridge.Calls[2].Args;
        Assert.Equal((JavaKind.Int, (object?)6), (launch[0].Kind, launch[0].Value));
        Assert.Equal("mbi", launch[1].Value);
        var payload = (Dictionary<string, object?>)PubJson.Deserialize((string)launch[2].Value!)!;
        Assert.Equal(["device", "msg_type"], payload.Keys);
        Assert.Equal("launch", payload["msg_type"]);
        Assert.Equal(25, ((Dictionary<string, object?>)payload["device"]!).Count);
        Assert.Equal((0, null), (init!.Code, init.Message));
        Assert.Equal(["init crash-app", "handler"], CrashSdk.Calls);
        Assert.Contains(Log.Lines, l => l.StartsWith("<PubSDK:Engine> Regist Crashlytics exception handler in Engine ", StringComparison.Ordinal));

        Bridge.Calls.Clear();
        Sdk.Init(null);
        // A second Init starts the platform and sends launch again, but neither reads the
        // configuration nor installs the crash hooks a second time.
        Assert.Equal(["initNativeSDK", "traceEvent"], Bridge.Methods);
        Assert.Equal(["init crash-app", "handler"], CrashSdk.Calls);
        Sdk.TraceEvent(PubEventType.AF, "e", null);
        // Missing attributes go over as null, not as an empty JSON object.
        Assert.Equal((object?)null, Bridge.Calls[^1].Args[2].Value);
    }

    [Fact]
    public void Adding_slots_keep_every_handler_and_replacing_slots_the_last()
    {
        var seen = new List<string>();
        Sdk.AddExitHandler(_ => seen.Add("exit1"));
        Sdk.AddExitHandler(_ => seen.Add("exit2"));
        Sdk.Invite(PubSocialType.FB, new PubInviteContent(), _ => seen.Add("invite1"));
        Sdk.Invite(PubSocialType.FB, new PubInviteContent(), r => seen.Add("invite2 " + r.RequestId));
        // One exit message runs both exit handlers in the order they were added, whereas the
        // second Invite has taken the place of the first.
        Host.Messages.Send("PubSDKCallback", "ExitCallback", "{}");
        Host.Messages.Send("PubSDKCallback", "InviteCallback", "{\"requestId\":\"r\"}");
        Assert.Equal(["exit1", "exit2", "invite2 r"], seen);
    }

    [Fact]
    public void A_handler_is_in_its_slot_before_the_platform_call()
    {
        // The double answers while friends is still running. A handler stored only after the
        // platform call would miss it, and code would stay at -1.
        Bridge.Callbacks["friends"] = ("FriendsCallback", "{\"code\":5}");
        int code = -1;
        Sdk.Friends(PubSocialType.FB, r => code = r.Code);
        Assert.Equal(5, code);
    }

    [Fact]
    public void Missing_content_is_a_caller_error_after_the_slot_is_replaced()
    {
        Sdk.ShareLink(PubSocialType.FB, new PubLinkContent(), _ => { });
        // The null handler is put into the slot before the content is checked, so the exception
        // leaves the slot empty and the earlier handler is gone.
        Assert.Throws<ArgumentNullException>(() => Sdk.ShareLink(PubSocialType.FB, null!, null));
        Assert.Null(PubSDKCallback.ShareLinkHandler);
    }

    /// <summary>
    /// No text gives an empty map, while valid JSON that is not an object gives null. The -1 is
    /// only a filler, as the count is not checked in that case.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData(null, 0, false)]
    [InlineData("{\"a\":1}", 1, false)]
    [InlineData("[1]", -1, true)]
    public void Attribute_maps_come_from_the_answer(string? text, int count, bool none)
    {
        Bridge.Strings["getPushDeviceTokenMessage"] = text;
        Dictionary<string, object?>? map = Sdk.PushDeviceAttrs();
        Assert.Equal(none, map is null);
        if (!none)
        {
            Assert.Equal(count, map!.Count);
        }
    }

    [Fact]
    public void The_offline_user_is_none_for_no_text_and_empty_for_no_object()
    {
        Bridge.Strings["getOfflineUser"] = "";
        Assert.Null(Sdk.OfflineUser());
        Bridge.Strings["getOfflineUser"] = "[]";
        // An array is no user object, yet some text did arrive, so the result is a user whose
        // members are unset and not null.
        Assert.Null(Sdk.OfflineUser()!.ZrId);
        Bridge.Strings["getOfflineUser"] = "{\"zrId\":\"9\"}";
        Assert.Equal("9", Sdk.OfflineUser()!.ZrId);
    }

    [Fact]
    public void Analytics_base_attributes_set_the_SDK_members_over_the_KPI_ones()
    {
        Bridge.Strings["getConfigAttrs"] = "{\"Kestrune\":{\"gameId\":\"g1\"}}";
        PubSDKConfig.InitConfig();
        // Sets app_id beforehand to show that the SDK's value wins: old becomes g1 from the
        // configuration but keeps its first place, other is left alone, and the remaining keys are
        // appended.
        Bridge.Strings["getKPIAttrs"] = "{\"app_id\":\"old\",\"other\":1}";
        Bridge.Strings["getSDKVersion"] = "2";
        Dictionary<string, object?> attrs = Sdk.BIAttrs()!;
        Assert.Equal(["app_id", "other", "sdk_version", "device_id", "client_uuid", "zrid"], attrs.Keys);
        Assert.Equal(("g1", "2", null, "", ""), ((string?)attrs["app_id"], (string?)attrs["sdk_version"],
            (string?)attrs["device_id"], (string?)attrs["client_uuid"], (string?)attrs["zrid"]));
        // JSON integers are read as long, so an int literal would not compare equal here.
        Assert.Equal(1L, attrs["other"]);
    }
}
