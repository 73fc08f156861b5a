/*
 * Checks the figures and CSV files of the two profilers, one for frame durations and one for named
 * code sections. Both are reached through a static Instance, so each test begins by starting or
 * enabling its profiler. The files go to a temporary folder that replaces
 * AppPaths.PersistentDataPath for the length of a test.
 */
using Brigade.Client.Render.Profiling;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class ProfilerTests : IDisposable
{
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "brigade-perf-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the path that was
    /// set before the redirection.
    /// </summary>
    private readonly string mOldFolder = AppPaths.PersistentDataPath;

    public ProfilerTests()
    {
        Directory.CreateDirectory(mFolder);
        AppPaths.PersistentDataPath = mFolder;
    }

    public void Dispose()
    {
        // The path is restored first, so it is back in place even if deleting the folder throws.
        AppPaths.PersistentDataPath = mOldFolder;
        Directory.Delete(mFolder, true);
    }

    [Fact]
    public void Frames_of_16_16_and_33_ms_give_the_files_and_the_summary()
    {
        BattleLogicPerf perf = BattleLogicPerf.Instance;
        perf.StartPerf();
        perf.AddData(1, 16);
        perf.AddData(2, 33);
        perf.AddData(3, 16);
        perf.StopPerf();
        Assert.Equal("1,16\n2,33\n3,16\n", File.ReadAllText(Path.Combine(mFolder, "battle_perf_raw.csv")));
        Assert.Equal("16,2\n33,1\n", File.ReadAllText(Path.Combine(mFolder, "battle_perf_stat.csv")));
        // The average is 65 / 3 = 21.67, and 16 ms makes up two of three frames, hence 66.67%.
        Assert.Equal("battle_logic_perf: avg[21.67] min[16] max[33]\n\t16ms[66.67%]\n\t33ms[33.33%]\n\ttotal:100.00%\n", perf.Summary());

        perf.StartPerf();
        perf.AddData(4, 5);
        // A new start drops the earlier frames: with 16 and 33 kept, the maximum would not be 5.
        Assert.Equal((5f, 5f, 5f), (perf.avg, perf.min, perf.max));
    }

    [Fact]
    public void Sections_give_a_row_per_frame_and_keep_their_order_when_nothing_was_written()
    {
        FunctionPerf perf = FunctionPerf.Instance;
        perf.BeginSample("ignored");
        perf.EnableSample();
        perf.DisableSample();
        perf.EnableSample();
        perf.Start();
        perf.BeginSample("b");
        perf.BeginSample("b");
        perf.EndSample("b");
        perf.BeginSample("a");
        perf.EndSample("a");
        perf.EndSample("never");
        perf.End(7);
        perf.Start();
        perf.End(8);
        // Section b was begun twice and ended once yet counts 2, so calls are counted at the
        // begin. Frame 8 repeats both names with 0 calls in the order of their first use, while
        // "ignored" and "never" get no row.
        Assert.Equal([("b", 2, 7), ("a", 1, 7), ("b", 0, 8), ("a", 0, 8)], perf.Rows.Select(r => (r.Name, r.Calls, r.Frame)));
        perf.DisableSample();
        string[] lines = File.ReadAllLines(Path.Combine(mFolder, "function_perf.csv"));
        Assert.Equal("FrameNum,MainTotal,Name,Call,Total", lines[0]);
        // One header and four rows, two sections in each of two frames.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("7,", lines[1]);
        Assert.Contains(",b,2,", lines[1]);
        Assert.Empty(perf.Rows);
    }
}
