/*
 * Runs the action lists of the timeline panel: a column of names and a column of timeline rows
 * over one shared _dataList. The constructor gathers the items of all five action kinds, attaches
 * a recycling list to each column and shows them from the top. The lists call back to bind or
 * release cells, so mRows and mNames hold just the cells on show, and scrolling refills both from
 * the same offset to keep them aligned. Edits go through the selected item; adding or removing one
 * ends in ResetAllUI on the parent, since the set of items has changed.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// The timeline panel's action lists: one name entry and one timeline row per edit action of the level, scrolled
/// together, with the add dropdown and the refresh, remove and save-all buttons.
/// </summary>
public sealed class EditActionUI
{
    public const int RowTemplate = 10001010;
    public const int NameTemplate = 10001011;

    private readonly BattleActionUI _parentUI;
    private readonly List<UIScrolIActiontem> mRows = [];
    private readonly List<UIScrolActionName> mNames = [];
    /// <summary>
    /// Keyed by object identity, so each cell finds its own wrapper again when it is reused.
    /// </summary>
    private readonly Dictionary<GameObject, UIScrolIActiontem> mRowOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, UIScrolActionName> mNameOf = new(ReferenceEqualityComparer.Instance);
    private readonly RecyclingScrollList? mRowList;
    private readonly RecyclingScrollList? mNameList;
    /// <summary>
    /// Filled once by the constructor; a cell's index is a position in this list, so its order must
    /// match what the lists were given.
    /// </summary>
    public readonly List<EditActionBaseData> _dataList = [];
    /// <summary>
    /// The height of one cell, used both for the count of visible rows and as the lists'
    /// CellExtent; the two must agree.
    /// </summary>
    public readonly float percentOffset = 50f;
    public readonly float percent;
    public int mSelectIndex = -1;
    public EditActionBaseData? mSelectActionBaseData;

    public EditActionUI(BattleActionUI parentUi)
    {
        _parentUI = parentUi;
        int levelId = parentUi.SelectLevelId;
        _dataList.AddRange(EditActionAirDrop.GetConfigData(levelId));
        _dataList.AddRange(EditActionCat.GetConfigData(levelId));
        _dataList.AddRange(EditActionMoveObj.GetConfigData(levelId));
        _dataList.AddRange(EditActionFoodCreate.GetConfigData(levelId));
        _dataList.AddRange(EditActionObstacle.GetConfigData(levelId));
        BattleActionUIControls controls = parentUi.Controls;
        // The number of rows that fit, with a partly visible one counted whole: a height of 430
        // gives 8.6, so 9. Without the list node it is 0.
        percent = MathF.Ceiling((controls.actionlist?.SizeDelta.Y ?? 0f) / percentOffset);
        mRowList = List(controls.actionlist, RowTemplate, ScrollCellIndex, ScrollCellReturnAction);
        mNameList = List(controls.actionNamelist, NameTemplate, ScrollNameCellIndex, ScrollNameCellReturnAction);
        if (controls.scrolBarTop is { } bar)
        {
            bar.Changed += OnScrolBarTopChanged;
            // The handle covers the visible share of the list: 9 visible rows out of 36 give 1 /
            // (36 / 9) = 0.25.
            bar.Size = 1f / (_dataList.Count / percent);
            bar.Value = 0f;
        }
        if (controls.addActionDrop is { } drop)
        {
            drop.Changed += _ => OnAddDropDownChange(drop);
        }
        ShowFrom(0);
    }

    public IReadOnlyList<UIScrolIActiontem> Rows => mRows;

    public IReadOnlyList<UIScrolActionName> Names => mNames;

    public void OnTimeChanged()
    {
        // Only rows on show are told of the new time.
        foreach (UIScrolIActiontem row in mRows)
        {
            row.ActionData?.OnTimeChanged(_parentUI);
        }
    }

    /// <summary>
    /// Scales the bar's 0 to 1 over the rows that do not fit and drops the fraction: 36 items with
    /// 9 visible at value 0.5 give 13.5, so the lists start at item 13.
    /// </summary>
    public void OnScrolBarTopChanged(float value) => ShowFrom((int)((_dataList.Count - percent) * value));

    /// <summary>Refills the rows and the names from <paramref name="offset"/> (at least 0) on, rows first.</summary>
    public void ShowFrom(int offset)
    {
        mRowList?.RefillCells(offset);
        mNameList?.RefillCells(offset);
        // Refilled cells may now stand for other items, so the highlight is set again from the
        // stored index.
        RefreshNameCellSelect(mSelectIndex);
    }

    public void ClickUpdatePanel()
    {
        if (mSelectActionBaseData is null)
        {
            return;
        }
        mSelectActionBaseData.SaveItemInfo(_parentUI);
        // Rebinds the cells on show so that they reflect the saved values.
        ResetAllScrollCell();
    }

    public void ClickRemovePanel()
    {
        if (mSelectActionBaseData is null)
        {
            return;
        }
        mSelectActionBaseData.RemoveItemData();
        _parentUI.ResetAllUI();
    }

    /// <summary>Writes the five tables in order; a failed write ends the save with its error tip and no success tip.</summary>
    public void SaveActionData()
    {
        try
        {
            // The order matters when a write fails: tables saved before it stay written, and those
            // after it are not attempted.
            EditActionAirDrop.SaveConfigData();
            EditActionCat.SaveConfigData();
            EditActionMoveObj.SaveConfigData();
            EditActionFoodCreate.SaveConfigData();
            EditActionObstacle.SaveConfigData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        BattleActionUI.ShowTips("导出全部数据成功！！！！", false);
    }

    public void OnAddDropDownChange(Dropdown dropdown)
    {
        int v = dropdown.Value;
        // Index 0 is the neutral entry. The test also ends a nested call, should the reset to 0
        // below raise Changed again.
        if (v <= 0)
        {
            return;
        }
        AddActionData(v);
        // Back to neutral, so that the same kind can be picked twice in a row.
        dropdown.Value = 0;
    }

    public void AddActionData(int actionType)
    {
        int levelId = _parentUI.SelectLevelId;
        // A kind without a case adds no row, though the UI is still reset. Food rows are added
        // elsewhere: EditActionFoodCreate.GetConfigData copies one for an outlet that lacks it.
        switch ((EditActionDataType)actionType)
        {
            case EditActionDataType.airDrop:
                EditActionAirDrop.AddNewConfig(levelId);
                break;
            case EditActionDataType.moveObj:
                EditActionMoveObj.AddNewConfig(levelId);
                break;
            case EditActionDataType.obstacle:
                EditActionObstacle.AddNewConfig(levelId);
                break;
        }
        _parentUI.ResetAllUI();
    }

    public void RefreshNameCellSelect(int index)
    {
        mSelectIndex = index;
        foreach (UIScrolActionName name in mNames)
        {
            name.SetSelect(name.index == index);
            if (name.index == index)
            {
                // Set only when the selected name is on show; with it scrolled away, or with index
                // -1, the former selection stays.
                mSelectActionBaseData = name.ActionData;
            }
        }
    }

    /// <summary>Selects the action at a list index and opens it, as a click on its name does.</summary>
    public void SelectAction(int index)
    {
        RefreshNameCellSelect(index);
        if (index >= 0 && index < _dataList.Count)
        {
            // Taken straight from the data list, because the name cell of this index may be
            // scrolled out of view and then RefreshNameCellSelect would not have set it.
            mSelectActionBaseData = _dataList[index];
            mSelectActionBaseData.OnClickNameItem(_parentUI);
            mSelectActionBaseData.RefreshItemInfoUI(_parentUI);
        }
    }

    public void ResetAllScrollCell()
    {
        foreach (UIScrolIActiontem row in mRows)
        {
            // Keeps each cell at its index and only binds it again, so the scroll position does
            // not move.
            row.RefreshData(row.index, _dataList[row.index], _parentUI);
        }
        foreach (UIScrolActionName name in mNames)
        {
            name.RefreshData(name.index, _dataList[name.index], _parentUI);
        }
    }

    public void ScrollCellIndex(int index, GameObject cell) =>
        Show(mRowOf, mRows, cell, c => new UIScrolIActiontem(c)).RefreshData(index, _dataList[index], _parentUI);

    public void ScrollCellReturnAction(GameObject cell) => Forget(mRowOf, mRows, cell);

    public void ScrollNameCellIndex(int index, GameObject cell) =>
        Show(mNameOf, mNames, cell, c => new UIScrolActionName(c, this)).RefreshData(index, _dataList[index], _parentUI);

    public void ScrollNameCellReturnAction(GameObject cell) => Forget(mNameOf, mNames, cell);

    // A pooled cell keeps its wrapper across reuses; the shown list holds the wrappers in list order.
    private static T Show<T>(Dictionary<GameObject, T> wrappers, List<T> shown, GameObject cell, Func<GameObject, T> make) where T : class
    {
        if (!wrappers.TryGetValue(cell, out T? wrapper))
        {
            wrapper = make(cell);
            wrappers.Add(cell, wrapper);
        }
        // Appended on each showing, so the shown list follows the order in which the recycling
        // list binds its cells.
        shown.Add(wrapper);
        return wrapper;
    }

    private static void Forget<T>(Dictionary<GameObject, T> wrappers, List<T> shown, GameObject cell) where T : class
    {
        if (wrappers.TryGetValue(cell, out T? wrapper))
        {
            // Only the shown list lets go of the wrapper; the dictionary keeps it for the cell's
            // next use.
            shown.Remove(wrapper);
        }
    }

    // A list over the action data on the panel's list node; none when the panel lacks the node.
    private RecyclingScrollList? List(RectTransform? node, int template, Action<int, GameObject> shown, Action<GameObject> returned)
    {
        if (node is null)
        {
            return null;
        }
        RecyclingScrollList list = ToolControls.Attach<RecyclingScrollList>(node.GameObject);
        list.Source = new ScrollTemplateSource(template, shown, returned);
        // The count is taken once, so _dataList must be filled before this runs, as the
        // constructor does.
        list.TotalCount = _dataList.Count;
        list.CellExtent = percentOffset;
        return list;
    }
}
