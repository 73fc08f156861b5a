/*
 * Checks how VersionMgr chooses between the version file in the streaming assets and the
 * downloaded one in the persistent folder. Each test writes its files through ConfigScratch before
 * Init or Reload reads them, then looks at the chosen version and at UsePersist. VersionMgr is a
 * singleton, so Dispose releases it before the scratch folders go.
 */
using Brigade.Client.Core.Version;

namespace Brigade.Client.Tests.Version;

[Collection(ClientCollection.Name)]
public sealed class VersionMgrTests : IDisposable
{
    private readonly ConfigScratch mScratch = new();

    public void Dispose()
    {
        VersionMgr.Instance.Release();
        mScratch.Dispose();
    }

    /// <summary>
    /// The built-in version is 1.2.3.1.7. Only 1.2.5.0.9 wins, with the same 1.2 and 5 above 3;
    /// 1.2.3.4.9 ties on the third field and loses.
    /// </summary>
    [Theory]
    [InlineData("1.2.5.0.9", true, "1.2.5.0.9")]
    [InlineData("1.2.3.4.9", false, "1.2.3.1.7")]
    [InlineData("1.3.5.0.9", false, "1.2.3.1.7")]
    [InlineData("1.2.2.9.9", false, "1.2.3.1.7")]
    [InlineData("bad", false, "1.2.3.1.7")]
    public void UsesTheDownloadedIndexOnlyForTheSameAppAndAGreaterResourceVersion(string downloaded, bool persist,
        string version)
    {
        mScratch.WriteStreaming("/version.txt", "1.2.3.1.7\n");
        mScratch.WritePersistent("assets/version.txt", downloaded);

        VersionMgr.Instance.Init();

        Assert.Equal(persist, VersionMgr.Instance.UsePersist());
        Assert.Equal(version, VersionMgr.Instance.GetVersionString());
        Assert.Contains(persist ? "[info]use persist resource list." : "[info]use streamingassets resource list.",
            mScratch.Log.Lines);
    }

    [Fact]
    public void WithoutFilesTheVersionIsZeroAndReleaseKeepsTheIndexChoice()
    {
        mScratch.WriteStreaming("/version.txt", "1.2.3.1.7");
        mScratch.WritePersistent("assets/version.txt", "1.2.4.0.0");
        VersionMgr.Instance.Init();

        VersionMgr.Instance.Release();

        Assert.Equal("0.0.0.0.0", VersionMgr.Instance.GetVersionString());
        Assert.True(VersionMgr.Instance.UsePersist());

        // With no built-in file the version stays zero, so the downloaded 1.2.4.0.0 belongs to
        // another app version and Reload turns UsePersist off.
        File.Delete(Path.Combine(mScratch.Streaming, "version.txt"));
        VersionMgr.Instance.Reload();
        Assert.Equal("0.0.0.0.0", VersionMgr.Instance.GetVersionString());
        Assert.False(VersionMgr.Instance.UsePersist());
        Assert.Equal(0L, VersionMgr.Instance.GetFightCheckNum());
    }
}
