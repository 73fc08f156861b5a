using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// One edit action: a table row shown as a timeline row, a name entry and a detail panel. The kinds override the
/// operations; the base versions do nothing.
/// </summary>
public class EditActionBaseData
{
    public const string ParentNode = "parent";
    public const string InputNode = "InputField";
    public const string DropdownNode = "Dropdown";
    public const int NumberedInputs = 10;

    public EditActionDataType ActionType { get; protected init; }

    /// <summary>Parent of the action's bars in its timeline cell.</summary>
    public RectTransform? _mScrollItemParent;

    /// <summary>Time covered by the bars from the action's start, in ms.</summary>
    public int allTime;

    public virtual void RefreshScrollItem(GameObject obj, BattleActionUI parentUI)
    {
    }

    public virtual void RefreshItemName(Text obj)
    {
    }

    public virtual void RefreshItemInfoUI(BattleActionUI parentUI)
    {
    }

    public virtual void SaveItemInfo(BattleActionUI parentUI)
    {
    }

    public virtual void RemoveItemData()
    {
    }

    public virtual void RefreshScrollItemPos(BattleActionUI parentUI)
    {
    }

    public virtual void OnClickNameItem(BattleActionUI parentUI)
    {
    }

    public void OnTimeChanged(BattleActionUI parentUI) => RefreshScrollItemPos(parentUI);

    /// <summary>
    /// Draws into the cell's kind node: hides the bar parent without a row, otherwise clears the numbered copies of
    /// <paramref name="template"/>, paints the drawing and places it.
    /// </summary>
    protected void DrawCell(GameObject obj, BattleActionUI parentUI, string kind, bool hasRow, string? template, Func<ActionDrawing> draw)
    {
        if (BarParent(obj, kind) is not { } parent)
        {
            return;
        }
        parent.GameObject.SetActive(hasRow);
        if (!hasRow)
        {
            return;
        }
        _mScrollItemParent = RectTransform.Of(parent.GameObject);
        if (template is not null)
        {
            BarPainter.Clear(parent, template);
        }
        ActionDrawing drawing = draw();
        allTime = drawing.AllTime;
        BarPainter.Paint(parent, drawing, parentUI);
        RefreshScrollItemPos(parentUI);
    }

    /// <summary>Shows the drawn bars on the ruler from <paramref name="start"/> ms.</summary>
    protected void PlaceFrom(BattleActionUI parentUI, int start) =>
        parentUI.RefreshTimeActiontate(start, start + allTime, _mScrollItemParent, System.Numerics.Vector2.Zero);

    /// <summary>Shows only the child of "parent" named <paramref name="name"/> and returns it (the last of that name).</summary>
    public static GameObject? ShowChildNode(GameObject obj, string name)
    {
        GameObject? shown = null;
        if (obj.Transform.Find(ParentNode) is not { } parent)
        {
            return null;
        }
        foreach (Transform child in parent.Children)
        {
            bool match = child.GameObject.Name == name;
            child.GameObject.SetActive(match);
            if (match)
            {
                shown = child.GameObject;
            }
        }
        return shown;
    }

    /// <summary>The kind node of the panel's detail panel, shown alone; null without a detail panel.</summary>
    public static GameObject? DetailNode(BattleActionUI parentUI, string kind) =>
        parentUI.Controls.itemActionPanel is { } panel ? ShowChildNode(panel.GameObject, kind) : null;

    /// <summary>The kind node's bar parent in a timeline cell, shown; null when the cell lacks it.</summary>
    public static Transform? BarParent(GameObject obj, string kind) => ShowChildNode(obj, kind)?.Transform.Find("scrolItemParent");

    public static void ResetAllInput(GameObject obj)
    {
        foreach (InputField field in obj.GetComponentsInChildren<InputField>(true))
        {
            field.Text = string.Empty;
        }
    }

    public static void RefreshInputField(GameObject obj, string name, string text)
    {
        if (Input(obj, name) is { } field)
        {
            field.Text = text;
        }
    }

    public static string GetInputField(GameObject obj, string name) => Input(obj, name)?.Text ?? string.Empty;

    public static bool HasNode(GameObject obj, string name) => obj.Transform.Find(name) is not null;

    public static void SetDropdown(GameObject obj, string name, int value)
    {
        if (obj.Transform.Find(name + "/" + DropdownNode)?.GameObject.GetComponent<Dropdown>() is { } dropdown)
        {
            dropdown.Value = value;
        }
    }

    public static int GetDropdown(GameObject obj, string name) =>
        obj.Transform.Find(name + "/" + DropdownNode)?.GameObject.GetComponent<Dropdown>()?.Value ?? 0;

    /// <summary>A bar's label: the word, the time in seconds in its shortest text, then "秒".</summary>
    public static string SecondsLabel(string word, int ms) => word + Seconds(ms) + "秒";

    public static string Seconds(int ms) => (ms / 1000f).ToString(CultureInfo.InvariantCulture);

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static InputField? Input(GameObject obj, string name) =>
        obj.Transform.Find(name + "/" + InputNode)?.GameObject.GetComponent<InputField>();
}
