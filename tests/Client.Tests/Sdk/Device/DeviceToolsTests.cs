/*
 * Checks the device helpers through recording doubles for the Java classes they call. InstallJava
 * maps each class name to its double, and the tests set an answer on a double, call
 * DevicePluginTools or ToolPlugin and compare the recorded method names and typed arguments. Both
 * helpers hold static state, so it is reset before the doubles are installed and again in Cleanup.
 * Clipboard, device id and file copying are tested without Java answers.
 */
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk.Device;

public class DeviceToolsTests : SdkTestBase
{
    private readonly RecordingBridge mTools = new(DevicePluginTools.JavaClassName);
    private readonly RecordingBridge mUtils = new(AndroidImpl.JavaClassName);
    private readonly RecordingBridge mActivity = new("android.app.Activity");

    public DeviceToolsTests()
    {
        DevicePluginTools.ResetState();
        ToolPlugin.ResetState();
        InstallJava(withUtils: true);
    }

    protected override void Cleanup()
    {
        DevicePluginTools.ResetState();
        ToolPlugin.ResetState();
    }

    /// <summary>
    /// Any other class name yields null, which means the class is absent. With withUtils false that
    /// also applies to the utility class, the case in which ToolPlugin falls back to its fixed
    /// answers.
    /// </summary>
    private void InstallJava(bool withUtils) => JavaRuntime.Install(name => name switch
    {
        DevicePluginTools.JavaClassName => mTools,
        AndroidImpl.JavaClassName when withUtils => mUtils,
        JavaRuntime.PlayerClassName => mActivity,
        _ => null,
    });

    /// <summary>
    /// A missing or empty answer counts as a full battery, 100. Otherwise the sign is cut and the
    /// rest read as a number, so 12.5% gives 12.5.
    /// </summary>
    [Theory]
    [InlineData("87%", 87f)]
    [InlineData("12.5%", 12.5f)]
    [InlineData("", 100f)]
    [InlineData(null, 100f)]
    public void Battery_level_drops_the_percent_sign(string? text, float expected)
    {
        mTools.Strings["getBatteryLevel"] = text;
        Assert.Equal(expected, DevicePluginTools.GetBatteryLevel());
        // This call carries no arguments, unlike those that pass the activity first.
        Assert.Empty(Assert.Single(mTools.Calls).Args);
    }

    /// <summary>
    /// Only one blank goes, so two leading blanks leave one. Empty and null come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(" ARMv8", "ARMv8")]
    [InlineData("  two", " two")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Cpu_text_loses_one_leading_blank(string? text, string? expected)
    {
        mTools.Strings["getCpuInfo"] = text;
        Assert.Equal(expected, DevicePluginTools.GetCPUInfo());
    }

    [Fact]
    public void Calls_pass_the_activity_first_with_their_java_types()
    {
        mTools.Numbers["getMemorySize"] = 4096;
        Assert.Equal(4096, DevicePluginTools.MemoryUsage());
        DevicePluginTools.ShowDialog("t", "m");
        // An empty second argument makes the copy do nothing, so copyAssetsFile shows up once in
        // the list below, for the pair a and b.
        DevicePluginTools.CopyAssetsFile("a", "");
        DevicePluginTools.CopyAssetsFile("a", "b");

        Assert.Equal(["getMemorySize", "showMessageBox", "copyAssetsFile"], mTools.Methods);
        Assert.Equal([JavaArg.Object(mActivity), JavaArg.String("t"), JavaArg.String("m")], mTools.Calls[1].Args);
        Assert.Equal([JavaArg.Object(mActivity), JavaArg.String("a"), JavaArg.String("b")], mTools.Calls[2].Args);
    }

    [Fact]
    public void A_share_text_with_a_quote_stays_valid_json()
    {
        DevicePluginTools.SystemShare("say \"hi\"", "https://x/?a=1&b=2", null);
        JavaArg[] args = Assert.Single(mTools.Calls).Args;
        // Parsing the text again proves that the quotes were escaped; pasted in raw they would end
        // the JSON string early.
        var content = Assert.IsType<Dictionary<string, object?>>(PubJson.Deserialize((string)args[1].Value!));
        Assert.Equal("say \"hi\"", content["text"]);
        Assert.Equal("https://x/?a=1&b=2", content["url"]);
        // The null last argument is passed on as null bytes followed by the integer 0.
        Assert.Equal([JavaArg.Bytes(null), JavaArg.Int(0)], args[2..]);
    }

    /// <summary>
    /// The digest of 168 starts with the byte 00, so formatting that drops a leading zero within a
    /// byte would give a shorter text and fail here.
    /// </summary>
    [Theory]
    [InlineData("168", "006f52e9102a8d3be2fe5614f42ba989")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    public void Md5_writes_every_digit(string text, string expected) => Assert.Equal(expected, DevicePluginTools.MD5(text));

    [Fact]
    public void Tool_plugin_vibrates_through_the_java_utility_class()
    {
        ToolPlugin.SetDeviceVibrate(20, 30);
        mUtils.Strings["getAppMetaDataValue"] = "store";
        Assert.Equal("store", ToolPlugin.GetChannel());
        Assert.Equal(string.Empty, ToolPlugin.GetIDFA());

        Assert.Equal("setAndroidVibrate", mUtils.Calls[0].Method);
        // The argument kinds are compared along with the values: the first number goes over as a
        // Java long, the second as an int.
        Assert.Equal([JavaArg.Long(20), JavaArg.Int(30)], mUtils.Calls[0].Args);
        Assert.Equal([JavaArg.String("channel")], mUtils.Calls[1].Args);
        // Vibration and channel account for both calls, so GetIDFA answered with an empty text
        // without asking Java.
        Assert.Equal(2, mUtils.Calls.Count);
    }

    [Fact]
    public void Without_the_utility_class_the_fixed_answers_are_used()
    {
        // Replaces the mapping from the constructor before ToolPlugin is first used in this test.
        InstallJava(withUtils: false);
        ToolPlugin.SetDeviceVibrate(20, 30);
        Assert.Equal((true, 1f, "DEV", "default", 0),
            (ToolPlugin.GetBatteryChargingState(), ToolPlugin.GetBatteryLevelPercent(), ToolPlugin.GetChannel(),
                ToolPlugin.GetDeviceProducer(), ToolPlugin.GetNotchHeight()));
        Assert.Empty(mUtils.Calls);
    }

    [Fact]
    public void Clipboard_and_device_id_come_from_the_engine()
    {
        ToolPlugin.CopyToClipboard("copied");
        Assert.Equal("copied", EngineClipboard.Text);
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, ToolPlugin.GetDeviceId());
        Assert.Empty(mTools.Calls);
    }

    [Fact]
    public void Copy_file_makes_the_folder_and_turns_a_failure_into_false()
    {
        using var folder = new Brigade.Platform.Tests.TempFolder();
        string source = folder.File("a.txt");
        File.WriteAllText(source, "x");
        // The folder sub does not exist yet, so the copy works only if CopyFile creates it.
        string target = Path.Combine(folder.Path, "sub", "b.txt");

        Assert.True(DevicePluginTools.CopyFile(source, target));
        Assert.Equal("x", File.ReadAllText(target));
        // The source is missing; the error does not reach the caller but becomes false and a
        // warning in the log.
        Assert.False(DevicePluginTools.CopyFile(folder.File("missing"), target));
        Assert.Contains(Log.Entries, e => e.Level == Brigade.Platform.Log.LogLevel.Warning);
    }
}
