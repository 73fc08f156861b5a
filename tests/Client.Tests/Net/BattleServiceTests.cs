using Brigade.Client.Net;

namespace Brigade.Client.Tests.Net;

/// <summary>Where the first window matches: the app's address, else the configuration's, else nowhere.</summary>
[Collection(ClientCollection.Name)]
public sealed class BattleServiceTests : IDisposable
{
    private readonly ConfigScratch mScratch = new();

    public void Dispose()
    {
        BattleService.Override = null;
        BattleService.Forget();
        mScratch.Dispose();
    }

    /// <summary>The app's address, the configuration's value, and the host and port matched, or none.</summary>
    [Theory]
    [InlineData(null, "", null, 0)]
    [InlineData(null, "127.0.0.1:9100", "127.0.0.1", 9100)]
    [InlineData("localhost:9200", "127.0.0.1:9100", "localhost", 9200)]
    [InlineData(null, "127.0.0.1", null, 0)]
    [InlineData(null, "127.0.0.1:70000", null, 0)]
    [InlineData(null, "::1:9100", null, 0)]
    public void TheAppsAddressGoesBeforeTheConfigurationsAndABadOneTurnsMatchingOff(string? given, string configured, string? host, int port)
    {
        mScratch.SetConfig(BattleService.ConfigKey + "=" + configured);
        BattleService.Override = given;
        BattleService.Forget();

        Assert.Equal((host is not null, host ?? string.Empty, port), (BattleService.Configured, BattleService.Host, BattleService.Port));
        Assert.Equal(configured.Length > 0 && host is null, mScratch.Log.Lines.Any(l => l.Contains("matching is off", StringComparison.Ordinal)));
    }
}
