/*
 * Checks device grading, stored player settings, graphics presets, device information and the
 * inset for screen notches. The code under test keeps its state in statics: preferences, tables,
 * screen size, the device level and the cached safe area. Each class therefore sets that state in
 * its constructor and undoes what could leak in Dispose, and all of them belong to one test
 * collection. Table rows are built in memory and loaded through TestTables, so the expected
 * numbers follow from the rows shown here.
 */
using System.Numerics;
using System.Text.Json;
using Brigade.Client.Core.Settings;
using Brigade.Client.Render;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using Brigade.Platform.Prefs;
using Brigade.TableStore;
using RES;
using DevicePlatform = Brigade.Client.Core.Settings.Platform;

namespace Brigade.Client.Tests.Settings;

[Collection(ClientCollection.Name)]
public sealed class SettingMgrTests : IDisposable
{
    /// <summary>
    /// A new file name for each test instance, so stored settings cannot pass from one test to
    /// another.
    /// </summary>
    private readonly string mPrefs = Path.Combine(Path.GetTempPath(), "brigade-settings-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly CapturingLogSink mLog = new();
    /// <summary>
    /// Milliseconds the replaced stopwatch reports; 5 is under the upper grade's bound of 10, so
    /// the device grades as High unless a test changes it.
    /// </summary>
    private long mElapsed = 5;

    /// <summary>
    /// The preference store must be in place before PlayerPrefsMgr is initialised, and the user id
    /// set before a setting is read or written. The device level is cleared because it is static
    /// and would carry over a grade from an earlier test.
    /// </summary>
    public SettingMgrTests()
    {
        EngineHost.Reset(new ManualClock());
        Preferences.Current = new PreferenceStore(mPrefs);
        PlayerPrefsMgr.Instance.Init();
        PlayerPrefsMgr.Instance.SetUid("9");
        SettingMgr.ResetDeviceLevel();
        (Screen.Width, Screen.Height) = (1334, 750);
        // Still runs the measured work but returns a chosen time, so grading does not depend on
        // the speed of the machine.
        SettingMgr.MeasureMilliseconds = work =>
        {
            work();
            return mElapsed;
        };
        LoadTables(total: 3);
    }

    /// <summary>
    /// Puts the real stopwatch and the screen size back, since both are static and outlive this
    /// instance. File.Delete accepts a file that was never written.
    /// </summary>
    public void Dispose()
    {
        SettingMgr.MeasureMilliseconds = SettingMgr.Stopwatched;
        Table.Instance.Release();
        (Screen.Width, Screen.Height) = (1334, 750);
        mLog.Dispose();
        File.Delete(mPrefs);
    }

    /// <summary>
    /// Loads one option row for each key and two graphics presets. The bounds 100_000 and 200_000
    /// act as 10 and 20 milliseconds in the grading test. The total is the number of checks that
    /// really measure before the stored result is used.
    /// </summary>
    private static void LoadTables(int total)
    {
        var options = new PB_CommonOptionArray();
        foreach ((CommonOptionType key, int value) in new[]
        {
            (CommonOptionType.CommonQualityTestCount, 1000), (CommonOptionType.CommonQualityTestTotalCount, total),
            (CommonOptionType.CommonQualityTestLow, 200_000), (CommonOptionType.CommonQualityTestHigh, 100_000),
        })
        {
            var row = new PB_CommonOption { common_key = key };
            row.value.Add(value);
            options.items.Add(row);
        }
        var graphics = new ResGraphicsSettingArray();
        graphics.items.Add(new ResGraphicsSetting { key_key = "Low", quality = 0, screen_resolution = 800, screen_resolution_rate = 0, max_shader_lod = 150, light_shadows = 0 });
        graphics.items.Add(new ResGraphicsSetting { key_key = "High", quality = 2, screen_resolution = 4000, screen_resolution_rate = 1, max_shader_lod = 600, light_shadows = 2 });
        TestTables.Load(("excel_data/common_option.bytes", options), ("excel_data/graphics_setting.bytes", graphics));
    }

    /// <summary>
    /// The default of -1 tells a missing key from a stored Low, which is 0.
    /// </summary>
    private static int Stored(string key) => PlayerPrefsMgr.Instance.GetInt(key, -1);

    [Fact]
    public void TheFirstThreeChecksMeasureAndStoreAndTheFourthTakesTheLast()
    {
        int runs = 0;
        SettingMgr.MeasureMilliseconds = work =>
        {
            runs++;
            // Times of 5, 15 and 25 grade as High, Middle and Low. A fourth measurement would run
            // past the array and throw.
            return new long[] { 5, 15, 25 }[runs - 1];
        };
        for (int i = 0; i < 4; i++)
        {
            SettingMgr.CheckDeviceQuality();
        }
        Assert.Equal(3, runs);
        // The first value is the number of checks made, and the others are the grades 2, 1 and 0
        // in the order measured. The device level then equals the last grade, 0, and not their
        // average of 1.
        Assert.Equal((3, 2, 1, 0), (Stored("G_CHECK_DEVICE_QUALITY_NUM"), Stored("G_CHECK_DEVICE_QUALITY_NUM1"),
            Stored("G_CHECK_DEVICE_QUALITY_NUM2"), Stored("G_CHECK_DEVICE_QUALITY_NUM3")));
        Assert.Equal((0, "low"), (SettingMgr.GetDeviceGraphicLevel(), SettingMgr.GetDeviceQualityString()));
    }

    /// <summary>
    /// Both bounds belong to Middle: 10 and 20 are still Middle, 9 is High and 21 is Low.
    /// </summary>
    [Theory]
    [InlineData(9, GraphicLevel.High)]
    [InlineData(10, GraphicLevel.Middle)]
    [InlineData(20, GraphicLevel.Middle)]
    [InlineData(21, GraphicLevel.Low)]
    public void TheMeasuredTimeGradesTheDeviceAgainstTheTwoBounds(long elapsed, GraphicLevel level)
    {
        mElapsed = elapsed;
        SettingMgr.CheckDeviceQuality();
        Assert.Equal((int)level, SettingMgr.GetDeviceGraphicLevel());
    }

    [Fact]
    public void WithATotalOfZeroNothingIsMeasured()
    {
        LoadTables(total: 0);
        // Throws if anything is measured, so the test passes only when the check skips the work.
        SettingMgr.MeasureMilliseconds = _ => throw new InvalidOperationException("measured");
        SettingMgr.CheckDeviceQuality();
        Assert.Equal("low", SettingMgr.GetDeviceQualityString());
    }

    /// <summary>
    /// With nothing stored the name is low, and values outside the named levels, whether 3 or -1,
    /// give max.
    /// </summary>
    [Theory]
    [InlineData(null, "low")]
    [InlineData(1, "middle")]
    [InlineData(2, "high")]
    [InlineData(3, "max")]
    [InlineData(-1, "max")]
    public void GraphicsQualityNames(int? stored, string name)
    {
        if (stored is int value)
        {
            PlayerPrefsMgr.Instance.SetInt("Setting_GraphicQuality", value);
        }
        Assert.Equal(name, SettingMgr.GetGraphicsQualityString());
    }

    /// <summary>
    /// 60 needs the frame rate setting at 1 and, in addition, either active play or power saving
    /// turned off. With the setting at 0 the target is 30 whatever the other two say.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 30)]
    [InlineData(1, 1, true, 60)]
    [InlineData(1, 0, false, 60)]
    [InlineData(0, 0, true, 30)]
    [InlineData(0, 1, false, 30)]
    public void TheFrameTargetFollowsFrameRateAndPowerSaving(int frameRate, int savePower, bool gamePlay, int target)
    {
        PlayerPrefsMgr.Instance.SetInt("Setting_FrameRate", frameRate);
        PlayerPrefsMgr.Instance.SetInt("Setting_SavePowerMode", savePower);
        Assert.Equal(target, SettingMgr.GetFrameTarget(gamePlay));
    }

    [Fact]
    public void SettingsAreKeyedByTheirShortNameAndReadAsIntBoolAndThousandths()
    {
        // An undefined enum value prints as its number, so it still gets a usable key, Setting_99.
        Assert.Equal(("Setting_Invalid", "Setting_CameraEdge", "Setting_99"),
            (SettingMgr.GetKey(SettingItemType.Invalid), SettingMgr.GetKey(SettingItemType.CameraEdge), SettingMgr.GetKey((SettingItemType)99)));
        PlayerPrefsMgr.Instance.SetInt("Setting_VolumeMusic", 750);
        // One stored integer is read in three ways: 750 as it is, true because it is not zero, and
        // 750 / 1000 = 0.75.
        Assert.Equal((750, true, 0.75f), (SettingMgr.GetSettingInt(SettingItemType.VolumeMusic),
            SettingMgr.GetSettingBool(SettingItemType.VolumeMusic), SettingMgr.GetSettingFloat(SettingItemType.VolumeMusic)));
        Assert.False(SettingMgr.GetSettingBool(SettingItemType.Shake));
        Assert.Equal((int)LanguageType.English, SettingMgr.GetSettingInt(SettingItemType.Language));
        SettingMgr.ChangeFrameRate(45);
        // The rate goes to the engine as given and is not rounded to 30 or 60.
        Assert.Equal(45, EngineHost.Current.Time.TargetFrameRate);
    }

    [Fact]
    public void ALevelSetsThePresetTheWidthFromTheNativeOneAndTheShaderLevel()
    {
        SettingMgr.SetGraphicsQuality((int)GraphicLevel.Low);
        Assert.Equal("Low", mLog.Lines[^1]);
        // The height keeps the native proportions and drops the fraction: 800 * 750 / 1334 =
        // 449.8, so 449.
        Assert.Equal((0, 800, 449, true, 150, 0), (QualitySettings.CurrentLevel, Screen.Width,
            Screen.Height, Screen.FullScreen, Shader.GlobalMaximumLOD, GraphicSettings.GetLightShadows()));

        GraphicSettings.RefreshGraphicsQuality(GraphicLevel.High);
        // Going from Low to High brings back 1334 x 750, so the size is worked out from the native
        // screen and not from the current 800. The 4000 in the row does not widen the screen
        // beyond it.
        Assert.Equal((2, 1334, 750, 600, 2), (QualitySettings.CurrentLevel, Screen.Width,
            Screen.Height, Shader.GlobalMaximumLOD, GraphicSettings.GetLightShadows()));
        Assert.Equal(GraphicLevel.High, GraphicSettings.Level);
    }

    /// <summary>
    /// On Low, a null path is treated like a character path, while a path under Scene keeps its
    /// bones. On High they stay on even for a null path.
    /// </summary>
    [Theory]
    [InlineData(GraphicLevel.Low, null, false)]
    [InlineData(GraphicLevel.Low, "Character/cook", false)]
    [InlineData(GraphicLevel.Low, "", true)]
    [InlineData(GraphicLevel.Low, "Scene/tree", true)]
    [InlineData(GraphicLevel.High, null, true)]
    public void SpringBonesGoOffOnlyOnTheLowestLevelForCharacters(GraphicLevel level, string? path, bool stays)
    {
        GraphicSettings.RefreshGraphicsQuality(level);
        var model = new GameObject("cook");
        var hair = new GameObject("hair");
        // The bone sits on a child and the collider on the root, so the check has to cover the
        // whole hierarchy.
        hair.Transform.SetParent(model.Transform);
        SpringBone bone = hair.AddComponent<SpringBone>();
        SpringBoneCollider collider = model.AddComponent<SpringBoneCollider>();
        GraphicSettings.CheckSpringBone(path, model);
        Assert.Equal((stays, stays), (bone.Enabled, collider.Enabled));
    }
}

[Collection(ClientCollection.Name)]
public sealed class PlatformInfoTests : IDisposable
{
    // No Java side, so no SDK maps, whichever tests ran before.
    public PlatformInfoTests()
    {
        DevicePlatform.ResetSafeArea();
        Brigade.Client.Sdk.PubInternal.ResetState();
        Brigade.Platform.Sdk.JavaRuntime.Install(null);
    }

