/*
 * Builds the launcher's lists from the level and hero tables and keeps at most one chosen level
 * and one chosen hero, each shown as a chip. Awake binds the controls, then Start restores the
 * last choice, fills the lists and listens for match events. Turning an entry on or off and
 * removing a chip meet in RemoveSelectedItem and SetTargetSelecte, which keep entries, chips,
 * status line and test tool in step. StartGame passes the choice on and raises an event. Close
 * saves a changed choice and undoes what Start set up.
 */
using System.Globalization;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Language;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Tools;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Prefs;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Tools;

/// <summary>
/// The testers' launcher: pick one level and one hero, filter levels by fight mode, ask for AI players, then hand
/// the choice to the test tool and raise the start event the scripts answer. The last choice is remembered.
/// </summary>
public sealed class GameTestMain : Behaviour
{
    public const string HistoryKey = "HISTORY_SELETCT_KEY";
    public const string MatchText = "匹配";
    public const string CancelMatchText = "取消匹配";
    private const float EntryStep = 34f;
    private const float ChipStep = 34f;

    /// <summary>
    /// Levels left out under "All"; a single fight mode does not look at this list.
    /// </summary>
    private static readonly int[] sHideLevels =
        [1111, 112, 115, 116, 117, 118, 119, 1151, 1152, 1154, 1156, 1163, 1173, 1, 14, 16, 1135, 1140, 1142, 1147, 1148, 1149];
    /// <summary>
    /// Despite the name, these are the levels shown when one fight mode is picked: 7001, 1001 to
    /// 1016, 1101 to 1117 and 1201 to 1220.
    /// </summary>
    private static readonly int[] sTestHideLevels =
        [7001, .. Enumerable.Range(1001, 16), .. Enumerable.Range(1101, 17), .. Enumerable.Range(1201, 20)];
    // 1000 is the sample kitchen's hero; the others are the test heroes of the full hero table.
    private static readonly int[] sTestHeros = [1000, 1010, 1110, 1020, 1050, 1240, 1260];
    /// <summary>
    /// Static, so reopening the launcher does not log the same hero again.
    /// </summary>
    private static readonly HashSet<int> sHeroesLoggedWithoutSkin = [];

    public Dropdown? mFightModeDropdown;
    public Transform? mSceneListRoot;
    public Transform? mAIListRoot;
    public Transform? mSceneSelectRoot;
    public Transform? mAISelectRoot;
    public Text? mGameTipsTxt;
    public Text? mMatchBtnTxt;
    public readonly List<StageItem> mSceneItemList = [];
    public readonly List<StageItem> mHeroItemList = [];
    public SelectItem? mSceneSelectedItem;
    public SelectItem? mHeroSelectedItem;
    /// <summary>
    /// Set by a change of selection; Close writes the history only when it is true.
    /// </summary>
    public bool mSelectedChanged;
    public bool mAddAi;
    public readonly IReadOnlyList<int> mHideLevels = sHideLevels;
    public readonly IReadOnlyList<int> mTestHideLevels = sTestHideLevels;
    public readonly IReadOnlyList<int> mTestHeros = sTestHeros;

    /// <summary>Instantiates the launcher template under <paramref name="parent"/>; null when it cannot.</summary>
    public static GameTestMain? CreateInstance(Transform? parent)
    {
        GameObject? obj = ResMgr.Instance.GetTemplateInstance(ToolControls.Launcher);
        if (obj is null)
        {
            return null;
        }
        obj.Transform.SetParent(parent, false);
        return ToolControls.Attach<GameTestMain>(obj);
    }

    /// <summary>
    /// Gives back the template taken in CreateInstance and destroys the object. Saving the choice
    /// and removing the event listeners happen in Close, not here.
    /// </summary>
    public static void DestroyInstance(GameTestMain testMain)
    {
        ResMgr.Instance.ReleaseResource(ToolControls.Launcher);
        testMain.GameObject.Destroy();
    }

    protected override void Awake()
    {
        mFightModeDropdown = ToolControls.Control<Dropdown>(this, "FightMode");
        mSceneListRoot = ToolControls.Child(this, "SceneListRoot").Transform;
        mAIListRoot = ToolControls.Child(this, "AIListRoot").Transform;
        mSceneSelectRoot = ToolControls.Child(this, "SceneSelectRoot").Transform;
        mAISelectRoot = ToolControls.Child(this, "AISelectRoot").Transform;
        mGameTipsTxt = ToolControls.Control<Text>(this, "GameTips");
        mMatchBtnTxt = ToolControls.Control<Text>(this, "MatchBtn/Text");
        ToolControls.Control<Button>(this, "StartBtn").Clicked += StartGame;
        ToolControls.Control<Button>(this, "MatchBtn").Clicked += StartMatch;
        ToolControls.Control<Button>(this, "EditBtn").Clicked += StartEdit;
        Toggle ai = ToolControls.Control<Toggle>(this, "AddAi");
        ai.IsOn = mAddAi;
        ai.Changed += AddAI;
    }

