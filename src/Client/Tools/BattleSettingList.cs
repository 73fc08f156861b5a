/*
 * Builds one slider row per entry of a fixed table and moves the values between the rows and the
 * preferences. Awake wires the buttons, creates and binds the rows, then loads stored values over
 * the starting ones. Loading and resetting only set sliders, while saving reads CurrValue from the
 * data that each row shares with the table. Without the row template the row list stays empty, and
 * load, save and reset have no rows to visit.
 */
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Prefs;

namespace Brigade.Client.Tools;

/// <summary>
/// The testers' tuning panel: twelve named values on sliders, saved to and loaded from the device's preferences
/// under their bare names. Nothing compiled reads them.
/// </summary>
public sealed class BattleSettingList : Behaviour
{
    /// <summary>
    /// The name doubles as the preferences key, so it must be unique, and renaming an entry leaves
    /// its stored value behind. Each starting value lies within the range after it, as 11.3 does in
    /// 0 to 20.
    /// </summary>
    public readonly List<BattleSettingData> battleSettingDatas =
    [
        new(SettingType.HighLightStrategy, "高亮策略", 1, 0, 3, true),
        new(SettingType.MoveSpeed, "移动速度", 4, 0.1f, 5, false),
        new(SettingType.CameraHeight, "镜头高度", 11.3f, 0, 20, false),
        new(SettingType.CameraXDegree, "镜头x轴角度", 52.5f, 10, 90, false),
        new(SettingType.PlayerRadius, "角色半径", 0.4f, 0.1f, 1, false),
        new(SettingType.MaxDistance, "高亮最远距离", 0.5f, 0.1f, 3, false),
        new(SettingType.MaxDegree, "高亮最大角度", 80, 0, 180, false),
        new(SettingType.DistanceWeight, "距离权重", 100, 0, 100, false),
        new(SettingType.DegreeWeight, "角度权重", 40, 0, 100, false),
        new(SettingType.RotateSpeed, "角度Lerp速度", 0.4f, 0.01f, 1, false),
        new(SettingType.FollowFactor, "镜头跟随因子", 5, 0, 20, false),
        new(SettingType.AccelerateGenFrame, "加速产生帧", 1, 1, 10, true),
    ];

    public const string SavedTip = "调参已保存";
    public const string SaveFailedTip = "调参保存失败：";
    private const float RowStep = 40f;

    public Transform? SettingListObj;
    public GameObject? BattleSettingObj;
    public readonly List<BattleSetting> BattleSettings = [];

    /// <summary>
    /// Gives null when the pool returns no panel, so callers must check.
    /// </summary>
    public static BattleSettingList? CreateInstance(Transform? parent) =>
        TemplatePoolMgr.Instance.Get(ToolControls.TuningPanel, parent) is GameObject obj
            ? ToolControls.Attach<BattleSettingList>(obj)
            : null;

    protected override void Awake()
    {
        SettingListObj = ToolControls.Child(this, "SettingList").Transform;
        ToolControls.Control<Button>(this, "SaveBtn").Clicked += SaveSetting;
        ToolControls.Control<Button>(this, "ResetBtn").Clicked += ResetAll;
        if (ResMgr.Instance.GetResource<GameObject>(ResMgr.Instance.GetResourcePath(ToolControls.TuningRow)) is not GameObject template)
        {
            return;
        }
        foreach (BattleSettingData data in battleSettingDatas)
        {
            GameObject obj = GameObject.Instantiate(template);
            obj.Transform.SetParent(SettingListObj, false);
            BattleSetting row = obj.AddComponent<BattleSetting>();
            BattleSettings.Add(row);
            // Bound before the callback is attached, so a change raised while binding does not
            // reach SetValue.
            row.BindData(data);
            row.OnSetValueCallBack = SetValue;
        }
        ToolControls.Column(SettingListObj, RowStep);
        // Comes after the loop because it reads each row's Data, which BindData sets.
        LoadSetting();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Hands the object back to the pool that CreateInstance took it from, whereas Hide only
    /// deactivates it.
    /// </summary>
    public void Close() => TemplatePoolMgr.Instance.Return(GameObject);

    public void LoadSetting()
    {
        foreach (BattleSetting row in BattleSettings)
        {
            string key = row.Data!.SettingName;
            // Without a stored key the slider is given the current value again, so on a first load
            // 移动速度 stays at 4.
            row.SetValue(Preferences.Current.HasKey(key) ? Preferences.Current.GetFloat(key, row.Data.CurrValue) : row.Data.CurrValue);
        }
    }

    /// <summary>Stores every row's value and writes the preferences; a tip tells whether the write succeeded.</summary>
    public void SaveSetting()
    {
        foreach (BattleSetting row in BattleSettings)
        {
            Preferences.Current.SetFloat(row.Data!.SettingName, row.Data.CurrValue);
        }
        try
        {
            Preferences.Current.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only these two kinds of failure become a tip; other exceptions reach the caller.
            LuaMgr.Instance.OpenTips(SaveFailedTip + e.Message, false);
            return;
        }
        LuaMgr.Instance.OpenTips(SavedTip, false);
    }

    public void ResetAll()
    {
        foreach (BattleSetting row in BattleSettings)
        {
            // Preferences are not written here, so a reset lasts only once SaveSetting has run.
            row.ResetValue();
        }
    }

    /// <summary>The rows' change handler; the values take effect only where the scripts read them.</summary>
    public void SetValue(SettingType settingType, float value)
    {
    }
}
