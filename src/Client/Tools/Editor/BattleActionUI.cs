using System.Globalization;
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Scripting;
using Brigade.Client.Core.Tools;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// The level editor's main panel: the level's time ruler from the opening show to the end of the counted time,
/// the frame marker, the battle's start, pause, stop and seek controls, the time-scale field, the level change and
/// the host of the action lists.
/// </summary>
public sealed partial class BattleActionUI : Component
{
    public const int PanelTemplate = 10001008;
    public const int RulerCellTemplate = 10001009;
    private static readonly Vector2 MarkerOffset = new(5, -168);

    public int allTime;
    public readonly OrderedDictionary<int, (TimingType Type, RectTransform? Marker)> timeSliderType = [];
    public readonly List<int> fastGoSlider = [];
    public int nowFastIndex;
    public int MinTimeIndex = 99999999;
    public int MaxTimeIndex;
    public int goFrame;
    public bool IsAutoGoFrame;
    public int SelectLevelId;
    public EditActionUI? editActionUi;

    /// <summary>Whether the level's time line could be built (the level has a battle level row).</summary>
    public bool HasTimeLine { get; private set; }

    private BattleActionUIControls mControls = new();
    private readonly Dictionary<GameObject, UITimeNode> _timeNodes = new(ReferenceEqualityComparer.Instance);
    private RecyclingScrollList? mRuler;

    public BattleActionUIControls Controls => mControls;

    public static BattleActionUI? CreateInstance(GameObject? parent)
    {
        GameObject? obj = ResMgr.Instance.GetTemplateInstance(PanelTemplate);
        if (obj is null)
        {
            return null;
        }
        obj.Transform.SetParent(parent?.Transform, false);
        return ToolControls.Attach<BattleActionUI>(obj);
    }

    /// <summary>Gives the cells its lists show back to the pool, then destroys the panel and releases its template.</summary>
    public static void DestroyInstance(BattleActionUI actionUI)
    {
        foreach (RecyclingScrollList list in actionUI.GetComponentsInChildren<RecyclingScrollList>(true))
        {
            list.ClearCells();
        }
        ResMgr.Instance.ReleaseResource(PanelTemplate);
        actionUI.GameObject.Destroy();
    }

    /// <summary>Rebuilds the panel through the runner.</summary>
    public void ResetAllUI()
    {
        EditSceneBattle.Instance.DestroyEditUI();
        EditSceneBattle.Instance.CreateEditUI(SelectLevelId);
    }

    protected override void Start() => Build();

    /// <summary>Builds the panel for <see cref="SelectLevelId"/>: time line, ruler, buttons, action lists.</summary>
    public void Build()
    {
        mControls = BattleActionUIControls.Bind(this);
        SetText(mControls.guanka, "关卡ID:" + SelectLevelId.ToString(CultureInfo.InvariantCulture));
        if (!BuildTimeLine())
        {
            ShowTips("关卡没有战斗数据:" + SelectLevelId.ToString(CultureInfo.InvariantCulture), true);
            return;
        }
        mControls.BindHandlers(this);
        if (mControls.itemActionPanel is { } details)
        {
            // No kind's details show until an action is chosen.
            EditActionBaseData.ShowChildNode(details.GameObject, string.Empty);
        }
        SetupRuler();
        editActionUi = new EditActionUI(this);
    }

    /// <summary>The stage boundaries and jump points; false for a level without a battle level row.</summary>
    public bool BuildTimeLine()
    {
        allTime = 0;
        timeSliderType.Clear();
        fastGoSlider.Clear();
        fastGoSlider.Add(0);
        BattleLevelProp? level = Table.Instance.GetBattleLevelProp(SelectLevelId);
        HasTimeLine = level is not null;
        if (level is null)
        {
            return false;
        }
        int showTime = Table.Instance.GetTotalShowTimeByLevelId(SelectLevelId);
        AddBoundary(TimingType.TimingShowStart, mControls.showstart, showTime);
        AddBoundary(TimingType.TimingShowEnd, mControls.showend, level.max_wait_time_to_count);
        AddBoundary(TimingType.TimingStation, mControls.showstation, level.total_time);
        SLogger.Debug(string.Format(CultureInfo.InvariantCulture, "editor timeline: show {0} ms, level {1} ms", showTime, allTime));
        return true;
    }

