using System.Text;
using Brigade.Client.Sdk;
using Brigade.Platform.Tests;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Sdk;

/// <summary>The SDK's file download against a server that answers wrongly on purpose, and what it logs.</summary>
public sealed class HostileDownloadTests : SdkTestBase
{
    private readonly RawHttpServer mServer = new();
    private readonly TempFolder mFolder = new();

    public HostileDownloadTests() => PubWebRequest.UseHandler(new SocketsHttpHandler { AllowAutoRedirect = false });

    protected override void Cleanup()
    {
        PubWebRequest.UseHandler(new SocketsHttpHandler { AllowAutoRedirect = false });
        mServer.Dispose();
        mFolder.Dispose();
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nConnection: close", 4000)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 8000", 4000)]
    [InlineData("HTTP/1.1 302 Found\r\nLocation: http://example.invalid/f\r\nContent-Length: 0", 0)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 300000000", 4000)]
    public void A_wrong_answer_is_a_net_error_and_keeps_the_old_file(string head, int bodyLength)
    {
        string target = mFolder.File("keep.txt");
        File.WriteAllText(target, "old");
        mServer.OnRaw("/f", head, Encoding.ASCII.GetBytes(new string('x', bodyLength)));

        PubResult result = Download(target);

        Assert.Equal(10000, result.Code);
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(["keep.txt"], Directory.GetFiles(mFolder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_logs_its_status_and_size_but_never_its_body()
    {
        string target = mFolder.File("token.txt");
        byte[] body = Encoding.ASCII.GetBytes("access_token=SECRET-" + new string('7', 5000));
        mServer.OnRaw("/f", $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}", body);

        PubResult result = Download(target);

        Assert.Equal(0, result.Code);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Contains($"{body.Length} bytes", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Contains("状态码 : 200", StringComparison.Ordinal));
    }

    private PubResult Download(string target)
    {
        PubResult? result = null;
        PubNetwork.Instance.Download(mServer.Url("/f"), target, r => result = r);
        RunFramesUntil(() => result is not null);
        return result!;
    }
}
