/*
 * Tests how ConfigServer finds a server with a usable configuration, and the typed reads, URLs and
 * downloads that build on the result. Init asks the servers of cdn_path, turns to those of ip_path
 * when none has a configuration, and reports one bool to its callback. A pre_configserver.bytes in
 * the persistent folder replaces that search, which tests of the later steps use to get going at
 * once. ConfigServer, the web task host and the ping service are static, so the constructor sets
 * them up and Dispose puts them back.
 */
using Brigade.Client.Core.Configuration;
using Brigade.Client.Tests.Address;
using Brigade.Client.Tests.Web;
using Brigade.Platform.Log;
using Brigade.Platform.Net;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Configuration;

[Collection(ClientCollection.Name)]
public sealed class ConfigServerTests : IDisposable
{
    /// <summary>
    /// The folders are the apk_ver and channel that Configure writes, so the three values must be
    /// changed together.
    /// </summary>
    private const string File = "/1.0/7/configserver.bytes";

    private readonly LoopbackHttpServer mServer = new();
    private readonly ConfigScratch mScratch = new();
    private readonly FrameDriver mFrames = new();
    private readonly ScriptedPinger mPinger = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still holds the real ping
    /// service, which Dispose puts back.
    /// </summary>
    private readonly IPinger mSystem = PingService.Current;
    private readonly List<bool> mCalls = [];

    public ConfigServerTests()
    {
        ConfigServer.Forget();
        ConfigSources.WebTaskHost = WebTasks.Create();
        PingService.Current = mPinger;
    }

    public void Dispose()
    {
        ConfigServer.Forget();
        PingService.Current = mSystem;
        ConfigSources.WebTaskHost = null;
        mFrames.Dispose();
        mScratch.Dispose();
        mServer.Dispose();
    }

    private void Configure(string cdn, string ip = "") =>
        mScratch.SetConfig("apk_ver=1.0", "channel=7", "public_dns=dns", $"cdn_path={cdn}", $"ip_path={ip}");

    /// <summary>
    /// Every name is a path on the one loopback server, so "a" and "b" act as two servers whose
    /// requests can be told apart.
    /// </summary>
    private string Bases(params string[] names) => string.Join("|", names.Select(n => mServer.Url("/" + n)));

    private string[] Servers() => ConfigServer.ServerList.Select(s => s.ToString()).ToArray();

    [Fact]
    public void ALocalOverrideAnswersAtOnceWithTheConfiguredOrderAndNoRequest()
    {
        Configure("http://x|http://y");
        mScratch.WritePersistent("pre_configserver.bytes", "[CONFIG]\nres_ver=12\n");

        ConfigServer.Init(mCalls.Add);

        // No frame has run yet, so the callback must have been called inside Init.
        Assert.Equal([true], mCalls);
        Assert.Equal(["0 / http://x / 0", "1 / http://y / 0"], Servers());
        // The address is made of the base, apk_ver, channel and res_ver, the last one taken from
        // the override.
        Assert.Equal("http://y/1.0/7/12", ConfigServer.GetResourceUrl("http://y"));
        Assert.Empty(mServer.Requests);
    }

    [Fact]
    public void TheServerThatAnswersFirstHeadsTheList()
    {
        Configure(Bases("a", "b", "c"));
        // Server a answers after 300 ms, b at once and c not at all. So b moves to the head and
        // the others keep their configured order: b, a, c.
        mServer.On("/a" + File, async context =>
        {
            await Task.Delay(300);
            await Microsoft.AspNetCore.Http.HttpResponseWritingExtensions.WriteAsync(context.Response, "[CONFIG]\nres_ver=1");
        });
        mServer.OnText("/b" + File, "[CONFIG]\nres_ver=2\nflag=true");
        mServer.OnHang("/c" + File);

        ConfigServer.Init(mCalls.Add);
        mFrames.RunUntil(() => mCalls.Count > 0);

        Assert.Equal([true], mCalls);
        Assert.Equal([$"0 / {mServer.Url("/b")} / 0", $"1 / {mServer.Url("/a")} / 0", $"2 / {mServer.Url("/c")} / 0"], Servers());
        Assert.Equal("2", ConfigServer.Get("res_ver"));
        Assert.True(ConfigServer.GetBool("flag"));
        Assert.Empty(mPinger.Sent);
    }

