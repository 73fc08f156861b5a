using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Startup;
using Brigade.Client.Tests.Resources;
using Brigade.Client.Tests.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using Brigade.Platform.Prefs;
using Brigade.Platform.Tests;

namespace Brigade.Client.Tests.Lobby;

/// <summary>
/// The app's start-up on the packed sample content with the shipped scripts, on a manual clock at 1280 × 720;
/// disposing quits the game, resets the engine and forgets the last battle's mirror (a process-wide singleton).
/// </summary>
public sealed class ShippedAppRig : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly ManualClock mClock = new();

    public ShippedAppRig(PackedSampleContent content)
    {
        Log = new CapturingLogSink();
        AppPaths.StreamingAssetsPath = content.Streaming;
        File.Copy(ContentFiles.ContentFile("/streaming/version.txt"), Path.Combine(content.Streaming, "version.txt"), overwrite: true);
        if (Directory.Exists(ResourceWorld.PersistentRoot))
        {
            Directory.Delete(ResourceWorld.PersistentRoot, recursive: true);
        }
        AppPaths.PersistentDataPath = ResourceWorld.PersistentRoot;
        LuaMgr.BuiltInRoot = mFolder.File("builtin");
        Preferences.Current = new PreferenceStore(mFolder.File("prefs.json"));
        EngineHost.Reset(mClock);
        Application.Reset();
        FirstScene.Build(1280, 720);
    }

    public CapturingLogSink Log { get; }

    public void Frame(double seconds = 1.0 / 60)
    {
        mClock.Advance(seconds);
        EngineHost.Current.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public void FrameUntil(Func<bool> done, string what, int limit = 600, double seconds = 1.0 / 60)
    {
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < limit, what + " never happened");
            Frame(seconds);
        }
    }

    public static GameObject Find(string name) =>
        EngineHost.Current.Scenes.Find(name) ?? throw new InvalidOperationException(name + " is not there");

    /// <summary>Whether the object is shown under the UI root (closed windows go back to their pool, outside it).</summary>
    public static bool OnScreen(string name)
    {
        GameObject? obj = EngineHost.Current.Scenes.Find(name);
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "ui_root")
            {
                return obj!.ActiveInHierarchy;
            }
        }
        return false;
    }

    public static string Shown(string name) => Find(name).GetComponent<Text>()!.Content;

    public void Dispose()
    {
        Application.RaiseQuit();
        Application.Reset();
        EngineHost.Reset(new ManualClock());
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.Release();
        Log.Dispose();
        mFolder.Dispose();
    }
}
