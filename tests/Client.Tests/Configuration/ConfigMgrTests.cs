/*
 * Checks how ConfigMgr fills its entrance URLs, server list, update URL and announcements, and how
 * a local pre_config.xml combines with the downloaded text. The constructor writes a one-line
 * entrance.txt and calls Init; tests that change entrance.txt or pre_config.xml call Init again,
 * because that is when they are read. InitFromString then applies a text directly, while the
 * LoadConfig tests fetch it from a loopback server and run frames until the callback comes.
 * ConfigMgr.Instance is shared by the process, so Dispose releases it before the folders are
 * removed.
 */
using Brigade.Client.Core.Configuration;
using Brigade.Client.Tests.Web;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Configuration;

[Collection(ClientCollection.Name)]
public sealed class ConfigMgrTests : IDisposable
{
    private const string TwoServers = """
        <Config>
          <Server enable="true">
            <S name="one" ip="10.0.0.1;one.example" port="9001;9002"/>
            <S name="two" ip="10.0.0.2" port="9003"/>
          </Server>
          <Update url="http://update/pack.apk"/>
          <Announcement base_url="http://notes/">
            <A lan_id="1" url="en.html"/>
            <A lan_id="2" url="zh.html"/>
          </Announcement>
        </Config>
        """;

    private readonly ConfigScratch mScratch = new();
    private readonly ConfigMgr mMgr = ConfigMgr.Instance;

    public ConfigMgrTests()
    {
        // ConfigScratch has already switched the streaming folder in its field initializer, so
        // this file is the one Init reads.
        mScratch.WriteStreaming("/entrance.txt", "http://cdn-a\n");
        mMgr.Init();
    }

    public void Dispose()
    {
        mMgr.Release();
        ConfigSources.WebTaskHost = null;
        mScratch.Dispose();
    }

    [Theory]
    [InlineData("http://a\n\nhttp://b\n", new[] { "http://a" })]
    [InlineData("http://a\r\nhttp://b/\r\n", new[] { "http://a", "http://b/" })]
    public void TheEntranceListEndsAtTheFirstEmptyLine(string text, string[] urls)
    {
        mScratch.WriteStreaming("/entrance.txt", text);

        mMgr.Init();

        Assert.Equal(urls, mMgr.GetBaseCdnUrls());
    }

    [Fact]
    public void AMissingEntranceFileIsLoggedAndLeavesTheListEmpty()
    {
        File.Delete(Path.Combine(mScratch.Streaming, "entrance.txt"));

        mMgr.Init();

        Assert.Empty(mMgr.GetBaseCdnUrls());
        Assert.Contains("[error]file entrance url is null. /entrance.txt", mScratch.Log.Lines);
    }

