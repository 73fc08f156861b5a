/*
 * Fetches a pooled button panel, connects its buttons by child name and keeps hold of the panels
 * those buttons open. ShowTestButton has to run before any click can arrive; the click handlers
 * then create, toggle or close the main panel and the settings list, using null fields to mean
 * "not open". Release closes both and hands the button panel back to the pool. The guide switch
 * lives in the player preferences rather than in a field, so its label is read from there each
 * time.
 */
using Brigade.Client.Battle;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Resources;
using Brigade.Client.Tools;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Tools;

/// <summary>
/// The testers' entry point: a row of test buttons that opens the launcher, the level scene, the guide switch and
/// the tuning panel, and the tester's current choice that the scripts read to start a battle.
/// </summary>
public sealed class GameTestManager : Behaviour
{
    public const string GuideKey = "G_IS_OPEN_GUIDE";
    public const string GuideOnText = "引导现开启";
    public const string GuideOffText = "引导现关闭";
    public const string ReservedTip = "预留按钮，暂无功能";

    /// <summary>The reserved cheat buttons; they take no action but a tip that says they are reserved.</summary>
    private static readonly string[] sInertButtons =
    [
        "BattleOB", "Win", "Lose", "FeverLevelUp", "FeverLevelDown", "HighLight",
        "TeamAAddScore", "TeamBAddScore", "TeamCAddScore", "TeamDAddScore",
    ];

    public static GameTestManager? Instance { get; private set; }

    public int SelectLevelId { get; set; }

    public int SelectHeroId { get; set; }

    public bool IsNetwork { get; set; }

    public bool AddAi { get; set; }

    public GameObject? mInterFace;
    public GameTestMain? mMainPanel;
    public BattleSettingList? mBattleSettingList;
    public Queue<GameTestMainVo>? mDataQueue;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Only the current holder clears the reference, so destroying an older component leaves a
        // newer one's registration in place.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void ShowTestButton()
    {
        // While a panel is held, a repeated call only reactivates it. Running the bindings again
        // would add each handler a second time, and one click would then act twice.
        if (mInterFace is not null)
        {
            mInterFace.SetActive(true);
            return;
        }
        mInterFace = TemplatePoolMgr.Instance.Get(ToolControls.TestButtonsPanel, Transform);
        // Without a template the field stays null, so the next call tries again from the start.
        if (mInterFace is null)
        {
            return;
        }
        ToolControls.Stretch(RectTransform.Of(mInterFace));
        Bind("SceneList", OnSceneListClick);
        Bind("LevelScene", OnLevelSceneClick);
        Bind("guideOpen", OnOpenGuideClick);
        Bind("Settings", OnSettingClick);
        foreach (string name in sInertButtons)
        {
            Bind(name, static () => LuaMgr.Instance.OpenTips(ReservedTip, false));
        }
        RefreshGuideDesc();
        mInterFace.Transform.Find("LogBtn")?.GameObject.SetActive(false);
        ToolControls.Attach<TestBattlePanels>(mInterFace);
    }

    public void HideTestButton()
    {
    }

    /// <summary>
    /// Overwrites the reference without closing a panel already held, so callers check mMainPanel
    /// first, as OnSceneListClick does.
    /// </summary>
    public void CreateGameMain() => mMainPanel = GameTestMain.CreateInstance(Transform);

    public void CloseGameMain()
    {
        if (mMainPanel is null)
        {
            return;
        }
        GameTestMain panel = mMainPanel;
        // The field is emptied before the panel closes, so a nested call made during Close finds
        // null and returns instead of closing twice.
        mMainPanel = null;
        panel.Close();
        GameTestMain.DestroyInstance(panel);
    }

    public void Release()
    {
        CloseGameMain();
        mBattleSettingList?.Close();
        mBattleSettingList = null;
        if (mInterFace is not null)
        {
            TemplatePoolMgr.Instance.Return(mInterFace);
            mInterFace = null;
        }
    }

    /// <summary>
    /// Keeps the caller's queue itself, not a copy, so later changes to it are visible through
    /// mDataQueue.
    /// </summary>
    public void OnStartTestGame(Queue<GameTestMainVo> queue) => mDataQueue = queue;

    public void StartBatchTest()
    {
    }

    public void OnSceneListClick()
    {
        // The scene list can't be opened or closed once a battle has started; otherwise each click
        // toggles it.
        if (BattleLogicMgr.Instance.IsStart)
        {
            return;
        }
        if (mMainPanel is not null)
        {
            CloseGameMain();
        }
        else
        {
            CreateGameMain();
        }
    }

    public void OnLevelSceneClick() => GameEventMgr.Instance.DispatchEvent((int)EEventType.DebugLevelScene);

    public void OnOpenGuideClick()
    {
        int on = PlayerPrefsMgr.Instance.GetInt(GuideKey, 0);
        // A key never stored counts as 0, so the first click writes 1, and any value other than 1
        // also becomes 1.
        PlayerPrefsMgr.Instance.SetInt(GuideKey, on == 1 ? 0 : 1);
        RefreshGuideDesc();
    }

    public void OnSettingClick()
    {
        // There are three cases: no list yet creates one, a visible list is hidden and the method
        // ends, and a hidden list is shown again. Only the first and last go on to raise the list
        // above the other tool panels.
        if (mBattleSettingList is null)
        {
            mBattleSettingList = BattleSettingList.CreateInstance(Transform);
        }
        else if (mBattleSettingList.IsActiveAndEnabled)
        {
            mBattleSettingList.Hide();
            return;
        }
        else
        {
            mBattleSettingList.Show();
        }
        if (mBattleSettingList is not null)
        {
            ToolPanelOrder.Raise(mBattleSettingList.GameObject);
        }
    }

    public void RefreshGuideDesc()
    {
        if (mInterFace?.Transform.Find("guideOpen/Text")?.GameObject.GetComponent<Text>() is Text label)
        {
            label.Content = PlayerPrefsMgr.Instance.GetInt(GuideKey, 0) == 1 ? GuideOnText : GuideOffText;
        }
    }

    private void Bind(string child, Action handler)
    {
        // A panel without this child, or a child without a Button, is skipped silently, so a
        // template may leave buttons out.
        if (mInterFace?.Transform.Find(child)?.GameObject.GetComponent<Button>() is Button button)
        {
            button.Clicked += handler;
        }
    }
}
