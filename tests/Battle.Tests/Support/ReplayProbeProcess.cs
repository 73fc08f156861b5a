/*
 * Starts the probe with the dotnet host, waits for it under a time limit and keeps only the lines
 * that a replay in this process can be compared with. A failing exit code fails the calling test.
 */
using System.Diagnostics;

namespace Brigade.Battle.Tests.Support;

/// <summary>Runs the replay probe as a second process and returns its "hash", "digest", "record" and "end" lines.</summary>
internal static class ReplayProbeProcess
{
    public static async Task<List<string>> RunAsync(params string[] args)
    {
        // The probe's assembly is expected beside the test assembly.
        string probe = Path.Combine(AppContext.BaseDirectory, "Brigade.Battle.ReplayProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(probe);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe that nobody empties would
        // block it and the wait would never end.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            // After 120 s the wait throws, and the process is killed here so it does not outlive
            // the test.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
        // The probe's error output becomes the failure message.
        Assert.True(process.ExitCode == 0, await errors);
        return [.. (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("hash ", StringComparison.Ordinal) || l.StartsWith("digest ", StringComparison.Ordinal)
                || l.StartsWith("record ", StringComparison.Ordinal)
                || l.StartsWith("end ", StringComparison.Ordinal))];
    }
}
