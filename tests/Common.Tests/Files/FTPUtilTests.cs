/*
 * Tests FTPUtil against a loopback FTP server that records its files, commands and sessions.
 * FTPUtil keeps its settings in static state, so the constructor configures it for each test and
 * Dispose clears it again. The shared collection keeps these tests from running in parallel with
 * others that belong to it.
 */
using Brigade.Common.Files;
using Brigade.Platform.Log;
using Brigade.Tests.Ftp;

namespace Brigade.Common.Tests.Files;

[Collection(EngineLogCollection.Name)]
public sealed class FTPUtilTests : IDisposable
{
    private readonly LoopbackFtpServer mServer = new("pinger", "from-settings");

    public FTPUtilTests() => FTPUtil.Configure(new FtpUploadSettings(mServer.Address, "pinger", "from-settings"));

    public void Dispose()
    {
        FTPUtil.Configure(null);
        mServer.Dispose();
    }

    [Fact]
    public void UploadGoesIntoThePingFolder()
    {
        FTPUtil.UpdateFTPFile("ping_1.txt", [7, 8]);
        Assert.Equal([7, 8], mServer.Files["PingInfos/ping_1.txt"]);
    }

    /// <summary>
    /// A length of -1 stands for null data and 0 for an empty array. The last row has data but no
    /// settings; the session count shows that no connection was even opened.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -1)]
    [InlineData(false, 3)]
    public void NothingIsSentWithoutDataOrSettings(bool configured, int length)
    {
        if (!configured)
        {
            FTPUtil.Configure(null);
        }
        FTPUtil.UpdateFTPFile("f.txt", length < 0 ? null : new byte[length]);
        Assert.Equal(configured, FTPUtil.IsConfigured);
        Assert.Equal(0, mServer.Sessions);
    }

    /// <summary>
    /// The rows are an empty host, a scheme other than ftp, an ftp address without a host name, and
    /// an empty user.
    /// </summary>
    [Theory]
    [InlineData("", "u")]
    [InlineData("http://host", "u")]
    [InlineData("ftp://", "u")]
    [InlineData("ftp://host", "")]
    public void IncompleteSettingsTurnUploadsOff(string host, string user)
    {
        FTPUtil.Configure(new FtpUploadSettings(host, user, "p"));
        Assert.False(FTPUtil.IsConfigured);
    }

    [Fact]
    public void FailedUploadIsLoggedWithoutThePassword()
    {
        FTPUtil.Configure(new FtpUploadSettings(mServer.Address, "pinger", "not-the-password"));
        using var log = new CapturingLogSink();
        // The upload must not throw: a refused login ends as one error line holding the server's
        // 530 reply.
        FTPUtil.UpdateFTPFile("f.txt", [1]);
        (LogLevel level, string line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("530", line);
        Assert.DoesNotContain("not-the-password", line);
        Assert.Empty(mServer.Files);
    }

    /// <summary>
    /// A null reply leaves the server's own MKD answer in place. 550 counts as success, so an
    /// existing folder does not block uploads, while 553 and 452 give false.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("550 already there", true)]
    [InlineData("200 fine", true)]
    [InlineData("553 not allowed", false)]
    [InlineData("452 full", false)]
    public void DirectoryCreationAcceptsItsThreeCodes(string? reply, bool created)
    {
        if (reply != null)
        {
            mServer.Replies["MKD"] = reply;
        }
        Assert.Equal(created, FTPUtil.CreateFtpDirectory(new Uri(mServer.Address + "/PingInfos")));
        Assert.Contains("MKD PingInfos", mServer.Commands);
    }

    [Fact]
    public void DirectoryCreationWithoutAnFtpReplyFails()
    {
        // The connection drops without a reply code, which must come back as false and not as an
        // exception.
        mServer.HangUp = true;
        Assert.False(FTPUtil.CreateFtpDirectory(new Uri(mServer.Address + "/PingInfos")));
    }
}
