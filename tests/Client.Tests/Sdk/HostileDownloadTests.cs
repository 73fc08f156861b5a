/*
 * Feeds the SDK's download and web request code with raw HTTP answers that are cut short,
 * mislabelled, redirected or very slow. Each test registers an answer for /f on mServer, starts a
 * transfer and runs frames until it has finished. The download tests then compare the result code
 * with the files in mFolder: a refused answer must leave the old file and nothing beside it.
 * Handler and time-out are static settings, so Cleanup sets them again for the tests that follow.
 */
using System.Text;
using Brigade.Client.Sdk;
using Brigade.Platform.Tests;
using Brigade.Platform.Web;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Sdk;

/// <summary>The SDK's file download against a server that answers wrongly on purpose, and what it logs.</summary>
public sealed class HostileDownloadTests : SdkTestBase
{
    private readonly RawHttpServer mServer = new();
    private readonly TempFolder mFolder = new();

    /// <summary>
    /// Redirects are not followed, so a 302 reaches the SDK's own check as an answer instead of
    /// sending the client to another host.
    /// </summary>
    public HostileDownloadTests() => PubWebRequest.UseHandler(new SocketsHttpHandler { AllowAutoRedirect = false });

    protected override void Cleanup()
    {
        PubWebRequest.UseHandler(new SocketsHttpHandler { AllowAutoRedirect = false });
        PubNetwork.DownloadTimeout = TimeSpan.FromSeconds(10);
        mServer.Dispose();
        mFolder.Dispose();
    }

