/*
 * Sums up the time of named code sections per frame. While sampling is enabled, Start opens a
 * frame and zeroes the sections, BeginSample and EndSample pairs add to them, and End stores one
 * row per known section. DisableSample writes the rows as CSV and forgets rows and sections.
 */
using System.Diagnostics;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Files;

namespace Brigade.Client.Render.Profiling;

/// <summary>One timed section: its calls and milliseconds in the current frame.</summary>
public sealed class SampleIns
{
    internal readonly Stopwatch mStopWatch = new();
    internal int mCurCall;
    internal double mCurTotalMs;

    public int CurCall => mCurCall;

    public double CurTotalMs => mCurTotalMs;
}

/// <summary>
/// Times named sections inside frames: per frame and section the calls and milliseconds next to the frame's own
/// time, written to "function_perf.csv" when sampling is switched off. Main thread only.
/// </summary>
public sealed class FunctionPerf : Singleton<FunctionPerf>
{
    public const string FileName = "function_perf.csv";

    private readonly List<(int Frame, double MainMs, string Name, int Calls, double TotalMs)> mData = [];
    private readonly Dictionary<string, SampleIns> mSampleSet = new(StringComparer.Ordinal);
    /// <summary>
    /// Names in order of first use, which fixes the order of the rows within a frame.
    /// </summary>
    private readonly List<string> mSampleOrder = [];
    private readonly Stopwatch mMainWatch = new();
    private StreamWriter? mSW;
    private bool mEnable;

    public bool Enabled => mEnable;

    public IReadOnlyList<(int Frame, double MainMs, string Name, int Calls, double TotalMs)> Rows => mData;

    public void EnableSample() => mEnable = true;

    public void DisableSample()
    {
        mEnable = false;
        // With no rows nothing is written, so an existing file is left alone.
        if (mData.Count == 0)
        {
            return;
        }
        WriteFile(Path.Combine(AppPaths.PersistentDataPath, FileName));
        mData.Clear();
        mSampleSet.Clear();
        mSampleOrder.Clear();
    }

    public void Start()
    {
        if (!mEnable)
        {
            return;
        }
        mMainWatch.Restart();
        // Sections outlive the frame and only their figures are reset, so one that is not entered
        // still gets a row with 0 calls.
        foreach (SampleIns sample in mSampleSet.Values)
        {
            sample.mCurCall = 0;
            sample.mCurTotalMs = 0;
        }
    }

    public void End(int frame)
    {
        if (!mEnable)
        {
            return;
        }
        mMainWatch.Stop();
        // One value for the whole frame, repeated in each of its rows.
        double main = mMainWatch.Elapsed.TotalMilliseconds;
        foreach (string name in mSampleOrder)
        {
            SampleIns sample = mSampleSet[name];
            mData.Add((frame, main, name, sample.mCurCall, sample.mCurTotalMs));
        }
    }

    public void BeginSample(string name)
    {
        if (!mEnable)
        {
            return;
        }
        if (!mSampleSet.TryGetValue(name, out SampleIns? sample))
        {
            mSampleSet[name] = sample = new SampleIns();
            mSampleOrder.Add(name);
        }
        // Restart drops time still running under this name, so pairs of the same name must not be
        // nested; different names may be.
        sample.mStopWatch.Restart();
        sample.mCurCall++;
    }

    public void EndSample(string name)
    {
        if (!mEnable || !mSampleSet.TryGetValue(name, out SampleIns? sample))
        {
            return;
        }
        sample.mStopWatch.Stop();
        // Adds up within the frame: spans of 1.5 ms and 2 ms give 2 calls and 3.5 ms.
        sample.mCurTotalMs += sample.mStopWatch.Elapsed.TotalMilliseconds;
    }

    public void WriteFile(string path) => SafeFile.Write(path, stream =>
    {
        // Disposing the writer flushes the text, while leaveOpen keeps the stream open for
        // SafeFile, which supplied it. No byte order mark is written.
        using (mSW = new StreamWriter(stream, new System.Text.UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" })
        {
            mSW.WriteLine("FrameNum,MainTotal,Name,Call,Total");
            foreach ((int frame, double main, string name, int calls, double total) in mData)
            {
                mSW.WriteLine(string.Format("{0},{1},{2},{3},{4}", frame, main, name, calls, total));
            }
        }
        mSW = null;
    });
}
