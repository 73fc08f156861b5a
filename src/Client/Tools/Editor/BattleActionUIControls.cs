/*
 * Collects the widgets of the battle timeline panel in one object and wires them to the panel's
 * handlers. Bind searches the panel's object tree once per field, with the field's own name as the
 * child name, and leaves null what it doesn't find. BindHandlers then subscribes the panel's
 * methods to the controls that are present, so it must be called on an object that Bind has
 * filled. Code that reads the fields directly has to allow for null, as
 * EditActionBaseData.DetailNode does with itemActionPanel.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>The timeline panel's controls, found by child name in its template; a control it lacks stays null.</summary>
public sealed class BattleActionUIControls
{
    /// <summary>
    /// These names double as lookup keys, because Bind passes nameof of the field to the search.
    /// Renaming a field changes the child name that is looked for, so the template's child must be
    /// renamed with it or the field stays null.
    /// </summary>
    public Text? guanka, timetitle, timenum;
    public RectTransform? timedesc, showstart, showend, showstation, move_item, actionlist, actionNamelist, itemActionPanel;
    public Scrollbar? scrolBar, scrolBarTop;
    public InputField? inputTxt, speedup, inputSelect;
    public Button? clickToBtn, clickRange, clickTime, startBtn, pauseBtn, restartBtn, refreshBtn, removeBtn, saveBtn, changeBtn, backBtn;
    public Dropdown? addActionDrop;

    public static BattleActionUIControls Bind(Component panel)
    {
        Transform root = panel.Transform;
        return new BattleActionUIControls
        {
            guanka = Find<Text>(root, nameof(guanka)),
            timetitle = Find<Text>(root, nameof(timetitle)),
            timenum = Find<Text>(root, nameof(timenum)),
            timedesc = Find<RectTransform>(root, nameof(timedesc)),
            showstart = Find<RectTransform>(root, nameof(showstart)),
            showend = Find<RectTransform>(root, nameof(showend)),
            showstation = Find<RectTransform>(root, nameof(showstation)),
            move_item = Find<RectTransform>(root, nameof(move_item)),
            actionlist = Find<RectTransform>(root, nameof(actionlist)),
            actionNamelist = Find<RectTransform>(root, nameof(actionNamelist)),
            itemActionPanel = Find<RectTransform>(root, nameof(itemActionPanel)),
            scrolBar = Find<Scrollbar>(root, nameof(scrolBar)),
            scrolBarTop = Find<Scrollbar>(root, nameof(scrolBarTop)),
            inputTxt = Find<InputField>(root, nameof(inputTxt)),
            speedup = Find<InputField>(root, nameof(speedup)),
            inputSelect = Find<InputField>(root, nameof(inputSelect)),
            clickToBtn = Find<Button>(root, nameof(clickToBtn)),
            clickRange = Find<Button>(root, nameof(clickRange)),
            clickTime = Find<Button>(root, nameof(clickTime)),
            startBtn = Find<Button>(root, nameof(startBtn)),
            pauseBtn = Find<Button>(root, nameof(pauseBtn)),
            restartBtn = Find<Button>(root, nameof(restartBtn)),
            refreshBtn = Find<Button>(root, nameof(refreshBtn)),
            removeBtn = Find<Button>(root, nameof(removeBtn)),
            saveBtn = Find<Button>(root, nameof(saveBtn)),
            changeBtn = Find<Button>(root, nameof(changeBtn)),
            backBtn = Find<Button>(root, nameof(backBtn)),
            addActionDrop = Find<Dropdown>(root, nameof(addActionDrop)),
        };
    }

    /// <summary>Binds the ruler controls and the buttons to the panel's handlers.</summary>
    public void BindHandlers(BattleActionUI ui)
    {
        // Handlers are added and not removed here, so a second call on the same object would make
        // each event run its handler twice.
        if (scrolBar is not null)
        {
            scrolBar.Changed += ui.OnScrolBarChanged;
        }
        // The text is read inside the lambda, at the moment of the click, so the handler gets what
        // the user has typed by then. Without the input field it gets an empty string.
        On(clickToBtn, () => ui.ClickToGameTime(inputTxt?.Text ?? string.Empty));
        On(clickRange, ui.ClickToSliderRange);
        On(clickTime, ui.ClickChangeTime);
        if (speedup is not null)
        {
            speedup.Changed += ui.OnSpeedUpChange;
        }
        On(startBtn, ui.ClickStartBtn);
        On(pauseBtn, ui.ClickPauseBtn);
        On(restartBtn, ui.StopGameBtn);
        On(refreshBtn, ui.ClickRefreshPanel);
        On(removeBtn, ui.ClickRemovePanel);
        On(saveBtn, ui.SaveAllData);
        On(changeBtn, () => ui.ChangeSelectLevelEdit(inputSelect?.Text ?? string.Empty));
        On(backBtn, ui.ClickBack);
    }

    private static void On(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    /// <summary>
    /// The first object with the name in depth-first order decides the result. If that object has
    /// no T the field stays null, even when a later object of the same name has one, so names must
    /// be unique within the panel.
    /// </summary>
    private static T? Find<T>(Transform root, string name) where T : class =>
        root.GameObject.DepthFirst(true).FirstOrDefault(o => o.Name == name)?.GetComponent<T>();
}
