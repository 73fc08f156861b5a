using System.Diagnostics;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class ReplayDeterminismTests
{
    private static readonly FPVector CookBattleStart = new(2, 0, 0);

    [Fact]
    public void TheSameJoystickStreamGivesTheSameHashesAndRecordBytes()
    {
        (List<string> lines, FPVector end) first = CookReplay.Run();
        (List<string> lines, FPVector end) second = CookReplay.Run();

        Assert.Equal(first.lines, second.lines);
        Assert.Equal(first.end, second.end);
        Assert.Equal(CookReplay.Frames, first.lines.Count(l => l.StartsWith("hash ", StringComparison.Ordinal)));
        Assert.Contains(first.lines, l => l.StartsWith("record ", StringComparison.Ordinal));
        Assert.NotEqual(CookBattleStart, first.end);
    }

    [Fact]
    public async Task AnotherProcessReplayingTheStreamPrintsTheSameLines()
    {
        (List<string> lines, _) = CookReplay.Run();

        string[] other = await ProbeLines();
        Assert.Equal(lines, other.Where(l => l.StartsWith("hash ", StringComparison.Ordinal) || l.StartsWith("record ", StringComparison.Ordinal)));
    }

    /// <summary>The lines the replay probe prints in a process of its own.</summary>
    internal static async Task<string[]> ProbeLines(params string[] args)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Brigade.Battle.ReplayProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(probe);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
        Assert.True(process.ExitCode == 0, await errors);

        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
