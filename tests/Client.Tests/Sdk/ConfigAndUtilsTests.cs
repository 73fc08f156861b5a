/*
 * Checks how the SDK configuration is read from the JSON text the bridge returns, and the helpers
 * for time, gzip, device figures and registered operations. Read puts a text into the recording
 * bridge and calls InitConfig, whose results are then found in the static members of PubSDKConfig.
 * Once a JSON object has been accepted, a further InitConfig keeps the first result, so the order
 * of Read calls within a test matters.
 */
using System.Text;
using Brigade.Client.Sdk;

namespace Brigade.Client.Tests.Sdk;

public class ConfigAndUtilsTests : SdkTestBase
{
    private void Read(string json)
    {
        Bridge.Strings["getConfigAttrs"] = json;
        PubSDKConfig.InitConfig();
    }

    /// <summary>
    /// The flag is trimmed and compared without regard to case, so " TRUE " selects appId_debug. A
    /// missing flag counts as false, and then a lone appId_debug is not used as a substitute: the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData("{\"Kestrune\":{\"debug\":true},\"RUM\":{\"appId\":\"a\",\"appId_debug\":\"b\"}}", "b")]
    [InlineData("{\"Kestrune\":{\"debug\":false},\"RUM\":{\"appId\":\"a\",\"appId_debug\":\"b\"}}", "a")]
    [InlineData("{\"RUM\":{\"appId\":\"a\",\"appId_debug\":\"b\"}}", "a")]
    [InlineData("{\"Kestrune\":{\"debug\":\" TRUE \"},\"RUM\":{\"appId\":\"a\",\"appId_debug\":\"b\"}}", "b")]
    [InlineData("{\"RUM\":{\"appId_debug\":\"b\"}}", null)]
    public void The_RUM_app_id_follows_the_debug_flag(string json, string? appId)
    {
        Read(json);
        Assert.Equal(appId, PubSDKConfig.RUMAppId);
    }

    [Fact]
    public void Sections_of_the_wrong_kind_are_passed_over_and_values_read_as_text()
    {
        Read("{\"BI\":\"x\",\"Kestrune\":{\"gameId\":7},\"IronSource\":{\"appKey\":true}}");
        // BI holds a text where an object is expected, so its members stay null while the other
        // sections are still read.
        Assert.Null(PubSDKConfig.BIKey);
        Assert.Null(PubSDKConfig.BIUrl);
        Assert.Equal("7", PubSDKConfig.GameId);
        Assert.Equal("True", PubSDKConfig.IronSourceAppKey);
        Read("{\"BI\":{\"key\":\"k\"}}");
        Assert.Null(PubSDKConfig.BIKey);
        // The one recorded call belongs to the first Read; the second neither asks the bridge
        // again nor changes BIKey.
        Assert.Single(Bridge.Calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("not json")]
    public void An_empty_or_non_object_text_leaves_the_configuration_unread(string json)
    {
        Read(json);
        // A rejected text does not count as read, so this second text is taken up.
        Read("{\"BI\":{\"key\":\"k\",\"url\":\"u\"}}");
        Assert.Equal(("k", "u"), (PubSDKConfig.BIKey, PubSDKConfig.BIUrl));
    }

    [Fact]
    public void A_flag_that_is_no_boolean_word_is_logged_and_read_as_absent()
    {
        Read("{\"Kestrune\":{\"debug\":1,\"gameId\":null},\"RUM\":{\"uid\":\"yes\",\"appId\":\"a\"},\"BI\":{\"key\":\"k\"}}");
        Assert.False(PubSDKConfig.Debug);
        Assert.False(PubSDKConfig.RUMUID);
        Assert.Null(PubSDKConfig.GameId);
        // A bad flag does not stop the load: debug counts as false, which selects appId, and BI is
        // read as well.
        Assert.Equal(("a", "k"), (PubSDKConfig.RUMAppId, PubSDKConfig.BIKey));
        Assert.Equal(3, Log.Entries.Count(e => e.Level == Brigade.Platform.Log.LogLevel.Error));
        Assert.Contains(Log.Lines, l => l.Contains("Kestrune/debug", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Contains("RUM/uid", StringComparison.Ordinal));
    }

    [Fact]
    public void Timestamps_are_whole_milliseconds_since_1970()
    {
        // 1.9 seconds is 1900 ms; the extra 9999 ticks of 100 ns make 0.9999 ms, which is cut off
        // and not rounded up.
        Assert.Equal(1900, PubUtils.Timestamp(new DateTimeOffset(1970, 1, 1, 0, 0, 1, 900, TimeSpan.Zero).AddTicks(9999)));
        Assert.Equal(0, PubUtils.Timestamp(DateTimeOffset.UnixEpoch));
    }

    [Fact]
    public void Gzip_round_trips_and_refuses_other_bytes()
    {
        byte[] input = Encoding.UTF8.GetBytes(new string('a', 10000) + "end");
        byte[] packed = PubUtils.GZip(input);
        Assert.Equal([0x1F, 0x8B], packed[..2]);
        Assert.Equal(input, PubUtils.DeGZip(packed));
        // An empty array is a valid result for packed empty input, while null stands for input
        // that is missing or not gzip.
        Assert.Empty(PubUtils.DeGZip(PubUtils.GZip([]))!);
        Assert.Null(PubUtils.DeGZip([1, 2, 3]));
        Assert.Null(PubUtils.DeGZip(null));
    }

    [Fact]
    public void Device_attributes_hold_the_machine_figures_in_order()
    {
        Brigade.Platform.Sdk.DeviceFacts.Screen = (1080, 2340);
        var device = (Dictionary<string, object?>)PubUtils.DeviceExtAttrs()["device"]!;
        // The keys are compared in sequence, so adding an entry in the middle of the map breaks
        // this list.
        Assert.Equal(["gdid", "gdname", "gdt", "gdv", "gdvid", "gdver", "gms", "gmt", "gsl", "mts", "ns", "pc", "pf",
            "pt", "sif", "si", "srsds", "srt", "ss", "sms", "fms", "bl", "bs", "dm", "wh"], device.Keys);
        Assert.Equal("1080*2340", device["wh"]);
        Assert.Equal(Environment.ProcessorCount, device["pc"]);
        Assert.True((int)device["sms"]! > 0);
    }

    [Fact]
    public void Class_level_operations_are_called_through_the_registry_only()
    {
        object?[]? seen = null;
        PubUtils.RegisterStatic("Tools", "Run", a => seen = a);
        PubUtils.InvokeStatic("Tools", "run", [1]);
        PubUtils.InvokeStatic("System.IO.File", "Delete", ["/tmp/x"]);
        // The lookup respects case, so run does not find Run, and a type that was never registered
        // is not called. Both are passed over without an exception.
        Assert.Null(seen);
        PubUtils.InvokeStatic("Tools", "Run", [1]);
        Assert.Equal([1], seen!);
    }
}
