/*
 * Holds the two row types of the editor's action list, each binding a reusable cell to an action
 * through RefreshData. The action does the drawing itself, into the name text or the timeline
 * cell. A click on a name goes from the button to ClickNameItem, which has the list update its
 * selection and then lets the action react and fill the info panel.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>One name entry of the action list: a button whose text names the action; a click selects it.</summary>
public sealed class UIScrolActionName
{
    public UIScrolActionName(GameObject cell, EditActionUI list)
    {
        mObj = cell;
        mList = list;
        mButton = cell.Transform.Find("nameBtn")?.GameObject.GetComponent<Button>();
        mText = cell.Transform.Find("nameBtn/Text")?.GameObject.GetComponent<Text>();
        if (mButton is not null)
        {
            // Subscribed once per cell; the handler reads the fields at click time, so a rebound
            // cell acts on its latest action.
            mButton.Clicked += ClickNameItem;
        }
    }

    private readonly EditActionUI mList;
    public int index;
    public readonly GameObject mObj;
    public readonly Button? mButton;
    public readonly Text? mText;
    public EditActionBaseData? ActionData;
    public BattleActionUI? _parentUI;

    /// <summary>
    /// Has to run before a click can reach an action: until then ActionData and _parentUI are null
    /// and a click only updates the list's selection.
    /// </summary>
    public void RefreshData(int i, EditActionBaseData data, BattleActionUI parentUI)
    {
        index = i;
        ActionData = data;
        _parentUI = parentUI;
        if (mText is not null)
        {
            data.RefreshItemName(mText);
        }
    }

    public void ClickNameItem()
    {
        mList.RefreshNameCellSelect(index);
        if (ActionData is not null && _parentUI is not null)
        {
            ActionData.OnClickNameItem(_parentUI);
            ActionData.RefreshItemInfoUI(_parentUI);
        }
    }

    public void SetSelect(bool selected)
    {
        if (mButton?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = selected ? new Color(0, 1, 1) : Color.White;
        }
    }
}

/// <summary>One timeline row of the action list; the action draws its bars into the row's cell.</summary>
public sealed class UIScrolIActiontem(GameObject cell)
{
    public int index;
    public readonly GameObject obj = cell;
    public EditActionBaseData? ActionData;

    public void RefreshData(int i, EditActionBaseData data, BattleActionUI parentUI)
    {
        ActionData = data;
        index = i;
        data.RefreshScrollItem(obj, parentUI);
    }
}
