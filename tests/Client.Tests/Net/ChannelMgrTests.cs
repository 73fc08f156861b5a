/*
 * Checks how ChannelMgr.Init turns the configured text into channelId. The configuration lookup is
 * replaced by a delegate that answers only for the key "channel", and missing or unparsable text
 * leaves the id at 0 with an error logged.
 */
using Brigade.Client.Net;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class ChannelMgrTests
{
    [Theory]
    [InlineData("205", 205, false)]
    [InlineData("abc", 0, true)]
    [InlineData(null, 0, true)]
    public void ChannelIsParsedOrKeptWithAnErrorAndAlwaysLogged(string? value, int expected, bool error)
    {
        var channel = new ChannelMgr { ConfigGet = key => key == "channel" ? value : null };
        using var log = new CapturingLogSink();
        channel.Init();
        Assert.Equal(expected, channel.channelId);
        Assert.True(channel.hasInit);
        Assert.Equal(error, log.Entries.Any(e => e.Level == LogLevel.Error));
        // The id line comes last, after any error.
        Assert.Equal($"[info]channelId:{expected}", log.Lines[^1]);
    }
}
