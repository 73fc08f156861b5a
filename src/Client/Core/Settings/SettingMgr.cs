using System.Diagnostics;
using Brigade.Client.Core.Language;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Settings;

/// <summary>
/// The player's local settings ("Setting_" + the setting's name, per user), the device grade found by a timed
/// test over the first checks (or the device table), level names and the frame-rate target. Main thread only.
/// </summary>
public static class SettingMgr
{
    public const string CheckCountKey = "G_CHECK_DEVICE_QUALITY_NUM";
    private const int LowFrameRate = 30;
    private const int HighFrameRate = 60;

    private static int mDeviceGraphicLevel;
    private static float sSink;

    /// <summary>Runs the work and returns its elapsed whole milliseconds; tests replace the stopwatch.</summary>
    public static Func<Action, long> MeasureMilliseconds { get; set; } = Stopwatched;

    /// <summary>The elapsed whole milliseconds of the work on a stopwatch.</summary>
    public static long Stopwatched(Action work)
    {
        var stopwatch = Stopwatch.StartNew();
        work();
        return stopwatch.ElapsedMilliseconds;
    }

    public static void CheckDeviceQuality()
    {
        PlayerPrefsMgr prefs = PlayerPrefsMgr.Instance;
        int count = prefs.GetInt(CheckCountKey, 0);
        if (!DeviceGrade.ShouldTest(count, Option(CommonOptionType.CommonQualityTestTotalCount)))
        {
            mDeviceGraphicLevel = prefs.GetInt(CheckCountKey + count, 0);
            return;
        }
        int n = DeviceGrade.TestCount(Option(CommonOptionType.CommonQualityTestCount));
        long elapsed = MeasureMilliseconds(() =>
        {
            for (int i = 0; i < n; i++)
            {
                Volatile.Write(ref sSink, MathF.Exp(90f));
            }
        });
        GraphicLevel level = DeviceGrade.Grade(Table.Instance.GetPB_Device(SystemInfo.DeviceModel), elapsed,
            Option(CommonOptionType.CommonQualityTestHigh), Option(CommonOptionType.CommonQualityTestLow));
        mDeviceGraphicLevel = (int)level;
        prefs.SetInt(CheckCountKey, count + 1);
        prefs.SetInt(CheckCountKey + (count + 1), (int)level);
    }

    public static int GetDeviceGraphicLevel() => mDeviceGraphicLevel;

    public static string GetDeviceQualityString() => LevelName(mDeviceGraphicLevel);

    public static string GetGraphicsQualityString() => LevelName(GetSettingInt(SettingItemType.GraphicQuality));

    public static void SetGraphicsQuality(int level) => GraphicSettings.RefreshGraphicsQuality((GraphicLevel)level);

    public static void ChangeLanguage(int type) => LanMgr.Instance.ChangeLanguage((LanguageType)type);

    public static void ChangeFrameRate(int rate) => EngineHost.Current.Time.TargetFrameRate = rate;

    public static int GetFrameTarget(bool isGamePlay)
    {
        if (!GetSettingBool(SettingItemType.FrameRate))
        {
            return LowFrameRate;
        }
        return isGamePlay || !GetSettingBool(SettingItemType.SavePowerMode) ? HighFrameRate : LowFrameRate;
    }

    /// <summary>"Setting_" and the value's short name, or its number when the enumeration has no such value.</summary>
    public static string GetKey(SettingItemType type) => "Setting_" + type;

    public static int GetSettingInt(SettingItemType type) => PlayerPrefsMgr.Instance.GetInt(GetKey(type),
        type == SettingItemType.Language ? (int)LanMgr.Instance.GetSystemLanId() : 0);

    public static bool GetSettingBool(SettingItemType type) => GetSettingInt(type) != 0;

    /// <summary>Values kept in thousandths.</summary>
    public static float GetSettingFloat(SettingItemType type) => GetSettingInt(type) / 1000f;

    /// <summary>Forgets the device level found in this run.</summary>
    internal static void ResetDeviceLevel() => mDeviceGraphicLevel = 0;

    private static string LevelName(int level) => level switch
    {
        0 => "low",
        1 => "middle",
        2 => "high",
        _ => "max",
    };

    private static PB_CommonOption? Option(CommonOptionType key) => Table.Instance.GetPB_CommonOption(key);
}
