using System.Diagnostics;
using System.Globalization;

namespace Brigade.Client.Tests.Net;

/// <summary>Runs the windowless online client in a process of its own.</summary>
internal static class NetProbeRun
{
    private const int TimeoutMs = 45_000;

    /// <summary>Runs one client to the battle frame; its output lines, or a failure with its error output.</summary>
    /// <param name="timings">Heartbeat ms, reconnect waits (comma separated) and attempt ms, to shorten them.</param>
    public static async Task<string[]> RunAsync(int port, ulong uid, int battleFrames, params string[] timings)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Brigade.Client.NetProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(uid.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(battleFrames.ToString(CultureInfo.InvariantCulture));
        foreach (string timing in timings)
        {
            start.ArgumentList.Add(timing);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeoutMs);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            Assert.Fail($"client {uid} did not end: {await errors}");
        }
        Assert.True(process.ExitCode == 0, $"client {uid} failed ({process.ExitCode}): {await errors}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