    /// <summary>
    /// The rows are an answer with no stated length, one cut at 4000 of 8000 bytes, a redirect, an
    /// announced length of 300,000,000 bytes, a chunked body that breaks off, and the status codes
    /// 101, 042 and 600. The first row carries 4000 bytes and a clean close, yet without a length
    /// the client cannot tell a full body from a cut one.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nConnection: close", 4000)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 8000", 4000)]
    [InlineData("HTTP/1.1 302 Found\r\nLocation: http://example.invalid/f\r\nContent-Length: 0", 0)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 300000000", 4000)]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked", 0)]
    [InlineData("HTTP/1.1 101 Switching Protocols\r\nConnection: close", 4000)]
    [InlineData("HTTP/1.1 042 Odd\r\nConnection: close", 4000)]
    [InlineData("HTTP/1.1 600 Odd\r\nContent-Length: 4000", 4000)]
    public void A_wrong_answer_is_a_net_error_and_keeps_the_old_file(string head, int bodyLength)
    {
        string target = mFolder.File("keep.txt");
        File.WriteAllText(target, "old");
        // A chunked answer is cut inside its first chunk.
        string body = head.Contains("chunked", StringComparison.Ordinal) ? "fa0\r\n" + new string('x', 100) : new string('x', bodyLength);
        // The chunk size fa0 is hexadecimal for 4000, so the 100 bytes after it leave the chunk
        // 3900 short.
        mServer.OnRaw("/f", head, Encoding.ASCII.GetBytes(body));

        PubResult result = Download(target);

        Assert.Equal(10000, result.Code);
        Assert.Equal("old", File.ReadAllText(target));
        // Listing the folder also catches a partial or temporary file left beside the target.
        Assert.Equal(["keep.txt"], Directory.GetFiles(mFolder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The columns are the answer's head, the expected network error and the expected HTTP error.
    /// The body is always the five bytes of hello, so a length of 9 is four bytes short and counts
    /// as a network error, while a length of 5 is a success. Odd codes such as 000 and 042 fall
    /// under HTTP errors, like 404.
    /// </summary>
    public static TheoryData<string, bool, bool> Classified => new()
    {
        { "HTTP/1.0 000 Odd\r\nContent-Length: 5", false, true },
        { "HTTP/1.1 042 Odd\r\nConnection: close", false, true },
        { "HTTP/1.1 404 Not Found\r\nContent-Length: 5", false, true },
        { "HTTP/1.1 200 OK\r\nContent-Length: 9", true, false },
        { "HTTP/1.1 200 OK\r\nContent-Length: 5", false, false },
    };

    /// <summary>Every answer is a success, a network error or an HTTP error: never none and never both.</summary>
    [Theory]
    [MemberData(nameof(Classified))]
    public void An_answer_is_classed_as_network_or_http_error_or_success(string head, bool network, bool http)
    {
        mServer.OnRaw("/f", head, "hello"u8.ToArray());
        using PubWebRequest get = PubWebRequest.Get(mServer.Url("/f"), TimeSpan.FromSeconds(30));
        using PubWebRequest post = PubWebRequest.PostJson(mServer.Url("/f"), "{}"u8.ToArray(), TimeSpan.FromSeconds(30));

        // GET and POST run side by side against the same answer, and both must finish before
        // either is judged.
        RunFramesUntil(() => get.IsDone && post.IsDone, seconds: 30);

        Assert.Equal((network, http), (get.IsNetworkError, get.IsHttpError));
        Assert.Equal((network, http), (post.IsNetworkError, post.IsHttpError));
    }

    /// <summary>
    /// A fixed pattern of 1000 bytes; values wrap at 256, so index 37 gives 259 and is stored as 3.
    /// </summary>
    private static readonly byte[] sFile = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    private static string FileMd5 => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(sFile));

    /// <summary>
    /// Each row sets a single expectation, so a refusal proves that this one check works without
    /// help from the others.
    /// </summary>
    public static TheoryData<string, ExpectedBody> Expectations => new()
    {
        { "size", new ExpectedBody(Size: sFile.Length) },
        { "checksum", new ExpectedBody(Md5: FileMd5) },
        { "content type", new ExpectedBody(ContentType: "application/octet-stream") },
    };

    /// <summary>A captive portal's page, status 200, where a known file is expected.</summary>
    [Theory]
    [MemberData(nameof(Expectations))]
    public void A_page_that_does_not_fit_the_expected_file_is_a_net_error(string what, ExpectedBody expected)
    {
        string target = mFolder.File("pack.bin");
        File.WriteAllBytes(target, [1, 2, 3]);
        byte[] page = "<html><body>Log in to the hotel network</body></html>\n"u8.ToArray();
        // Guards the sample itself: its 54 bytes must differ from the 1000 of the expected file,
        // or the size row would prove nothing.
        Assert.Equal(54, page.Length);
        mServer.OnRaw("/f", $"HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: {page.Length}", page);

        PubResult result = Download(target, expected);

        // The row's name is the failure message and tells which expectation let the page through.
        Assert.True(result.Code == 10000, what);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        Assert.Contains(Log.Lines, l => l.Contains("download refused", StringComparison.Ordinal));

        // The file that fits is written.
        mServer.OnRaw("/f", $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {sFile.Length}", sFile);
        // Uses the same expectation and target again, which shows that the check accepts a fitting
        // file and that an earlier refusal does not block it.
        Assert.Equal(0, Download(target, expected).Code);
        Assert.Equal(sFile, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_server_that_drips_runs_into_the_download_time_out_and_calls_back()
    {
        // At one byte every half second the 1000 bytes would take over eight minutes. No single
        // pause comes near two seconds, so only a limit on the whole transfer can end it.
        PubNetwork.DownloadTimeout = TimeSpan.FromSeconds(2);
        mServer.On("/f", async e =>
        {
            await e.WriteHeadAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000");
            for (int i = 0; i < 1000; i++)
            {
                await e.Stream.WriteAsync(new byte[] { 7 }, e.Token);
                await Task.Delay(500, e.Token);
            }
        });

        PubResult result = Download(mFolder.File("drip.bin"));

        Assert.Equal(10000, result.Code);
        // The folder was empty at the start, so this covers both the target and any partial file.
        Assert.Empty(Directory.GetFiles(mFolder.Path));
    }

    [Fact]
    public void A_download_logs_its_status_and_size_but_never_its_body()
    {
        string target = mFolder.File("token.txt");
        // The body is 5020 bytes long, 20 for the prefix and 5000 sevens, and the log must name
        // that size without the text.
        byte[] body = Encoding.ASCII.GetBytes("access_token=SECRET-" + new string('7', 5000));
        mServer.OnRaw("/f", $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}", body);

        PubResult result = Download(target);

        Assert.Equal(0, result.Code);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Contains($"{body.Length} bytes", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Contains("状态码 : 200", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns the callback into a return value by running frames until it has fired. The 30 second
    /// limit is longer than the usual 10 second download time-out, so a time-out still arrives here
    /// as a result.
    /// </summary>
    private PubResult Download(string target, ExpectedBody? expected = null)
    {
        PubResult? result = null;
        PubNetwork.Instance.Download(mServer.Url("/f"), target, r => result = r, expected);
        RunFramesUntil(() => result is not null, seconds: 30);
        return result!;
    }
}
