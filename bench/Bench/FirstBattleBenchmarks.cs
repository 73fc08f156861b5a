using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brigade.Battle.Tests.Support;

namespace Brigade.Bench;

/// <summary>
/// The sample level's robot battle as the first battle of a fresh process: each operation starts the replay probe,
/// which plays the battle once and reports its frames per second, its slowest 400 frames in a row and how many
/// methods it compiled at run time. The probe is published once with its assemblies compiled ahead of time, as the
/// app's build compiles them, and once without, for comparison; the cleanup prints the medians of the reports.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 9, invocationCount: 1)]
public class FirstBattleBenchmarks
{
    private static readonly string[] Figures = ["frames per second", "worst 400 frames ms", "methods compiled at run time"];
    private static readonly string Root = Path.GetDirectoryName(SampleKitchen.ContentFolder)!;

    private readonly List<Dictionary<string, double>> mReports = [];
    private string mProbe = "";

    [Params(true, false)]
    public bool ReadyToRun { get; set; }

    [GlobalSetup]
    public void Publish()
    {
        string folder = Path.Combine(Root, "bench", "Bench", "obj", ReadyToRun ? "first-battle-r2r" : "first-battle-jit");
        Run("dotnet", "publish", Path.Combine(Root, "tests", "Battle.ReplayProbe"), "-c", "Release", "-r",
            System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
            "-p:PublishReadyToRun=" + (ReadyToRun ? "true" : "false"), "-o", folder);
        mProbe = Path.Combine(folder, "Brigade.Battle.ReplayProbe.dll");
    }

    [Benchmark]
    public void FirstBattleInAFreshProcess()
    {
        var report = new Dictionary<string, double>();
        foreach (string line in Run("dotnet", mProbe, "first-battle"))
        {
            foreach (string figure in Figures.Where(f => line.StartsWith(f + " ", StringComparison.Ordinal)))
            {
                report[figure] = double.Parse(line[(figure.Length + 1)..], CultureInfo.InvariantCulture);
            }
        }
        mReports.Add(report);
    }

    [GlobalCleanup]
    public void Report()
    {
        foreach (string figure in Figures)
        {
            double[] values = [.. mReports.Select(r => r[figure]).Order()];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// first battle, {(ReadyToRun ? "ahead of time" : "on first call")}: {figure} median {values[values.Length / 2]:F1}, range {values[0]:F1} to {values[^1]:F1}"));
        }
    }

    private static List<string> Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {errors.Result}{output}");
        }
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
    }
}
