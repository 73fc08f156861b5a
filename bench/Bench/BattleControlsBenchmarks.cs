/*
 * Drives the real battle view with scripted keys, without a window or a device. Setup builds a
 * canvas and an event system, packs the view's prefab from the repository into an in-memory
 * bundle, instantiates it and hands it to the view, then puts the scripted input behind the
 * platform input. Each operation is one pass of Frame, which polls, delivers the pointers and runs
 * the engine frame, in that order. The input backend and the enabled flag are global, so Cleanup
 * puts them back.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Bench;

/// <summary>
/// One engine frame of battle input on the shipped battle view: the device polled with the move stick and the
/// action button held from the keyboard, the pointers delivered to the controls, the controls' frame steps.
/// Allocated bytes per operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class BattleControlsBenchmarks
{
    private readonly ScriptedInput mInput = new();
    private EventSystem? mEvents;
    private ViewBattle? mView;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(new ManualClock());
        Screen.Width = 960;
        Screen.Height = 540;
        var ui = new GameObject("ui");
        ui.AddComponent<Canvas>();
        RectTransform.Of(ui).SizeDelta = new Vector2(960, 540);
        UIMgr.Instance.mNormalLayer = RectTransform.Of(ui);
        mEvents = new GameObject("events").AddComponent<EventSystem>();
        mEvents.Root = ui.Transform;
        // The template is read from the source tree, not from the build output, so the benchmark
        // has to run somewhere below the repository root.
        string template = Path.Combine(Repository(), "content/res/prefab/ui/pfb_ui_battle_view.prefab");
        AssetBundle bundle = AssetBundle.LoadFromMemory(
            AssetBundleWriter.Build([("/res/prefab/ui/pfb_ui_battle_view.prefab", File.ReadAllBytes(template))]), "/res/prefab/ui.bundle")!;
        mView = new ViewBattle();
        mView.InitResource(GameObject.Instantiate(bundle.LoadAsset<GameObject>("pfb_ui_battle_view.prefab")!));
        mView.InitScript();
        PlatformInput.Backend = mInput;
        InputMgr.Instance.Enable = true;
        // The keys are never released, so every measured frame sees them held.
        mInput.Keys.UnionWith([InputKey.D, InputKey.Space]);
        // One frame is run here so that the key press itself and other first-frame work fall
        // outside the measurement.
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mView?.Release();
        PlatformInput.Backend = null;
        InputMgr.Instance.Enable = false;
    }

    [Benchmark]
    public void InputOfAFrame() => Frame();

    /// <summary>
    /// Polling comes first because the pointers handed to the event system are those of the latest
    /// poll.
    /// </summary>
    private void Frame()
    {
        PlatformInput.Poll();
        mEvents!.ProcessPointers(PlatformInput.Pointers);
        EngineHost.Current.RunFrame();
    }

    /// <summary>
    /// Climbs from the program's folder to the first parent that holds the solution file, and
    /// throws if the file system root is passed without finding it.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brigade.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Brigade.slnx above " + AppContext.BaseDirectory);
    }
}
