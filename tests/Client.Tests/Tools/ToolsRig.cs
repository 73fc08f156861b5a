/*
 * Builds the world that the tool tests share and takes it down again. The constructor loads
 * templates and tables, swaps in temporary preferences, registers a capturing Game session and
 * event listeners, and then opens the test tool under a canvas. Tests open panels through Panel or
 * OpenLauncher, press buttons with Click, and read the effects from Game.Sent, Raised, Recorded
 * and Prefs. Much of this state sits in process-wide singletons, so each rig must be disposed
 * before the next one is made.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Tools;
using Brigade.Client.Net;
using Brigade.Client.Tests.Resources;
using Brigade.Client.Tools;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Prefs;
using Proto.Resource;
using ProtoPkg;
using RES;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Tools;

/// <summary>A Game session that keeps what is sent instead of sending it.</summary>
internal sealed class CapturingSession() : Session(ESessionType.Game)
{
    public List<Msg> Sent { get; } = [];

    /// <summary>
    /// The base method is not called, so nothing leaves the process. The tcp flag is dropped, which
    /// means a test cannot tell from Sent which transport was asked for.
    /// </summary>
    public override void Send(Msg msg, bool tcp) => Sent.Add(msg);
}

/// <summary>
/// The shipped tool templates in a bundle, a synthetic level and hero table, fresh preferences, the event bus with
/// the tools' events recorded, a capture of the Game session and the test tool awake under a canvas.
/// </summary>
internal sealed class ToolsRig : IDisposable
{
    /// <summary>
    /// Each pair feeds both the UI bundle and the resource table, so an id resolves to a path that
    /// the bundle really holds. A new template needs just one row here.
    /// </summary>
    private static readonly (int Id, string Path)[] sTemplates =
    [
        (10000001, "/res/prefab/ui/pfb_ui_first_window.prefab"),
        (10001000, "/res/prefab/ui/pfb_ui_test_buttons.prefab"),
        (10001001, "/res/prefab/ui/pfb_ui_test_main.prefab"),
        (10001002, "/res/prefab/ui/pfb_ui_test_gm.prefab"),
        (10001003, "/res/prefab/ui/pfb_ui_test_qa.prefab"),
        (10001004, "/res/prefab/ui/pfb_ui_test_select_item.prefab"),
        (10001005, "/res/prefab/ui/pfb_ui_test_stage_item.prefab"),
        (10001006, "/res/prefab/ui/pfb_ui_battle_setting_list.prefab"),
        (10001007, "/res/prefab/ui/pfb_ui_battle_setting.prefab"),
        (10001008, "/res/prefab/ui/pfb_ui_edit_battle_action.prefab"),
        (10001009, "/res/prefab/ui/pfb_ui_edit_time_node.prefab"),
        (10001010, "/res/prefab/ui/pfb_ui_edit_action_node.prefab"),
        (10001011, "/res/prefab/ui/pfb_ui_edit_action_name.prefab"),
        (10001012, "/res/prefab/ui/pfb_ui_edit_action_tips.prefab"),
    ];

    /// <summary>
    /// Raised receives these event keys alone; a test for another event must add its key here
    /// first.
    /// </summary>
    private static readonly int[] sRecorded = [6, 10, 20014, 38];

    /// <summary>The game-flow scripts the tools' scripts require, as paths under content/lua without the extension.</summary>
    public static readonly string[] Scripts =
    [
        "log", "battle/local_battle", "battle/battle_hud", "battle/battle_food_hud", "ui/first_window",
        "ui/battle_screen", "ui/lobby_bar", "ui/ui_layer", "ui/tip", "lobby/lobby", "lobby/start_view",
        "battle/battle_result", "tools/level_editor", "tools/test_tools", "battle/online_battle",
        "battle/battle_flow", "battle/sample_battle", "ui/battle_loading", "globe/globe",
    ];

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was current
    /// before the rig replaces it.
    /// </summary>
    private readonly PreferenceStore mStoreBefore = Preferences.Current;
    /// <summary>
    /// A new GUID for each rig keeps stored values from leaking from one test into the next.
    /// </summary>
    private readonly string mPrefsPath = Path.Combine(Path.GetTempPath(), "brigade-tools-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Every listener is a separate delegate, so it is kept with its key for Dispose to remove
    /// exactly that one.
    /// </summary>
    private readonly List<(int Key, Action Listener)> mListeners = [];

    /// <summary>
    /// Each hook appends one line with its arguments joined by a bar: OpenTips("hi", true) records
    /// "hi|true". Recorded splits on line feeds, so a text that contains one would count as two
    /// entries.
    /// </summary>
    private const string MainScript = """
        tips = {}
        qa = {}
        function InitLua() end
        function OpenTips(text, isKey) table.insert(tips, text .. "|" .. tostring(isKey)) end
        function QATestSendMsg(session, msgType, text) table.insert(qa, session .. "|" .. msgType .. "|" .. text) end
        """;

    /// <summary>
    /// Remembered so that Dispose releases the script host only when the constructor started it.
    /// </summary>
    private readonly bool mScripts;

    /// <param name="scripts">Starts a script host whose tip and QA hooks record their calls.</param>
    public ToolsRig(bool scripts = false)
    {
        mScripts = scripts;
        // Must come before TestTools.Open below, which returns null while the setting is off.
        TestTools.Enabled = true;
        if (scripts)
        {
            World.AddBundle("/res/lua.bundle", 71, ("/res/lua/main.lua.txt", MainScript));
        }
        World.AddBundle("/res/prefab/ui.bundle", 70, ResourceStatus.Origin, [],
            sTemplates.Select(t => (t.Path, File.ReadAllBytes(ContentFile(t.Path)))).ToArray());
        World.Start();
        var res = new ResResArray();
        res.items.AddRange(sTemplates.Select(t => new ResRes { id_key = t.Id, high_path = t.Path }));
        // The rows are not in id order and mix both modes, so a list that comes out sorted or
        // grouped cannot owe that to the table.
        var levels = new BattleLevelPropArray();
        levels.items.AddRange(new (int Id, FightMode Mode)[]
        {
            (1203, FightMode.OrderRace), (1101, FightMode.ScoreRace), (1111, FightMode.OrderRace),
            (5000, FightMode.OrderRace), (1205, FightMode.OrderRace), (1, FightMode.ScoreRace),
        }.Select(l => new BattleLevelProp { id_key = l.Id, battle_mode = l.Mode }));
        var heroes = new ResHeroArray();
        heroes.items.Add(new ResHero { Id_key = 1010, DefaultDisplayId = 2010 });
        heroes.items.Add(new ResHero { Id_key = 1000, DefaultDisplayId = 2000 });
        heroes.items.Add(new ResHero { Id_key = 1110, DefaultDisplayId = 2110 });
        // Only display id 2010 gets a skin row. Heroes 1000 and 1110 point at skins that the table
        // lacks, which lets tests reach the case of a hero without a skin name.
        var skins = new ResHeroSkinArray();
        skins.items.Add(new ResHeroSkin { Id_key = 2010, HeroId = 1010, name = "DisplayName_2010" });
        TestTables.Load(("excel_data/res.bytes", res), ("excel_data/battle_level_prop.bytes", levels),
            ("excel_data/hero.bytes", heroes), ("excel_data/hero_skin.bytes", skins));
        // The swap comes before PlayerPrefsMgr starts, so whatever it reads or writes through
        // Preferences.Current meets the temporary store.
        Preferences.Current = new PreferenceStore(mPrefsPath);
        PlayerPrefsMgr.Instance.Init();
        PlayerPrefsMgr.Instance.SetUid("42");
        GameEventMgr.Instance.Init();
        TemplatePoolMgr.Instance.Init(World.Main);
        NetMgr.Instance.Release();
        NetMgr.Instance.AddSession(ESessionType.Game, Game);
        foreach (int key in sRecorded)
        {
            // The foreach variable is new in each pass, so every listener adds its own key and not
            // the last one.
            Action listener = () => Raised.Add(key);
            GameEventMgr.Instance.AddEventListener(key, listener);
            mListeners.Add((key, listener));
        }
        var ui = new GameObject("ui_root");
        RectTransform.Of(ui).SizeDelta = new System.Numerics.Vector2(1334, 750);
        ui.AddComponent<Canvas>();
        // Opened after the tables, the session and the listeners are in place, so events raised
        // while it opens are recorded too.
        Tool = TestTools.Open(ui.Transform)!;
        if (scripts)
        {
            LuaMgr.Instance.Init();
        }
    }

    /// <summary>What a script hook recorded ("tips" or "qa"), in call order.</summary>
    public string[] Recorded(string list) =>
        ((string)LuaMgr.Instance.Env!.DoString($"return table.concat({list}, '\\n')")[0]).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A tool panel from its template under the test tool, after its first frame.</summary>
    public T Panel<T>(int templateId) where T : Component, new()
    {
        // The instance gets its parent before the component is attached, so the component can
        // already find the test tool above it. An id outside the template table gives no instance
        // to work on.
        GameObject obj = World.Res.GetTemplateInstance(templateId)!;
        obj.Transform.SetParent(Tool.Transform, false);
        T panel = ToolControls.Attach<T>(obj);
        World.Frames(1);
        return panel;
    }

    public ResourceWorld World { get; } = new();

    public CapturingSession Game { get; } = new();

    public GameTestManager Tool { get; }

    /// <summary>The tools' client events raised, in order.</summary>
    public List<int> Raised { get; } = [];

    /// <summary>
    /// Reads the current store on each call, so after Dispose it gives the restored store and not
    /// the rig's.
    /// </summary>
    public PreferenceStore Prefs => Preferences.Current;

    /// <summary>Opens the launcher and runs its first frame.</summary>
    public GameTestMain OpenLauncher(string? stored = null)
    {
        // The history is stored before the launcher is created, so the launcher can find it on its
        // first frame. Null leaves the key untouched, while an empty string is written.
        if (stored is not null)
        {
            Prefs.SetString(GameTestMain.HistoryKey, stored);
        }
        Tool.CreateGameMain();
        World.Frames(1);
        return Tool.mMainPanel!;
    }

    /// <summary>
    /// Calls the button's handler directly, without any hit test, so a covered button still reacts.
    /// A wrong path or a missing Button ends in a NullReferenceException.
    /// </summary>
    public static void Click(GameObject panel, string path) =>
        panel.Transform.Find(path)!.GameObject.GetComponent<Button>()!.OnPointerClick(new PointerEventData());

    /// <summary>
    /// The tool goes first, while the managers it uses still run. The old preference store returns
    /// after PlayerPrefsMgr has been released, and the world goes after the objects that live in
    /// it.
    /// </summary>
    public void Dispose()
    {
        Tool.Release();
        if (mScripts)
        {
            LuaMgr.Instance.Release();
        }
        foreach ((int key, Action listener) in mListeners)
        {
            GameEventMgr.Instance.RemoveListener(key, listener);
        }
        NetMgr.Instance.Release();
        TemplatePoolMgr.Instance.Release();
        PlayerPrefsMgr.Instance.Release();
        Preferences.Current = mStoreBefore;
        Tool.GameObject.Destroy();
        TestTools.Enabled = false;
        World.Dispose();
        // File.Delete accepts a missing file, so a test that saved no preferences passes here as
        // well.
        File.Delete(mPrefsPath);
    }
}