    /// <summary>Cells per view, milliseconds per cell and the cell count of the unit; the ruler starts at cell 0.</summary>
    public void SetupRuler()
    {
        float viewWidth = mControls.timedesc?.Rect.Width ?? 0f;
        percent = MathF.Ceiling(viewWidth / percentOffset);
        SetText(mControls.timetitle, UnitTitle());
        numToTime = UnitMilliseconds();
        allNum = UnitCount();
        SLogger.Debug(string.Format(CultureInfo.InvariantCulture, "editor ruler: {0} cells", allNum));
        if (mControls.timedesc is { } ruler)
        {
            mRuler = ToolControls.Attach<RecyclingScrollList>(ruler.GameObject);
            mRuler.Source = new ScrollTemplateSource(RulerCellTemplate, ScrollCellIndex, _ => { });
            mRuler.TotalCount = allNum;
            mRuler.CellExtent = percentOffset;
            mRuler.Horizontal = true;
        }
        ShowCells(0);
        if (mControls.scrolBar is { } bar)
        {
            bar.Size = 1f / (allNum / percent);
            bar.Value = 0f;
        }
    }

    /// <summary>Shows the ruler's cells from <paramref name="first"/> on: one view wide, within the level.</summary>
    public void ShowCells(int first)
    {
        first = Math.Max(0, first);
        int last = Math.Min(allNum - 1, first + (int)percent);
        MinTimeIndex = first;
        MaxTimeIndex = Math.Max(first, last);
        mRuler?.RefillCells(first);
        PlaceMarkers();
    }

    /// <summary>The ruler's cell-shown callback: the cell shows its index's tick and number.</summary>
    public void ScrollCellIndex(int index, GameObject cell)
    {
        if (!_timeNodes.TryGetValue(cell, out UITimeNode? node))
        {
            node = new UITimeNode(cell);
            _timeNodes.Add(cell, node);
        }
        node.RefreshData(index);
    }

    /// <summary>The cell indices whose time is exactly a stage boundary, with the boundary's kind.</summary>
    public IEnumerable<(int Cell, TimingType Type)> MarkedCells()
    {
        if (numToTime <= 0)
        {
            yield break;
        }
        foreach ((int key, (TimingType type, _)) in timeSliderType)
        {
            if (key % numToTime == 0)
            {
                yield return (key / numToTime, type);
            }
        }
    }

    public void OnScrolBarChanged(float value)
    {
        ShowCells((int)((allNum - percent) * value));
        editActionUi?.OnTimeChanged();
        UpdateMoveItem(goFrame, false);
    }

    /// <summary>Shows an element on the ruler from its start time, or hides it when it lies outside the cells shown.</summary>
    public void RefreshTimeActiontate(int startTime, int endTime, RectTransform? trans, Vector2 offsetPos)
    {
        if (trans is null)
        {
            return;
        }
        float a = ChangeMilTimeToNum(startTime);
        float b = ChangeMilTimeToNum(endTime);
        if (a > MaxTimeIndex || b < MinTimeIndex)
        {
            trans.GameObject.SetActive(false);
            return;
        }
        trans.GameObject.SetActive(true);
        trans.AnchoredPosition = new Vector2(offsetPos.X + (a - MinTimeIndex) * percentOffset, offsetPos.Y);
    }

    public void UpdateMoveItem(int frame, bool isRefreshTimeText)
    {
        goFrame = frame;
        int t = frame * 1000 / FrameRate;
        RefreshTimeActiontate(t, t, mControls.move_item, MarkerOffset);
        float n = ChangeFrameToNum(frame);
        if (isRefreshTimeText)
        {
            SetText(mControls.timenum, n.ToString(CultureInfo.InvariantCulture));
        }
        if (EditSceneBattle.Instance.IsStart && IsAutoGoFrame && mControls.move_item is { } marker && !marker.GameObject.ActiveSelf)
        {
            RefreshSliderTime(n);
        }
    }