    protected override void Start()
    {
        mSceneItemList.Clear();
        mHeroItemList.Clear();
        // Comes before the lists are filled, because each entry compares its id with the restored
        // chip to decide whether it starts switched on.
        RestoreChoice();
        mFightModeDropdown!.ClearOptions();
        mFightModeDropdown.AddOptions(FightModeOptions());
        mFightModeDropdown.Changed += OnFightModeDropdownChanged;
        // The options start on "All" (index 0), so the list is filled here rather than by a change.
        OnFightModeDropdownChanged(mFightModeDropdown.Value);
        FillHeroList();
        // Building the panel is no choice by the tester, so the flag starts clear and an untouched
        // launcher leaves the stored history alone.
        mSelectedChanged = false;
        SetTargetSelecte();
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemStartMatch, OnStartMatch);
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemCancelMatch, OnCancelMatch);
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemMatchSuccess, OnMatchSuccess);
    }

    /// <summary>
    /// "All" for 0, then the names of the fight modes up to 2, so an option's index is its mode. The launcher opens on
    /// "All": the sample levels are score races outside the order-race test list.
    /// </summary>
    public static IEnumerable<string> FightModeOptions() =>
        Enum.GetValues<FightMode>().Order().Where(m => (int)m <= 2)
            .Select(m => m == FightMode.Invalid ? "All" : m.ToString());

    public void StartGame() => StartGame(GameTestType.local);

    public void StartMatch() => StartGame(GameTestType.match);

    public void StartEdit() => StartGame(GameTestType.edit);

    /// <summary>
    /// Needs both a level and a hero; otherwise it shows a red tip naming the missing one, the
    /// level first, and raises no event. An edit request closes the launcher even then.
    /// </summary>
    public void StartGame(GameTestType testType)
    {
        if (mSceneSelectedItem is null || mHeroSelectedItem is null)
        {
            SetTips(mSceneSelectedItem is null ? "请选择关卡" : "请选择英雄", ToolControls.Red);
            if (testType == GameTestType.edit)
            {
                GameTestManager.Instance?.CloseGameMain();
            }
            return;
        }
        // The choice is stored before any event goes out, so that listeners running during the
        // dispatch already find it in the tool.
        if (GameTestManager.Instance is GameTestManager tool)
        {
            tool.SelectLevelId = mSceneSelectedItem.ID;
            tool.SelectHeroId = mHeroSelectedItem.ID;
            tool.AddAi = mAddAi;
            tool.IsNetwork = testType == GameTestType.match;
        }
        switch (testType)
        {
            case GameTestType.local:
                GameEventMgr.Instance.DispatchEvent((int)EEventType.DebugStartGame);
                GameTestManager.Instance?.CloseGameMain();
                break;
            // The launcher stays open here, unlike the other two cases, so the button can show the
            // match state; OnMatchSuccess closes it.
            case GameTestType.match:
                GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemClickMatch);
                break;
            case GameTestType.edit:
                GameEventMgr.Instance.DispatchEvent((int)EEventType.DebugEditSceneGame);
                GameTestManager.Instance?.CloseGameMain();
                break;
        }
    }

    public void AddAI(bool isOn) => mAddAi = isOn;

    public void Close()
    {
        // Must come before the chips are destroyed, since HistoryValue reads the ids from them.
        if (mSelectedChanged)
        {
            Preferences.Current.SetString(HistoryKey, HistoryValue());
        }
        ClearEntries(mSceneItemList);
        ClearEntries(mHeroItemList);
        DestroyChip(ref mSceneSelectedItem);
        DestroyChip(ref mHeroSelectedItem);
        GameEventMgr.Instance.RemoveListener((int)EEventType.SystemStartMatch, OnStartMatch);
        GameEventMgr.Instance.RemoveListener((int)EEventType.SystemCancelMatch, OnCancelMatch);
        GameEventMgr.Instance.RemoveListener((int)EEventType.SystemMatchSuccess, OnMatchSuccess);
        // The button's text doubles as the record of a running match request. If it still offers
        // to cancel, the same event as a click on the button is raised; this panel's listeners are
        // already gone and do not see the answer.
        if (mMatchBtnTxt?.Content == CancelMatchText)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemClickMatch);
        }
    }

    /// <summary>The remembered form of the choice: level part, "#", hero part; a part is "" or the id and ";".</summary>
    public string HistoryValue() => Part(mSceneSelectedItem) + "#" + Part(mHeroSelectedItem);

    /// <summary>
    /// Serves both the chip's own callback and OnItemSelected. The id only finds the list entry to
    /// switch off, which may be absent when the filter hides that level; the chip is picked by
    /// kind, as there is one per kind.
    /// </summary>
    public void RemoveSelectedItem(int id, int itemType)
    {
        List<StageItem> entries = itemType == StageItem.LevelKind ? mSceneItemList : mHeroItemList;
        entries.FirstOrDefault(e => e.ID == id)?.TurnOff();
        if (itemType == StageItem.LevelKind)
        {
            DestroyChip(ref mSceneSelectedItem);
        }
        else
        {
            DestroyChip(ref mHeroSelectedItem);
        }
        mSelectedChanged = true;
        SetTargetSelecte();
    }

    public void OnFightModeDropdownChanged(int value)
    {
        // Option 0 stands for all modes, any other index is the mode itself. The size of this set
        // then decides which level list applies below.
        HashSet<FightMode> modes = value == 0 ? [.. Enum.GetValues<FightMode>()] : [(FightMode)value];
        ClearEntries(mSceneItemList);
        foreach (BattleLevelProp row in Table.Instance.m_BattleLevelProp.Rows)
        {
            // Level 1111 is in both lists, so it is missing under "All" but appears under its own
            // mode. Level 1001 appears in both cases, and a level in neither list, such as 1130,
            // only under "All".
            bool listed = modes.Contains(row.battle_mode) &&
                          (modes.Count == 1 ? sTestHideLevels.Contains(row.id_key) : !sHideLevels.Contains(row.id_key));
            if (listed)
            {
                string name = LanMgr.Instance.GetText(row.stage_name, true) ?? "";
                // Passing the current chip keeps the chosen level marked when the list is rebuilt.
                // A chosen level that the filter drops keeps its chip and stays chosen.
                AddEntry(mSceneItemList, mSceneListRoot!, row.id_key, StageItem.LevelKind,
                    string.Format(CultureInfo.InvariantCulture, "{0}: {1}", row.id_key, name), mSceneSelectedItem);
            }
        }
    }

    /// <summary>The status line and the tool's chosen level follow whether both a level and a hero are chosen.</summary>
    public void SetTargetSelecte()
    {
        bool full = HasFullChoice();
        if (full)
        {
            SetTips("", ToolControls.Blue);
        }
        else
        {
            SetTips("请选择关卡和英雄", Color.Black);
        }
        if (GameTestManager.Instance is GameTestManager tool)
        {
            // 0 marks an incomplete choice, so a level without a hero is not left in the tool.
            tool.SelectLevelId = full ? mSceneSelectedItem!.ID : 0;
        }
    }

    private void FillHeroList()
    {
        ClearEntries(mHeroItemList);
        foreach (ResHero hero in Table.Instance.m_ResHero.Rows)
        {
            // The list only filters; the heroes appear in table order.
            if (sTestHeros.Contains(hero.Id_key))
            {
                AddEntry(mHeroItemList, mAIListRoot!, hero.Id_key, StageItem.HeroKind, HeroText(hero), mHeroSelectedItem);
            }
        }
    }

    /// <summary>"id:name"; a hero without its default skin row shows its id alone, logged once per hero.</summary>
    private static string HeroText(ResHero hero)
    {
        if (Table.Instance.GetResHeroSkin(hero.DefaultDisplayId) is ResHeroSkin skin)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", hero.Id_key, LanMgr.Instance.GetText(skin.name, false));
        }
        // Add returns false for an id already in the set, which limits the warning to the first
        // time.
        if (sHeroesLoggedWithoutSkin.Add(hero.Id_key))
        {
            SLogger.WarningFormat("test hero {0} has no skin row {1}", hero.Id_key, hero.DefaultDisplayId);
        }
        return hero.Id_key.ToString(CultureInfo.InvariantCulture);
    }

    private void AddEntry(List<StageItem> entries, Transform root, int id, int kind, string text, SelectItem? chosen)
    {
        // Without a template instance the row is skipped and the rest of the list still fills.
        if (ResMgr.Instance.GetTemplateInstance(ToolControls.ListEntry) is not GameObject obj)
        {
            return;
        }
        StageItem entry = ToolControls.Attach<StageItem>(obj);
        obj.Transform.SetParent(root, false);
        // With nothing chosen the comparison is false, so the entry starts switched off.
        entry.Init(id, kind, text, chosen?.ID == id, OnItemSelected);
        entries.Add(entry);
        ToolControls.Column(root, EntryStep);
    }

    private void OnItemSelected(StageItem entry, bool isOn, int kind)
    {
        // A reference to the field itself, not a copy: when RemoveSelectedItem clears the field,
        // chosen reads null as well, and assigning to it stores the new chip.
        ref SelectItem? chosen = ref kind == StageItem.LevelKind ? ref mSceneSelectedItem : ref mHeroSelectedItem;
        if (isOn)
        {
            if (chosen is not null)
            {
                // Removes the old choice before the new chip exists, so a kind never has two. With
                // 1001 chosen, turning on 1005 switches entry 1001 off, destroys its chip and then
                // creates the one for 1005.
                RemoveSelectedItem(chosen.ID, kind);
            }
            chosen = CreateChip(entry.ID, kind);
        }
        else if (chosen is not null)
        {
            RemoveSelectedItem(chosen.ID, kind);
        }
        else
        {
            return;
        }
        // Needed again although RemoveSelectedItem also calls it, because that call ran before the
        // new chip was stored and saw an incomplete choice.
        SetTargetSelecte();
        mSelectedChanged = true;
    }

    /// <summary>
    /// Reads back what HistoryValue wrote: "1001;#1010;" splits into "1001;" and "1010;" and gives
    /// level 1001 and hero 1010. With nothing stored, the level part is empty and the hero part
    /// null, so no chip is made.
    /// </summary>
    private void RestoreChoice()
    {
        string[] parts = Preferences.Current.GetString(HistoryKey, "").Split('#');
        // Only the first two parts count: the launcher never writes more.
        mSceneSelectedItem = RestoreChip(parts.ElementAtOrDefault(0), StageItem.LevelKind);
        mHeroSelectedItem = RestoreChip(parts.ElementAtOrDefault(1), StageItem.HeroKind);
    }

    private SelectItem? RestoreChip(string? part, int kind)
    {
        // Takes the last non-empty piece, so "1001;1005;" would restore 1005. A null part or text
        // that is no number ends as null, meaning no choice.
        string? last = part?.Split(';').LastOrDefault(p => p.Length > 0);
        return int.TryParse(last, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? CreateChip(id, kind) : null;
    }

    /// <summary>
    /// Returns null when the template cannot be instantiated, and callers then treat that kind as
    /// not chosen. The chip gets RemoveSelectedItem as its callback, so removing it takes the same
    /// path as switching off its entry.
    /// </summary>
    private SelectItem? CreateChip(int id, int kind)
    {
        if (ResMgr.Instance.GetTemplateInstance(ToolControls.Chip) is not GameObject obj)
        {
            return null;
        }
        SelectItem chip = ToolControls.Attach<SelectItem>(obj);
        Transform root = kind == StageItem.LevelKind ? mSceneSelectRoot! : mAISelectRoot!;
        obj.Transform.SetParent(root, false);
        chip.Init(id, kind, RemoveSelectedItem);
        ToolControls.Column(root, ChipStep);
        return chip;
    }

    /// <summary>
    /// Takes the field by reference so that it ends up null, which the rest of the class reads as
    /// not chosen. The one release matches the one template instance taken in CreateChip.
    /// </summary>
    private static void DestroyChip(ref SelectItem? chip)
    {
        if (chip is null)
        {
            return;
        }
        chip.Close();
        ResMgr.Instance.ReleaseResource(ToolControls.Chip);
        chip.GameObject.Destroy();
        chip = null;
    }

    /// <summary>
    /// Releases the entry template once per entry, matching AddEntry. The list is emptied after the
    /// loop, as it cannot be changed while being enumerated.
    /// </summary>
    private static void ClearEntries(List<StageItem> entries)
    {
        foreach (StageItem entry in entries)
        {
            entry.Close();
            ResMgr.Instance.ReleaseResource(ToolControls.ListEntry);
            entry.GameObject.Destroy();
        }
        entries.Clear();
    }

    private bool HasFullChoice() => mSceneSelectedItem is not null && mHeroSelectedItem is not null;

    private void SetTips(string text, Color color)
    {
        mGameTipsTxt!.Content = text;
        mGameTipsTxt.Color = color;
    }

    private void OnStartMatch() => mMatchBtnTxt!.Content = CancelMatchText;

    private void OnCancelMatch() => mMatchBtnTxt!.Content = MatchText;

    private void OnMatchSuccess()
    {
        // Reset before closing, because a Close that still found the cancel text would raise the
        // match click again for a match already made.
        mMatchBtnTxt!.Content = MatchText;
        GameTestManager.Instance?.CloseGameMain();
    }

    private static string Part(SelectItem? chip) =>
        chip is null ? "" : chip.ID.ToString(CultureInfo.InvariantCulture) + ";";
}
