/*
 * Collects one duration per battle frame and condenses them into statistics. StartPerf clears the
 * old figures and creates the watch; Begin and End then bracket each frame, and End passes the
 * time to AddData. StopPerf writes the raw rows and the histogram, ranks the durations by
 * frequency and logs the summary, which relies on that ranking.
 */
using System.Diagnostics;
using System.Text;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Common.Sorting;
using Brigade.Platform.Engine;
using Brigade.Platform.Files;

namespace Brigade.Client.Render.Profiling;

/// <summary>
/// Times whole battle frames in whole milliseconds: a histogram, a summary line and two files in the persistent
/// data folder. Passive until <see cref="StartPerf"/>; main thread only.
/// </summary>
public sealed class BattleLogicPerf : Singleton<BattleLogicPerf>
{
    public const string battleLogicPerfRaw = "battle_perf_raw.csv";
    public const string battleLogicPerfStat = "battle_perf_stat.csv";

    public float min;
    public float max;
    public float sum;
    public float avg;
    public List<(int Frame, int Ms)> data = [];
    /// <summary>
    /// Milliseconds to number of frames; the sorted keys put the stat file in ascending order of
    /// duration.
    /// </summary>
    public SortedDictionary<int, int> dic = [];
    public List<(int Count, int Ms)> topCountTime = [];
    private Stopwatch? watch;

    public void StartPerf()
    {
        // Opposite extremes, so the first frame replaces both min and max.
        min = float.MaxValue;
        max = -float.MaxValue;
        sum = 0;
        avg = 0;
        data.Clear();
        dic.Clear();
        topCountTime.Clear();
        watch ??= new Stopwatch();
        PhysicsManager.ProfileSteps = true;
    }

    /// <summary>
    /// Does nothing until StartPerf has created the watch.
    /// </summary>
    public void Begin() => watch?.Restart();

    public void End(int frame)
    {
        if (watch == null)
        {
            return;
        }
        watch.Stop();
        // Fractions of a millisecond are dropped: 3.9 ms counts as 3.
        AddData(frame, (int)watch.ElapsedMilliseconds);
    }

    public void AddData(int frame, int time)
    {
        data.Add((frame, time));
        // A duration not seen before starts from 0, so its first frame gives a count of 1.
        dic[time] = dic.GetValueOrDefault(time) + 1;
        if (time > max)
        {
            max = time;
        }
        if (time < min)
        {
            min = time;
        }
        sum += time;
        avg = sum / data.Count;
    }

    /// <summary>Writes both files and logs the summary; nothing without frames.</summary>
    public void StopPerf()
    {
        // Switched off before the empty check, so step profiling ends even when no frame was
        // recorded.
        PhysicsManager.ProfileSteps = false;
        if (data.Count == 0)
        {
            return;
        }
        var raw = new StringBuilder();
        foreach ((int frame, int ms) in data)
        {
            raw.Append(frame).Append(',').Append(ms).Append('\n');
        }
        SafeFile.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, battleLogicPerfRaw), raw.ToString());
        var stat = new StringBuilder();
        foreach ((int ms, int count) in dic)
        {
            stat.Append(ms).Append(',').Append(count).Append('\n');
        }
        SafeFile.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, battleLogicPerfStat), stat.ToString());
        if (dic.Count == 0)
        {
            return;
        }
        topCountTime.Clear();
        foreach ((int ms, int count) in dic)
        {
            topCountTime.Add((count, ms));
        }
        // Comparing b with a puts the most frequent duration first.
        StableSort.Sort(topCountTime, (a, b) => b.Count.CompareTo(a.Count));
        Print();
    }

    /// <summary>The summary: average, extremes, the ten most frequent durations and their total share.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.AppendFormat("battle_logic_perf: avg[{0}] min[{1}] max[{2}]", avg.ToString("0.00"), min, max).Append('\n');
        float total = 0;
        // The ranking is filled by StopPerf; before that the loop adds no lines and the total is
        // 0.
        for (int i = 0; i < topCountTime.Count && i < 10; i++)
        {
            // The cast prevents integer division: 30 of 120 frames give 25, not 0.
            float share = topCountTime[i].Count / (float)data.Count * 100;
            total += share;
            text.Append('\t').AppendFormat("{0}ms[{1}%]", topCountTime[i].Ms, share.ToString("0.00")).Append('\n');
        }
        text.Append('\t').AppendFormat("total:{0}%", total.ToString("0.00")).Append('\n');
        return text.ToString();
    }

    public void Print()
    {
        if (data.Count > 0)
        {
            SLogger.Info(Summary());
        }
    }
}
