using System.Diagnostics;
using System.Globalization;

namespace Brigade.Client.Tests.Net;

/// <summary>Runs the windowless online client in a process of its own.</summary>
internal static class NetProbeRun
{
    /// <summary>
    /// How long the client may go without a word: longer than its own stuck limit (twice its reconnect budget), so
    /// that a client which stops playing says so itself; only a client that hangs outright runs into it.
    /// </summary>
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(90);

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
        var errors = new List<string>();
        string? last = null;
        // The client is judged by its progress, not by how long a loaded machine makes it take.
        while (true)
        {
            string? line;
            try
            {
                line = await process.StandardError.ReadLineAsync().WaitAsync(Silence);
            }
            catch (TimeoutException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync(CancellationToken.None);
                Assert.Fail($"client {uid} went silent after {last ?? "its start"}: {string.Join('\n', errors)}");
                throw;
            }
            if (line is null)
            {
                break;
            }
            if (line.StartsWith("progress ", StringComparison.Ordinal))
            {
                last = "battle frame " + line["progress ".Length..];
            }
            else
            {
                errors.Add(line);
            }
        }
        await process.WaitForExitAsync(CancellationToken.None);
        Assert.True(process.ExitCode == 0, $"client {uid} failed ({process.ExitCode}): {string.Join('\n', errors)}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
