using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brigade.Battle.Tests.Support;

namespace Brigade.Bench;

/// <summary>
/// The sample level's robot battle as the first battle of a fresh process: each operation starts the replay probe,
/// which prepares the battle as the client does (after the warm-up, played as the app plays it behind its first
/// window) and plays it once, and reports its frames per second, its slowest 400 frames in a row, the warm-up's time
/// and how many methods it compiled at run time. The probe is published once as the app is built (the battle's
/// assemblies compiled at run time, the others compiled ahead of time) and once with every assembly compiled ahead
/// of time; the cleanup prints the medians of the reports.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 9, invocationCount: 1)]
public class FirstBattleBenchmarks
{
    private static readonly string[] Figures =
        ["frames per second", "worst 400 frames ms", "warm-up ms", "methods compiled at run time"];
    private static readonly string Root = Path.GetDirectoryName(SampleKitchen.ContentFolder)!;

    private readonly List<Dictionary<string, double>> mReports = [];
    private string mProbe = "";

    [Params(true, false)]
    public bool AsTheApp { get; set; }

    [GlobalSetup]
    public void Publish()
    {
        string folder = Path.Combine(Root, "bench", "Bench", "obj", AsTheApp ? "first-battle-app" : "first-battle-r2r");
        string intermediate = Path.Combine(Root, "tests", "Battle.ReplayProbe", "obj", "Release");
        if (Directory.Exists(intermediate))
        {
            // Images of the other build would be taken for this one's.
            Directory.Delete(intermediate, true);
        }
        Run("dotnet", "publish", Path.Combine(Root, "tests", "Battle.ReplayProbe"), "-c", "Release", "-r",
            System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
            AsTheApp ? "-p:AsTheApp=true" : "-p:PublishReadyToRun=true", "-o", folder);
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
                $"// first battle, {(AsTheApp ? "as the app" : "all ahead of time")}: {figure} median {values[values.Length / 2]:F1}, range {values[0]:F1} to {values[^1]:F1}"));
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
