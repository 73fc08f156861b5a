using Brigade.Client.Sdk;
using Brigade.Common.Prefs;
using Brigade.Platform.Prefs;
using Brigade.Platform.Tests;

namespace Brigade.Client.Tests.Sdk.Game;

/// <summary>The SDK on the recording bridge with the game-side manager fresh and the preferences in a temporary file.</summary>
public abstract class PubMgrTestBase : SdkTestBase
{
    private readonly PreferenceStore mStoreBefore = Preferences.Current;

    protected PubMgrTestBase()
    {
        PubMgr.ResetState();
        DataTraceMgr.Instance.ClearAfParam();
        DataTraceMgr.Instance.ClearFbParam();
        DataTraceMgr.Instance.ClearMbiParam();
        Preferences.Current = new PreferenceStore(PrefsPath);
        PlayerPrefsMgr.Instance.Init();
        PlayerPrefsMgr.Instance.SetUid("u1");
    }

    protected TempFolder Folder { get; } = new();

    protected string PrefsPath => Folder.File("prefs.json");

    /// <summary>The traced events as (channel, name, payload JSON).</summary>
    protected IEnumerable<(int Type, string Name, string? Payload)> Events => Bridge.Calls
        .Where(c => c.Method == "traceEvent")
        .Select(c => ((int)c.Args[0].Value!, (string)c.Args[1].Value!, (string?)c.Args[2].Value));

    protected override void Cleanup()
    {
        PubMgr.ResetState();
        PlayerPrefsMgr.Instance.Release();
        Preferences.Current = mStoreBefore;
        Folder.Dispose();
    }
}
