/*
 * Checks the FTP client against servers that stall or send damaged replies. Each test hands
 * ScriptedServer a script, runs the blocking client call while the script plays in the background,
 * and then awaits the script's task. The client must give up in bounded time and fail only with
 * FtpException.
 */
using System.Diagnostics;
using System.Text;
using Brigade.Platform.Ftp;
using Brigade.Tests.Fuzz;

namespace Brigade.Platform.Tests.Ftp;

public sealed class FtpTimeoutTests : IDisposable
{
    private const int Timeout = 400;

    private readonly ScriptedServer mServer = new();

    public void Dispose() => mServer.Dispose();

    public static TheoryData<string> Stalling => new() { "one byte at a time", "endless preliminary greetings" };

    [Theory]
    [MemberData(nameof(Stalling))]
    public async Task TheTimeOutBoundsAWholeReplyAndTheGreeting(string server)
    {
        Task serving = mServer.Serve(async (stream, stop) =>
        {
            if (server == "one byte at a time")
            {
                // Each byte comes well within the 400 ms limit, but all 34 take about 3.4 seconds,
                // so a limit restarted on each read would not stop this in time.
                foreach (byte b in "220 a slow but complete greeting\r\n"u8.ToArray())
                {
                    await stream.WriteAsync(new[] { b }, stop);
                    await Task.Delay(100, stop);
                }
            }
            else
            {
                // Here each reply is complete and only the final greeting is missing. The 200
                // replies take about 5 seconds, so the limit must span them all.
                for (int i = 0; i < 200; i++)
                {
                    await stream.WriteAsync("120 ready soon\r\n"u8.ToArray(), stop);
                    await Task.Delay(25, stop);
                }
            }
        });
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<FtpException>(() => FtpClient.Connect("127.0.0.1", mServer.Port, Timeout));
        // The bound is 2000 ms, which leaves room for a slow machine yet is shorter than either
        // script.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 5 * Timeout);
        Assert.Contains("timed out", e.Message, StringComparison.Ordinal);
        await serving.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task MutatedRepliesAreRefusedOnlyWithFtpErrors()
    {
        // These are the replies to a whole session, sent at once without waiting for the commands;
        // the client reads them one by one.
        byte[] script = "220 ready\r\n331 password\r\n230-in\r\n230 in\r\n200 binary\r\n257 \"made\"\r\n221 bye\r\n"u8.ToArray();
        var mutator = new ByteMutator(4246);
        int created = 0;
        for (int i = 0; i < 400; i++)
        {
            byte[] replies = mutator.Mutate(script);
            Task serving = mServer.Serve((stream, stop) => stream.WriteAsync(replies, stop).AsTask());
            var request = new FtpRequest(new Uri(mServer.Address + "/logs"), FtpMethods.MakeDirectory)
            {
                UserName = "u",
                Password = "p",
                Timeout = Timeout,
            };
            try
            {
                request.GetResponse();
                created++;
            }
            catch (FtpException)
            {
            }
            // The round's connection must be finished before the next round starts another accept
            // on the same listener.
            await serving.WaitAsync(TimeSpan.FromSeconds(10));
        }
        // At least one request must succeed and one be refused, or the mutations would be testing
        // only one of the two outcomes.
        Assert.InRange(created, 1, 399);
    }
}
