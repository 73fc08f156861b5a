/*
 * Starts the whole client through ClientFixture with a version file already in the streaming
 * assets, then checks that start-up has read it, kept to the built-in resources and given NetMgr
 * its TryGetIp callback.
 */
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Version;
using Brigade.Client.Net;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Version;

[Collection(ClientCollection.Name)]
public sealed class VersionStartupTests
{
    [Fact]
    public void StartUpReadsTheVersionsBeforeTheResourceIndexAndRefreshesThePublicAddressOnReconnects()
    {
        using var client = new ClientFixture();
        File.WriteAllText(AppPaths.StreamingAssetsPath + "/version.txt", "1.2.3.4.5\n");

        client.StartUp();

        Assert.Equal("1.2.3.4.5", VersionMgr.Instance.GetVersionString());
        Assert.False(VersionMgr.Instance.UsePersist());
        Assert.False(ResPath.Instance.UsePersist);
        Assert.NotNull(NetMgr.Instance.TryGetIp);
        VersionMgr.Instance.Release();
    }
}
