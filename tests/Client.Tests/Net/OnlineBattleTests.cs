using Brigade.BattleRelay;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

/// <summary>
/// Two windowless clients in processes of their own play the sample kitchen for ten seconds of battle through the
/// loopback relay, each walking its cook; both must run the same frames with the same hashes, state digests and cook
/// steps.
/// </summary>
public sealed class OnlineBattleTests
{
    private const int BattleFrames = 200;

    private static readonly string[] Scenarios =
        ["clean", "dropped, delayed and doubled frames", "lost, doubled and reordered datagrams", "streams cut"];

    /// <summary>The scenarios run side by side, each against a relay of its own.</summary>
    [Fact]
    public async Task TwoClientsRunTheSameFramesAndHashesCleanAndThroughFaults()
    {
        string?[] failures = await Task.WhenAll(Scenarios.Select(Play));
        Assert.Equal(Scenarios.Select(_ => (string?)null), failures);
    }

    /// <summary>Plays one scenario; null when it passed, otherwise its name and the failure.</summary>
    private static async Task<string?> Play(string scenario)
    {
        using var relay = new RelayServer(new SeatTable(1, [100], [101]), framesPerSecond: 20);
        switch (scenario)
        {
            case "dropped, delayed and doubled frames":
                relay.FrameFaults.Drop.UnionWith([40, 41, 42, 97, 150]);
                relay.FrameFaults.Delay.UnionWith([60, 120, 121, 170]);
                relay.FrameFaults.Duplicate.UnionWith([80, 130]);
                break;
            case "lost, doubled and reordered datagrams":
                relay.DatagramFaults = new Platform.Net.Server.DatagramFaults(7) { DropRate = 0.1, DuplicateRate = 0.1, ReorderRate = 0.2 };
                break;
        }
        using var stop = new CancellationTokenSource();
        Task cutter = scenario == "streams cut" ? Task.Run(() => CutAt(relay, 80, stop.Token)) : Task.CompletedTask;
        try
        {
            string[][] outputs = await Task.WhenAll(NetProbeRun.RunAsync(relay.Port, 100, BattleFrames), NetProbeRun.RunAsync(relay.Port, 101, BattleFrames));
            stop.Cancel();
            await cutter;
            Check(relay, outputs);
            Assert.True(scenario != "streams cut" || relay.Received.Count(c => c == (int)CSBody.cs_bodyOneofCase.connect_battle_req) >= 4,
                "the streams were never cut");
            return null;
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException)
        {
            return scenario + ": " + e.Message;
        }
    }

    private static void Check(RelayServer relay, string[][] outputs)
    {
        Assert.Equal(outputs[0], outputs[1]);
        string[] lines = outputs[0];
        Assert.Equal("done", lines[^1]);
        string[] frames = lines.Where(l => l.Contains(':', StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(1, BattleFrames).Select(f => f + ":"), frames.Select(l => l[..(l.IndexOf(':') + 1)]));
        string[] digests = lines.Where(l => l.Contains(" digest ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(1, BattleFrames).Select(f => f + " digest "), digests.Select(l => l[..(l.IndexOf(" digest ", StringComparison.Ordinal) + 8)]));
        // Both cooks walked, so both clients' commands reached both simulations.
        Assert.Contains(lines, l => l.Contains(" move 1 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" move 2 ", StringComparison.Ordinal));
        int[] seats = relay.History.SelectMany(f => f.battle_frame_data).Select(d => d.seat_index).Distinct().Order().ToArray();
        Assert.Equal([0, 1], seats);
        bool askedHistory = relay.Received.Contains((int)CSBody.cs_bodyOneofCase.get_history_frame_req);
        Assert.True(relay.FrameFaults.Drop.Count == 0 || askedHistory, "the dropped frames were never asked for");
    }

    /// <summary>Cuts every client's stream once the relay has made the frame.</summary>
    private static async Task CutAt(RelayServer relay, int frame, CancellationToken stop)
    {
        while (relay.History.Count < frame && !stop.IsCancellationRequested)
        {
            await Task.Delay(10, CancellationToken.None);
        }
        relay.CutAll();
    }
}
