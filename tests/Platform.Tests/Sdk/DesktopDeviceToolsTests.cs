/*
 * Exercises DesktopDeviceTools, which answers Java-style calls by method name with desktop
 * results: machine figures, clipboard, log lines and packed files. Tools builds the object over a
 * temporary folder, and AddSupply fakes the power supplies it reads. Some tests change the static
 * AppPaths.StreamingAssetsPath or EngineClipboard.Backend, which Dispose puts back so that later
 * tests don't inherit them.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Sdk;

namespace Brigade.Platform.Tests.Sdk;

[Collection(EngineLogCollection.Name)]
public sealed class DesktopDeviceToolsTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    /// <summary>
    /// Read before a test body runs, because a test may point this process-wide path into the
    /// folder that Dispose deletes.
    /// </summary>
    private readonly string mAssetsBefore = AppPaths.StreamingAssetsPath;

    public void Dispose()
    {
        AppPaths.StreamingAssetsPath = mAssetsBefore;
        EngineClipboard.Backend = null;
        mFolder.Dispose();
    }

    /// <summary>
    /// Without an argument the supplies path names something that was not created, which is how the
    /// battery test gets its empty answer.
    /// </summary>
    private DesktopDeviceTools Tools(string? powerSupplies = null) =>
        new(mFolder.Path, powerSupplies ?? mFolder.File("no-power-supplies"));

    /// <summary>
    /// Lays out a supply as Linux does, with one folder holding small text files. The values end in
    /// a newline, so the reader has to trim: "87\n" must become "87%". A null capacity leaves that
    /// file out, as for the mains adapter.
    /// </summary>
    private void AddSupply(string name, string type, string? capacity)
    {
        string folder = Path.Combine(mFolder.Path, "ps", name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "type"), type + "\n");
        if (capacity is not null)
        {
            File.WriteAllText(Path.Combine(folder, "capacity"), capacity + "\n");
        }
    }

    [Fact]
    public void The_desktop_java_side_makes_the_device_tools_and_the_activity_but_no_utility_class()
    {
        // The factory turns a Java class name into an object. The activity is a shared instance,
        // hence the identity check, and a class it does not serve gives null instead of an
        // exception.
        Func<string, IJavaObject?> factory = DesktopEngineBridge.Factory(mFolder.Path);
        Assert.IsType<DesktopDeviceTools>(factory(DesktopDeviceTools.ClassNameText));
        Assert.Same(DesktopActivity.Instance, factory(JavaRuntime.PlayerClassName));
        Assert.Null(factory("com.tessaly.utils.AndroidPluginUtils"));
    }

    [Fact]
    public void Battery_level_is_read_from_the_first_battery_among_the_power_supplies()
    {
        AddSupply("AC", "Mains", null);
        AddSupply("BAT1", "Battery", "87");
        Assert.Equal("87%", Tools(Path.Combine(mFolder.Path, "ps")).CallString("getBatteryLevel"));
        Assert.Equal(string.Empty, Tools().CallString("getBatteryLevel"));
    }

    [Fact]
    public void The_machine_figures_are_answered_and_there_is_no_notch()
    {
        DesktopDeviceTools tools = Tools();
        JavaArg activity = JavaArg.Object(DesktopActivity.Instance);
        // The figures differ between machines, so the test asserts relations and ranges, not
        // values.
        Assert.True(tools.CallLong("getMemorySize", activity) >= tools.CallLong("getMemoryAvailable", activity));
        Assert.True(tools.CallLong("getFreeDiskSpace") > 0);
        Assert.False(tools.CallBoolean("hasNotchInScreen", activity));
        Assert.Equal(0, tools.CallInt("getOffsetSafeArea", activity));
        Assert.InRange(tools.CallInt("getNetState", activity), 0, 1);
        Assert.Throws<MissingMethodException>(() => tools.CallString("getNotAThing"));
    }

    [Fact]
    public void Clipboard_goes_through_the_engine_copy_buffer()
    {
        string kept = string.Empty;
        // The backend is a getter and setter pair over a local variable, so the system clipboard
        // is not touched.
        EngineClipboard.Backend = (() => kept, text => kept = text);
        DesktopDeviceTools tools = Tools();
        Assert.True(tools.CallBoolean("copyToClipboard", JavaArg.Object(DesktopActivity.Instance), JavaArg.String("hi")));
        Assert.Equal("hi", kept);
        Assert.Equal("hi", tools.CallString("pasteFromClipboard", JavaArg.Object(DesktopActivity.Instance)));
    }

    [Fact]
    public void Dialog_share_and_restart_write_one_log_line_each()
    {
        using var log = new CapturingLogSink();
        DesktopDeviceTools tools = Tools();
        JavaArg activity = JavaArg.Object(DesktopActivity.Instance);
        tools.Call("showMessageBox", activity, JavaArg.String("t"), JavaArg.String("m"));
        tools.Call("shareBySystem", activity, JavaArg.String("{}"), JavaArg.Bytes(null), JavaArg.Int(0));
        tools.Call("restartApp", activity);
        Assert.Equal(3, log.Entries.Count);
    }

    [Fact]
    public void Packed_files_stay_inside_the_streaming_assets()
    {
        string assets = Path.Combine(mFolder.Path, "assets");
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "a.txt"), "packed");
        // This file really exists one level above the assets folder, so the refusals below come
        // from the path leaving the folder, not from a missing file.
        File.WriteAllText(mFolder.File("secret.txt"), "outside");
        AppPaths.StreamingAssetsPath = assets;
        DesktopDeviceTools tools = Tools();
        JavaArg activity = JavaArg.Object(DesktopActivity.Instance);

        Assert.True(tools.CallBoolean("checkAssetsFileExist", activity, JavaArg.String("a.txt")));
        Assert.False(tools.CallBoolean("checkAssetsFileExist", activity, JavaArg.String("../secret.txt")));
        // A leading slash is taken as relative to the assets folder, not as an absolute path. A
        // path that climbs out answers false in the existence check but throws in the copy.
        tools.Call("copyAssetsFile", activity, JavaArg.String("/a.txt"), JavaArg.String(mFolder.File("copy.txt")));
        Assert.Equal("packed", File.ReadAllText(mFolder.File("copy.txt")));
        Assert.Throws<ArgumentException>(() =>
            tools.Call("copyAssetsFile", activity, JavaArg.String("../secret.txt"), JavaArg.String(mFolder.File("x"))));
    }
}
