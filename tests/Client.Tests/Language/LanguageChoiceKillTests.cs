/*
 * Kills a separate probe process while it switches the saved language, then opens the settings
 * file as the next start would. KillWhileSwitching runs the probe, counts the choices it prints,
 * kills it and returns the last one printed. The test repeats this for three rounds on one file,
 * so later rounds also start from a file that a kill left behind.
 */
using System.Diagnostics;
using Brigade.Client.Core.Language;
using Brigade.Platform.Log;
using Brigade.Platform.Prefs;
using Brigade.Platform.Tests;

namespace Brigade.Client.Tests.Language;

/// <summary>A process killed while it writes the language choice leaves a whole settings file behind.</summary>
[Collection(ClientCollection.Name)]
public sealed class LanguageChoiceKillTests : IDisposable
{
    private const int English = (int)RES.LanguageType.English;
    private const int TraditionalChinese = (int)RES.LanguageType.TraditionalChinese;

    private readonly TempFolder mData = new();

    public void Dispose() => mData.Dispose();

    /// <summary>Starts the probe switching the language, kills it after some choices and gives the last one it printed.</summary>
    private static int KillWhileSwitching(string file, int choices)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Brigade.Client.CrashProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add("prefs");
        start.ArgumentList.Add(file);
        using Process process = Process.Start(start)!;
        // Standard error is drained in the background, since a full pipe nobody reads would block
        // the probe.
        _ = process.StandardError.ReadToEndAsync();
        string? last = null;
        for (int i = 0; i < choices; i++)
        {
            last = process.StandardOutput.ReadLine();
            Assert.True(last is not null, "the probe ended before it was killed");
        }
        process.Kill();
        Assert.True(process.WaitForExit(30_000), "the killed probe did not end");
        // Choices printed after the last one read were written before the kill too.
        string rest = process.StandardOutput.ReadToEnd();
        // When nothing was left in the pipe after the kill, the last line read in the loop is the
        // newest choice.
        return int.Parse(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? last!,
            System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void AKilledWriteLeavesTheOldOrTheNewChoiceAndTheNextStartNoTemporaryFile()
    {
        string file = mData.File("prefs.json");
        for (int round = 0; round < 3; round++)
        {
            // The rounds read 20, 27 and 34 choices, so the kill falls at different points of the
            // run.
            int written = KillWhileSwitching(file, choices: 20 + round * 7);
            // The kill may come after a write landed but before it was printed, so the choice
            // following the printed one is valid too.
            int next = written == English ? TraditionalChinese : English;

            using var log = new CapturingLogSink();
            var store = new PreferenceStore(file);

            Assert.Contains(store.GetInt("_" + LanMgr.LanguageKey), new[] { written, next });
            Assert.Empty(log.Entries);
            Assert.False(File.Exists(file + ".tmp"));
        }
    }
}
