/*
 * Tests how Config looks up keys of the CONFIG section, either in the built-in "config" resource
 * or in a pre_config.bytes in the persistent folder. ConfigScratch makes Config forget what it had
 * loaded, so a test first prepares its texts and then makes its first lookup. The last test reads
 * the resource embedded in the client assembly instead of the scratch texts.
 */
using Brigade.Client.Core.Configuration;
using Brigade.Common.Ini;

namespace Brigade.Client.Tests.Configuration;

[Collection(ClientCollection.Name)]
public sealed class ConfigTests : IDisposable
{
    private readonly ConfigScratch mScratch = new();

    public void Dispose() => mScratch.Dispose();

    [Fact]
    public void TheBuiltInTextAnswersWithoutAnOverride()
    {
        mScratch.SetConfig("channel=1001", "apk_ver=2.3");

        Assert.Equal(("1001", "2.3", ""), (Config.Get("channel"), Config.Get("apk_ver"), Config.Get("missing")));
        Assert.Empty(mScratch.Log.Entries);
    }

    [Fact]
    public void AnOverrideIsUsedAloneEvenForKeysOnlyTheBuiltInTextHas()
    {
        mScratch.SetConfig("channel=1001", "apk_ver=2.3");
        mScratch.WritePersistent("pre_config.bytes", "[CONFIG]\nchannel=7\n");

        // The two texts are not merged: apk_ver exists only in the built-in one, so it reads as
        // empty here.
        Assert.Equal(("7", ""), (Config.Get("channel"), Config.Get("apk_ver")));
    }

    [Fact]
    public void AnEmptyOverrideGivesEmptyTextsWithoutALog()
    {
        mScratch.SetConfig("channel=1001");
        // An empty file is still an override and hides the built-in channel.
        mScratch.WritePersistent("pre_config.bytes", "");

        Assert.Equal("", Config.Get("channel"));
        Assert.Empty(mScratch.Log.Entries);
    }

    [Fact]
    public void WithoutAnyConfigurationEveryLookupLogsAndGivesEmptyText()
    {
        Assert.Equal("", Config.Get("channel"));
        Assert.Equal("", Config.Get("channel"));

        // Two lookups give two lines, so a failed load is reported again each time.
        Assert.Equal(["Config \"get config.bytes error", "Config \"get config.bytes error"], mScratch.Log.Lines);
    }

    /// <summary>
    /// The value is compared as text: "01" and "true" do not equal "1", and a missing key selects
    /// the sandbox id too.
    /// </summary>
    [Theory]
    [InlineData("server_channel_type=1", Config.ProductionAppId)]
    [InlineData("server_channel_type=true", Config.SandboxAppId)]
    [InlineData("server_channel_type=01", Config.SandboxAppId)]
    [InlineData("channel=1", Config.SandboxAppId)]
    public void OnlyExactlyOneSelectsTheProductionAppId(string line, string appId)
    {
        mScratch.SetConfig(line);

        Assert.Equal(appId, Config.GetNetworkAppId());
    }

    [Fact]
    public void HasObbOnlyLooksForTheMarkerResource()
    {
        mScratch.WritePersistent("pre_config.bytes", "not ini");
        Assert.False(Config.HasObb());
        // The marker's presence is what counts, so an empty text is enough.
        mScratch.Resources["checkobb"] = "";
        Assert.True(Config.HasObb());

        Assert.Empty(mScratch.Log.Entries);
    }

    [Fact]
    public void TheShippedConfigurationHasTheBuildKeysAndEmptySettings()
    {
        using Stream stream = typeof(Config).Assembly.GetManifestResourceStream("config")!;
        var ini = new INIParser();
        ini.OpenFromString(new StreamReader(stream).ReadToEnd());

        foreach (string key in new[] { "channel", "apk_ver", "cdn_path", "ip_path", "server_channel_type" })
        {
            Assert.True(ini.IsKeyExists("CONFIG", key), key);
        }
        foreach (string key in new[] { "ping_cdn_1", "ping_cdn_2", "public_dns", "ip_echo_1", "ip_echo_5" })
        {
            // The default "unset" tells a missing key from one that is there with an empty value.
            Assert.Equal("", ini.ReadValue("CONFIG", key, "unset"));
        }
        Assert.Empty(mScratch.Log.Entries);
    }
}