    /// <summary>The scroll value that brings unit position <paramref name="num"/> to the ruler's left edge, in [0, 1].</summary>
    public float SliderValueOf(float num)
    {
        float value = num / (allNum - percent);
        return float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public void RefreshSliderTime(float num)
    {
        float value = SliderValueOf(num);
        if (mControls.scrolBar is { } bar)
        {
            bar.Value = value;
        }
        OnScrolBarChanged(value);
    }

    public void GoToSliderMilTime(int milTime)
    {
        IsAutoGoFrame = false;
        RefreshSliderTime(ChangeMilTimeToNum(milTime));
    }

    public void ClickStartBtn()
    {
        if (EditSceneBattle.Instance.IsStart)
        {
            return;
        }
        nowFastIndex = 0;
        IsAutoGoFrame = true;
        EditSceneBattle.Instance.RestartGame();
    }

    public void ClickPauseBtn()
    {
        if (EditSceneBattle.Instance.IsStart)
        {
            EditSceneBattle.Instance.TryContinueOrPauseGame();
        }
    }

    public void StopGameBtn()
    {
        if (!EditSceneBattle.Instance.IsStart)
        {
            return;
        }
        nowFastIndex = 0;
        IsAutoGoFrame = false;
        EditSceneBattle.Instance.EndGame();
    }

    /// <summary>
    /// Leaves the editor: the runner ends the battle at normal speed, the panel goes, and its closing is reported
    /// (<see cref="EEventType.OnUiClosed"/> with the panel's template id) so the scripts give the screen back.
    /// </summary>
    public void ClickBack()
    {
        EditSceneBattle.Instance.EndGame();
        EditSceneBattle.Instance.DestroyEditUI();
        LuaUtil.OnUIClose(PanelTemplate);
    }

    public void ClickRefreshPanel() => editActionUi?.ClickUpdatePanel();

    public void ClickRemovePanel() => editActionUi?.ClickRemovePanel();

    public void SaveAllData() => editActionUi?.SaveActionData();

    /// <summary>Seeks the position typed in the go-to field, in the current unit; a text that is no number does nothing.</summary>
    public void ClickToGameTime(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x))
        {
            return;
        }
        EditSceneBattle.Instance.DoGoToFrame(ChangeNumToFrame(x));
        RefreshSliderTime(x);
    }

    /// <summary>Jumps to the next stage boundary; the jump back to 0 stops the battle.</summary>
    public void ClickToSliderRange()
    {
        nowFastIndex += 1;
        int t = fastGoSlider[nowFastIndex % fastGoSlider.Count];
        IsAutoGoFrame = false;
        float num = ChangeMilTimeToNum(t);
        RefreshSliderTime(num);
        if (num <= 0)
        {
            StopGameBtn();
        }
        else
        {
            EditSceneBattle.Instance.DoGoToFrame(ChangeNumToFrame(num));
        }
    }

    public void ClickChangeTime()
    {
        NextUnit();
        ResetAllUI();
    }

    public void OnSpeedUpChange(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale))
        {
            EngineHost.Current.Time.TimeScale = scale;
        }
    }

    /// <summary>Changes the edited level to the typed id; a text that is no integer does nothing.</summary>
    public void ChangeSelectLevelEdit(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int levelId))
        {
            return;
        }
        StopGameBtn();
        GameTestManager? tool = GameTestManager.Instance;
        if (tool is not null)
        {
            tool.SelectLevelId = levelId;
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.EditChangeBattle);
        SelectLevelId = tool?.SelectLevelId ?? levelId;
        ResetAllUI();
    }

    private void AddBoundary(TimingType type, RectTransform? marker, int length)
    {
        timeSliderType[allTime] = (type, marker);
        allTime += length;
        marker?.GameObject.SetActive(false);
        fastGoSlider.Add(allTime);
    }

    // Boundary markers sit in their cell while it is shown.
    private void PlaceMarkers()
    {
        foreach ((int cell, TimingType type) in MarkedCells())
        {
            if (timeSliderType[cell * numToTime].Marker is { } marker)
            {
                bool shown = cell >= MinTimeIndex && cell <= MaxTimeIndex;
                marker.GameObject.SetActive(shown);
                if (shown)
                {
                    // A cell's tick is at its middle.
                    marker.AnchoredPosition = new Vector2((cell - MinTimeIndex + 0.5f) * percentOffset, 0);
                }
            }
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }
}
