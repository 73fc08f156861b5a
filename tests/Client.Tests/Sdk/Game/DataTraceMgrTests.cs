/*
 * Checks the payloads that DataTraceMgr passes to the bridge and its first_time flag, which is
 * kept in the preferences per user and event. The base class supplies empty parameters, a
 * temporary preference file and the user u1. Tests send events and read them back through Events.
 */
using Brigade.Client.Sdk;
using Brigade.Common.Prefs;
using Brigade.Platform.Prefs;

namespace Brigade.Client.Tests.Sdk.Game;

public class DataTraceMgrTests : PubMgrTestBase
{
    private static DataTraceMgr Trace => DataTraceMgr.Instance;

    public DataTraceMgrTests()
    {
        PubSDK.Instance.Init(null);
        // Starting the SDK can record calls too; dropping them leaves only the test's own events.
        Bridge.Calls.Clear();
    }

    [Fact]
    public void Values_travel_as_invariant_texts_and_stay_for_the_next_event()
    {
        Trace.ClearAfParam();
        Trace.AddAfParam("n", 7);
        Trace.AddAfParam("b", true);
        Trace.AddAfParam("f", 1.5);
        Trace.AddAfParam("none", null);
        Trace.AfTraceEvent("a");
        Trace.AfTraceEvent("a");
        Trace.AddFbParam("x", false);
        Trace.FbTraceEvent("f");

        Assert.Equal([
            (7, "a", "{\"n\":\"7\",\"b\":\"True\",\"f\":\"1.5\",\"none\":null}"),
            (7, "a", "{\"n\":\"7\",\"b\":\"True\",\"f\":\"1.5\",\"none\":null}"),
            (1, "f", "{\"x\":\"False\"}"),
        ], Events);
    }

    [Fact]
    public void First_time_is_true_once_per_user_and_event_also_after_reopening()
    {
        Trace.MbiTraceEventNoParam("e", true);
        Trace.MbiTraceEventNoParam("e", true);
        PlayerPrefsMgr.Save();
        // A new store on the same file has to read from disk, so Save must come first.
        Preferences.Current = new PreferenceStore(PrefsPath);
        Trace.MbiTraceEventNoParam("e", true);
        Trace.MbiTraceEventNoParam("other", true);
        PlayerPrefsMgr.Instance.SetUid("u2");
        Trace.MbiTraceEventNoParam("e", true);
        Trace.MbiTraceEventNoParam("e", true);

        // By user: u1 gives true, false, false for e and true for other, then u2 gives true, false
        // for e.
        Assert.Equal(["true", "false", "false", "true", "true", "false"],
            Events.Select(e => ((Dictionary<string, object?>)PubJson.Deserialize(e.Payload)!)["first_time"]));
        Assert.True(Preferences.Current.HasKey("u1_eMBI"));
    }
}
