/*
 * Runs WebReqFileMultiUrl and HttpHelper against RawHttpServer, which sends status lines, headers
 * and bodies exactly as a test writes them. Serve turns the name of a wrong answer into a route,
 * Download starts a download and steps frames until the callback has filled mCalls, and the tests
 * then inspect the target file, the recorded requests and the log. TimeoutUnit and the allowed
 * redirect hosts are static state that tests change, so Dispose puts them back.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brigade.Client.Core.Web;
using Brigade.Platform.Log;
using Brigade.Platform.Web;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Web;

/// <summary>
/// The downloaders against a server that answers wrongly on purpose: every wrong answer is a failure, the next mirror
/// is asked after a stall, and no wrong or empty file is left behind.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class HostileDownloadTests : IDisposable
{
    /// <summary>
    /// Expected length of the download; several wrong answers differ from the right one only by
    /// this number or by the hash.
    /// </summary>
    private const int Size = 1_000_000;

    private readonly RawHttpServer mServer = new();
    private readonly FrameDriver mFrames = new();
    private readonly CapturingLogSink mLog = new();
    /// <summary>
    /// Read when the instance is built, before a test body can shorten the unit.
    /// </summary>
    private readonly TimeSpan mUnit = EngineWebRequest.TimeoutUnit;
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "brigade-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] mFile = new byte[Size];
    private readonly List<(bool Ok, string? Error)> mCalls = [];

    public HostileDownloadTests()
    {
        // A fixed seed gives the same bytes in each run, and random content makes shifted or
        // misplaced data show up in comparisons.
        new Random(11).NextBytes(mFile);
        Directory.CreateDirectory(mFolder);
    }

    private string Target => Path.Combine(mFolder, "pack.bin");

    private string Md5 => Convert.ToHexStringLower(MD5.HashData(mFile));

    public void Dispose()
    {
        EngineWebRequest.TimeoutUnit = mUnit;
        // Allowed hosts are static too; without this, a later test could follow a redirect it
        // expects to be refused.
        ResponseRules.ClearRedirectHosts();
        mLog.Dispose();
        mFrames.Dispose();
        mServer.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    /// <summary>
    /// The flag says whether 300 correct bytes already lie at the target, so that the download
    /// starts as a resume. Each name needs a case in Serve.
    /// </summary>
    public static TheoryData<string, bool> WrongAnswers => new()
    {
        { "cut without length", false },
        { "length shorter than the file", false },
        { "206 without a range", true },
        { "206 from another byte", false },
        { "206 of a shorter file", true },
        { "every byte inverted", false },
        { "captive portal", false },
        { "redirect elsewhere", false },
        { "redirect loop", false },
        { "300 MB announced", false },
        { "endless chunks", false },
        { "no content", false },
        { "101 ended by the close", false },
        { "042 ended by the close", false },
    };

    [Theory]
    [MemberData(nameof(WrongAnswers))]
    public void AWrongAnswerFailsAndLeavesNoWrongFile(string answer, bool resuming)
    {
        if (resuming)
        {
            // A true prefix of the file, so any later change to these bytes comes from the wrong
            // answer.
            File.WriteAllBytes(Target, mFile[..300]);
        }
        Serve("/f", answer);

        Download(mServer.Url("/f"));

        (bool ok, string? error) = Assert.Single(mCalls);
        Assert.False(ok);
        Assert.False(string.IsNullOrEmpty(error));
        // A fresh download must leave the folder empty, while a resumed one may leave only the
        // partial file it started from.
        Assert.Equal(resuming ? ["pack.bin"] : [], Directory.GetFiles(mFolder).Select(Path.GetFileName));
        if (resuming)
        {
            Assert.Equal(mFile[..300], File.ReadAllBytes(Target));
        }
        // One request plus at most MaxRedirects followed ones; the redirect loop is the case that
        // needs the upper bound.
        Assert.InRange(mServer.Requests.Count, 1, ResponseRules.MaxRedirects + 1);
        // Keeps server-supplied content from flooding the log: a line may hold at most 600
        // characters.
        Assert.All(mLog.Lines, l => Assert.InRange(l.Length, 0, 600));
    }

    [Fact]
    public void AMirrorThatStallsGivesWayToTheNextWhichResumes()
    {
        mServer.On("/stall", async e =>
        {
            await e.WriteHeadAsync($"HTTP/1.1 200 OK\r\nContent-Length: {Size}");
            // Sends 400,000 of the announced 1,000,000 bytes and then goes silent with the
            // connection still open, so neither an end nor an error reaches the client.
            await e.Stream.WriteAsync(mFile.AsMemory(0, 400_000), e.Token);
            await e.Stream.FlushAsync(e.Token);
            await e.StallAsync();
        });
        mServer.On("/f", e => Ranged(e, mFile));
        // Shrinks the unit in which time limits are counted, so the stall is noticed quickly.
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(20);

        var download = new WebReqFileMultiUrl(WebTasks.Create()) { StallTimeout = 10 };
        download.LoadFromWeb([mServer.Url("/stall"), mServer.Url("/f")], Target, Size, Md5, null,
            (ok, error) => mCalls.Add((ok, error)));
        mFrames.RunUntil(() => mCalls.Count > 0);

        Assert.Equal([(true, null)], mCalls);
        Assert.Equal(mFile, File.ReadAllBytes(Target));
        // The second request starts at 400000, which shows that the bytes from the stalled mirror
        // were kept and not fetched again.
        Assert.Equal(["bytes=0-", "bytes=400000-"], mServer.Requests.Select(r => r.Headers["Range"]));
        Assert.Contains(mLog.Lines, l => l.Contains("Request stalled", StringComparison.Ordinal));
    }

    [Fact]
    public void AMirrorThatDripsBelowTheMinimumRateGivesWayToTheNextWhichResumes()
    {
        mServer.On("/drip", async e =>
        {
            await e.WriteHeadAsync($"HTTP/1.1 200 OK\r\nContent-Length: {Size}");
            await e.Stream.WriteAsync(mFile.AsMemory(0, 100_000), e.Token);
            // One byte per half second keeps data trickling in, so the log must name slowness as
            // the reason and not a stall.
            for (int at = 100_000; at < Size; at++)
            {
                await e.Stream.WriteAsync(mFile.AsMemory(at, 1), e.Token);
                await Task.Delay(500, e.Token);
            }
        });
        mServer.On("/f", e => Ranged(e, mFile));
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(100);

        var download = new WebReqFileMultiUrl(WebTasks.Create());
        download.LoadFromWeb([mServer.Url("/drip"), mServer.Url("/f")], Target, Size, Md5, null,
            (ok, error) => mCalls.Add((ok, error)));
        mFrames.RunUntil(() => mCalls.Count > 0, limitSeconds: 30);

        Assert.Equal([(true, null)], mCalls);
        Assert.Equal(mFile, File.ReadAllBytes(Target));
        Assert.Equal("bytes=0-", mServer.Requests[0].Headers["Range"]);
        // The slice turns "bytes=100003-" into 100003. The start is a range because the number of
        // dripped bytes depends on timing; 100 of them would take about 50 s.
        Assert.InRange(int.Parse(mServer.Requests[1].Headers["Range"][6..^1], CultureInfo.InvariantCulture), 100_000, 100_100);
        Assert.Contains(mLog.Lines, l => l.Contains("Request too slow", StringComparison.Ordinal));
    }

    [Fact]
    public void ARedirectIsFollowedOnlyToAConfiguredHostOfTheSameScheme()
    {
        // Allows this host under http only, so the https redirect to the same host must still be
        // refused.
        ResponseRules.AllowRedirectsTo(["http://127.0.0.1/"]);
        mServer.OnRaw("/moved", $"HTTP/1.1 302 Found\r\nLocation: {mServer.Url("/f")}\r\nContent-Length: 0", []);
        mServer.OnRaw("/https", "HTTP/1.1 302 Found\r\nLocation: https://127.0.0.1/f\r\nContent-Length: 0", []);
        mServer.On("/f", e => Ranged(e, mFile));

        // The refused redirect comes first, so success also proves that the download moved on to
        // the second mirror.
        Download(mServer.Url("/https"), mServer.Url("/moved"));

        Assert.Equal([(true, null)], mCalls);
        // Nothing is requested between /https and /moved, since the first redirect was not
        // followed.
        Assert.Equal(["/https", "/moved", "/f"], mServer.Requests.Select(r => r.Path));
        Assert.Equal(mFile, File.ReadAllBytes(Target));
    }

    [Theory]
    [InlineData("cut without length")]
    [InlineData("redirect elsewhere")]
    [InlineData("300 MB announced")]
    public void TheBytesAndTextRequestsFailOnAWrongAnswer(string answer)
    {
        // The requests below are given no expected size or hash, so they must recognise the wrong
        // answer from the response alone; a body of unannounced length that ends with the close
        // counts as a failure.
        Serve("/f", answer);

        Assert.Null(mFrames.Complete(HttpHelper.GetBytes(mServer.Url("/f"))));
        Assert.Null(mFrames.Complete(HttpHelper.GetString(mServer.Url("/f"), 10)));
    }

    [Fact]
    public void ATextBodyAboveTheLimitIsCutOffAndFails()
    {
        mServer.On("/big", async e =>
        {
            await e.WriteHeadAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked");
            // The chunk size is hexadecimal: 100000 is 1,048,576 bytes. A hundred such chunks
            // offer 100 MiB, and no closing zero chunk follows.
            byte[] chunk = Encoding.ASCII.GetBytes("100000\r\n" + new string('x', 0x100000) + "\r\n");
            for (int i = 0; i < 100; i++)
            {
                await e.Stream.WriteAsync(chunk, e.Token);
            }
        });

        Assert.Null(mFrames.Complete(HttpHelper.GetString(mServer.Url("/big"), 10)));
        Assert.Contains(mLog.Lines, l => l.Contains("above the limit", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts a download with the expected size and hash but no progress callback, and returns
    /// after the first report. Mirrors are tried in the order given.
    /// </summary>
    private void Download(params string[] urls)
    {
        var download = new WebReqFileMultiUrl(WebTasks.Create());
        download.LoadFromWeb(urls, Target, Size, Md5, null, (ok, error) => mCalls.Add((ok, error)));
        mFrames.RunUntil(() => mCalls.Count > 0);
    }

    /// <summary>
    /// Registers the route for one wrong answer. A name without a case registers nothing, so the
    /// test would then meet an unknown path instead of the intended answer.
    /// </summary>
    private void Serve(string path, string answer)
    {
        byte[] half = mFile[..(Size / 2)];
        switch (answer)
        {
            case "cut without length":
                // Without a Content-Length the close looks like a regular end, so 500,000 bytes
                // can pass for a whole body.
                mServer.OnRaw(path, "HTTP/1.1 200 OK\r\nConnection: close", half);
                break;
            case "length shorter than the file":
                // The response is consistent in itself; only the expected size of 1,000,000 shows
                // that half is missing.
                mServer.OnRaw(path, $"HTTP/1.1 200 OK\r\nContent-Length: {half.Length}", half);
                break;
            case "206 without a range":
                // The body is the whole file, but with no Content-Range nothing says where it
                // belongs; appending it to the 300 bytes would spoil the file.
                mServer.OnRaw(path, $"HTTP/1.1 206 Partial Content\r\nContent-Length: {Size}", mFile);
                break;
            case "206 from another byte":
                // The download starts at byte 0 and is offered bytes from 500 on.
                mServer.OnRaw(path, $"HTTP/1.1 206 Partial Content\r\nContent-Range: bytes 500-{Size - 1}/{Size}\r\n" +
                                    $"Content-Length: {Size - 500}", mFile[500..]);
                break;
            case "206 of a shorter file":
                // The start at 300 fits the resume, but the stated total is 1000 instead of
                // 1,000,000.
                mServer.OnRaw(path, "HTTP/1.1 206 Partial Content\r\nContent-Range: bytes 300-999/1000\r\nContent-Length: 700",
                    mFile[300..1000]);
                break;
            case "every byte inverted":
                // Length and headers are right, so only the MD5 comparison can reject this body.
                mServer.OnRaw(path, $"HTTP/1.1 200 OK\r\nContent-Length: {Size}", mFile.Select(b => (byte)~b).ToArray());
                break;
            case "captive portal":
                byte[] page = "<html><body>Please log in to the hotel network</body></html>"u8.ToArray();
                mServer.OnRaw(path, $"HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: {page.Length}", page);
                break;
            case "redirect elsewhere":
                // The host is not on the allowed list, and the reserved .invalid name would not
                // resolve anyway.
                mServer.OnRaw(path, "HTTP/1.1 302 Found\r\nLocation: http://example.invalid/f\r\nContent-Length: 0", []);
                break;
            case "redirect loop":
                // The server's own address must be allowed, otherwise the first redirect would be
                // refused and the limit on redirects never reached.
                ResponseRules.AllowRedirectsTo([mServer.BaseUrl]);
                mServer.OnRaw(path, $"HTTP/1.1 302 Found\r\nLocation: {path}\r\nContent-Length: 0", []);
                break;
            case "300 MB announced":
                // Announces 300,000,000 bytes but sends only the 1,000,000 of the real file.
                mServer.OnRaw(path, "HTTP/1.1 200 OK\r\nContent-Length: 300000000", mFile);
                break;
            case "endless chunks":
                mServer.On(path, async e =>
                {
                    await e.WriteHeadAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked");
                    // Hexadecimal 10000 matches the 65,536 zero bytes. The loop below stops only
                    // when a write throws, for example after the client hangs up.
                    byte[] chunk = Encoding.ASCII.GetBytes("10000\r\n").Concat(new byte[0x10000]).Concat("\r\n"u8.ToArray()).ToArray();
                    while (true)
                    {
                        await e.Stream.WriteAsync(chunk, e.Token);
                    }
                });
                break;
            case "no content":
                mServer.OnRaw(path, "HTTP/1.1 204 No Content", []);
                break;
            case "101 ended by the close":
                // The body is the complete, correct file, so the status code alone has to cause
                // the failure; the same holds for the 042 case.
                mServer.OnRaw(path, "HTTP/1.1 101 Switching Protocols\r\nConnection: close", mFile);
                break;
            case "042 ended by the close":
                mServer.OnRaw(path, "HTTP/1.1 042 Odd\r\nConnection: close", mFile);
                break;
        }
    }

    // A faithful server of byte ranges "bytes=N-".
    private static async Task Ranged(RawExchange e, byte[] file)
    {
        // Cuts "bytes=" and the final dash, so "bytes=400000-" gives 400000. Without a Range
        // header it starts at 0 and still answers 206.
        int from = e.Headers.TryGetValue("Range", out string? range) && range.StartsWith("bytes=", StringComparison.Ordinal)
            ? int.Parse(range[6..^1], CultureInfo.InvariantCulture)
            : 0;
        await e.WriteHeadAsync($"HTTP/1.1 206 Partial Content\r\nContent-Range: bytes {from}-{file.Length - 1}/{file.Length}\r\n" +
                               $"Content-Length: {file.Length - from}");
        await e.Stream.WriteAsync(file.AsMemory(from), e.Token);
    }
}
