using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using ProtoComm;

namespace Brigade.Client.Tests.Controls;

/// <summary>
/// A 960 × 540 UI with one event system, fed from scripted pointers once per engine frame, with input on and
/// the commands built recorded.
/// </summary>
internal sealed class ControlsRig : IDisposable
{
    private readonly Action<SingleCommand> mOnCommand;

    public ControlsRig()
    {
        EngineHost.Reset(Clock);
        GameEventMgr.Instance.Init();
        Brigade.Platform.Engine.Screen.Width = 960;
        Brigade.Platform.Engine.Screen.Height = 540;
        Root = new GameObject("ui");
        Root.AddComponent<Canvas>();
        RectTransform.Of(Root).SizeDelta = new Vector2(960, 540);
        Events = new GameObject("events").AddComponent<EventSystem>();
        Events.Root = Root.Transform;
        PlatformInput.Backend = Input;
        PlatformInput.Virtual.ClearAnchors();
        RenderPredictionMgr.Instance.Release();
        BattleSystem.Instance.IsEnd = false;
        InputMgr.Instance.Enable = true;
        mOnCommand = c => Commands.Add(c);
        InputMgr.Instance.OnDoCommand += mOnCommand;
    }

    public ManualClock Clock { get; } = new();

    public GameObject Root { get; }

    public EventSystem Events { get; }

    public ScriptedInput Input { get; } = new();

    public List<SingleCommand> Commands { get; } = [];

    /// <summary>The operation commands as (sub type, operation type).</summary>
    public IEnumerable<(int Sub, int Op)> Operations =>
        Commands.Where(c => c.command_type == 2).Select(c => (c.sub_command_type, c.data[2]));

    /// <summary>A file of content/ above the test folder, by its asset path ("/res/...").</summary>
    public static string ContentFile(string assetPath)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content" + assetPath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("not found above the test folder", assetPath);
    }

    /// <summary>A 960 × 540 UI as the normal layer of the UI manager, and the event system over it.</summary>
    public static EventSystem BattleScreen()
    {
        var ui = new GameObject("ui");
        ui.AddComponent<Canvas>();
        RectTransform.Of(ui).SizeDelta = new Vector2(960, 540);
        Brigade.Platform.Engine.Screen.Width = 960;
        Brigade.Platform.Engine.Screen.Height = 540;
        Brigade.Client.Core.UI.UIMgr.Instance.mNormalLayer = RectTransform.Of(ui);
        EventSystem events = new GameObject("events").AddComponent<EventSystem>();
        events.Root = ui.Transform;
        return events;
    }

    /// <summary>An instance of the battle view's template as content/res ships it.</summary>
    public static GameObject ShippedBattleView()
    {
        const string asset = "/res/prefab/ui/pfb_ui_battle_view.prefab";
        byte[] bundle = AssetBundleWriter.Build([(asset, File.ReadAllBytes(ContentFile(asset)))]);
        AssetBundle opened = AssetBundle.LoadFromMemory(bundle, "/res/prefab/ui.bundle")!;
        try
        {
            return GameObject.Instantiate(opened.LoadAsset<GameObject>("pfb_ui_battle_view.prefab")!);
        }
        finally
        {
            opened.Unload(false);
        }
    }

    /// <summary>A UI element under a parent, at a position from the parent's centre.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 position, Vector2 size, bool image = true)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        RectTransform rect = RectTransform.Of(obj);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (image)
        {
            obj.AddComponent<Image>();
        }
        return obj;
    }

    /// <summary>Screen point of a position given from the screen's centre.</summary>
    public static Vector2 Screen(Vector2 fromCentre) => fromCentre + new Vector2(480, 270);

    /// <summary>One engine frame: the device polled, the pointers delivered, every component updated.</summary>
    public void Frame(double seconds = 1.0 / 60)
    {
        Clock.Advance(seconds);
        PlatformInput.Poll();
        Events.ProcessPointers(PlatformInput.Pointers);
        EngineHost.Current.RunFrame();
    }

    public void Dispose()
    {
        InputMgr.Instance.OnDoCommand -= mOnCommand;
        InputMgr.Instance.Enable = false;
        PlatformInput.Backend = null;
        PlatformInput.Virtual.ClearAnchors();
        PlatformInput.Poll();
        RenderPredictionMgr.Instance.Release();
    }
}
