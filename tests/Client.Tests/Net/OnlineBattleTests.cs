using System.Diagnostics;
using Brigade.BattleRelay;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

/// <summary>
/// Two windowless clients in processes of their own play the sample kitchen for ten seconds of battle through the
/// loopback relay, each walking its cook; both must run the same frames with the same hashes and cook steps.
/// </summary>
public sealed class OnlineBattleTests
{
    private const int BattleFrames = 200;
    private const int ProbeTimeoutMs = 45_000;

    public static TheoryData<string> Faults => ["none", "dropped, delayed and doubled frames", "lost, doubled and reordered datagrams"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task TwoClientsRunTheSameFramesAndHashes(string faults)
    {
        using var relay = new RelayServer(new SeatTable(1, [100], [101]), framesPerSecond: 20);
        switch (faults)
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

        string[][] outputs = await Task.WhenAll(RunProbe(relay.Port, 100), RunProbe(relay.Port, 101));

        Assert.Equal(outputs[0], outputs[1]);
        string[] lines = outputs[0];
        Assert.Equal("done", lines[^1]);
        string[] frames = lines.Where(l => !l.StartsWith("move ", StringComparison.Ordinal)).SkipLast(1).ToArray();
        Assert.Equal(Enumerable.Range(1, BattleFrames).Select(f => f + ":"), frames.Select(l => l[..(l.IndexOf(':') + 1)]));
        // Both cooks walked, so both clients' commands reached both simulations.
        Assert.Contains(lines, l => l.StartsWith("move 1 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("move 2 ", StringComparison.Ordinal));
        int[] seats = relay.History.SelectMany(f => f.battle_frame_data).Select(d => d.seat_index).Distinct().Order().ToArray();
        Assert.Equal([0, 1], seats);
        bool askedHistory = relay.Received.Contains((int)CSBody.cs_bodyOneofCase.get_history_frame_req);
        Assert.True(relay.FrameFaults.Drop.Count == 0 || askedHistory, "the dropped frames were never asked for");
    }

    /// <summary>Runs one client to the last battle frame; its output lines, or a failure with its error output.</summary>
    private static async Task<string[]> RunProbe(int port, ulong uid)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Brigade.Client.NetProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(BattleFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(ProbeTimeoutMs);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"client {uid} did not end: {await errors}");
        }
        Assert.True(process.ExitCode == 0, $"client {uid} failed ({process.ExitCode}): {await errors}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