    public void Dispose()
    {
        Table.Instance.Release();
        DevicePlatform.ResetSafeArea();
        Brigade.Client.Sdk.PubInternal.ResetState();
    }

    /// <summary>
    /// Without SDK maps only the eleven device members appear. With them, known keys follow in a
    /// fixed order and not in map order: session_id is given first but written after app_id. The
    /// key named other is dropped, and zrid_reg_ip is listed although neither map holds it.
    /// </summary>
    [Fact]
    public void TheDeviceInformationListsItsMembersInOrderAndCopiesOnlyTheSdkKeysItHas()
    {
        string[] plain = Keys(DevicePlatform.GetDeviceSystemInfo());
        Assert.Equal(["phone_type", "phone_id", "cpu", "memory", "opengl_render_info", "opengl_render_verion", "screen_px_width",
            "screen_px_high", "screen_px_density", "network_type", "network_provider"], plain);

        string json = DevicePlatform.GetDeviceSystemInfo(new Dictionary<string, object?> { ["session_id"] = "s", ["app_id"] = 7, ["other"] = 1 },
            new Dictionary<string, object?> { ["os"] = "linux", ["gaid"] = "g" });
        Assert.Equal(["app_id", "session_id", "zrid_reg_ip", "gaid", "os"], Keys(json)[plain.Length..]);
        using JsonDocument document = JsonDocument.Parse(json);
        Assert.Equal("", document.RootElement.GetProperty("phone_id").GetString());
        Assert.Equal(JsonValueKind.Number, document.RootElement.GetProperty("memory").ValueKind);
    }

