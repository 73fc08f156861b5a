using System.Diagnostics;
using System.Globalization;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using PVP.Common;

namespace Brigade.Battle.Tests;

/// <summary>
/// The robot battle played once in this process, prepared as the client's driver prepares a battle (the process's
/// first one after the warm-up), each frame's records returned as the client's dispatch does, timed frame by frame:
/// the frames per second of the whole battle and the slowest 400 frames in a row, and how many methods the process
/// has compiled at run time so far. The first run of the process warms up first as the app does behind its first
/// window: a few frames at a time between the window's frames, 60 of them a second.
/// </summary>
internal static class FirstBattle
{
    public const int Window = 400;

    private static readonly TimeSpan WindowFrame = TimeSpan.FromSeconds(1.0 / 60);

    public static List<string> Run(int warmUpFrames = BattleWarmUp.Frames)
    {
        var records = new List<BattleMsg>(64);
        var frameTicks = new long[RobotKitchen.Frames];
        long start = Stopwatch.GetTimestamp();
        long warmUp = 0;
        using (RobotKitchen.Start(beforePrepare: match =>
        {
            long before = Stopwatch.GetTimestamp();
            WarmUpAsTheApp(match, warmUpFrames);
            warmUp = Stopwatch.GetTimestamp() - before;
        }))
        {
            long started = Stopwatch.GetTimestamp();
            for (int frame = 1; frame <= RobotKitchen.Frames; frame++)
            {
                long before = Stopwatch.GetTimestamp();
                BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
                BattleMsgQueue.Instance.GetMsgs(records);
                BattleMsgPool.Instance.Return(records);
                records.Clear();
                frameTicks[frame - 1] = Stopwatch.GetTimestamp() - before;
            }
            double total = Seconds(frameTicks.Sum());
            long worst = 0, window = 0;
            for (int i = 0; i < frameTicks.Length; i++)
            {
                window += frameTicks[i] - (i >= Window ? frameTicks[i - Window] : 0);
                worst = Math.Max(worst, window);
            }
            return
            [
                string.Create(CultureInfo.InvariantCulture, $"prepare ms {Seconds(started - start) * 1000:F1}"),
                string.Create(CultureInfo.InvariantCulture, $"warm-up ms {Seconds(warmUp) * 1000:F1}"),
                string.Create(CultureInfo.InvariantCulture, $"frames per second {frameTicks.Length / total:F0}"),
                string.Create(CultureInfo.InvariantCulture, $"worst {Window} frames ms {Seconds(worst) * 1000:F1}"),
                string.Create(CultureInfo.InvariantCulture, $"methods compiled at run time {System.Runtime.JitInfo.GetCompiledMethodCount()}"),
            ];
        }
    }

    private static void WarmUpAsTheApp(BattlePrepareData match, int frames)
    {
        if (!BattleWarmUp.Begin(match, frames))
        {
            return;
        }
        long next = Stopwatch.GetTimestamp();
        while (!BattleWarmUp.Step(BattleWarmUp.FramesPerStep))
        {
            next += (long)(WindowFrame.TotalSeconds * Stopwatch.Frequency);
            TimeSpan wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
    }

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;
}
