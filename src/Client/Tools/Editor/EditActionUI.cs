using Brigade.Client.Core.Resources;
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
    public readonly List<EditActionBaseData> _dataList = [];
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
        percent = MathF.Ceiling((controls.actionlist?.SizeDelta.Y ?? 0f) / percentOffset);
        if (controls.scrolBarTop is { } bar)
        {
            bar.Changed += OnScrolBarTopChanged;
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
        foreach (UIScrolIActiontem row in mRows)
        {
            row.ActionData?.OnTimeChanged(_parentUI);
        }
    }

    public void OnScrolBarTopChanged(float value) => ShowFrom((int)((_dataList.Count - percent) * value));

    /// <summary>Shows the rows and names from <paramref name="offset"/> on, one view high, rows first.</summary>
    public void ShowFrom(int offset)
    {
        offset = Math.Max(0, offset);
        int count = Math.Min(_dataList.Count - offset, Math.Max(1, (int)percent));
        Refill(mRows, _parentUI.Controls.actionlist, RowTemplate, offset, count, cell => new UIScrolIActiontem(cell),
            row => row.obj, (row, i) => row.RefreshData(i, _dataList[i], _parentUI));
        Refill(mNames, _parentUI.Controls.actionNamelist, NameTemplate, offset, count, cell => new UIScrolActionName(cell, this),
            name => name.mObj, (name, i) => name.RefreshData(i, _dataList[i], _parentUI));
        RefreshNameCellSelect(mSelectIndex);
    }

    public void ClickUpdatePanel()
    {
        if (mSelectActionBaseData is null)
        {
            return;
        }
        mSelectActionBaseData.SaveItemInfo(_parentUI);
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
        if (v <= 0)
        {
            return;
        }
        AddActionData(v);
        dropdown.Value = 0;
    }

    public void AddActionData(int actionType)
    {
        int levelId = _parentUI.SelectLevelId;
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
            mSelectActionBaseData = _dataList[index];
            mSelectActionBaseData.OnClickNameItem(_parentUI);
            mSelectActionBaseData.RefreshItemInfoUI(_parentUI);
        }
    }

    public void ResetAllScrollCell()
    {
        foreach (UIScrolIActiontem row in mRows)
        {
            row.RefreshData(row.index, _dataList[row.index], _parentUI);
        }
        foreach (UIScrolActionName name in mNames)
        {
            name.RefreshData(name.index, _dataList[name.index], _parentUI);
        }
    }

    // Keeps one cell per shown index: cells are made from the template once and refilled as the list scrolls.
    private static void Refill<T>(List<T> cells, RectTransform? list, int template, int offset, int count,
        Func<GameObject, T> make, Func<T, GameObject> objectOf, Action<T, int> fill)
    {
        while (cells.Count < count && NewCell(list, template) is { } cell)
        {
            cells.Add(make(cell));
        }
        while (cells.Count > Math.Max(0, count))
        {
            objectOf(cells[^1]).Destroy();
            cells.RemoveAt(cells.Count - 1);
        }
        for (int i = 0; i < cells.Count; i++)
        {
            fill(cells[i], offset + i);
        }
    }

    private static GameObject? NewCell(RectTransform? list, int template)
    {
        if (list is null)
        {
            return null;
        }
        GameObject? cell = ResMgr.Instance.GetTemplateInstance(template);
        cell?.Transform.SetParent(list.Transform, false);
        return cell;
    }
}