    /// <summary>
    /// The first call looks up the row by device model and keeps the 44, so it survives the release
    /// of the tables. After the reset the lookup runs again, finds no row and gives 0.
    /// </summary>
    [Fact]
    public void TheSafeAreaComesFromTheDevicesNotchRowOnce()
    {
        var notches = new PB_DeviceNotchArray();
        notches.items.Add(new PB_DeviceNotch { name = SystemInfo.DeviceModel, saft_area = 44 });
        TestTables.Load(("excel_data/device_notch.bytes", notches));
        Assert.Equal(44f, DevicePlatform.SafeArea());
        Table.Instance.Release();
        Assert.Equal(44f, DevicePlatform.SafeArea());
        DevicePlatform.ResetSafeArea();
        Assert.Equal(0f, DevicePlatform.SafeArea());
    }

    private static string[] Keys(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        // ToArray reads the names while the document is still open; a lazy sequence would be read
        // after disposal and throw.
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }
}

[Collection(ClientCollection.Name)]
public sealed class NotchTests : IDisposable
{
    public NotchTests()
    {
        EngineHost.Reset(new ManualClock());
        // The safe area is cached, so an earlier value would hide the 40 loaded below.
        DevicePlatform.ResetSafeArea();
        var notches = new PB_DeviceNotchArray();
        notches.items.Add(new PB_DeviceNotch { name = SystemInfo.DeviceModel, saft_area = 40 });
        TestTables.Load(("excel_data/device_notch.bytes", notches));
    }