    [Fact]
    public void WhenNoCdnServerHasARealConfigurationThePingRunsAndTheIpListDecides()
    {
        Configure(Bases("a", "b"), Bases("ip"));
        // An answer that arrives but holds a web page does not count as a configuration, so both
        // CDN servers are passed over.
        mServer.OnText("/a" + File, "<html>welcome</html>");
        mServer.OnText("/b" + File, "<html>welcome</html>");
        mServer.OnText("/ip" + File, "[CONFIG]\nres_ver=5");
        // The gate is opened only after the callback, so the ping cannot answer in time and the
        // search goes on after 2100 ms of engine time.
        mPinger.Gate = new TaskCompletionSource();

        ConfigServer.Init(mCalls.Add);
        mFrames.RunUntil(() => mCalls.Count > 0);
        mPinger.Gate.SetResult();

        Assert.Equal([true], mCalls);
        Assert.Equal([("dns", 2100)], mPinger.Sent);
        Assert.True(mFrames.Host.Time.Time >= 2.1f);
        Assert.Equal([$"0 / {mServer.Url("/ip")} / 0"], Servers());
        // The paths are sorted because the order in which the servers are asked is not part of
        // this test.
        Assert.Equal(["/a" + File, "/b" + File, "/ip" + File], mServer.Requests.Select(r => r.Path).Order());
    }

    [Fact]
    public void WhenBothListsFailTheSearchFailsAndDownloadsGiveNothing()
    {
        Configure(Bases("a"), "");
        mPinger.Unresolvable("dns");

        ConfigServer.Init(mCalls.Add);
        mFrames.RunUntil(() => mCalls.Count > 0);
        // The expected result is null, so a different start value is needed to see that the
        // callback has run.
        string? text = "unset";
        ConfigServer.DownloadString("f.txt", true, t => text = t);
        mFrames.RunUntil(() => text != "unset");

        Assert.Equal([false], mCalls);
        Assert.True(mFrames.Host.Time.UnscaledTime < 5, "the second fetch ended at the time limit");
        Assert.Empty(Servers());
        Assert.Null(text);
        Assert.Contains(mScratch.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("no such host"));
    }

    [Fact]
    public void TypedReadsAreCachedWithTheirDefaultsUntilReInit()
    {
        Configure("http://x");
        mScratch.WritePersistent("pre_configserver.bytes", "[CONFIG]\nb1=True\nb2=true\nn=42\nbig=5000000000\nbad=z\n");
        ConfigServer.Init(mCalls.Add);

        // Only "true" in lower case counts as true, so b1=True reads as false.
        Assert.Equal((false, true), (ConfigServer.GetBool("b1"), ConfigServer.GetBool("b2")));
        Assert.Equal((42, -1, -1), (ConfigServer.GetInt("n"), ConfigServer.GetInt("bad"), ConfigServer.GetInt("none")));
        // The default is cached as well: this second read adds no log line, and the list below has
        // GetInt only once. The unreadable "bad" gives -1 without any line.
        Assert.Equal(-1, ConfigServer.GetInt("none"));
        Assert.Equal((5000000000UL, 0UL), (ConfigServer.GetLong("big"), ConfigServer.GetLong("none")));
        Assert.Equal("", ConfigServer.Get("none"));
        Assert.Equal(["ConfigServer GetInt none", "ConfigServer GetLong none", "ConfigServer Get none"],
            mScratch.Log.Lines);

        mScratch.WritePersistent("pre_configserver.bytes", "[CONFIG]\nn=7\n");
        ConfigServer.Init(mCalls.Add);
        // Init alone leaves the typed value cached, so the 42 outlives the new file; ReInit is
        // what drops it.
        Assert.Equal(42, ConfigServer.GetInt("n"));
        ConfigServer.ReInit(mCalls.Add);
        Assert.Equal(7, ConfigServer.GetInt("n"));
    }

    [Fact]
    public void DownloadsGoOnToTheNextServerUntilOneHasTheFile()
    {
        Configure(Bases("a", "b"));
        mScratch.WritePersistent("pre_configserver.bytes", "[CONFIG]\n");
        // The empty f.txt of server a is passed over when the second argument is false. With true
        // the empty f.bin is accepted, and server b has no such file to offer.
        mServer.OnText("/a/f.txt", "");
        mServer.OnText("/b/f.txt", "from b");
        mServer.OnBytes("/a/f.bin", []);
        ConfigServer.Init(mCalls.Add);
        string? text = null;
        byte[]? bytes = null;

        ConfigServer.DownloadString("f.txt", false, t => text = t);
        ConfigServer.DownloadBytes("f.bin", true, b => bytes = b);
        mFrames.RunUntil(() => text is not null && bytes is not null);

        Assert.Equal("from b", text);
        Assert.Empty(bytes!);
    }

    [Fact]
    public void UrlsAreJoinedWithoutTrimming()
    {
        Configure("http://x");
        mScratch.WritePersistent("pre_configserver.bytes", "[CONFIG]\nres_ver=3\n");
        ConfigServer.Init(mCalls.Add);

        // A base that ends in a slash gives a double slash, so callers have to pass it without
        // one.
        Assert.Equal("http://x//1.0/7/3", ConfigServer.GetResourceUrl("http://x/"));
        Assert.Equal("http://x/1.0/7", ConfigServer.GetConfigUrl("http://x"));
    }

    [Fact]
    public void AMissingCallbackIsAnArgumentError() =>
        Assert.Equal("callback", Assert.Throws<ArgumentNullException>(() => ConfigServer.Init(null!)).ParamName);
}
