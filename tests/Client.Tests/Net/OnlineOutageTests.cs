using Brigade.BattleRelay;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

/// <summary>
/// Two windowless clients play through a lossy, blacked-out network in front of the relay. The clients' heartbeat,
/// reconnect waits and attempt time-out are shortened (1000 ms; 500, 1000, 2000 ms; 2500 ms), and the blackouts are
/// measured from them: one that ends before the clients' last reconnect attempt can begin, and one that lasts until
/// the clients have given up. The network goes dark only once both cooks' walks have reached the relay, so what the
/// clients must agree on is there however slowly a loaded machine runs them.
/// </summary>
public sealed class OnlineOutageTests
{
    private const int BattleFrames = 200;
    /// <summary>The first frame at which the network may go dark.</summary>
    private const int OutageFrame = 60;
    private const int HeartbeatMs = 1000;
    private static readonly int[] ReconnectWaitsMs = [500, 1000, 2000];
    private const int AttemptMs = 2500;

    /// <summary>
    /// The last attempt begins no earlier than every wait and every attempt but the last after the loss is found,
    /// and a loaded machine only makes it later; a heartbeat less leaves room for the proxy's own lateness.
    /// </summary>
    private static readonly int OutlastedMs = ReconnectWaitsMs.Sum() + (ReconnectWaitsMs.Length - 1) * AttemptMs - HeartbeatMs;

    /// <summary>Dark until the clients are done: past every reconnect however late they come.</summary>
    private const int UntilTheEnd = -1;

    private static readonly string[] Timings =
        [$"{HeartbeatMs}", string.Join(',', ReconnectWaitsMs), $"{AttemptMs}"];

    private static readonly (string Name, double Loss, int BlackoutMs, bool Breaks)[] Scenarios =
    [
        ("40 % of datagrams lost", 0.4, 0, false),
        ("a blackout the reconnects outlast", 0, OutlastedMs, false),
        ("an outage past the reconnects", 0, UntilTheEnd, true),
    ];

    [Fact]
    public async Task BattlesPassLossAndBlackoutsWithTheSameHashesAndAnOutageEndsInAVisibleBreak()
    {
        string?[] failures = await Task.WhenAll(Scenarios.Select(s => Play(s.Name, s.Loss, s.BlackoutMs, s.Breaks)));
        Assert.True(failures.All(f => f is null), string.Join("\n", failures.Where(f => f is not null)));
    }

    /// <summary>Plays one scenario; null when it passed, otherwise its name and the failure.</summary>
    private static async Task<string?> Play(string scenario, double loss, int blackoutMs, bool breaks)
    {
        using var relay = new RelayServer(new SeatTable(1, [100], [101]), framesPerSecond: 0);
        using var proxy = new FaultProxy(relay.Port, seed: 11) { Loss = loss };
        using var stop = new CancellationTokenSource();
        // On the thread pool, not on the test runner's few threads, which busy tests may hold for seconds.
        Task<int> frames = Task.Run(() => RunFrames(relay, proxy, blackoutMs, stop.Token));
        try
        {
            string[][] outputs = await Task.WhenAll(
                NetProbeRun.RunAsync(proxy.Port, 100, BattleFrames, Timings), NetProbeRun.RunAsync(proxy.Port, 101, BattleFrames, Timings));
            stop.Cancel();
            int outageFrame = await frames;
            Assert.True(blackoutMs == 0 || outageFrame > 0, "the clients never played until the outage");
            if (breaks)
            {
                CheckBroken(outputs, outageFrame);
            }
            else
            {
                CheckWhole(relay, outputs, reconnected: blackoutMs > 0);
            }
            return null;
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException)
        {
            int seated = relay.Received.Count(c => c == (int)CSBody.cs_bodyOneofCase.connect_battle_req);
            return $"{scenario} ({seated} seat claims, {relay.History.Count} frames kept): {e.Message}";
        }
    }

    private static void CheckWhole(RelayServer relay, string[][] outputs, bool reconnected)
    {
        Assert.Equal(outputs[0], outputs[1]);
        string[] lines = outputs[0];
        Assert.Equal("done", lines[^1]);
        Assert.Equal(Enumerable.Range(1, BattleFrames).Select(f => f + ":"),
            lines.Where(l => l.Contains(':', StringComparison.Ordinal)).Select(l => l[..(l.IndexOf(':') + 1)]));
        Assert.Equal(BattleFrames, lines.Count(l => l.Contains(" digest ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains(" move 1 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" move 2 ", StringComparison.Ordinal));
        int connects = relay.Received.Count(c => c == (int)CSBody.cs_bodyOneofCase.connect_battle_req);
        Assert.True(!reconnected || connects >= 4, $"the clients took their seats {connects} times");
    }

    /// <summary>Both clients broke the battle after the outage began, instead of freezing, with the same frames and states.</summary>
    private static void CheckBroken(string[][] outputs, int outageFrame)
    {
        int[] brokenAt = outputs.Select(o =>
        {
            Assert.Equal("done", o[^1]);
            Assert.StartsWith("broken at ", o[^2]);
            return int.Parse(o[^2]["broken at ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }).ToArray();
        Assert.All(brokenAt, f => Assert.InRange(f, outageFrame - 10, BattleFrames - 1));
        int common = brokenAt.Min();
        Assert.Equal(FrameLines(outputs[0], common), FrameLines(outputs[1], common));
        Assert.Equal(2 * common, FrameLines(outputs[0], common).Count());
    }

    /// <summary>The hash and state digest lines of the frames up to <paramref name="last"/>.</summary>
    private static IEnumerable<string> FrameLines(string[] lines, int last) =>
        lines.Where(l => (l.Contains(':', StringComparison.Ordinal) || l.Contains(" digest ", StringComparison.Ordinal))
            && int.Parse(l[..l.IndexOfAny([':', ' '])], System.Globalization.CultureInfo.InvariantCulture) <= last);

    /// <summary>
    /// Makes the relay's frames, 20 a second, from when the relay has seated both clients (a claim it refused, as
    /// one for a seat still held by a client's lost stream, seats nobody), and blacks the network out at the first
    /// frame from the outage frame on whose history holds both seats' commands; the frame it went dark at.
    /// </summary>
    private static async Task<int> RunFrames(RelayServer relay, FaultProxy proxy, int blackoutMs, CancellationToken stop)
    {
        int outageFrame = 0;
        try
        {
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(50));
            while (await timer.WaitForNextTickAsync(stop))
            {
                if (relay.BroadcastFrame()?.frame is not int frame)
                {
                    continue;
                }
                if (blackoutMs != 0 && outageFrame == 0 && frame >= OutageFrame && BothSeatsPlayed(relay))
                {
                    proxy.Blackout(blackoutMs == UntilTheEnd ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(blackoutMs));
                    outageFrame = frame;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The clients are done.
        }
        return outageFrame;
    }

    private static bool BothSeatsPlayed(RelayServer relay) =>
        relay.History.SelectMany(f => f.battle_frame_data).Select(d => d.seat_index).Distinct().Count() == 2;
}