    public void Dispose()
    {
        Table.Instance.Release();
        DevicePlatform.ResetSafeArea();
        EngineHost.Reset(new ManualClock());
    }

    [Fact]
    public void AnElementIsInsetByTheSafeAreaOnBothSides()
    {
        var panel = new GameObject("panel");
        RectTransform rect = panel.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(0, 10));
        DevicePlatform.CheckNotch(panel);
        // Each side moves in by 40, and the extra height of 10 from SizeDelta is gone, as both
        // vertical offsets are 0.
        Assert.Equal((new Vector2(40, 0), new Vector2(-40, 0)), (rect.OffsetMin, rect.OffsetMax));
        // An object without a RectTransform must be accepted without an exception.
        DevicePlatform.CheckNotch(new GameObject("no rect"));
    }

    /// <summary>
    /// The rectangle starts at 0 to 100. With its right anchor at 1 it grows by the safe area of 40
    /// on both sides, to -40 and 140; with the anchor at 0.5 it stays as it was. The height is 50
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(1f, -40f, 140f)]
    [InlineData(0.5f, 0f, 100f)]
    public void ABackgroundReachingTheRightEdgeIsWidened(float anchorX, float left, float right)
    {
        RectTransform rect = new GameObject("bg").AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (Vector2.Zero, new Vector2(anchorX, 1), Vector2.Zero, new Vector2(100, 50));
        DevicePlatform.CheckNotchBg(rect);
        Assert.Equal((left, right, 0f, 50f), (rect.OffsetMin.X, rect.OffsetMax.X, rect.OffsetMin.Y, rect.OffsetMax.Y));
    }
}