    [Fact]
    public void AppliesServersUpdateAndAnnouncements()
    {
        Assert.True(mMgr.InitFromString(TwoServers));

        Assert.True(mMgr.IsServerEnable());
        Assert.Equal(["one [10.0.0.1:9001][one.example:9002]", "two [10.0.0.2:9003]"],
            mMgr.GetServerConfig()!.Select(s => s.ToString()));
        Assert.Equal("http://update/pack.apk", mMgr.GetUpdateUrl());
        Assert.Equal("http://notes/zh.html", mMgr.GetAnnouncementUrl(2));
        // The log gets the length of the text and not its content, which the next check confirms.
        Assert.Contains($"[info]config.xml of {TwoServers.Length} characters", mScratch.Log.Lines);
        Assert.DoesNotContain(mScratch.Log.Lines, l => l.Contains("<Server", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheEnableSwitchIsABooleanInAnyLetterCase(string? enable, bool open)
    {
        // For null the attribute is left out altogether, which is a different case from an empty
        // value; both leave the server closed.
        string attribute = enable is null ? "" : $" enable=\"{enable}\"";
        mMgr.InitFromString($"<C><Server{attribute}><S name=\"a\" ip=\"h\" port=\"1\"/></Server></C>");

        Assert.Equal(open, mMgr.IsServerEnable());
    }

    [Fact]
    public void BadServerEntriesAreLoggedAndSkippedOrReadAsZero()
    {
        // "pair" has two hosts for one port and "noport" has no port, so both are skipped.
        // "letter" stays, with 2x read as port 0.
        mMgr.InitFromString("""
            <C><Server enable="true">
              <S name="pair" ip="h1;h2" port="1"/>
              <S name="noport" ip="h1"/>
              <S name="letter" ip="h1;h2" port="1;2x"/>
              <S name="gap" ip="h1;;h3" port="1;2;3"/>
            </Server></C>
            """);

        Assert.Equal(["letter [h1:1][h2:0]", "gap [h1:1][h3:2]"], mMgr.GetServerConfig()!.Select(s => s.ToString()));
        // In "gap" the empty host is dropped while the port list keeps all three numbers, so h3 is
        // shown with port 2.
        Assert.Equal([1, 2, 3], mMgr.GetServerConfig()![1].port);
        Assert.Contains("[error]ip/port count not match", mScratch.Log.Lines);
        Assert.Contains("[error]ip or port is empty.", mScratch.Log.Lines);
        Assert.Contains("[error]error port format:2x", mScratch.Log.Lines);
    }

    [Fact]
    public void BadOrRepeatedLanIdsAreLoggedAndTheFirstEntryStays()
    {
        // The ids 0 and x are both refused, and the second entry for 3 does not replace the first.
        // Asking for 0 later gives null and logs an error of its own.
        mMgr.InitFromString("""
            <C><Announcement base_url="b/">
              <A lan_id="0" url="zero"/><A lan_id="x" url="x"/><A lan_id="3" url="first"/><A lan_id="3" url="second"/>
            </Announcement></C>
            """);

        Assert.Equal("b/first", mMgr.GetAnnouncementUrl(3));
        Assert.Null(mMgr.GetAnnouncementUrl(0));
        Assert.Contains("[error]invalid format of lan_id : 0", mScratch.Log.Lines);
        Assert.Contains("[error]invalid format of lan_id : x", mScratch.Log.Lines);
        Assert.Contains("[error]repeated lan_id : 3", mScratch.Log.Lines);
        Assert.Contains("[error]can not find announcement of lan_id:0", mScratch.Log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<C/>")]
    [InlineData("<html><body>oops")]
    [InlineData("<!DOCTYPE C [<!ENTITY e \"x\">]><C><Update url=\"&e;\"/></C>")]
    public void EmptyOrSectionlessOrMalformedTextsApplyNothing(string text)
    {
        // A good text is applied first, so that the checks below can show that the refused one
        // changed nothing.
        mMgr.InitFromString(TwoServers);

        Assert.False(mMgr.InitFromString(text));

        Assert.Equal(2, mMgr.GetServerConfig()!.Count);
        Assert.Equal("http://update/pack.apk", mMgr.GetUpdateUrl());
        // Each row must log exactly one error. That includes "<C/>", which is well-formed but has
        // no section, and the text with a DOCTYPE, whose entity is not expanded.
        Assert.Single(mScratch.Log.Entries, e => e.Level == Platform.Log.LogLevel.Error);
    }

    [Fact]
    public void TheOverrideWinsSectionBySectionButAServerlessOneLeavesTheDownloadedServers()
    {
        // The override has a Server section without servers and an empty update url, so both fall
        // back to the download, including enable="true". Its announcements are used for id 9 only.
        mScratch.WritePersistent("pre_config.xml", """
            <C><Server enable="false"/><Update url=""/><Announcement base_url="pre/"><A lan_id="9" url="p"/></Announcement></C>
            """);
        mMgr.Init();
        mMgr.InitFromString(TwoServers);

        Assert.True(mMgr.IsPreConfig());
        Assert.True(mMgr.IsServerEnable());
        Assert.Equal(2, mMgr.GetServerConfig()!.Count);
        Assert.Equal("http://update/pack.apk", mMgr.GetUpdateUrl());
        Assert.Equal("pre/p", mMgr.GetAnnouncementUrl(9));
        Assert.Equal("http://notes/en.html", mMgr.GetAnnouncementUrl(1));
        // Id 1 is missing from the override, and that miss is logged although the downloaded entry
        // answers.
        Assert.Contains("[error]can not find announcement of lan_id:1", mScratch.Log.Lines);
    }

    [Fact]
    public void AnOverrideWithOneServerReplacesTheWholeDownloadedList()
    {
        mScratch.WritePersistent("pre_config.xml", """<C><Server><S name="pre" ip="p" port="5"/></Server></C>""");
        mMgr.Init();
        mMgr.InitFromString(TwoServers);

        Assert.Equal(["pre [p:5]"], mMgr.GetServerConfig()!.Select(s => s.ToString()));
        // The switch comes from the same section as the servers: the override has no enable
        // attribute, so the "true" of the downloaded text does not count.
        Assert.False(mMgr.IsServerEnable());
    }

    [Fact]
    public void AMalformedOverrideIsIgnoredAfterTheEntranceListIsRead()
    {
        // The tags are never closed, so parsing fails; Init must still deliver the entrance list.
        mScratch.WritePersistent("pre_config.xml", "<C><Server>");

        mMgr.Init();

        Assert.Equal(["http://cdn-a"], mMgr.GetBaseCdnUrls());
        Assert.Null(mMgr.GetServerConfig());
        Assert.Contains(mScratch.Log.Lines, l => l.StartsWith("[error]config xml error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadConfigDownloadsFromTheFirstAnsweringEntranceUrl()
    {
        using var server = new LoopbackHttpServer();
        using var frames = new FrameDriver();
        ConfigSources.WebTaskHost = WebTasks.Create();
        // The first address drops the connection, which has to move the download on to the second.
        // That one is listed with a slash at its end, yet the request path has no double slash.
        server.OnClose("/a/config.xml");
        server.OnText("/b/config.xml", TwoServers);
        mScratch.WriteStreaming("/entrance.txt", $"{server.Url("/a")}\n{server.Url("/b/")}\n");
        mMgr.Init();
        var calls = new List<(bool, string?)>();

        mMgr.LoadConfig((ok, error) => calls.Add((ok, error)));
        frames.RunUntil(() => calls.Count > 0);

        // Comparing the whole list proves that the callback ran exactly once.
        Assert.Equal([(true, null)], calls);
        Assert.Equal(["/a/config.xml", "/b/config.xml"], server.Requests.Select(r => r.Path));
        Assert.Equal(2, mMgr.GetServerConfig()!.Count);
    }

    [Fact]
    public void LoadConfigReportsTheDownloadEvenWhenItsTextIsNotXml()
    {
        using var server = new LoopbackHttpServer();
        using var frames = new FrameDriver();
        ConfigSources.WebTaskHost = WebTasks.Create();
        server.OnText("/config.xml", "<html>error page");
        mScratch.WriteStreaming("/entrance.txt", server.BaseUrl + "\n");
        mMgr.Init();
        var calls = new List<(bool, string?)>();

        mMgr.LoadConfig((ok, error) => calls.Add((ok, error)));
        frames.RunUntil(() => calls.Count > 0);

        // The callback tells whether the download worked, not whether the text could be used: it
        // reports success while no server list exists.
        Assert.Equal([(true, null)], calls);
        Assert.Null(mMgr.GetServerConfig());
    }

    [Fact]
    public void ReleaseCancelsTheDownloadAndForgetsTheConfigurations()
    {
        using var server = new LoopbackHttpServer();
        using var frames = new FrameDriver();
        ConfigSources.WebTaskHost = WebTasks.Create();
        // The server never answers, so the download is sure to be still running when Release is
        // called.
        server.OnHang("/config.xml");
        mScratch.WriteStreaming("/entrance.txt", server.BaseUrl + "\n");
        mMgr.Init();
        mMgr.InitFromString(TwoServers);
        bool called = false;
        mMgr.LoadConfig((_, _) => called = true);
        // Waiting for the request to arrive makes Release cancel a download in progress, not one
        // that has yet to start.
        frames.RunUntil(() => server.Requests.Count == 1);

        mMgr.Release();
        // These frames give a callback that escaped the cancel the chance to show up.
        frames.RunFor(0.1);

        Assert.False(called);
        Assert.Null(mMgr.GetServerConfig());
        Assert.Null(mMgr.GetUpdateUrl());
        Assert.Null(mMgr.GetAnnouncementUrl(1));
        // Release drops the configurations but keeps the entrance URLs read by Init.
        Assert.Equal([server.BaseUrl], mMgr.GetBaseCdnUrls());
    }
}
